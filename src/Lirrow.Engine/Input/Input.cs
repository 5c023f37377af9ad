using System.Numerics;

namespace Lirrow.Engine.Input;

/// <summary>
/// What the player did since the last frame. Hosts write it before each frame (the window from the
/// devices, the headless host from its Tap and Press calls); the game reads it through <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    readonly HashSet<KeyCode> held = new();
    readonly HashSet<KeyCode> down = new();
    readonly HashSet<KeyCode> up = new();
    readonly bool[] buttonHeld = new bool[3];
    readonly bool[] buttonDown = new bool[3];
    readonly bool[] buttonUp = new bool[3];
    static readonly int PadCount = Enum.GetValues<PadButton>().Length;
    readonly bool[] padHeld = new bool[PadCount];
    readonly bool[] padDown = new bool[PadCount];
    readonly bool[] padUp = new bool[PadCount];

    /// <summary>Pointer position in canvas units (origin at the canvas centre, y up).</summary>
    public Vector2 PointerPosition;
    /// <summary>Pointer position in window pixels (origin top-left).</summary>
    public Vector2 ScreenPosition;
    public float ScrollDelta;
    public string TypedText = "";

    /// <summary>Held on the keyboard, or through a controller button that stands for the key (<see cref="Input.PadKeys"/>).</summary>
    public bool GetKey(KeyCode key) => held.Contains(key) || PadStandsFor(key, padHeld);
    public bool GetKeyDown(KeyCode key) => down.Contains(key) || PadStandsFor(key, padDown);
    public bool GetKeyUp(KeyCode key) => up.Contains(key);
    public bool AnyKeyDown => down.Count > 0 || buttonDown[0] || buttonDown[1] || Array.IndexOf(padDown, true) >= 0;

    public bool GetPadButton(PadButton button) => padHeld[(int)button];
    public bool GetPadButtonDown(PadButton button) => padDown[(int)button];
    public bool GetPadButtonUp(PadButton button) => padUp[(int)button];

    /// <summary>A controller button pressed or released; a press counts for one frame as "down".</summary>
    public void SetPadButton(PadButton button, bool pressed)
    {
        int i = (int)button;
        if (padHeld[i] == pressed) return;
        padHeld[i] = pressed;
        if (pressed) padDown[i] = true;
        else padUp[i] = true;
    }

    static bool PadStandsFor(KeyCode key, bool[] buttons)
    {
        var keys = Input.PadKeys;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] && keys.TryGetValue((PadButton)i, out var k) && k == key) return true;
        return false;
    }

    public bool GetMouseButton(int button) => (uint)button < 3 && buttonHeld[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && buttonDown[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && buttonUp[button];

    /// <summary>Starts a frame: what was pressed or released last frame is no longer new.</summary>
    public void BeginFrame()
    {
        down.Clear();
        up.Clear();
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
        Array.Clear(padDown);
        Array.Clear(padUp);
        ScrollDelta = 0;
        TypedText = "";
    }

    /// <summary>Takes a key press of this frame: readers after this one no longer see it go down.</summary>
    public void Use(KeyCode key) => down.Remove(key);

    public void SetKey(KeyCode key, bool pressed)
    {
        if (pressed)
        {
            if (held.Add(key)) down.Add(key);
        }
        else if (held.Remove(key)) up.Add(key);
    }

    public void SetButton(int button, bool pressed)
    {
        if ((uint)button >= 3 || buttonHeld[button] == pressed) return;
        buttonHeld[button] = pressed;
        if (pressed) buttonDown[button] = true;
        else buttonUp[button] = true;
    }

    /// <summary>Keys pressed this frame, in code order.</summary>
    public IEnumerable<KeyCode> KeysDown => down.Order();
    /// <summary>Keys released this frame, in code order.</summary>
    public IEnumerable<KeyCode> KeysUp => up.Order();
    /// <summary>True while any mouse button is held.</summary>
    public bool AnyButtonHeld => buttonHeld[0] || buttonHeld[1] || buttonHeld[2];

    public void ReleaseAll()
    {
        foreach (var k in held.ToArray()) SetKey(k, false);
        for (int b = 0; b < 3; b++) SetButton(b, false);
        Array.Clear(padHeld);
    }
}

/// <summary>The familiar static view of the current input.</summary>
public static class Input
{
    public static InputState State { get; set; } = new();

    /// <summary>
    /// The key each controller button stands for, so every screen that answers a key answers the pad
    /// too (the game fills it: B for Escape, and so on). Empty until then.
    /// </summary>
    public static IReadOnlyDictionary<PadButton, KeyCode> PadKeys { get; set; } = new Dictionary<PadButton, KeyCode>();
    public static bool GetPadButtonDown(PadButton button) => State.GetPadButtonDown(button);

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    /// <summary>True when <paramref name="key"/> went down this frame; the press is then taken, so no later reader sees it.</summary>
    public static bool TakeKeyDown(KeyCode key)
    {
        if (!State.GetKeyDown(key)) return false;
        State.Use(key);
        return true;
    }
    public static bool anyKeyDown => State.AnyKeyDown;
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    /// <summary>Pointer in canvas units.</summary>
    public static Vector2 mousePosition => State.PointerPosition;
    public static float mouseScrollDelta => State.ScrollDelta;
    public static string inputString => State.TypedText;
}
