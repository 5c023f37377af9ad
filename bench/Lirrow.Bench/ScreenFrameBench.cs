using BenchmarkDotNet.Attributes;

namespace Lirrow.Bench;

/// <summary>One frame of every screen of the game, settled (<see cref="ScreenCatalogue"/>).</summary>
[MemoryDiagnoser]
public class ScreenFrameBench
{
    Action frame = null!;

    public static IEnumerable<string> Screens => ScreenCatalogue.Names;

    [ParamsSource(nameof(Screens))]
    public string Screen = "";

    [GlobalSetup]
    public void Setup() => frame = ScreenCatalogue.Open(Screen);

    [Benchmark]
    public void Frame() => frame();
}
