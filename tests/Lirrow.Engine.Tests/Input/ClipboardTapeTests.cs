namespace Lirrow.Engine.Tests.Input;

/// <summary>A text the game reads from the clipboard goes on the input tape, and a replay hands the same text back.</summary>
public sealed class ClipboardTapeTests : IDisposable
{
    readonly IClipboard oldClipboard = Services.Clipboard;

    public void Dispose()
    {
        Services.Clipboard = oldClipboard;
        ClipboardTape.Reset();
    }

    [Fact]
    public void A_read_is_recorded_with_its_frame_and_played_back_whatever_the_clipboard_holds_then()
    {
        Services.Clipboard = new MemoryClipboard();
        var capture = new InputCapture();
        var input = new InputState();
        Services.Clipboard.SetText("0,0,1,1, 1,1,0,0,\n ,,,, \\ x");
        Assert.Equal("0,0,1,1, 1,1,0,0,\n ,,,, \\ x", ClipboardTape.Read());
        var line = Assert.Single(capture.Take(input), l => l.StartsWith("clipboard ", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', line);
        Assert.Empty(capture.Take(input));                    // written once, with the frame that read it

        Services.Clipboard.SetText("something else");
        Assert.True(InputTapeFormat.Apply(line, input, (_, _) => { }, _ => { }, out var error), error);
        Assert.Equal("0,0,1,1, 1,1,0,0,\n ,,,, \\ x", ClipboardTape.Read());
        Assert.Equal("something else", ClipboardTape.Read());  // the taped text is handed back once
    }
}
