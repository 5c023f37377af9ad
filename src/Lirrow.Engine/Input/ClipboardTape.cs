namespace Lirrow.Engine.Input;

/// <summary>
/// The clipboard as the game reads it, on the input tape: a text the game takes from the clipboard
/// is outside input like a key, so a recorded session notes it ("clipboard TEXT", see
/// <see cref="InputTapeFormat"/>) and a replay hands the same text back, whatever the clipboard
/// holds then.
/// </summary>
public static class ClipboardTape
{
    /// <summary>Reads kept for a recorder at most between two frames.</summary>
    const int MaxReads = 16;

    static readonly Queue<string> played = new();
    static readonly List<string> reads = new();

    /// <summary>The clipboard's text: the recorded one while a replay hands one, else the clipboard's own.</summary>
    public static string Read()
    {
        if (played.Count > 0) return played.Dequeue();
        var text = Services.Clipboard.GetText() ?? "";
        if (reads.Count < MaxReads) reads.Add(text);
        return text;
    }

    /// <summary>A replay's text for the next read.</summary>
    public static void Play(string text) => played.Enqueue(text);

    /// <summary>The texts read since the last call (a recorder writes them with the frame).</summary>
    public static List<string> TakeReads()
    {
        var taken = new List<string>(reads);
        reads.Clear();
        return taken;
    }

    /// <summary>Forgets what a run before left (a new run in the same process).</summary>
    public static void Reset()
    {
        played.Clear();
        reads.Clear();
    }
}
