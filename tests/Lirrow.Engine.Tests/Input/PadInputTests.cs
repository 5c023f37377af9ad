/*
 * Tests how controller buttons set on an InputState show up as button and key states, and how the
 * input tape carries them. The map from buttons to keys is static, so the instance keeps the old
 * map when it is built and Dispose puts it back. One test drives a single state through press,
 * next frame and release; the other turns a recorded state into text lines, applies them to a
 * second state and compares the two.
 */
namespace Lirrow.Engine.Tests.Input;

/// <summary>Controller buttons in the input layer: held and new presses, the keys they stand for, and the input tape.</summary>
public sealed class PadInputTests : IDisposable
{
    readonly IReadOnlyDictionary<PadButton, KeyCode> oldKeys = Engine.Input.Input.PadKeys;

    public void Dispose() => Engine.Input.Input.PadKeys = oldKeys;

    [Fact]
    public void A_button_is_down_for_one_frame_held_until_released_and_stands_for_its_key()
    {
        Engine.Input.Input.PadKeys = new Dictionary<PadButton, KeyCode> { [PadButton.B] = KeyCode.Escape };
        var input = new InputState();

        input.SetPadButton(PadButton.B, true);
        Assert.True(input.GetPadButtonDown(PadButton.B));
        Assert.True(input.GetKeyDown(KeyCode.Escape));
        Assert.True(input.AnyKeyDown);
        Assert.False(input.GetKeyDown(KeyCode.Return));      // an unbound key is not touched

        // A new frame ends the press edge but not the hold: GetKeyDown turns false while GetKey
        // and GetPadButton stay true.
        input.BeginFrame();
        Assert.False(input.GetKeyDown(KeyCode.Escape));
        Assert.True(input.GetKey(KeyCode.Escape));
        Assert.True(input.GetPadButton(PadButton.B));

        input.SetPadButton(PadButton.B, false);
        Assert.True(input.GetPadButtonUp(PadButton.B));
        Assert.False(input.GetKey(KeyCode.Escape));
        input.SetPadButton(PadButton.A, true);
        input.ReleaseAll();
        Assert.False(input.GetPadButton(PadButton.A));
    }

    [Theory]
    [InlineData(true, false)]    // pressed
    [InlineData(false, false)]   // pressed and released within the frame
    [InlineData(true, true)]     // released and pressed again within the frame
    public void The_tape_writes_controller_buttons_and_plays_them_back(bool heldAfter, bool wasHeld)
    {
        var recorded = new InputState();
        var capture = new InputCapture();
        // Here an earlier Take has already seen the button held, so the next Take must report a
        // release and a press although the button ends up held as before.
        if (wasHeld)
        {
            recorded.SetPadButton(PadButton.Y, true);
            capture.Take(recorded);
            recorded.BeginFrame();
            recorded.SetPadButton(PadButton.Y, false);
        }
        recorded.SetPadButton(PadButton.Y, true);
        if (!heldAfter) recorded.SetPadButton(PadButton.Y, false);

        var played = new InputState();
        // The lines of that first Take are not applied, so the played state is brought to the same
        // starting point by hand.
        if (wasHeld)
        {
            played.SetPadButton(PadButton.Y, true);
            played.BeginFrame();
        }
        foreach (var line in capture.Take(recorded))
            Assert.True(InputTapeFormat.Apply(line, played, (_, _) => { }, _ => { }, out var error), error);

        Assert.Equal(recorded.GetPadButtonDown(PadButton.Y), played.GetPadButtonDown(PadButton.Y));
        Assert.Equal(recorded.GetPadButton(PadButton.Y), played.GetPadButton(PadButton.Y));
        // An unknown button name makes Apply return false instead of throwing.
        Assert.False(InputTapeFormat.Apply("pad Z down", played, (_, _) => { }, _ => { }, out _));
    }
}
