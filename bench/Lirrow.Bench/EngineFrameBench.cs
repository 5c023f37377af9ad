/*
 * Builds a canvas of grouped images, some with endless tweens, and times single frames of it.
 * Setup keeps the built host for the benchmark, while FrameProbe calls BuildScene directly and
 * does its own warming up.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lirrow.Engine;

namespace Lirrow.Bench;

/// <summary>One headless frame of a UI scene with 1,000 active objects, 200 of them tweening forever.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BuildScene();
        host.StepFrames(120);   // warm: every tween started, every list grown
    }

    public static HeadlessHost BuildScene()
    {
        Debug.Output = null;
        var host = new HeadlessHost();
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var sprite = new Sprite("dot", 8, 8);
        // Starts at 1 because the canvas counts too; groups and items both add to it, so the loops
        // stop at 1,000 objects and the last group gets eight items, not nine.
        int made = 1;
        for (int g = 0; made < 1000; g++)
        {
            var group = new GameObject("group" + g, canvas.transform);
            made++;
            for (int i = 0; i < 9 && made < 1000; i++, made++)
            {
                var item = new GameObject("item", group.transform);
                var image = item.AddComponent<Image>();
                image.sprite = sprite;
                item.transform.localPosition = new Vector2(i * 20, g * 10);
                // In group 0 the items run from made 2 to 10: 5 is odd and scales, 10 is even and
                // moves; later full groups repeat this ten higher.
                if (made % 5 == 0)
                {
                    if (made % 2 == 0) item.transform.DOLocalMoveY(g * 10 + 50, 0.5f).SetLoops(-1, LoopType.Yoyo);
                    else item.transform.DOScale(1.3f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                }
            }
        }
        return host;
    }

    [Benchmark]
    public void Frame() => host.Frame();
}
