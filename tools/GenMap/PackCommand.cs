/*
 * Turns folders of level texts into one level data file, in a single pass through Run. The options
 * are checked and any existing output file is loaded before the solving starts, so a wrong
 * argument fails early. The candidates of all lists are then judged as one flat sequence, and the
 * verdicts are cut back into lists by position, which makes the order of sources, candidates and
 * verdicts the thread that holds Run together. The summary table and the optional report come out
 * before the completeness check, so a run that ends short still shows why.
 */
using Lirrow.Rules;
using Spectre.Console;

namespace Lirrow.Tools;

/// <summary>
/// genmap pack --out FILE SOURCE... [--budget NODES] [--time-ms MS] [--jobs N] [--all]: builds the
/// level data from folders of level texts (see <see cref="LevelPacker"/>). An existing FILE keeps the
/// lists no SOURCE gives. Nothing is written unless every list given is complete; the file is
/// replaced whole, never left half written. Exit code 0 when written, 1 when a list is short.
/// </summary>
public static class PackCommand
{
    private const string Name = "pack";

    public static int Run(string[] args, Terminal terminal)
    {
        // Besides the options in the summary, --curve and --report are accepted, both naming a
        // file; --all is a flag without a value.
        var options = Options.Parse(Name, args, [.. Budget.Names, "--jobs", "--out", "--curve", "--report"], ["--all"]);
        var output = options.Value("--out") ?? throw new UsageError("pack: --out FILE is required: the level data file to write");
        if (options.Positionals.Count == 0)
            throw new UsageError("pack: give at least one folder of level texts");
        var solver = Budget.From(options, Name, LevelPacker.DefaultNodeBudget);
        var jobs = Budget.Jobs(options, Name);
        // The path is made full first, so a bare name such as "levels.json" gives the current
        // folder and not an empty string.
        var outputFolder = Path.GetDirectoryName(Path.GetFullPath(output))!;
        if (!Directory.Exists(outputFolder))
            throw new UsageError($"pack: folder '{outputFolder}' of the output file does not exist");
        // Stays empty when there is no output file yet; otherwise the next step replaces it with
        // the lists already stored there.
        var loader = new LevelData();
        if (File.Exists(output) && !LevelData.TryFromFile(output, out loader, out var error))
            throw new UsageError($"pack: {error}; it is left as it is");

        var curve = options.Value("--curve") is { } curveFile ? TargetCurve.Load(curveFile) : null;
        var sources = LevelPacker.FindSources(options.Positionals);
        var candidates = sources.Select(s => LevelPacker.Candidates(s.List, s.Folder)).ToList();
        var all = candidates.SelectMany(c => c).ToList();
        // Run relies on verdicts[i] belonging to all[i]: the slicing below and the report both
        // pair them by index.
        TextReport[] verdicts = [];
        Work.Run(terminal.Out, $"solving {all.Count} candidates", all.Count, step => verdicts = LevelPacker.Evaluate(all, solver, jobs, step));

        var packed = new List<PackedList>();
        var next = 0;
        foreach (var list in candidates)
        {
            // One entry is added per pass, so the count before the Add is the index of the current
            // source.
            var name = sources[packed.Count].List;
            packed.Add(LevelPacker.Select(name, list, verdicts.AsSpan(next, list.Count).ToArray(), options.Has("--all"), curve));
            // With lists of 3 and 2 candidates, the slices are (0, 3) and then (3, 2).
            next += list.Count;
        }
        Print(packed, curve, terminal);
        if (options.Value("--report") is { } report)
            WriteWhole(report, Report(all, verdicts));

        var shortLists = packed.Where(p => !p.Complete).ToList();
        // Returning here comes before loader is changed or the output written, so one short list
        // leaves the whole file as it was.
        if (shortLists.Count > 0)
        {
            foreach (var list in shortLists)
            {
                foreach (var gap in list.Missing)
                    terminal.Out.WriteLine($"short {list.List}: {gap}");
            }
            terminal.Out.WriteLine($"nothing written: {shortLists.Count} lists are short");
            return Cli.Failed;
        }
        foreach (var list in packed)
        {
            var texts = loader.GetPool(list.List)!;
            // The loaded list is refilled in place, so ToJson below picks up the new texts while
            // lists without a source keep theirs.
            texts.Clear();
            texts.AddRange(list.Texts);
        }
        WriteWhole(output, loader.ToJson() + "\n");
        terminal.Out.WriteLine($"wrote {Path.GetFullPath(output)}: {packed.Sum(p => p.Texts.Count)} texts in {packed.Count} lists");
        return Cli.Ok;
    }

    private static void Print(IReadOnlyList<PackedList> packed, TargetCurve? curve, Terminal terminal)
    {
        var table = Tables.Create("list", "candidates", "kept", "bad", "unsolvable", "gave up", "alike", "target", "shortest", "median", "longest", "proven");
        foreach (var list in packed)
        {
            // Spread reads by position, so the moves must be sorted; for an even count it takes
            // the lower middle, the second of four.
            var (shortest, median, longest) = Tables.Spread(list.Kept.Select(k => k.Moves).Order().ToList());
            // The fixed levels have a target per level, hence the word "ramp"; a pool shows its
            // single number, or a dash when the curve is absent or does not name it.
            var target = list.List == LevelCatalogue.FixedList ? (curve is null ? "-" : "ramp") : curve?.PoolTarget(list.List)?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-";
            // Cells match the headers by position, and "bad" sums four faults that have no column
            // of their own.
            Tables.Row(table, list.List, list.Candidates, $"{list.Texts.Count}/{list.Required}",
                list.DroppedFor(TextFault.Format, TextFault.Colours, TextFault.HiddenRow, TextFault.Won),
                list.DroppedFor(TextFault.Unsolvable), list.DroppedFor(TextFault.GaveUp), list.DroppedFor(TextFault.Alike),
                target, shortest, median, longest, $"{list.Kept.Count(k => k.Proven)}/{list.Kept.Count}");
        }
        terminal.Out.Write(table);
    }

    /// <summary>One line per candidate: list, level (fixed levels), file, moves, proven, fault.</summary>
    private static string Report(IReadOnlyList<PackCandidate> all, IReadOnlyList<TextReport> verdicts)
    {
        var lines = new System.Text.StringBuilder("list\tlevel\tfile\tmoves\tproven\tfault\n");
        for (var i = 0; i < all.Count; i++)
            lines.Append(System.Globalization.CultureInfo.InvariantCulture, $"{all[i].List}\t{all[i].Level}\t{all[i].File}\t{verdicts[i].Moves}\t{(verdicts[i].Proven ? "proven" : "best-found")}\t{verdicts[i].Fault}\n");
        return lines.ToString();
    }

    /// <summary>
    /// Writes the file through a fresh temporary file beside it, flushed, then renamed over it
    /// (<see cref="SafeFile.WriteAtomic"/>); readable by all, as the level data it replaces.
    /// </summary>
    private static void WriteWhole(string path, string text)
    {
        const UnixFileMode shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        try
        {
            // The false argument leaves out the byte order mark.
            SafeFile.WriteAtomic(path, new System.Text.UTF8Encoding(false).GetBytes(text), mode: shared);
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            throw new UsageError($"pack: cannot write '{path}': {e.Message}");
        }
    }
}
