using System.Globalization;
using Lirrow.Core;
using Lirrow.Engine;

namespace Lirrow.Replay;

/// <summary>
/// Plays a recording's input into a host frame by frame and checks, after each frame that the
/// recording marks, that the saved records are what they were then. The first mismatch stops the
/// replay with <see cref="Parted"/>: one line saying where the replay left the recording.
/// </summary>
public sealed class SessionReplay : IInputTape
{
    readonly SessionRecording recording;
    readonly World world;
    readonly int endFrame;
    int next;
    (int W, int H)? size;

    public SessionReplay(SessionRecording recording, World world)
    {
        this.recording = recording;
        this.world = world;
        endFrame = recording.EndFrame ?? (recording.Events.Count > 0 ? recording.Events[^1].Frame + 1 : 0);
        ClipboardTape.Reset();
    }

    public bool Plays => true;

    /// <summary>Frames the recorded session ran.</summary>
    public int EndFrame => endFrame;

    /// <summary>Where the replay left the recording; null while it follows it.</summary>
    public string? Parted { get; private set; }

    public bool Done { get; private set; }

    public void BeforeFrame(int frame, InputState input)
    {
        if (frame >= endFrame) { Done = true; return; }
        while (next < recording.Events.Count && recording.Events[next].Frame < frame) next++;
        // The recorded screen holds for every frame: a window host sets its own before each one.
        if (size is var (w, h)) Screen.SetSize(w, h);
        for (int i = next; i < recording.Events.Count && recording.Events[i].Frame == frame; i++)
        {
            var line = recording.Events[i].Line;
            if (line.StartsWith("records ", StringComparison.Ordinal)) continue;
            if (!InputTapeFormat.Apply(line, input, SetSize, world.ApplicationPause, out var error))
                Part(frame, error);
        }
    }

    public void AfterFrame(int frame, InputState input)
    {
        for (; next < recording.Events.Count && recording.Events[next].Frame == frame; next++)
        {
            var line = recording.Events[next].Line;
            if (!line.StartsWith("records ", StringComparison.Ordinal)) continue;
            var now = SessionRecording.RecordsDigest();
            if (now != line[8..]) Part(frame, "the saved records differ from the recording's");
        }
        if (frame + 1 >= endFrame) Done = true;
    }

    public void Paused(int frame, bool paused) { }

    void SetSize(int w, int h)
    {
        size = (w, h);
        Screen.SetSize(w, h);
    }

    /// <summary>The first screen size the recording names, for a window to open at; null when it names none.</summary>
    public (int W, int H)? FirstSize()
    {
        foreach (var (_, line) in recording.Events)
        {
            var p = line.Split(' ');
            if (p.Length == 3 && p[0] == "size" && int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out var w) && int.TryParse(p[2], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w > 0 && h > 0) return (w, h);
        }
        return null;
    }

    /// <summary>After the game has quit: the records the recording ended with; false with <see cref="Parted"/> set when they differ.</summary>
    public bool CheckEnd(int frames)
    {
        if (Parted != null) return false;
        if (frames < endFrame) Part(frames, $"the replay ended after {frames} of {endFrame} frames");
        else if (recording.EndRecords is { } end && SessionRecording.RecordsDigest() != end)
            Part(frames, "the saved records at the end differ from the recording's");
        return Parted == null;
    }

    void Part(int frame, string why)
    {
        if (Parted != null) return;
        var level = GameController.Initialized ? $", level {GameController.Instance.cLevel}" : "";
        Parted = $"replay: parted from the recording at frame {frame} ({frame * HeadlessHost.FrameTime:0.00} s{level}): {why}";
        Done = true;
    }
}
