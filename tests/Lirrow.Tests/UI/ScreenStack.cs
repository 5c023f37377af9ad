using System.Numerics;
using Lirrow.Engine;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Tests.UI;

public sealed class FrameA : Frame { }
public sealed class FrameB : Frame { }
public sealed class FrameC : Frame { }

/// <summary>A canvas with the game's HUD and three full-screen frames A (the default), B and C, built
/// the way a scene file loads: inactive while its fields are filled, then activated.</summary>
public sealed class ScreenStack
{
    public readonly UIController hud;
    public readonly FrameA a;
    public readonly FrameB b;
    public readonly FrameC c;
    /// <summary>What the frames raised, in order: "A shown", "B hidden", "C paused", "A resumed"...</summary>
    public readonly List<string> events = new();

    public ScreenStack(int order = 0)
    {
        var root = new GameObject("Canvas");
        root.SetActive(false);
        root.AddComponent<Canvas>();
        hud = root.AddComponent<UIController>();
        hud.order = order;
        a = AddFrame<FrameA>(root.transform, "A");
        b = AddFrame<FrameB>(root.transform, "B");
        c = AddFrame<FrameC>(root.transform, "C");
        hud.Reset();
        root.SetActive(true);
    }

    static F AddFrame<F>(Transform parent, string name) where F : Frame, new()
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = Canvas.ReferenceResolution;
        go.AddComponent<Image>();
        return go.AddComponent<F>();
    }

    public void Record()
    {
        foreach (var frame in new Frame[] { a, b, c })
        {
            frame.OnShowed!.AddListener(f => events.Add(f.name + " shown"));
            frame.OnHidden!.AddListener(f => events.Add(f.name + " hidden"));
            frame.OnPaused!.AddListener(f => events.Add(f.name + " paused"));
            frame.OnResumed!.AddListener(f => events.Add(f.name + " resumed"));
        }
    }

    public string[] Open => hud.GetActiveFrames().Select(f => f.name).ToArray();

    /// <summary>A button at the centre of a frame that runs an action when tapped.</summary>
    public static ButtonBase AddButton(Frame frame, string name, Action click)
    {
        var go = new GameObject(name, frame.transform);
        go.transform.sizeDelta = new Vector2(300, 120);
        go.AddComponent<Image>();
        var button = go.AddComponent<ButtonBase>();
        button.AddListener(click, true);
        return button;
    }
}
