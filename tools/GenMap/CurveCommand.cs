/*
 * Runs the curve command in three stages: options and input files are resolved, the texts are
 * measured, and the result is reported. Run puts the proven lists, the seeded composition and the
 * target into one CurveReport, which both Print and CurvePlot.Save read, so the tables and the
 * picture describe the same levels. Choices goes through the same pools separately and returns
 * arrays whose positions match the text indices, which Print relies on to join the two results. No
 * state is kept between calls.
 */
using Lirrow.Rules;
using Spectre.Console;

namespace Lirrow.Tools;

/// <summary>
/// genmap curve FILE [--phases FILE] [--curve FILE] [--seed N] [--to LEVEL] [--png FILE] [--budget NODES]
/// [--time-ms MS] [--jobs N]: proves the length of every text of a level data file, composes levels
/// 0 … LEVEL (default 10000) as the game does with a seed, and prints the curve as tables: the fixed
/// levels, the medians of each 100 composed levels (1000 past 2020) against the target, every pool,
/// and one line per thing the curve should show. With --png, plots the same.
/// </summary>
public static class CurveCommand
{
    private const string Name = "curve";
    /// <summary>
    /// A constant instead of a fresh seed, so runs without --seed use the same sequence of draws
    /// and their tables can be compared.
    /// </summary>
    public const int DefaultSeed = 21;
    public const int DefaultLast = 10_000;

    /// <summary>The last level index the phase table covers.</summary>
    public const int MaxLevel = LevelCatalogue.LevelCap;

    public static int Run(string[] args, Terminal terminal)
    {
        var options = Options.Parse(Name, args, [.. Budget.Names, "--jobs", "--phases", "--curve", "--seed", "--to", "--png"], []);
        if (options.Positionals.Count != 1)
            throw new UsageError("curve: give one level data file");
        var path = options.Positionals[0];
        var solver = Budget.From(options, Name, SolverOptions.DefaultNodeBudget, optimal: true);
        var jobs = Budget.Jobs(options, Name);
        var seed = options.Int(Name, "--seed", DefaultSeed, int.MinValue, int.MaxValue);
        // The lower bound is the index of the first composed level, so even the shortest run holds
        // one level past the fixed ones.
        var last = options.Int(Name, "--to", DefaultLast, LevelCatalogue.FixedLevels, MaxLevel);
        if (!LevelData.TryFromFile(path, out var loader, out var error))
            throw new UsageError("curve: " + error);
        // Without --phases, the table is looked for beside the level data file, not in the current
        // folder. The path is made full first so that a bare file name also yields a folder.
        var phasesFile = options.Value("--phases") ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, PhaseTable.DefaultsFileName);
        var phases = PhaseTable.Load(phasesFile);
        // The order decides which curve wins: the option, then a search from the current folder,
        // then one from the program's own folder. Only when all three give nothing does the
        // command stop with a usage error.
        var curveFile = options.Value("--curve") ?? TargetCurve.FindDefault(Directory.GetCurrentDirectory()) ?? TargetCurve.FindDefault(AppContext.BaseDirectory)
            ?? throw new UsageError($"curve: no target curve found (tools/GenMap/{TargetCurve.FileName}); give one with --curve FILE");
        var target = TargetCurve.Load(curveFile);

        var total = LevelCatalogue.Lists.Sum(l => loader.GetPool(l)?.Count ?? 0);
        // Assigned inside the callback below, so Work.Run has to have finished the callback before
        // the next statement reads it.
        LevelSetReport proved = null!;
        // Padding is allowed here so that texts ending in blank tube lines still get a length;
        // they are counted separately below and mentioned in the last printed line.
        Work.Run(terminal.Out, "proving levels", total, step => proved = LevelSetCheck.Run(loader, solver, jobs, step, allowPadding: true));
        var lists = proved.Lists.ToDictionary(l => l.List, StringComparer.Ordinal);
        var report = new CurveReport { Lists = lists, Levels = Composition.Run(lists, phases, seed, last), Target = target };

        var choices = Choices(loader, solver, jobs);
        var padded = LevelCatalogue.Lists.Sum(l => (loader.GetPool(l) ?? []).Count(t => t is not null && LevelText.PadsBlankTubes(t)));
        Print(report, choices, seed, padded, terminal);
        // The picture comes after the tables, so a file that cannot be written does not cost the
        // printed figures.
        if (options.Value("--png") is { } png)
        {
            CurvePlot.Save(report, png);
            terminal.Out.WriteLine($"wrote {Path.GetFullPath(png)}");
        }
        // The exit code depends only on texts that failed to prove. Verdict lines and padded texts
        // are information and leave it unchanged.
        return proved.Failed == 0 ? Cli.Ok : Cli.Failed;
    }

    private static void Print(CurveReport report, IReadOnlyDictionary<string, double[]> choices, int seed, int padded, Terminal terminal)
    {
        var fixedLevels = Tables.Create("level", "tubes", "colours", "moves", "length", "target", "choices");
        // Choices are looked up by text index. An index past the array would give 0, while a null
        // text holds NaN, which prints as "-".
        foreach (var text in report.Lists[LevelCatalogue.FixedList].Texts)
            Tables.Row(fixedLevels, text.Index, text.Tubes, text.Colours, text.Moves, Label(text), report.Target.At(text.Index),
                Stats.Format(Math.Round(choices[LevelCatalogue.FixedList].ElementAtOrDefault(text.Index), 1)));
        terminal.Out.Write(fixedLevels);

        var stretches = Tables.Create("levels", "median", "shortest", "longest", "target", "drawn most");
        foreach (var w in report.Windows())
            Tables.Row(stretches, $"{w.First}-{w.LastLevel}", Stats.Format(w.Median), w.Shortest, w.Longest, Stats.Format(w.Target), w.MostDrawn);
        terminal.Out.WriteLine($"composed levels, seed {seed}:");
        terminal.Out.Write(stretches);

        var pools = Tables.Create("pool", "tubes", "colours", "texts", "proven", "shortest", "q1", "median", "q3", "longest", "target", "drawn", "spare", "choices");
        // Denominator of the "drawn" share. Levels that got no board count here but belong to no
        // pool, so the shares can add up to less than 100%.
        var composed = report.Levels.Count(l => l.Level >= LevelCatalogue.FixedLevels);
        foreach (var shape in report.PoolsByBoard())
        {
            var list = report.Lists[shape.Pool.Name];
            var moves = list.Moves;
            var drawn = report.Levels.Count(l => l.List == shape.Pool.Name);
            // The lengths are sorted, so the first and last are the shortest and longest. "spare"
            // is tubes minus colours, such as 9 - 7 = 2, and is given only when the whole list has
            // one tube count and one colour count. NaN choices are dropped before averaging; if
            // none remain, the NaN default prints as "-" where Average would throw on an empty
            // sequence.
            Tables.Row(pools, shape.Pool.Name, ListReport.Range(list.Tubes), ListReport.Range(list.Colours), $"{list.Held}/{list.Required}",
                $"{list.Texts.Count(t => t.Proven)}/{list.Texts.Count}",
                moves.Count > 0 ? moves[0] : "-", Stats.Format(Stats.Quartile(moves, 0.25)), Stats.Format(Stats.Median(moves)),
                Stats.Format(Stats.Quartile(moves, 0.75)), moves.Count > 0 ? moves[^1] : "-",
                report.Target.PoolTarget(shape.Pool.Name)?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-",
                composed > 0 ? $"{100.0 * drawn / composed:0.#}%" : "-",
                list.Tubes.Count == 1 && list.Colours.Count == 1 ? list.Tubes[0] - list.Colours[0] : "-",
                Stats.Format(Math.Round(choices[shape.Pool.Name].Where(c => !double.IsNaN(c)).DefaultIfEmpty(double.NaN).Average(), 1)));
        }
        terminal.Out.Write(pools);
        foreach (var line in report.Verdicts())
            terminal.Out.WriteLine(line);
        if (padded > 0)
            terminal.Out.WriteLine($"padded: {padded} texts end in blank tube lines (measured here as the game builds them; check fails them)");
    }

    /// <summary>The mean choices per step along each text's proven line, per list (see <see cref="Branching"/>).</summary>
    private static Dictionary<string, double[]> Choices(LevelData loader, SolverOptions solver, int jobs)
    {
        // Flattened over all lists so that one parallel loop shares out the work, however uneven
        // the lists are. Null texts stay in, which keeps each index equal to the text's position
        // in its pool.
        var work = LevelCatalogue.Lists.SelectMany(l => (loader.GetPool(l) ?? []).Select((t, i) => (List: l, Index: i, Text: t))).ToList();
        var values = new double[work.Count];
        // Each pass writes only its own slot of values, so no lock is needed and the finishing
        // order does not matter. The degree is held at 1 or more because ParallelOptions rejects 0
        // and reads -1 as unlimited.
        Parallel.For(0, work.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, i =>
        {
            var (list, index, text) = work[i];
            values[i] = text is null ? double.NaN : Branching.OfText(text, LevelCatalogue.FixedRows(list), LevelCatalogue.HidesLastRow(list, index), solver);
        });
        // Cuts the flat results back into one array per list, in pool order: after a first list of
        // 21 texts, slot 21 becomes position 0 of the second. A list without a pool gets an empty
        // array, so lookups by list name still succeed.
        return LevelCatalogue.Lists.ToDictionary(l => l, l => work.Select((w, i) => (w, i)).Where(p => p.w.List == l).Select(p => values[p.i]).ToArray());
    }

    /// <summary>How sure a length is: "proven-optimal", or "best-found" when the budget ran out first.</summary>
    public static string Label(TextReport text) => !text.Passed ? "failed" : text.Proven ? "proven-optimal" : "best-found";
}
