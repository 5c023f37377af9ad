using System.Diagnostics;
using Lirrow.Engine;

namespace Lirrow.Bench;

/// <summary>
/// A quick figure without the benchmark harness: mean time and bytes allocated per frame over many
/// warm frames. `dotnet run -c Release --project bench/Lirrow.Bench -- probe`.
/// </summary>
public static class FrameProbe
{
    public static void Measure(string name, Func<HeadlessHost> build, int frames = 5000)
    {
        var host = build();
        host.StepFrames(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Frame();
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{name,-32} {watch.Elapsed.TotalMicroseconds / frames,8:0.0} us/frame {bytes / (double)frames,8:0.0} B/frame");
    }

    public static void Run()
    {
        ArtBench.Probe();
        Measure("engine: 1000 objects, 200 tweens", EngineFrameBench.BuildScene);
        Measure("board: 31 tubes, 10 flights", BoardBench.Flying31);
        MeasureScroll();
        MeasureBuild();
    }

    /// <summary>The level list held by the pointer and dragged to its end and back, over and over.</summary>
    public static void MeasureScroll(int frames = 5000)
    {
        var bench = new ScreensBench();
        bench.SetupLevels();
        for (int i = 0; i < 300; i++) bench.LevelListDragFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) bench.LevelListDragFrame();
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{"screens: level list dragged",-32} {watch.Elapsed.TotalMicroseconds / frames,8:0.0} us/frame {bytes / (double)frames,8:0.0} B/frame");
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
        Console.WriteLine($"{"board: build 31 tubes from text",-32} {build / builds,8:0.0} us/build {bytes / (double)builds,8:0} B/build; the frame after it {frame / builds:0.0} us");
    }
}
