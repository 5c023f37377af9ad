using Lirrow.Rules;
using Spectre.Console;

namespace Lirrow.Tools;

/// <summary>
/// genmap check FILE [--only LIST,...] [--budget NODES] [--time-ms MS] [--jobs N] [--fast] [--texts]: checks
/// a level data file (every list, or those named) and prints, per list, its texts, tubes, colours and
/// the shortest, median and longest solution, labelled proven-optimal (the shortest search finished
/// within the budget) or best-found (the fast search's length, when it did not, or with --fast);
/// with --texts one line per text; then the board code of each text ("code MapText8[0] ..."), each
/// failure, and last "N passed, N failed".
/// Exit code 0 only when none failed.
/// </summary>
public static class CheckCommand
{
    private const string Name = "check";

    public static int Run(string[] args, Terminal terminal)
    {
        var options = Options.Parse(Name, args, [.. Budget.Names, "--jobs", "--only"], ["--fast", "--texts"]);
        if (options.Positionals.Count != 1)
            throw new UsageError("check: give one level data file");
        var path = options.Positionals[0];
        var solver = Budget.From(options, Name, SolverOptions.DefaultNodeBudget, optimal: !options.Has("--fast"));
        var jobs = Budget.Jobs(options, Name);
        var only = Only(options);
        if (!LevelData.TryFromFile(path, out var loader, out var error))
            throw new UsageError("check: " + error);

        var total = LevelCatalogue.Lists.Where(l => only is null || only.Contains(l)).Sum(l => loader.GetPool(l)?.Count ?? 0);
        LevelSetReport report = null!;
        Work.Run(terminal.Out, "checking levels", total, step => report = LevelSetCheck.Run(loader, solver, jobs, step, only));
        Print(report, terminal, options.Has("--texts"));
        return report.Failed == 0 ? Cli.Ok : Cli.Failed;
    }

    /// <summary>How sure the lengths of a list are: "proven-optimal", "best-found", or how many of each.</summary>
    public static string Lengths(ListReport list)
    {
        var passed = list.Texts.Where(t => t.Passed).ToList();
        var proven = passed.Count(t => t.Proven);
        if (passed.Count == 0)
            return "-";
        return proven == passed.Count ? "proven-optimal" : proven == 0 ? "best-found" : $"{proven} proven-optimal, {passed.Count - proven} best-found";
    }

    private static HashSet<string>? Only(Options options)
    {
        if (options.Value("--only") is not { } names)
            return null;
        var lists = names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);
        if (lists.FirstOrDefault(l => !LevelCatalogue.IsList(l)) is { } unknown)
            throw new UsageError($"check: --only names '{unknown}', which is not a level list (MapText, MapText8 ... MapText30_2)");
        if (lists.Count == 0)
            throw new UsageError("check: --only needs at least one list name");
        return lists;
    }

    public static void Print(LevelSetReport report, Terminal terminal, bool everyText = false)
    {
        var table = Tables.Create("list", "texts", "tubes", "colours", "shortest", "median", "longest", "lengths", "failed");
        foreach (var list in report.Lists)
        {
            var (shortest, median, longest) = Tables.Spread(list.Moves);
            Tables.Row(table, list.List, $"{list.Held}/{list.Required}", ListReport.Range(list.Tubes), ListReport.Range(list.Colours),
                shortest, median, longest, Lengths(list), list.Failed);
        }
        terminal.Out.Write(table);
        if (everyText)
        {
            foreach (var text in report.Lists.SelectMany(l => l.Texts).Where(t => t.Passed))
                terminal.Out.WriteLine($"{text.Name}: {text.Moves} moves, {CurveCommand.Label(text)}");
        }
        foreach (var text in report.Lists.SelectMany(l => l.Texts).Where(t => t.Code.Length > 0))
            terminal.Out.WriteLine($"code {text.Name} {text.Code}");
        foreach (var failure in report.Failures)
            terminal.Out.WriteLine($"failed {failure.Name}: {failure.Reason}");
        foreach (var note in report.Lists.SelectMany(l => l.Notes()))
            terminal.Out.WriteLine($"note {note}");
        terminal.Out.WriteLine(report.Summary);
    }
}
