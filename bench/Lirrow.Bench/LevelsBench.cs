using BenchmarkDotNet.Attributes;
using Lirrow.Core;
using Lirrow.Tools;

namespace Lirrow.Bench;

/// <summary>The solver over every board the game ships, one after another on one thread.</summary>
[MemoryDiagnoser]
public class ShippedLevelsBench
{
    List<(string Name, int[] Board)> boards = [];

    [GlobalSetup]
    public void Setup() => boards = ShippedBoards.Load();

    [Benchmark]
    public int SolveAll()
    {
        var moves = 0;
        foreach (var (_, board) in boards)
            moves += Solver.Solve(board).Length;
        return moves;
    }
}

/// <summary>One generated level: the solved board shuffled, scrambled (110 moves a pass) and written as text.</summary>
[MemoryDiagnoser]
public class GenerateBench
{
    [Params(6, 17, 29)]
    public int Colours;

    GenMap generator = null!;

    [GlobalSetup]
    public void Setup() => generator = LevelProbe.Generator(Colours, seed: 1);

    [Benchmark]
    public string GenerateOne() => LevelProbe.GenerateOne(generator);
}
