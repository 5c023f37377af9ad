using Lirrow.Core;

namespace Lirrow.Tools;

/// <summary>What the game expects of the level data beyond the text grammar.</summary>
public static class LevelRules
{
    /// <summary>Entries of the colour tables of every skin: colour ids 0 … 28.</summary>
    public const int ColourTableSize = 29;

    /// <summary>The list of the fixed levels, one text per level index.</summary>
    public const string FixedList = nameof(GameLoader.MapText);

    /// <summary>Fixed levels: indices 0 … 20; composition takes over from 21.</summary>
    public const int FixedLevels = 21;

    /// <summary>The first fixed levels build one tube less than the text's row count: the last row is never shown.</summary>
    public const int LevelsHidingLastRow = 2;

    /// <summary>Every list of the level data: the fixed levels, then the pools in declaration order.</summary>
    public static IReadOnlyList<string> Lists { get; } = [FixedList, .. LevelPools.All.Select(p => p.Name)];

    /// <summary>True for a list of the level data.</summary>
    public static bool IsList(string name) => name == FixedList || LevelPools.ByName(name) is not null;

    /// <summary>Texts the game may ask of the list: 21 fixed levels, or the pool's index range.</summary>
    public static int RequiredTexts(string list) =>
        list == FixedList ? FixedLevels : LevelPools.ByName(list)?.TextCount ?? 0;

    /// <summary>The row count the loader forces for the list, or 0 when it comes from the text length.</summary>
    public static int FixedRows(string list) => LevelPools.ByName(list)?.FixedRows ?? 0;

    /// <summary>True when the game builds the text's rows but the last (levels 0 and 1).</summary>
    public static bool HidesLastRow(string list, int index) =>
        list == FixedList && index >= 0 && index < LevelsHidingLastRow;
}
