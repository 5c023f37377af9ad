/*
 * Turns the command line of one generator run into checked settings, runs the generator and prints
 * a summary table. Run parses and range-checks the options, lets the generator check the settings
 * together, and probes the output folder, all before the first level is made. Bad input at any of
 * these stages surfaces as a UsageError. During the run, the Exported handler gathers one entry
 * per written file, and the closing table is computed from that list.
 */
using Lirrow.Rules;
using Spectre.Console;

namespace Lirrow.Tools;

/// <summary>
/// genmap generate --out DIR [--pool NAME] [--colours N] [--tubes N] [--moves N] [--levels N] [--seed N] [--log]:
/// one run of <see cref="GenMap"/> into DIR. The seed is printed, so a run can be replayed.
/// </summary>
public static class GenerateCommand
{
    private const string Name = "generate";
    public const int DefaultColours = 6;
    public const int DefaultMoves = 50;
    public const int DefaultLevels = 10;

    public static int Run(string[] args, Terminal terminal)
    {
        var options = Options.Parse(Name, args, ["--out", "--pool", "--colours", "--tubes", "--moves", "--levels", "--seed"], ["--log"]);
        if (options.Positionals.Count > 0)
            throw new UsageError($"generate: unexpected argument '{options.Positionals[0]}'");
        var folder = options.Value("--out") ?? throw new UsageError("generate: --out DIR is required: the folder the level files go to");
        PoolShape? shape = null;
        // The pool only supplies the default colour count below; the tube count follows from the
        // colours, not from the pool's shape.
        if (options.Value("--pool") is { } pool)
            shape = PoolShape.For(pool) ?? throw new UsageError($"generate: there is no pool named '{pool}' (MapText8 ... MapText30_2)");
        var colours = options.Int(Name, "--colours", shape?.GeneratorColours() ?? DefaultColours, 1, LevelCatalogue.ColourTableSize);
        // Colours must be settled first, since this default builds on them: with neither --pool
        // nor --colours it is 6 + SpareTubes.
        var tubes = options.Int(Name, "--tubes", colours + GenMap.SpareTubes, 1, 10_000);
        var moves = options.Int(Name, "--moves", DefaultMoves, 0, 1_000_000);
        var levels = options.Int(Name, "--levels", DefaultLevels, 0, 100_000);
        // This overload returns null when the option is absent, so a random seed is drawn only
        // then; an explicit 0 or negative seed is kept.
        var seed = options.Int(Name, "--seed", int.MinValue, int.MaxValue) ?? System.Random.Shared.Next();

        var generator = new GenMap(new System.Random(seed))
        {
            maxColume = tubes,
            columeUsable = colours,
            numberMove = moves,
            numberLevel = levels,
            path = folder,
        };
        try
        {
            generator.CheckSettings();
        }
        catch (ArgumentException e)
        {
            throw new UsageError("generate: " + e.Message);
        }
        EnsureWritable(folder);

        var log = options.Has("--log");
        generator.LogError = log ? terminal.Error.WriteLine : _ => { };
        var files = new List<(int Number, int Passes)>();
        Work.Run(terminal.Out, $"generating {levels} levels", levels, step =>
        {
            // Subscribed before Excute starts, so the first export is counted too. LastPasses is
            // read inside the handler, while it still belongs to the level just exported.
            generator.Exported += (number, _) =>
            {
                files.Add((number, generator.LastPasses));
                if (log)
                {
                    generator.LogArray(generator.mapGen);
                    generator.LogAnswer();
                }
                step();
            };
            generator.Excute();
        });

        var table = Tables.Create("setting", "value");
        Tables.Row(table, "folder", Path.GetFullPath(folder));
        Tables.Row(table, "files written", files.Count);
        // With --levels 0 the list stays empty, and indexing its first entry would throw.
        if (files.Count > 0)
            Tables.Row(table, "file numbers", files[0].Number == files[^1].Number ? $"{files[0].Number}" : $"{files[0].Number}-{files[^1].Number}");
        Tables.Row(table, "colours / tubes", $"{colours} / {tubes}");
        // Each level adds ten moves per file number to the base: with --moves 50, files 3 to 5
        // show 80-100.
        if (files.Count > 0)
            Tables.Row(table, "scramble moves per pass", $"{moves + 10 * files[0].Number}-{moves + 10 * files[^1].Number}");
        Tables.Row(table, "levels scrambled more than once", files.Count(f => f.Passes > 1));
        Tables.Row(table, $"levels at the {GenMap.MaxPasses}-pass limit", files.Count(f => f.Passes == GenMap.MaxPasses));
        Tables.Row(table, "seed", seed);
        terminal.Out.Write(table);
        return Cli.Ok;
    }

    /// <summary>Fails with one line when the folder is missing or cannot take a new file.</summary>
    public static void EnsureWritable(string folder)
    {
        if (!Directory.Exists(folder))
            throw new UsageError($"generate: export folder '{folder}' does not exist");
        // The process id and a fresh GUID keep the name unique, as CreateNew fails on an existing
        // file.
        var probe = Path.Combine(folder, $".genmap-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            // Disposal at the end of the try block deletes the probe, so success leaves nothing
            // behind.
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageError($"generate: cannot write into export folder '{folder}': {e.Message}");
        }
    }
}
