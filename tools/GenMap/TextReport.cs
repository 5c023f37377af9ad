namespace Lirrow.Tools;

/// <summary>The verdict on one level text.</summary>
/// <param name="List">The list of the level data that holds the text.</param>
/// <param name="Index">Its index in the list.</param>
/// <param name="Fault">Why it is not fit to ship, or <see cref="TextFault.None"/>.</param>
/// <param name="Reason">The fault in words; empty when there is none.</param>
/// <param name="Tubes">Tubes the game builds from it (0 when it does not read).</param>
/// <param name="Colours">Distinct colours on the board.</param>
/// <param name="Moves">Length of the solution found (−1 when none).</param>
/// <param name="Proven">The solution is proven shortest.</param>
/// <param name="Key">Order-free key of the board, for finding texts alike.</param>
/// <param name="Code">The board code of the board the game builds (empty when the text does not read).</param>
public sealed record TextReport(
    string List,
    int Index,
    TextFault Fault,
    string Reason,
    int Tubes,
    int Colours,
    int Moves,
    bool Proven,
    string Key,
    string Code = "")
{
    public bool Passed => Fault == TextFault.None;

    /// <summary>Where the text is, as "MapText16[3]".</summary>
    public string Name => $"{List}[{Index}]";

    public static TextReport Failed(string list, int index, TextFault fault, string reason, int tubes = 0, int colours = 0, string key = "") =>
        new(list, index, fault, reason, tubes, colours, -1, false, key);
}
