using System.Diagnostics;
using Raylib_cs;

// A bare Raylib-cs window of the game's size: it clears the screen and draws one line of text at
// 60 frames a second, nothing more. `--frames N` stops after N frames; `--headless` only starts
// the runtime and quits (the floor of a process start). With LIRROW_REPORT_FIRST_FRAME=1 it prints
// the same lines as the game's window: the first frame's time after the process start, and the
// frames run and drawn once a second.

int frames = 0;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--headless") return 0;
    if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i]);
}
bool report = Environment.GetEnvironmentVariable("LIRROW_REPORT_FIRST_FRAME") == "1";

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "bare window");
Raylib.SetTargetFPS(60);
var clock = Stopwatch.StartNew();
double lastReport = 0, previous = 0, longest = 0;
for (int n = 1; !Raylib.WindowShouldClose(); n++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    Raylib.DrawText("a bare window", 20, 20, 40, Color.DarkGray);
    Raylib.EndDrawing();
    double now = clock.Elapsed.TotalSeconds;
    if (n > 1) longest = Math.Max(longest, now - previous);
    previous = now;
    if (report && n == 1)
    {
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"first frame drawn {since.TotalMilliseconds:0} ms after process start");
    }
    if (report && now - lastReport >= 1)
    {
        Console.Error.WriteLine($"frames: {n} run, {n} drawn, longest {longest * 1000:0} ms");
        lastReport = now;
        longest = 0;
    }
    if (frames > 0 && n >= frames) break;
}
Raylib.CloseWindow();
return 0;
