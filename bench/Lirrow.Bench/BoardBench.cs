using BenchmarkDotNet.Attributes;
using Lirrow.Core;
using Lirrow.Engine;
using Lirrow.Data;

namespace Lirrow.Bench;

/// <summary>
/// The board of the game scene at its largest: building 31 tubes from a level text, and one frame
/// of a 31-tube board with 10 units in the air.
/// </summary>
[MemoryDiagnoser]
public class BoardBench
{
    public const int Colours = 29;
    public const int Flights = 10;

    HeadlessHost host = null!;
    GameController controller = null!;

    /// <summary>A level text of 29 colours in 29 full tubes; the loader adds two empty tubes: 31.</summary>
    public static string Text31(int seed = 31)
    {
        var rng = new System.Random(seed);
        var units = Enumerable.Range(0, Colours).SelectMany(c => Enumerable.Repeat(c, BoardRules.Capacity)).ToArray();
        rng.Shuffle(units);
        return string.Join("\n", units.Chunk(BoardRules.Capacity).Select(t => string.Join(",", t) + ",")) + "\n";
    }

    /// <summary>The game scene at level 5, whose text is <see cref="Text31"/>.</summary>
    public static HeadlessHost GameScene31(out GameController controller)
    {
        var levels = new GameLoader();
        for (int i = 0; i <= GameController.LastFixedLevel; i++) levels.MapText.Add(Text31(i));
        var host = BenchGame.Scene(5, levels);
        controller = GameController.Instance;
        return host;
    }

    /// <summary>31 tubes, ten of them pouring one unit each into an empty tube, the flights slowed so they stay in the air.</summary>
    public static HeadlessHost Flying31()
    {
        var host = GameScene31(out var g);
        var rows = new List<List<int>>();
        for (int i = 0; i < 31; i++)
            rows.Add(i < Flights ? [i] : i < 2 * Flights ? [] : Enumerable.Repeat(i - Flights, BoardRules.Capacity).ToList());
        GameController.savedMatrix = rows;
        g.LoadLevel(-1);
        host.Frame();
        foreach (var t in g.tubes) t.ballMoveSpeed = 1e6f;
        for (int i = 0; i < Flights; i++)
        {
            g.tubes[i].Select();
            g.tubes[Flights + i].Select();
        }
        host.StepFrames(30);   // the moves' routines end; the units fly on
        return host;
    }

    [GlobalSetup(Target = nameof(BuildFromText))]
    public void SetupBuild() => host = GameScene31(out controller);

    /// <summary>Parses the level text, removes the old board and makes the 31 tube views.</summary>
    [Benchmark]
    public void BuildFromText()
    {
        GameController.ClearSavedBoard();
        controller.StartCurrentLevel();
        host.Frame();
    }

    [GlobalSetup(Target = nameof(FrameWithFlights))]
    public void SetupFlights()
    {
        host = Flying31();
        host.StepFrames(120);
    }

    [Benchmark]
    public void FrameWithFlights() => host.Frame();
}
