using System.Globalization;
using Lirrow.Rules;

namespace Lirrow.Tools;

/// <summary>
/// Builds lists of the level data from folders of level texts. A folder named after a pool holds its
/// candidates; the folder of the fixed levels holds one folder per level index, each with candidates
/// for that level. Every candidate is checked as the game will use it (<see cref="TextCheck"/>).
/// A pool keeps its first good candidates, no board twice. A fixed level keeps, of its good candidates,
/// the one with the shortest solution that is not shorter than the level before's, so the first
/// levels form a ramp; where every candidate is shorter, the longest.
/// </summary>
public static class LevelPacker
{
    /// <summary>Default node budget of a candidate's solve, well below the checker's so shipped boards keep a margin.</summary>
    public const int DefaultNodeBudget = 200_000;

    /// <summary>The lists found in <paramref name="folders"/>, each with its folder.</summary>
    /// <exception cref="UsageError">a folder is missing, holds no list folder, or a list comes twice.</exception>
    public static IReadOnlyList<(string List, string Folder)> FindSources(IEnumerable<string> folders)
    {
        var found = new List<(string List, string Folder)>();
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder))
                throw new UsageError($"pack: folder '{folder}' does not exist");
            var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)));
            var lists = LevelCatalogue.IsList(name)
                ? [(name, folder)]
                : Directory.EnumerateDirectories(folder)
                    .Select(d => (List: Path.GetFileName(d), Folder: d))
                    .Where(d => LevelCatalogue.IsList(d.List))
                    .OrderBy(d => LevelCatalogue.Lists.ToList().IndexOf(d.List))
                    .ToList();
            if (lists.Count == 0)
                throw new UsageError($"pack: '{folder}' is not named after a level list and holds no folder that is (MapText, MapText8 ... MapText30_2)");
            foreach (var (list, path) in lists)
            {
                if (found.Any(f => f.List == list))
                    throw new UsageError($"pack: list {list} is given twice ('{found.First(f => f.List == list).Folder}' and '{path}')");
                found.Add((list, path));
            }
        }
        return found;
    }

    /// <summary>The candidates of one list folder, in file-number order.</summary>
    /// <exception cref="UsageError">a fixed-level folder holds texts outside per-level folders, or a file cannot be read.</exception>
    public static List<PackCandidate> Candidates(string list, string folder)
    {
        if (list != LevelCatalogue.FixedList)
        {
            var shape = PoolShape.For(list)!;
            return TextFiles(folder)
                .Select(f => new PackCandidate(list, -1, f, LevelText.Fit(Read(f), shape.Pool.FixedRows, shape.Tubes)))
                .ToList();
        }
        if (TextFiles(folder).FirstOrDefault() is { } stray)
            throw new UsageError($"pack: '{stray}': candidates for the fixed levels go in one folder per level index ({folder}/0 ... {folder}/{LevelCatalogue.FixedLevels - 1})");
        var candidates = new List<PackCandidate>();
        foreach (var levelFolder in Directory.EnumerateDirectories(folder))
        {
            if (!int.TryParse(Path.GetFileName(levelFolder), NumberStyles.None, CultureInfo.InvariantCulture, out var level))
                continue;
            candidates.AddRange(TextFiles(levelFolder).Select(f => new PackCandidate(list, level, f, Read(f).Trim())));
        }
        return candidates.OrderBy(c => c.Level).ToList();
    }

    /// <summary>Checks every candidate on up to <paramref name="jobs"/> threads; verdicts in candidate order.</summary>
    public static TextReport[] Evaluate(IReadOnlyList<PackCandidate> candidates, SolverOptions solver, int jobs, Action? checkedOne = null)
    {
        var verdicts = new TextReport[candidates.Count];
        Parallel.For(0, candidates.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, i =>
        {
            var c = candidates[i];
            // Lengths are proven shortest where the budget allows: the curve is made of proven lengths.
            verdicts[i] = TextCheck.Run(c.List, c.Level >= 0 ? c.Level : i, c.Text, solver with { Optimal = true });
            checkedOne?.Invoke();
        });
        return verdicts;
    }

    /// <summary>Picks the texts of one list from its checked candidates.</summary>
    public static PackedList Select(string list, IReadOnlyList<PackCandidate> candidates, IReadOnlyList<TextReport> verdicts, bool keepAll = false, TargetCurve? curve = null)
    {
        var required = LevelCatalogue.RequiredTexts(list);
        var dropped = new Dictionary<TextFault, int>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<(TextReport Verdict, string Text)>();
        var missing = new List<string>();

        bool Good(int i)
        {
            if (!verdicts[i].Passed)
                return false;
            return !seen.Contains(verdicts[i].Key);
        }

        void Drop(IEnumerable<int> indices)
        {
            foreach (var i in indices)
            {
                var fault = verdicts[i].Passed ? TextFault.Alike : verdicts[i].Fault;
                if (fault != TextFault.None)
                    dropped[fault] = dropped.GetValueOrDefault(fault) + 1;
            }
        }

        // The fixed level's pick on the curve: of the proven candidates that do not fall below the
        // level before and make no third equal length in a row, the nearest the target.
        int OnCurve(int level, int target, List<int> longEnough, List<int> good)
        {
            var third = kept.Count >= 2 && kept[^1].Verdict.Moves == kept[^2].Verdict.Moves ? kept[^1].Verdict.Moves : -1;
            var fit = longEnough.Where(i => verdicts[i].Proven && verdicts[i].Moves != third).ToList();
            if (fit.Count == 0)
                fit = longEnough.Count > 0 ? longEnough : good;
            return fit.OrderBy(i => Math.Abs(verdicts[i].Moves - target)).ThenBy(i => verdicts[i].Moves).ThenBy(i => i).First();
        }

        if (list == LevelCatalogue.FixedList)
        {
            var previous = 0;
            for (var level = 0; level < required; level++)
            {
                var offered = Enumerable.Range(0, candidates.Count).Where(i => candidates[i].Level == level).ToList();
                var good = offered.Where(Good).ToList();
                Drop(offered.Where(i => !Good(i)));
                if (good.Count == 0)
                {
                    missing.Add(offered.Count == 0 ? $"level {level}: no candidates" : $"level {level}: none of {offered.Count} candidates is good");
                    continue;
                }
                var longEnough = good.Where(i => verdicts[i].Moves >= previous).ToList();
                var pick = curve?.FixedTarget(level) is { } target
                    ? OnCurve(level, target, longEnough, good)
                    : longEnough.Count > 0
                        ? longEnough.MinBy(i => verdicts[i].Moves)
                        : good.MaxBy(i => verdicts[i].Moves);
                seen.Add(verdicts[pick].Key);
                previous = verdicts[pick].Moves;
                kept.Add((verdicts[pick] with { Index = kept.Count }, candidates[pick].Text));
            }
        }
        else if (curve?.PoolTarget(list) is { } target && !keepAll)
        {
            // The proven texts nearest the pool's target, kept in file order.
            var order = Enumerable.Range(0, candidates.Count)
                .OrderBy(i => verdicts[i].Proven ? 0 : 1)
                .ThenBy(i => Math.Abs(verdicts[i].Moves - target))
                .ThenBy(i => i);
            var picked = new List<int>();
            foreach (var i in order)
            {
                if (!Good(i))
                    continue;
                if (picked.Count >= required)
                    continue;
                seen.Add(verdicts[i].Key);
                picked.Add(i);
            }
            Drop(Enumerable.Range(0, candidates.Count).Where(i => !verdicts[i].Passed));
            foreach (var i in picked.Order())
                kept.Add((verdicts[i] with { Index = kept.Count }, candidates[i].Text));
            if (kept.Count < required)
                missing.Add($"{kept.Count} good texts of {candidates.Count} candidates; the game draws {required}");
        }
        else
        {
            for (var i = 0; i < candidates.Count; i++)
            {
                if (!Good(i))
                {
                    Drop([i]);
                    continue;
                }
                if (kept.Count >= required && !keepAll)
                    continue;
                seen.Add(verdicts[i].Key);
                kept.Add((verdicts[i] with { Index = kept.Count }, candidates[i].Text));
            }
            if (kept.Count < required)
                missing.Add($"{kept.Count} good texts of {candidates.Count} candidates; the game draws {required}");
        }
        return new PackedList(list, required, candidates.Count, kept.Select(k => k.Verdict).ToList(), kept.Select(k => k.Text).ToList(), dropped, missing);
    }

    private static IEnumerable<string> TextFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.txt")
            .Where(f => !Path.GetFileName(f).StartsWith('.'))
            .OrderBy(f => int.TryParse(Path.GetFileNameWithoutExtension(f), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue)
            .ThenBy(f => f, StringComparer.Ordinal);

    private static string Read(string file) => LevelText.ReadFile(file, "pack");
}
