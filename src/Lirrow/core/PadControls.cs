using Lirrow.Engine;

namespace Lirrow.Core;

/// <summary>
/// What each controller button does, said as the key it stands for: every screen that answers the
/// keyboard answers the pad the same way. The d-pad (and the stick) moves the focus ring like the
/// arrows; A taps like Return (the focused tube, or the finish screen's next level); B goes back like
/// Escape; X undoes, Y asks a hint, the shoulders replay and add the bonus tube.
/// </summary>
public static class PadControls
{
    public static readonly IReadOnlyDictionary<PadButton, KeyCode> Keys = new Dictionary<PadButton, KeyCode>
    {
        [PadButton.DpadUp] = KeyCode.UpArrow,
        [PadButton.DpadDown] = KeyCode.DownArrow,
        [PadButton.DpadLeft] = KeyCode.LeftArrow,
        [PadButton.DpadRight] = KeyCode.RightArrow,
        [PadButton.A] = KeyCode.Return,
        [PadButton.Start] = KeyCode.Return,
        [PadButton.B] = KeyCode.Escape,
        [PadButton.Back] = KeyCode.Escape,
        [PadButton.X] = KeyCode.Backspace,
        [PadButton.Y] = KeyCode.H,
        [PadButton.LeftShoulder] = KeyCode.F5,
        [PadButton.RightShoulder] = KeyCode.Equals,
    };

    public static void Install() => Input.PadKeys = Keys;
}
