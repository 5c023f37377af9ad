using System.Diagnostics;
using Lirrow.Core;
using Lirrow.Tools;
using Lirrow.Data;

namespace Lirrow.Bench;

/// <summary>
/// Quick figures for the level tools without the benchmark harness, on one core:
/// `dotnet run -c Release --project bench/Lirrow.Bench -- solve-all [levels.json]`.
/// Solves every shipped board and prints the total time, the slowest board and the peak memory,
/// then the generator's throughput with and without the solvability filter.
/// </summary>
public static class LevelProbe
{
    public static GenMap Generator(int colours, int seed) => new(new System.Random(seed))
    {
        columeUsable = colours,
        maxColume = colours + GenMap.SpareTubes,
        numberMove = GenerateCommand.DefaultMoves,
        cLevel = GenMap.FirstFileNumber,
        LogError = _ => { },
    };

    public static string GenerateOne(GenMap generator)
    {
        generator.InitMap();
        generator.SwapMap();
        generator.Scramble();
        return GenMap.ExportText(generator.mapGen);
    }

    public static void Run(string? file)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows())
        {
            Measure(file);
            return;
        }
        // the benchmark processes started after the probes inherit the mask: give it back
        using var process = Process.GetCurrentProcess();
        var cores = process.ProcessorAffinity;
        process.ProcessorAffinity = 1;
        try
        {
            Measure(file);
        }
        finally
        {
            process.ProcessorAffinity = cores;
        }
    }

    static void Measure(string? file)
    {
        SolveAll(file);
        foreach (var colours in new[] { 6, 17, 29 })
            Generate(colours);
    }

    static void SolveAll(string? file)
    {
        var boards = ShippedBoards.Load(file);
        Solver.Solve(boards[^1].Board); // warm the code paths
        var worst = (Name: "", Ms: 0.0);
        long moves = 0, expanded = 0;
        var failed = 0;
        var total = Stopwatch.StartNew();
        foreach (var (name, board) in boards)
        {
            var one = Stopwatch.StartNew();
            var result = Solver.Solve(board);
            var ms = one.Elapsed.TotalMilliseconds;
            if (ms > worst.Ms)
                worst = (name, ms);
            if (result.Status != SolverStatus.Solved)
                failed++;
            moves += result.Length;
            expanded += result.NodesExpanded;
        }
        total.Stop();
        Console.WriteLine($"solve-all: {boards.Count} boards in {total.Elapsed.TotalSeconds:F2} s on one core, {failed} not solved, " +
                          $"{moves} moves, {expanded} positions expanded");
        Console.WriteLine($"slowest board: {worst.Name} {worst.Ms:F1} ms");
        Console.WriteLine($"peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB");
    }

    static void Generate(int colours)
    {
        var generator = Generator(colours, seed: colours);
        const int levels = 2000;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < levels; i++)
            GenerateOne(generator);
        var plain = levels / watch.Elapsed.TotalSeconds;

        const int filtered = 200;
        var kept = 0;
        watch.Restart();
        for (var i = 0; i < filtered; i++)
        {
            var text = GenerateOne(generator);
            // read as the generator's own board: one tube per colour and the two spare tubes
            GameLoader.TryParseLevel(text, colours + GenMap.SpareTubes, out var rows, out _);
            if (Solver.Solve(rows!, new SolverOptions { NodeBudget = LevelPacker.DefaultNodeBudget }).Status == SolverStatus.Solved)
                kept++;
        }
        var seconds = watch.Elapsed.TotalSeconds;
        Console.WriteLine($"generate {colours,2} colours: {plain,8:F0} levels/s; with the solver filter {filtered / seconds,6:F0} levels/s, " +
                          $"{kept * 100 / filtered}% solvable, {kept / seconds:F0} good levels/s");
    }
}
