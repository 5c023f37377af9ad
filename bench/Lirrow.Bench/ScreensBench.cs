using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lirrow.Core;
using Lirrow.Engine;
using Lirrow.UI;
using Lirrow.Data;

namespace Lirrow.Bench;

/// <summary>
/// One frame of the game scene while a list screen scrolls: the level list (100 rows of five) moved
/// by the wheel and by a drag, the shop's theme grid moved by a drag. The lists go to their end and
/// back again; warm, no frame allocates. The screens at rest are in <see cref="ScreenFrameBench"/>.
/// </summary>
[MemoryDiagnoser]
public class ScreensBench
{
    const float Step = 45f;   // about a fast flick's distance per frame

    HeadlessHost host = null!;
    RecyclingList list = null!;
    Vector2 inside;
    float direction = 1f;

    /// <summary>The game scene (empty boards) with one screen open.</summary>
    public static HeadlessHost GameSceneWith<F>(out F frame, Action? beforeShow = null) where F : Nimb.Frame
    {
        var host = BenchGame.Scene(499, new GameLoader());
        beforeShow?.Invoke();
        frame = UIController.Instance.Show<F>(null, false, false)!;
        host.Frame();
        return host;
    }

    /// <summary>Scrolls to the end and back once, so every row view exists and every list has grown.</summary>
    public static void Warm(HeadlessHost host, RecyclingList list)
    {
        while (list.ScrollPosition < list.MaxScrollPosition) { list.ScrollBy(Step); host.Frame(); }
        while (list.ScrollPosition > 0f) { list.ScrollBy(-Step); host.Frame(); }
    }

    [GlobalSetup(Targets = [nameof(LevelListDragFrame), nameof(LevelListWheelFrame)])]
    public void SetupLevels()
    {
        host = GameSceneWith<LevelFrame>(out var levels);
        list = levels.scroller!;
        inside = list.transform.WorldCenter;
        Warm(host, list);
        host.PointerDown(inside);   // held: each benchmark frame moves the pointer on
    }

    [GlobalSetup(Target = nameof(ThemeGridDragFrame))]
    public void SetupThemes()
    {
        host = GameSceneWith<ShopFrame>(out var shop, () => ShopFrame.contentIndex = ShopFrame.ThemeTab);
        list = shop.colorTheme!.GetComponent<RecyclingList>()!;
        inside = list.transform.WorldCenter;
        Warm(host, list);
        host.PointerDown(inside);
    }

    void Turn()
    {
        if (list.ScrollPosition >= list.MaxScrollPosition) direction = -1f;
        else if (list.ScrollPosition <= 0f) direction = 1f;
    }

    /// <summary>The pointer held on the list moves a step: the rows follow it.</summary>
    void DragFrame()
    {
        Turn();
        inside.Y += direction * Step;
        host.MovePointer(inside);
        host.Frame();
    }

    [Benchmark]
    public void LevelListDragFrame() => DragFrame();

    [Benchmark]
    public void LevelListWheelFrame()
    {
        Turn();
        host.Scroll(inside, -direction);
    }

    [Benchmark]
    public void ThemeGridDragFrame() => DragFrame();
}
