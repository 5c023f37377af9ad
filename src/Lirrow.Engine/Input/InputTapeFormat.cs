using System.Globalization;
using System.Numerics;
using System.Text;

namespace Lirrow.Engine.Input;

/// <summary>
/// One frame's input as text lines, and back: "size W H" (the screen), "move X Y" (the pointer in
/// canvas units), "down B" / "up B" (a mouse button), "key NAME down|up", "pad BUTTON down|up" (a
/// controller button), "wheel D", "text S"
/// (typed text, escaped), "clipboard S" (a text the game read from the clipboard, escaped: see
/// <see cref="ClipboardTape"/>), "pause 1|0". Numbers are invariant and round-trip exactly.
/// </summary>
public static class InputTapeFormat
{
    public static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Escapes backslash, new line and backspace so a text stays on one line.</summary>
    public static string Escape(string text) =>
        text.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\b", "\\b").Replace("\r", "\\r");

    public static string Unescape(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\\' || i + 1 >= text.Length) { sb.Append(c); continue; }
            char n = text[++i];
            sb.Append(n switch { 'n' => '\n', 'b' => '\b', 'r' => '\r', _ => n });
        }
        return sb.ToString();
    }

    /// <summary>
    /// Applies one event line to the input. False with a reason when the line is not an event;
    /// a size or pause event is handed to the host's own hooks.
    /// </summary>
    public static bool Apply(string line, InputState input, Action<int, int> setSize, Action<bool> pause, out string error)
    {
        error = "";
        var parts = line.Split(' ', 2);
        string kind = parts[0], rest = parts.Length > 1 ? parts[1] : "";
        var args = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (kind)
        {
            case "size" when args.Length == 2 && Int(args[0], out var w) && Int(args[1], out var h) && w > 0 && h > 0:
                setSize(w, h);
                return true;
            case "move" when args.Length == 2 && Float(args[0], out var x) && Float(args[1], out var y):
                input.PointerPosition = new Vector2(x, y);
                input.ScreenPosition = Screen.CanvasToScreen(input.PointerPosition);
                return true;
            case "down" or "up" when args.Length == 1 && Int(args[0], out var b) && b is >= 0 and < 3:
                input.SetButton(b, kind == "down");
                return true;
            case "key" when args.Length == 2 && Enum.TryParse<KeyCode>(args[0], out var key) && Enum.IsDefined(key) && args[1] is "down" or "up":
                input.SetKey(key, args[1] == "down");
                return true;
            case "pad" when args.Length == 2 && Enum.TryParse<PadButton>(args[0], out var pad) && Enum.IsDefined(pad) && args[1] is "down" or "up":
                input.SetPadButton(pad, args[1] == "down");
                return true;
            case "wheel" when args.Length == 1 && Float(args[0], out var d):
                input.ScrollDelta += d;
                return true;
            case "text":
                input.TypedText += Unescape(rest);
                return true;
            case "clipboard":
                ClipboardTape.Play(Unescape(rest));
                return true;
            case "pause" when args.Length == 1 && args[0] is "1" or "0":
                pause(args[0] == "1");
                return true;
        }
        error = $"'{line}' is not an input event";
        return false;
    }

    static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    static bool Float(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}

/// <summary>
/// Turns the input each frame saw into event lines (<see cref="InputTapeFormat"/>): only what
/// changed. The pointer is written when it moved while a button is held, pressed, released or the
/// wheel turned: taps, drags and wheel turns, not every hover.
/// </summary>
public sealed class InputCapture
{
    /// <summary>A capture starts with a clean clipboard tape: nothing a run before read is written.</summary>
    public InputCapture() => ClipboardTape.Reset();

    Vector2? lastPointer;
    static readonly PadButton[] Pads = Enum.GetValues<PadButton>();
    (int W, int H) lastSize;

    /// <summary>The event lines of the frame just run, in the order they are to be applied.</summary>
    public List<string> Take(InputState input)
    {
        var lines = new List<string>();
        var size = (Screen.Width, Screen.Height);
        if (size != lastSize)
        {
            lines.Add($"size {size.Item1} {size.Item2}");
            lastSize = size;
        }
        bool buttonEvent = false;
        for (int b = 0; b < 3; b++) buttonEvent |= input.GetMouseButtonDown(b) || input.GetMouseButtonUp(b);
        if ((buttonEvent || input.AnyButtonHeld || input.ScrollDelta != 0) && lastPointer != input.PointerPosition)
        {
            lines.Add($"move {InputTapeFormat.Number(input.PointerPosition.X)} {InputTapeFormat.Number(input.PointerPosition.Y)}");
            lastPointer = input.PointerPosition;
        }
        for (int b = 0; b < 3; b++)
        {
            bool down = input.GetMouseButtonDown(b), up = input.GetMouseButtonUp(b), held = input.GetMouseButton(b);
            // pressed and released within one frame: the press came first unless the button is held again
            if (down && up && held) { lines.Add($"up {b}"); lines.Add($"down {b}"); }
            else
            {
                if (down) lines.Add($"down {b}");
                if (up) lines.Add($"up {b}");
            }
        }
        foreach (var k in input.KeysDown)
        {
            lines.Add($"key {k} down");
            if (!input.GetKey(k)) lines.Add($"key {k} up");
        }
        foreach (var k in input.KeysUp)
            if (!input.GetKeyDown(k)) lines.Add($"key {k} up");
        foreach (var pad in Pads)
        {
            if (input.GetPadButtonUp(pad) && input.GetPadButton(pad)) lines.Add($"pad {pad} up");
            if (input.GetPadButtonDown(pad)) lines.Add($"pad {pad} down");
            if (input.GetPadButtonUp(pad) && !input.GetPadButton(pad)) lines.Add($"pad {pad} up");
        }
        if (input.ScrollDelta != 0) lines.Add($"wheel {InputTapeFormat.Number(input.ScrollDelta)}");
        if (input.TypedText.Length > 0) lines.Add("text " + InputTapeFormat.Escape(input.TypedText));
        foreach (var text in ClipboardTape.TakeReads()) lines.Add("clipboard " + InputTapeFormat.Escape(text));
        return lines;
    }
}
