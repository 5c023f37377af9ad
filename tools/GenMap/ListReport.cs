namespace Lirrow.Tools;

/// <summary>The verdicts on one list of the level data, one per index the game may draw or the list holds.</summary>
public sealed record ListReport(string List, int Required, int Held, IReadOnlyList<TextReport> Texts)
{
    public int Passed => Texts.Count(t => t.Passed);

    public int Failed => Texts.Count - Passed;

    /// <summary>Distinct tube counts of the boards that read.</summary>
    public IReadOnlyList<int> Tubes => Texts.Where(t => t.Tubes > 0).Select(t => t.Tubes).Distinct().Order().ToList();

    /// <summary>Distinct colour counts of the boards that read.</summary>
    public IReadOnlyList<int> Colours => Texts.Where(t => t.Tubes > 0).Select(t => t.Colours).Distinct().Order().ToList();

    /// <summary>Solution lengths of the texts that passed, shortest first.</summary>
    public IReadOnlyList<int> Moves => Texts.Where(t => t.Passed).Select(t => t.Moves).Order().ToList();

    /// <summary>Notes on boards that differ from what the pool table asks of the list; empty when they match.</summary>
    public IEnumerable<string> Notes()
    {
        if (PoolShape.For(List) is not { } shape)
            yield break;
        var tubes = Tubes.Where(t => t != shape.Tubes).ToList();
        if (tubes.Count > 0)
            yield return $"{List}: boards of {Range(tubes)} tubes; the pool serves {shape.Tubes} tubes";
        var colours = Colours.Where(c => !shape.Colours.Contains(c)).ToList();
        if (colours.Count > 0)
            yield return $"{List}: boards of {Range(colours)} colours; the pool serves {string.Join(" or ", shape.Colours)} colours";
    }

    /// <summary>"14" or "14-16".</summary>
    public static string Range(IReadOnlyList<int> values) =>
        values.Count == 0 ? "-" : values.Min() == values.Max() ? $"{values[0]}" : $"{values.Min()}-{values.Max()}";
}
