namespace Lirrow.Tools;

/// <summary>What <see cref="LevelPacker"/> made of the candidates of one list.</summary>
/// <param name="List">The list.</param>
/// <param name="Required">Texts the game may draw from it.</param>
/// <param name="Candidates">Texts offered.</param>
/// <param name="Kept">Verdicts on the texts kept, in list order; <see cref="TextReport.Index"/> is the index in the list.</param>
/// <param name="Texts">The texts kept, in list order.</param>
/// <param name="Dropped">Texts left out, by fault.</param>
/// <param name="Missing">Why the list is short, one line per gap; empty when the list is complete.</param>
public sealed record PackedList(
    string List,
    int Required,
    int Candidates,
    IReadOnlyList<TextReport> Kept,
    IReadOnlyList<string> Texts,
    IReadOnlyDictionary<TextFault, int> Dropped,
    IReadOnlyList<string> Missing)
{
    public bool Complete => Missing.Count == 0;

    public int DroppedFor(params TextFault[] faults) => faults.Sum(f => Dropped.GetValueOrDefault(f));
}
