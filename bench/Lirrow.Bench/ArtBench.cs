using Stopwatch = System.Diagnostics.Stopwatch;
using BenchmarkDotNet.Attributes;
using Lirrow.Art;
using Lirrow.Engine;

namespace Lirrow.Bench;

/// <summary>
/// Painting every picture of the game the way start-up does: the catalogue file read, then every
/// background, tube skin, ball skin (each colour), cup and icon painted, nothing kept from an
/// earlier build; on 1, 2 (what the game uses), 4 and 8 threads and on every core. Each thread
/// keeps canvases of its own, so the allocation column grows with the threads.
/// </summary>
[MemoryDiagnoser]
public class ArtBench
{
    [Params(1, ArtLibrary.DefaultThreads, 4, 8, -1)]
    public int Threads;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Output = null;
        ArtLibrary.Build();
    }

    [GlobalCleanup]
    public void Cleanup() => ArtLibrary.MaxThreads = ArtLibrary.DefaultThreads;

    [Benchmark]
    public int PaintEverything() => Paint(Threads);

    static int Paint(int threads)
    {
        ArtLibrary.Reset();
        ArtLibrary.MaxThreads = threads;
        ArtLibrary.Build();
        return ArtLibrary.SpriteCount;
    }

    /// <summary>Probe lines: the first build of the process (code not yet compiled), then warm builds.</summary>
    public static void Probe(int repeats = 5)
    {
        Debug.Output = null;
        var watch = Stopwatch.StartNew();
        long before = GC.GetTotalAllocatedBytes(true);
        ArtLibrary.Build();
        Line("art: first paint of the process", watch.Elapsed.TotalMilliseconds, GC.GetTotalAllocatedBytes(true) - before);
        foreach (var threads in new[] { -1, 8, 4, ArtLibrary.DefaultThreads, 1 })
        {
            double total = 0;
            long bytes = 0;
            for (int i = 0; i < repeats; i++)
            {
                before = GC.GetTotalAllocatedBytes(true);
                watch.Restart();
                Paint(threads);
                total += watch.Elapsed.TotalMilliseconds;
                bytes += GC.GetTotalAllocatedBytes(true) - before;
            }
            Line($"art: paint again, {(threads < 0 ? Environment.ProcessorCount : threads)} threads", total / repeats, bytes / repeats);
        }
        ArtLibrary.MaxThreads = ArtLibrary.DefaultThreads;
    }

    static void Line(string what, double ms, long bytes) =>
        Console.WriteLine($"{what,-32} {ms,8:0.0} ms  {bytes / 1048576.0,7:0.0} MB allocated, {ArtLibrary.SpriteCount} pictures");
}
