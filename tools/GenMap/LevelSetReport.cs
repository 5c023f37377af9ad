namespace Lirrow.Tools;

/// <summary>The verdicts on a whole level data resource.</summary>
public sealed record LevelSetReport(IReadOnlyList<ListReport> Lists)
{
    public int Passed => Lists.Sum(l => l.Passed);

    public int Failed => Lists.Sum(l => l.Failed);

    public IEnumerable<TextReport> Failures => Lists.SelectMany(l => l.Texts).Where(t => !t.Passed);

    /// <summary>The closing line: "N passed, N failed".</summary>
    public string Summary => $"{Passed} passed, {Failed} failed";
}
