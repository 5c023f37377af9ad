using Lirrow.Rules;

namespace Lirrow.Tools;

/// <summary>
/// Checks every list of a level data resource: each text by <see cref="TextCheck"/>, each index the
/// game may draw present, and no board twice in one list.
/// </summary>
public static class LevelSetCheck
{
    /// <summary>
    /// The verdicts on <paramref name="loader"/>: on every list, or on <paramref name="only"/>. Texts
    /// are checked on up to <paramref name="jobs"/> threads; <paramref name="checkedOne"/> is called
    /// (from any of them) after each text.
    /// </summary>
    public static LevelSetReport Run(LevelData loader, SolverOptions solver, int jobs = 1, Action? checkedOne = null, IReadOnlyCollection<string>? only = null, bool allowPadding = false)
    {
        var lists = LevelCatalogue.Lists.Where(l => only is null || only.Contains(l)).ToList();
        var work = new List<(string List, int Index, string Text)>();
        foreach (var list in lists)
        {
            var texts = loader.GetPool(list) ?? [];
            for (var i = 0; i < texts.Count; i++)
                work.Add((list, i, texts[i]));
        }

        var verdicts = new TextReport[work.Count];
        Parallel.For(0, work.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, i =>
        {
            var (list, index, text) = work[i];
            verdicts[i] = TextCheck.Run(list, index, text, solver, allowPadding);
            checkedOne?.Invoke();
        });

        var reports = new List<ListReport>();
        var next = 0;
        foreach (var list in lists)
        {
            var held = loader.GetPool(list)?.Count ?? 0;
            var texts = MarkAlike(verdicts.AsSpan(next, held).ToArray());
            next += held;
            var required = LevelCatalogue.RequiredTexts(list);
            for (var i = held; i < required; i++)
                texts.Add(TextReport.Failed(list, i, TextFault.Missing, $"missing: the game draws texts 0 to {required - 1} of this list"));
            reports.Add(new ListReport(list, required, held, texts));
        }
        return new LevelSetReport(reports);
    }

    /// <summary>Fails every passing text whose board an earlier text of the same list already holds.</summary>
    public static List<TextReport> MarkAlike(IEnumerable<TextReport> texts)
    {
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        var marked = new List<TextReport>();
        foreach (var text in texts)
        {
            if (text.Key.Length > 0 && !first.TryAdd(text.Key, text.Index) && text.Passed)
                marked.Add(text with { Fault = TextFault.Alike, Reason = $"the same board as text {first[text.Key]}" });
            else
                marked.Add(text);
        }
        return marked;
    }
}
