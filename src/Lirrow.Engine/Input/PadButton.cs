namespace Lirrow.Engine.Input;

/// <summary>
/// The buttons of a game controller, named by their place (A is the bottom face button, as on most
/// pads). The window host reads the first controller and turns its left stick into the d-pad.
/// </summary>
public enum PadButton
{
    DpadUp, DpadDown, DpadLeft, DpadRight,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Back, Start,
}
