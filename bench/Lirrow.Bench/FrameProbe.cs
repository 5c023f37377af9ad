using System.Diagnostics;
using Lirrow.Engine;

namespace Lirrow.Bench;

/// <summary>
/// Quick figures without the benchmark harness: mean time and bytes allocated per frame over many
/// warm frames, one line each: the engine scene, every screen of the game (<see cref="ScreenCatalogue"/>),
/// the level list and the theme grid dragged, and the 31-tube board built from its text.
/// `dotnet run -c Release --project bench/Lirrow.Bench -- probe`.
/// </summary>
public static class FrameProbe
{
    public const int WarmFrames = 300;
    public const int Frames = 3000;

    /// <summary>Runs <paramref name="frame"/> warm, then measures it: one line of µs and bytes per frame.</summary>
    public static void Measure(string name, Action frame, int frames = Frames)
    {
        for (int i = 0; i < WarmFrames; i++) frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{name,-40} {watch.Elapsed.TotalMicroseconds / frames,8:0.0} us/frame {bytes / (double)frames,8:0.0} B/frame");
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
        Console.WriteLine($"{"board: build 31 tubes from text",-40} {build / builds,8:0.0} us/build {bytes / (double)builds,8:0} B/build; the frame after it {frame / builds:0.0} us");
    }
}
