namespace Lirrow.Engine.Input;

/// <summary>
/// What a host hands each frame's input to, besides the game: a recorder reads the input a frame
/// saw once the frame has run, a player writes the input of a frame before it runs (and the host
/// then leaves the devices alone). Frames are counted from 0, one per world frame.
/// </summary>
public interface IInputTape
{
    /// <summary>True when the tape writes the input (a replay): the host does not read the devices.</summary>
    bool Plays { get; }

    /// <summary>Before frame <paramref name="frame"/> runs.</summary>
    void BeforeFrame(int frame, InputState input);

    /// <summary>After frame <paramref name="frame"/> has run, before its input is cleared.</summary>
    void AfterFrame(int frame, InputState input);

    /// <summary>The host paused or resumed the game (the window minimised or restored).</summary>
    void Paused(int frame, bool paused);

    /// <summary>True once a playing tape has nothing more to play (or has stopped): the host stops.</summary>
    bool Done { get; }
}
