using System.Globalization;
using System.Numerics;
using Lirrow.Engine;

namespace Lirrow;

/// <summary>
/// Plays a short input script, for screenshots and scripted runs: steps separated by ';', each
/// "wait SECONDS" (game time), "key KEY" (pressed for one frame: a key name such as Return or F5, or
/// one character such as 1 or q) or "tap X Y" (a press and release at a canvas point, origin at the
/// centre, y up). One key or tap per frame; the steps run before the pointer routing and the game.
/// </summary>
/// <example>--script "wait 3; key 1; wait 0.3"</example>
public sealed class ScriptedInput : IWorldSystem
{
    public enum StepKind { Wait, Key, Tap }

    public readonly record struct Step(StepKind Kind, float Seconds, KeyCode Key, Vector2 Point);

    readonly Queue<Step> steps;
    double waitUntil = double.NegativeInfinity;
    KeyCode held;
    bool releaseTap;
    Vector2 tapPoint;

    public ScriptedInput(IEnumerable<Step> steps) => this.steps = new Queue<Step>(steps);

    public int Order => 50;

    /// <summary>True once every step has run and nothing is held down.</summary>
    public bool Done => steps.Count == 0 && held == KeyCode.None && !releaseTap && World.Current.Time.time >= waitUntil;

    public void Tick(World world)
    {
        var input = Input.State;
        if (held != KeyCode.None)
        {
            input.SetKey(held, false);
            held = KeyCode.None;
        }
        if (releaseTap)
        {
            input.PointerPosition = tapPoint;
            input.ScreenPosition = Screen.CanvasToScreen(tapPoint);
            input.SetButton(0, false);
            releaseTap = false;
            return;
        }
        if (world.Time.time < waitUntil || steps.Count == 0) return;
        var step = steps.Dequeue();
        switch (step.Kind)
        {
            case StepKind.Wait:
                waitUntil = world.Time.time + step.Seconds;
                break;
            case StepKind.Key:
                input.SetKey(step.Key, true);
                held = step.Key;
                break;
            case StepKind.Tap:
                tapPoint = step.Point;
                input.PointerPosition = tapPoint;
                input.ScreenPosition = Screen.CanvasToScreen(tapPoint);
                input.SetButton(0, true);
                releaseTap = true;
                break;
        }
    }

    /// <summary>Reads a script; false with the reason for the first step that cannot be read.</summary>
    public static bool TryParse(string text, out List<Step> steps, out string error)
    {
        steps = new List<Step>();
        error = "";
        foreach (var raw in text.Split(';'))
        {
            var words = raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var verb = words[0].ToLowerInvariant();
            if (verb == "wait" && words.Length == 2 && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= 0)
                steps.Add(new Step(StepKind.Wait, s, KeyCode.None, default));
            else if (verb == "key" && words.Length == 2 && TryKey(words[1], out var key))
                steps.Add(new Step(StepKind.Key, 0, key, default));
            else if (verb == "tap" && words.Length == 3 && TryNumber(words[1], out var x) && TryNumber(words[2], out var y))
                steps.Add(new Step(StepKind.Tap, 0, KeyCode.None, new Vector2(x, y)));
            else
            {
                error = $"cannot read the step '{raw.Trim()}' (steps are: wait SECONDS, key KEY, tap X Y)";
                return false;
            }
        }
        return true;
    }

    static bool TryNumber(string word, out float value) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>A key by name (Return, F5, Backspace…) or by its character (1, q, =).</summary>
    public static bool TryKey(string word, out KeyCode key)
    {
        key = KeyCode.None;
        if (word.Length == 1)
        {
            char c = char.ToUpperInvariant(word[0]);
            if (c is >= '0' and <= '9') key = KeyCode.Alpha0 + (c - '0');
            else if (c is >= 'A' and <= 'Z') key = KeyCode.A + (c - 'A');
            else key = c switch
            {
                '=' => KeyCode.Equals, '-' => KeyCode.Minus, ',' => KeyCode.Comma, '.' => KeyCode.Period,
                '/' => KeyCode.Slash, '`' => KeyCode.BackQuote, _ => KeyCode.None,
            };
            return key != KeyCode.None;
        }
        return Enum.TryParse(word, ignoreCase: true, out key) && key != KeyCode.None && Enum.IsDefined(key);
    }
}
