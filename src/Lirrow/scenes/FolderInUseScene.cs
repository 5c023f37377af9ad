using System.Numerics;
using Lirrow.Engine;

namespace Lirrow.Scenes;

/// <summary>
/// What a second game on a data folder in use shows when it can open a window: one short message
/// on a plain screen for <see cref="Seconds"/> (or until the window is closed, a key pressed or the
/// screen tapped). It reads and writes nothing: the folder is another game's.
/// </summary>
public static class FolderInUseScene
{
    public const string Name = "FolderInUse";
    public const string Title = "This game's data folder is in use";
    public const string Hint = "Another Lirrow game is playing with this folder. Close it, or start with another --data-dir.";
    public const float Seconds = 6f;

    static readonly Color Backdrop = Color.Hex(0x2B3347);
    static readonly Color Light = Color.Hex(0xF4F6FB);

    /// <summary>Shows the message in a window; false when no window could be opened (the line on standard error stands alone then).</summary>
    public static bool Show(string folder, string? screenshot = null, float screenshotAfter = 1f)
    {
        var host = new WindowHost { Title = Title };
        GameAssets.LoadDefaultFont();
        host.World.Scenes.Register(Name, () => Build(folder, host));
        if (screenshot != null) host.CaptureAfter(screenshot, screenshotAfter);
        return host.Run() == 0;
    }

    static void Build(string folder, WindowHost host)
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.transform.sizeDelta = Canvas.ReferenceResolution;
        var back = SceneKit.Node(root.transform, "Backdrop", Vector2.Zero, Canvas.ReferenceResolution);
        back.AddComponent<Image>().color = Backdrop;
        back.AddComponent<FitToScreen>();
        SceneKit.Label(root.transform, "Title", Title, new Vector2(0, 220), new Vector2(960, 200), 64, Light);
        SceneKit.Label(root.transform, "Folder", folder, new Vector2(0, 40), new Vector2(960, 120), 40, Light);
        SceneKit.Label(root.transform, "Hint", Hint, new Vector2(0, -160), new Vector2(900, 220), 40, Light);
        root.AddComponent<CloseAfter>().host = host;
    }

    /// <summary>Ends the message window after <see cref="Seconds"/> of real time, or at a key or a tap.</summary>
    sealed class CloseAfter : MonoBehaviour
    {
        public WindowHost? host;

        protected override void Update()
        {
            if (Time.unscaledTime >= Seconds || Input.anyKeyDown || Input.GetMouseButtonDown(0)) host?.Quit();
        }
    }
}
