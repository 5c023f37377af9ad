using Lirrow.Rules;

namespace Lirrow.Tools;

/// <summary>
/// The difficulty curve of a level data file under a phase table: the proven length of every text,
/// a seeded composition of levels 0 … <see cref="Last"/>, the medians of its 100-level stretches,
/// and the target each level should have. What <c>genmap curve</c> prints and plots.
/// </summary>
public sealed class CurveReport
{
    /// <summary>Composed levels are summed up in stretches of this many levels up to <see cref="CloseStretchesEnd"/>.</summary>
    public const int Stretch = 100;

    /// <summary>The last level of the 100-level stretches: 21 … 2020 are twenty of them.</summary>
    public const int CloseStretchesEnd = 2020;

    /// <summary>Past <see cref="CloseStretchesEnd"/>, stretches are this long.</summary>
    public const int FarStretch = 1000;

    public required IReadOnlyDictionary<string, ListReport> Lists { get; init; }
    public required IReadOnlyList<Composition.Drawn> Levels { get; init; }
    public required TargetCurve Target { get; init; }
    public int Last => Levels.Count - 1;

    /// <summary>One stretch of composed levels: its first and last level and the median of their lengths.</summary>
    public readonly record struct Window(int First, int LastLevel, double Median, int Shortest, int Longest, double Target, string MostDrawn);

    /// <summary>The stretches of the composed levels: 100 levels each to 2020, then 1000 each.</summary>
    public IReadOnlyList<Window> Windows()
    {
        var windows = new List<Window>();
        var first = LevelCatalogue.FixedLevels;
        while (first <= Last)
        {
            var size = first <= CloseStretchesEnd ? Stretch : FarStretch;
            var last = Math.Min(Last, first + size - 1);
            var levels = Levels.Skip(first).Take(last - first + 1).Where(l => l.Moves >= 0).ToList();
            if (levels.Count > 0)
            {
                var moves = levels.Select(l => l.Moves).Order().ToList();
                var most = levels.GroupBy(l => l.List).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).First();
                windows.Add(new Window(first, last, Stats.Median(moves), moves[0], moves[^1], Target.At((first + last) / 2),
                    $"{most.Key} {100 * most.Count() / levels.Count}%"));
            }
            first = last + 1;
        }
        return windows;
    }

    /// <summary>The 100-level stretches of 21 … 2020 (those that lie wholly within the composed run).</summary>
    public IReadOnlyList<Window> CloseWindows() => Windows().Where(w => w.LastLevel <= CloseStretchesEnd && w.LastLevel - w.First + 1 == Stretch).ToList();

    /// <summary>Lengths of the passing texts of a list, shortest first.</summary>
    public IReadOnlyList<int> Moves(string list) => Lists.TryGetValue(list, out var l) ? l.Moves : [];

    /// <summary>The pools in the order of their boards: by tube count, then colours.</summary>
    public IEnumerable<PoolShape> PoolsByBoard() =>
        LevelPools.All.Select(PoolShape.For).OrderBy(s => s.Tubes).ThenBy(s => Stats.Median(Moves(s.Pool.Name)));

    /// <summary>The Done lines: what the figures show, one line each.</summary>
    public IEnumerable<string> Verdicts()
    {
        var ramp = Lists[LevelCatalogue.FixedList].Texts.Select(t => t.Moves).ToList();
        var falls = Enumerable.Range(1, Math.Max(0, ramp.Count - 1)).Count(i => ramp[i] < ramp[i - 1]);
        var threes = Enumerable.Range(2, Math.Max(0, ramp.Count - 2)).Count(i => ramp[i] == ramp[i - 1] && ramp[i] == ramp[i - 2]);
        var proven = Lists.Values.Sum(l => l.Texts.Count(t => t.Passed && t.Proven));
        var passed = Lists.Values.Sum(l => l.Passed);
        yield return $"lengths: {proven} of {passed} proven-optimal, {passed - proven} best-found";
        yield return $"fixed levels: {falls} falls, {threes} runs of three equal, level {ramp.Count - 1} at {(ramp.Count > 0 ? ramp[^1] : -1)} moves";

        var byTubes = PoolsByBoard().GroupBy(s => s.Tubes).Select(g => (Tubes: g.Key, Low: g.Min(s => Stats.Median(Moves(s.Pool.Name))), High: g.Max(s => Stats.Median(Moves(s.Pool.Name))))).ToList();
        var steps = Enumerable.Range(1, Math.Max(0, byTubes.Count - 1)).Count(i => byTubes[i].Low <= byTubes[i - 1].High);
        var smallest = byTubes.Count > 0 ? byTubes[0].Low : double.NaN;
        yield return $"pool medians by tube count: {byTubes.Count - 1 - steps} of {Math.Max(0, byTubes.Count - 1)} steps rise; the smallest pool's median {Stats.Format(smallest)} against level 20's {(ramp.Count > 0 ? ramp[^1] : -1)}";

        var close = CloseWindows();
        var fallsAt = Enumerable.Range(1, Math.Max(0, close.Count - 1)).Where(i => close[i].Median < close[i - 1].Median).ToList();
        var flat = 1;
        var longestFlat = close.Count > 0 ? 1 : 0;
        for (var i = 1; i < close.Count; i++)
        {
            flat = close[i].Median == close[i - 1].Median ? flat + 1 : 1;
            longestFlat = Math.Max(longestFlat, flat);
        }
        var drops = Enumerable.Range(LevelCatalogue.FixedLevels + 1, Math.Max(0, Math.Min(Last, CloseStretchesEnd) - LevelCatalogue.FixedLevels))
            .Count(i => Levels[i].Moves >= 0 && Levels[i - 1].Moves >= 0 && Levels[i - 1].Moves - Levels[i].Moves >= 10);
        yield return $"100-level medians of 21-{CloseStretchesEnd}: {string.Join(' ', close.Select(w => Stats.Format(w.Median)))}";
        yield return $"100-level medians of 21-{CloseStretchesEnd}: {fallsAt.Count} falls, longest flat stretch {longestFlat} stretches; {drops} level-to-level drops of 10 moves or more";
    }
}

/// <summary>Small statistics over sorted lengths.</summary>
public static class Stats
{
    /// <summary>The median of sorted values (the mean of the middle two for an even count); NaN when empty.</summary>
    public static double Median(IReadOnlyList<int> sorted) =>
        sorted.Count == 0 ? double.NaN
        : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2]
        : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2.0;

    /// <summary>The quartile q (0.25, 0.75) of sorted values, by the median of each half.</summary>
    public static double Quartile(IReadOnlyList<int> sorted, double q)
    {
        if (sorted.Count == 0)
            return double.NaN;
        var half = sorted.Count / 2;
        return q < 0.5 ? Median(sorted.Take(Math.Max(1, half)).ToList()) : Median(sorted.Skip(sorted.Count - Math.Max(1, half)).ToList());
    }

    /// <summary>"37" or "37.5".</summary>
    public static string Format(double value) =>
        double.IsNaN(value) ? "-" : value.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
}
