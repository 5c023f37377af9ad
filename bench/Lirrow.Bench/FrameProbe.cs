using System.Diagnostics;
using Lirrow.Engine;

namespace Lirrow.Bench;

/// <summary>
/// Quick figures without the benchmark harness: mean time and bytes allocated per frame over many
/// warm frames, the longest frame and how many frames allocated at all, one line each: the engine scene, every screen of the game (<see cref="ScreenCatalogue"/>),
/// the level list and the theme grid dragged, and the 31-tube board built from its text.
/// `dotnet run -c Release --project bench/Lirrow.Bench -- probe`.
/// </summary>
public static class FrameProbe
{
    public const int WarmFrames = 300;
    public static readonly TimeSpan WarmTime = TimeSpan.FromSeconds(0.5);
    public const int Frames = 3000;

    /// <summary>Runs <paramref name="frame"/> warm, then measures it: one line of µs and bytes per frame.</summary>
    public static void Measure(string name, Action frame, int frames = Frames)
    {
        // long enough for the runtime to compile the frame's code fully optimised
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < WarmFrames || warm.Elapsed < WarmTime; i++) frame();
        long bytes = 0;
        int allocating = 0;
        double longest = 0;
        var watch = new Stopwatch();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            frame();
            longest = Math.Max(longest, watch.Elapsed.TotalMicroseconds);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += allocated;
            if (allocated != 0) allocating++;
        }
        total.Stop();
        Console.WriteLine($"{name,-36} {total.Elapsed.TotalMicroseconds / frames,8:0.0} us/frame {bytes / (double)frames,8:0.0} B/frame" +
                          $"  longest {longest,7:0.0} us, {allocating,4} of {frames} frames allocate");
    }

    public static void Run()
    {
        ArtBench.Probe();
        var engine = EngineFrameBench.BuildScene();
        Measure("engine: 1000 objects, 200 tweens", () => engine.Frame());
        foreach (var name in ScreenCatalogue.Names)
            Measure("screen: " + name, ScreenCatalogue.Open(name));
        var levels = new ScreensBench();
        levels.SetupLevels();
        Measure("screen: level list dragged", levels.LevelListDragFrame);
        var themes = new ScreensBench();
        themes.SetupThemes();
        Measure("screen: theme grid dragged", themes.ThemeGridDragFrame);
        MeasureBuild();
    }

    /// <summary>Building the 31-tube board from its text, and the frame after it that removes the old board.</summary>
    public static void MeasureBuild(int builds = 2000)
    {
        var host = BoardBench.GameScene31(out var controller);
        for (int i = 0; i < 50; i++)
        {
            Core.GameController.ClearSavedBoard();
            controller.StartCurrentLevel();
            host.Frame();
        }
        double build = 0, frame = 0;
        long bytes = 0;
        var watch = new Stopwatch();
        for (int i = 0; i < builds; i++)
        {
            Core.GameController.ClearSavedBoard();
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            controller.StartCurrentLevel();
            build += watch.Elapsed.TotalMicroseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            watch.Restart();
            host.Frame();
            frame += watch.Elapsed.TotalMicroseconds;
        }
        Console.WriteLine($"{"board: build 31 tubes from text",-36} {build / builds,8:0.0} us/build {bytes / (double)builds,8:0} B/build; the frame after it {frame / builds:0.0} us");
    }
}
