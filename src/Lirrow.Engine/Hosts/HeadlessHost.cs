using System.Numerics;

namespace Lirrow.Engine.Hosts;

using Input = Lirrow.Engine.Input.Input;

/// <summary>
/// Runs the game's frame loop with a manual clock and no drawing. Tests and --headless drive the
/// real scenes through it: step the clock, tap objects through the real pointer routing, press keys.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public World World { get; }
    public InputState Input { get; }
    public EventSystem Events { get; }

    public HeadlessHost(int width = 1080, int height = 1920)
    {
        World = World.Reset();
        Input = new InputState();
        Lirrow.Engine.Input.Input.State = Input;
        Screen.SetSize(width, height);
        Events = World.GetSystem<EventSystem>();
    }

    /// <summary>Records or plays the input of each frame; null: none.</summary>
    public IInputTape? Tape { get; set; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>One frame of the given length.</summary>
    public void Frame(float seconds = FrameTime)
    {
        Tape?.BeforeFrame(Frames, Input);
        World.Frame(seconds);
        Tape?.AfterFrame(Frames, Input);
        Frames++;
        Input.BeginFrame();
    }

    /// <summary>Runs frames of 1/60 s until the given game-independent time has passed.</summary>
    public void Step(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
        StepFrames(frames);
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Moves the pointer (canvas units) for the next frame.</summary>
    public void MovePointer(Vector2 canvasPoint)
    {
        Input.PointerPosition = canvasPoint;
        Input.ScreenPosition = Screen.CanvasToScreen(canvasPoint);
    }

    public void PointerDown(Vector2 canvasPoint)
    {
        MovePointer(canvasPoint);
        Input.SetButton(0, true);
        Frame();
    }

    public void PointerUp(Vector2 canvasPoint)
    {
        MovePointer(canvasPoint);
        Input.SetButton(0, false);
        Frame();
    }

    /// <summary>
    /// Presses and releases the pointer on the centre of an object's rect, through the real routing:
    /// whatever is on top there takes the tap. True when the object (or something inside it) was hit.
    /// </summary>
    public bool Tap(GameObject target)
    {
        var point = target.transform.WorldCenter;
        PointerDown(point);
        var hit = Events.LastHit;
        PointerUp(point);
        return hit != null && hit.transform.IsChildOf(target.transform);
    }

    public void TapAt(Vector2 canvasPoint)
    {
        PointerDown(canvasPoint);
        PointerUp(canvasPoint);
    }

    /// <summary>Drags the pointer from one point to another over the given number of frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        for (int i = 1; i <= frames; i++)
        {
            MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            Frame();
        }
        PointerUp(to);
    }

    public void Scroll(Vector2 canvasPoint, float delta)
    {
        MovePointer(canvasPoint);
        Input.ScrollDelta = delta;
        Frame();
    }

    /// <summary>A key pressed for one frame and released in the next.</summary>
    public void Press(KeyCode key)
    {
        Input.SetKey(key, true);
        Frame();
        Input.SetKey(key, false);
        Frame();
    }

    /// <summary>A controller button pressed for one frame and released in the next.</summary>
    public void Press(PadButton button)
    {
        Input.SetPadButton(button, true);
        Frame();
        Input.SetPadButton(button, false);
        Frame();
    }

    public void Pause(bool paused)
    {
        Tape?.Paused(Frames, paused);
        World.ApplicationPause(paused);
    }

    public void Quit() => World.ApplicationQuit();
}
