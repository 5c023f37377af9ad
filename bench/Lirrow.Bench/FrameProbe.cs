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
        Measure("engine: 1000 objects, 200 tweens", EngineFrameBench.BuildScene);
    }
}
