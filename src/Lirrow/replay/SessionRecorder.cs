using System.Globalization;
using Lirrow.Engine;

namespace Lirrow.Replay;

/// <summary>
/// Writes a session's recording as it plays: the header at once, then each frame's input and every
/// change of the saved records, flushed frame by frame so a session that ends badly still leaves
/// what it played. <see cref="Finish"/> writes the end line once the game has quit.
/// </summary>
public sealed class SessionRecorder : IInputTape, IDisposable
{
    readonly TextWriter writer;
    readonly InputCapture capture = new();
    string records;

    public SessionRecorder(TextWriter writer, SessionRecording header)
    {
        this.writer = writer;
        writer.Write(header.Header());
        writer.Flush();
        records = SessionRecording.RecordsDigest();
    }

    /// <summary>A recorder writing to <paramref name="path"/> (replaced when it exists).</summary>
    public static SessionRecorder Create(string path, SessionRecording header) =>
        new(new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" }, header);

    public bool Plays => false;
    public bool Done => false;

    public void BeforeFrame(int frame, InputState input) { }

    public void AfterFrame(int frame, InputState input)
    {
        var lines = capture.Take(input);
        var now = SessionRecording.RecordsDigest();
        if (now != records)
        {
            lines.Add("records " + now);
            records = now;
        }
        if (lines.Count == 0) return;
        var f = frame.ToString(CultureInfo.InvariantCulture);
        foreach (var line in lines) writer.Write(f + " " + line + "\n");
        writer.Flush();
    }

    public void Paused(int frame, bool paused)
    {
        writer.Write($"{frame.ToString(CultureInfo.InvariantCulture)} pause {(paused ? 1 : 0)}\n");
        writer.Flush();
    }

    /// <summary>The end line: the frames run and the records after the game quit.</summary>
    public void Finish(int frames)
    {
        writer.Write($"end {frames.ToString(CultureInfo.InvariantCulture)} records {SessionRecording.RecordsDigest()}\n");
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}
