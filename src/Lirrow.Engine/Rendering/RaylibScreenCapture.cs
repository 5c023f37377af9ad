using Raylib_cs;

namespace Lirrow.Engine.Rendering;

/// <summary>
/// Saves what the window shows as an image file (PNG by the name's extension). Asked for during a
/// frame, the picture is taken once that frame is drawn, as the game expects; the window host calls
/// <see cref="TakePending"/> after drawing and before presenting.
/// </summary>
internal sealed class RaylibScreenCapture : IScreenCapture
{
    readonly List<string> pending = new();

    /// <summary>Queues a capture of the frame being made; true when it will be written.</summary>
    public bool Capture(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || !Raylib.IsWindowReady()) return false;
        pending.Add(path);
        return true;
    }

    /// <summary>Whether a capture waits for the next drawn frame.</summary>
    public bool Pending => pending.Count > 0;

    /// <summary>Writes every queued capture from the frame just drawn.</summary>
    public void TakePending()
    {
        if (pending.Count == 0) return;
        foreach (var path in pending) SaveNow(path);
        pending.Clear();
    }

    /// <summary>Writes the frame drawn so far (the draw batch is flushed first); false with a log line on failure.</summary>
    public static bool SaveNow(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Debug.LogError($"screenshot: could not write {full}");
            return ok;
        }
        catch (Exception e)
        {
            Debug.LogError($"screenshot {path}: {e.Message}");
            return false;
        }
    }
}
