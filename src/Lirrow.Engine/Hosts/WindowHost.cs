using System.Text;
using Raylib_cs;

namespace Lirrow.Engine.Hosts;

using Input = Lirrow.Engine.Input.Input;
using Audio = Lirrow.Engine.Audio.Audio;

/// <summary>
/// Runs the game's frame loop in a Raylib window: resizable, F11 for full screen, the target frame
/// rate from <see cref="Application.targetFrameRate"/>, the game paused while minimised, quit hooks
/// when the window closes. Each frame: window size and devices into <see cref="Input.State"/>, one
/// world frame, drawing, then the input's per-frame flags are cleared.
/// </summary>
/// <example>
/// var host = new WindowHost();
/// host.World.Scenes.Register("Start", BuildStart);
/// return host.Run();
/// </example>
public sealed class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string NoDisplayMessage = "no display: run with --headless, or under xvfb-run";

    /// <summary>Exit code of <see cref="Run"/> when no window could be opened or a screenshot failed.</summary>
    public const int ExitFailure = 1;

    static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeyMap();

    readonly StringBuilder typed = new();
    string? capturePath;
    float captureAfter;
    bool quitRequested;

    public WindowHost(int width = DefaultWidth, int height = DefaultHeight)
    {
        Width = width;
        Height = height;
        World = World.Reset();
        Input = new InputState();
        Lirrow.Engine.Input.Input.State = Input;
        Events = World.GetSystem<EventSystem>();
    }

    /// <summary>The host whose window is open, for code that must reach it (quitting).</summary>
    public static WindowHost? Current { get; private set; }

    public World World { get; }
    public InputState Input { get; }
    public EventSystem Events { get; }
    /// <summary>The renderer while the window is open.</summary>
    internal Renderer? Renderer { get; private set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public string Title { get; set; } = Application.productName;
    /// <summary>Stop after this many frames (0: run until the window closes).</summary>
    public int MaxFrames { get; set; }
    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }
    public bool Minimised { get; private set; }
    /// <summary>Records or plays the input of each frame; a playing tape takes the place of the devices and ends the run when done.</summary>
    public IInputTape? Tape { get; set; }
    /// <summary>Game time of every frame, whatever the frame took (a recorded or replayed session); null: the frame's real length.</summary>
    public float? FixedStep { get; set; }
    /// <summary>
    /// Where the window's placement is kept between runs (<see cref="WindowPlacement"/>); null keeps
    /// none, and the window opens at its default size, fitted to the screen.
    /// </summary>
    public IPreferenceStore? PlacementStore { get; set; }
    /// <summary>The window's last windowed placement and its full-screen state, as saved on quit.</summary>
    public WindowPlacement Placement { get; private set; }
    /// <summary>The picture the window's title bar and the task switcher show (RGBA); null leaves the system's.</summary>
    public Sprite? Icon { get; set; }

    /// <summary>Once this much game time has passed, save the window as an image at path and stop (exit code 0 when written).</summary>
    public void CaptureAfter(string path, float gameSeconds)
    {
        capturePath = path;
        captureAfter = Math.Max(0f, gameSeconds);
    }

    /// <summary>Ends the loop after the current frame; the quit hooks run.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>
    /// Start-up work that needs no window (reading files, fonts, registering scenes), run on a worker
    /// thread while the window opens; the text atlas is then begun and the first scene built on the
    /// same worker. The first frame waits for all of it, and only that worker touches the world
    /// meanwhile, so the world does what it would have done on one thread.
    /// </summary>
    public Action? WhileOpening { get; set; }

    /// <summary>Opens the window, loads the first registered scene unless one is loaded, and runs until
    /// the window closes, <see cref="Quit"/>, the frame limit or the screenshot. Returns the exit code.</summary>
    public int Run()
    {
        Task opening;
        // Held open until the window has its own connection: a display server that loses its last
        // client resets itself (Xvfb does), and a window opening during that reset fails.
        using (var display = DisplayConnection.Open())
        {
            if (display == null)
            {
                Console.Error.WriteLine(NoDisplayMessage);
                return ExitFailure;
            }
            // the window takes a while to open: the first scene is made meanwhile
            opening = Task.Factory.StartNew(BuildWhileOpening, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            RaylibLog.Install();
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Width, Height, Title);
        }
        Mark(ref windowOpenAt);
        if (!Raylib.IsWindowReady())
        {
            // nothing is left running on the world when the caller saves and exits
            try { opening.Wait(); }
            catch (AggregateException) { }
            Console.Error.WriteLine(NoDisplayMessage);
            return ExitFailure;
        }

        var oldCapture = Services.ScreenCapture;
        var oldClipboard = Services.Clipboard;
        var oldAudio = Audio.Device;
        var capture = new RaylibScreenCapture();
        var audio = new RaylibAudioDevice();
        Services.ScreenCapture = capture;
        Services.Clipboard = new WindowClipboard();
        Audio.Device = audio;
        Renderer = new Renderer();
        Current = this;
        try
        {
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            Place();
            Raylib.SetExitKey(KeyboardKey.Null);   // Escape belongs to the game (back)
            AwaitOpening(opening);
            opening.GetAwaiter().GetResult();   // a failure of the start-up is thrown here, as if made on this thread
            World.MoveToCurrentThread();
            SetIcon();
            return Loop(capture);
        }
        finally
        {
            SavePlacement();
            Current = null;
            Renderer.Dispose();
            Renderer = null;
            audio.Dispose();
            Audio.Device = oldAudio;
            Services.ScreenCapture = oldCapture;
            Services.Clipboard = oldClipboard;
            Raylib.CloseWindow();
        }
    }

    /// <summary>While the first scene is still being built: the text atlas, once made, becomes a texture meanwhile.</summary>
    void AwaitOpening(Task opening)
    {
        bool textReady = false;
        while (!opening.IsCompleted)
        {
            if (!textReady && FontAtlas.EarlyReady && Font.Default is { } font)
            {
                Renderer!.PrepareText(font);
                textReady = true;
                continue;
            }
            ((IAsyncResult)opening).AsyncWaitHandle.WaitOne(textReady ? Timeout.Infinite : 2);   // a failure is thrown by the caller
        }
    }

    /// <summary>On the worker while the window opens: <see cref="WhileOpening"/>, the text atlas begun, the first scene built.</summary>
    void BuildWhileOpening()
    {
        World.MoveToCurrentThread();
        WhileOpening?.Invoke();
        // the text's atlas is made meanwhile, ready for the first frame
        if (Font.Default is { } font) FontAtlas.PrepareEarly(font.path, Font.Codepoints);
        // the size asked for; the window's own is set before every frame
        Screen.SetSize(Width, Height);
        if (World.Scenes.ActiveSceneIndex < 0 && World.Scenes.Count > 0) World.Scenes.LoadSceneNow(0);
        Mark(ref sceneBuiltAt);
    }

    /// <summary>Frames drawn so far; a frame that would show the same picture as the last drawn is not drawn again.</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>Longest a still window goes without drawing, so a picture the desktop lost comes back.</summary>
    public const double RedrawAtLeastEvery = 2.0;

    /// <summary>
    /// The first scene is drawn once as it was built, before its first frame runs, so the window
    /// shows it without waiting for that frame (the services' first work, the routines' first
    /// steps). The world's frames are the same with or without it.
    /// </summary>
    void ShowAsBuilt()
    {
        if (World.Scenes.ActiveSceneIndex < 0) return;
        Raylib.BeginDrawing();
        Renderer!.Render(World);
        Mark(ref firstRenderAt);
        Raylib.EndDrawing();
        DrawnFrames++;
        ReportFirstFrame();
    }

    int Loop(RaylibScreenCapture capture)
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ShowAsBuilt();
        int exitCode = 0, fps = -1;
        string shownTitle = Title;
        bool resumed = false, focused = Raylib.IsWindowFocused();
        double last = Raylib.GetTime(), lastDrawn = last;
        while (!quitRequested && !Raylib.WindowShouldClose())
        {
            if (Application.targetFrameRate != fps)
            {
                fps = Application.targetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, fps));
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            if (QuitKeysPressed()) break;
            if (Application.windowTitle != shownTitle)
            {
                shownTitle = Application.windowTitle;
                Raylib.SetWindowTitle(shownTitle);
            }

            bool minimised = Raylib.IsWindowMinimized();
            if (minimised != Minimised)
            {
                Minimised = minimised;
                World.ApplicationPause(minimised);
                Tape?.Paused(Frames, minimised);
                resumed = !minimised;
            }
            if (Minimised)
            {
                Raylib.PollInputEvents();
                Raylib.WaitTime(0.1);
                continue;
            }

            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (Tape is { Plays: true } player)
            {
                if (player.Done) break;
                player.BeforeFrame(Frames, Input);
            }
            else ReadInput();
            // the frame's real length from the window's own clock: a frame not drawn leaves Raylib's frame time behind
            double now = Raylib.GetTime();
            float dt = FixedStep ?? (float)(now - last);
            last = now;
            if (resumed)
            {
                // the time spent minimised is not game time
                dt = Math.Min(dt, 1f / 60f);
            }
            World.Frame(dt);
            Tape?.AfterFrame(Frames, Input);
            Frames++;

            bool shoot = capturePath != null && World.Time.time >= captureAfter;
            bool focus = Raylib.IsWindowFocused();
            bool draw = Renderer!.NeedsDrawing(World) | shoot | resumed | capture.Pending
                | focus != focused | now - lastDrawn >= RedrawAtLeastEvery;
            focused = focus;
            resumed = false;
            if (draw)
            {
                Raylib.BeginDrawing();
                Renderer.Render(World, whole: shoot || capture.Pending);
                capture.TakePending();
                if (shoot) exitCode = RaylibScreenCapture.SaveNow(capturePath!) ? 0 : ExitFailure;
                Raylib.EndDrawing();   // waits out the frame's time, then reads the devices
                DrawnFrames++;
                lastDrawn = now;
                if (DrawnFrames == 1) ReportFirstFrame();
            }
            else
            {
                // nothing to show that is not shown: wait out the frame's time, then read the devices
                double frame = 1.0 / (fps > 0 ? fps : 60);
                double left = last + frame - Raylib.GetTime();
                if (left > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(left));
                Raylib.PollInputEvents();
            }
            Input.BeginFrame();
            ReportFrames(now, dt);

            if (shoot || (MaxFrames > 0 && Frames >= MaxFrames)) break;
        }
        World.ApplicationQuit();
        ReportFrames(Raylib.GetTime(), 0f, end: true);
        return exitCode;
    }

    /// <summary>Environment switch of the start-up measurement (bench/measure-process.sh, the window bench).</summary>
    public const string FirstFrameReportVariable = "LIRROW_REPORT_FIRST_FRAME";

    readonly bool reporting = Environment.GetEnvironmentVariable(FirstFrameReportVariable) == "1";
    double reportedAt, longestFrame;

    /// <summary>
    /// For the window bench, about once a second and at the end: frames run and drawn so far, and the
    /// longest frame since the last line (the first frame not counted).
    /// </summary>
    void ReportFrames(double now, float dt, bool end = false)
    {
        if (!reporting) return;
        // dt is the length of the frame before this one: from the third frame on, the second is the first counted
        if (Frames > 2) longestFrame = Math.Max(longestFrame, dt);
        if (!end && now - reportedAt < 1.0) return;
        Console.Error.WriteLine($"frames: {Frames} run, {DrawnFrames} drawn, longest {longestFrame * 1000:0} ms");
        reportedAt = now;
        longestFrame = 0;
    }

    DateTime processStart;
    double windowOpenAt, sceneBuiltAt, firstRenderAt;

    /// <summary>For the start-up measurement: when a step of the start-up ended, in ms after process start.</summary>
    void Mark(ref double at)
    {
        if (!reporting) return;
        if (processStart == default) processStart = System.Diagnostics.Process.GetCurrentProcess().StartTime;
        at = (DateTime.Now - processStart).TotalMilliseconds;
    }

    /// <summary>For the start-up measurement: how long the process took to show its first frame, and where the time went.</summary>
    void ReportFirstFrame()
    {
        if (!reporting) return;
        double drawn = 0;
        Mark(ref drawn);
        Console.Error.WriteLine($"first frame drawn {drawn:0} ms after process start");
        Console.Error.WriteLine($"start-up: window open {windowOpenAt:0} ms, first scene built {sceneBuiltAt:0} (beside it), "
            + $"first scene drawn {firstRenderAt:0}, shown {drawn:0}");
    }

    const int MinWidth = DefaultWidth / 3, MinHeight = DefaultHeight / 3;

    /// <summary>Opens where the last run closed (fitted to the screens there are now), else at the default size.</summary>
    void Place()
    {
        var saved = PlacementStore == null ? null : WindowPlacement.Load(PlacementStore);
        if (saved is not { } p)
        {
            FitToMonitor();
            Placement = ReadPlacement(false);
            return;
        }
        p = p.FitTo(Screens(), MinWidth, MinHeight);
        Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
        Placement = p with { Fullscreen = false };
        if (p.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    unsafe void SetIcon()
    {
        if (Icon is not { } icon || icon.pixels.Length != icon.width * icon.height * 4) return;
        fixed (byte* p = icon.pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);   // the window copies the pixels
        }
    }

    static List<ScreenArea> Screens()
    {
        var list = new List<ScreenArea>();
        for (int i = 0, n = Raylib.GetMonitorCount(); i < n; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new ScreenArea((int)at.X, (int)at.Y, w, h));
        }
        return list;
    }

    static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    static WindowPlacement ReadPlacement(bool fullscreen)
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullscreen);
    }

    /// <summary>Full screen on or off; the windowed placement is taken first, so leaving full screen (or the next run) returns to it.</summary>
    void ToggleFullscreen()
    {
        if (!IsFullscreen) Placement = ReadPlacement(false);
        Raylib.ToggleBorderlessWindowed();
    }

    void SavePlacement()
    {
        if (PlacementStore == null || !Raylib.IsWindowReady()) return;
        bool fullscreen = IsFullscreen;
        var p = fullscreen || Minimised ? Placement with { Fullscreen = fullscreen } : ReadPlacement(false);
        try
        {
            p.Save(PlacementStore);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"window placement not saved: {e.Message}");
        }
    }

    /// <summary>The keys that close a desktop program: Alt+F4, and Cmd+Q on macOS.</summary>
    static bool QuitKeysPressed()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F4) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))) return true;
        return OperatingSystem.IsMacOS() && Raylib.IsKeyPressed(KeyboardKey.Q)
            && (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper));
    }

    /// <summary>Keeps the window inside a smaller screen, at the same shape.</summary>
    void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        float k = MathF.Min(1f, MathF.Min((mw - 40) / (float)Width, (mh - 40) / (float)Height));
        if (k >= 1f || k <= 0f) return;
        int w = (int)(Width * k), h = (int)(Height * k);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

    // ---- input ----

    void ReadInput()
    {
        foreach (var (code, key) in Keys) Apply(code, Raylib.IsKeyPressed(key), Raylib.IsKeyDown(key));
        bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        Apply(KeyCode.Return, enter, Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter));
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            bool pressed = Raylib.IsMouseButtonPressed(button), down = Raylib.IsMouseButtonDown(button);
            if (pressed || down) Input.SetButton(b, true);
            if (!down) Input.SetButton(b, false);
        }
        var mouse = Raylib.GetMousePosition();
        Input.ScreenPosition = mouse;
        Input.PointerPosition = Screen.ScreenToCanvas(mouse);
        Input.ScrollDelta += Raylib.GetMouseWheelMove();

        ReadPad();

        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) typed.Append('\b');
        if (enter) typed.Append('\n');
        if (typed.Length > 0) Input.TypedText = typed.ToString();
    }

    static readonly (PadButton pad, GamepadButton raylib)[] PadMap =
    [
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
    ];

    /// <summary>Tilt of the stick past which it counts as the d-pad.</summary>
    const float StickPress = 0.6f;

    /// <summary>The first controller; its left stick pushed past <see cref="StickPress"/> is the d-pad.</summary>
    void ReadPad()
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            foreach (var (pad, _) in PadMap) Input.SetPadButton(pad, false);
            return;
        }
        float sx = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), sy = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        foreach (var (pad, raylib) in PadMap)
        {
            bool down = Raylib.IsGamepadButtonDown(0, raylib) || pad switch
            {
                PadButton.DpadUp => sy < -StickPress,
                PadButton.DpadDown => sy > StickPress,
                PadButton.DpadLeft => sx < -StickPress,
                PadButton.DpadRight => sx > StickPress,
                _ => false,
            };
            Input.SetPadButton(pad, down || Raylib.IsGamepadButtonPressed(0, raylib));
        }
    }

    /// <summary>A key pressed and released within one frame still counts as pressed that frame.</summary>
    void Apply(KeyCode code, bool pressed, bool down)
    {
        if (pressed || down) Input.SetKey(code, true);
        if (!down) Input.SetKey(code, false);
    }

    static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
        };
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }

    /// <summary>The system clipboard through the window.</summary>
    sealed class WindowClipboard : IClipboard
    {
        public string GetText() => Raylib.GetClipboardText_() ?? "";
        public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
    }
}
