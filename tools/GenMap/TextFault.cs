namespace Lirrow.Tools;

/// <summary>Why a level text is not fit to ship.</summary>
public enum TextFault
{
    /// <summary>The text is fit to ship.</summary>
    None,

    /// <summary>The game may draw this index, but the list has no text for it.</summary>
    Missing,

    /// <summary>The text does not read as a level (a bad token, or more rows written than the level has).</summary>
    Format,

    /// <summary>An id outside the colour table, or a colour without exactly four units.</summary>
    Colours,

    /// <summary>A level that hides its last row writes units into it.</summary>
    HiddenRow,

    /// <summary>The board is won before the first move.</summary>
    Won,

    /// <summary>No sequence of moves wins the board.</summary>
    Unsolvable,

    /// <summary>The solver reached its budget before an answer.</summary>
    GaveUp,

    /// <summary>An earlier text of the list holds the same board.</summary>
    Alike,
}
