namespace Lirrow.Rules;

/// <summary>The facts of the level set that the game and the level tool both rely on, beyond the text grammar.</summary>
public static class LevelCatalogue
{
    /// <summary>
    /// Entries of the colour tables that every skin holds: a level may use colour ids 0 … 28 (the
    /// boards of 31 tubes use up to 29 colours). The game's own tables may hold more.
    /// </summary>
    public const int ColourTableSize = 29;

    /// <summary>The list of the fixed levels, one text per level index.</summary>
    public const string FixedList = nameof(LevelData.MapText);

    /// <summary>Fixed levels: indices 0 … 20; composition takes over from 21.</summary>
    public const int FixedLevels = 21;

    /// <summary>The last fixed level index.</summary>
    public const int LastFixedLevel = FixedLevels - 1;

    /// <summary>The first fixed levels build one tube less than the text's row count: the last row is never shown.</summary>
    public const int LevelsHidingLastRow = 2;

    /// <summary>The highest level index a player can reach; past it the game says more levels are coming.</summary>
    public const int LevelCap = 40000;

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
        list == FixedList && HidesLastRow(index);

    /// <summary>True when level <paramref name="level"/> builds its text's rows but the last (levels 0 and 1).</summary>
    public static bool HidesLastRow(int level) => level >= 0 && level < LevelsHidingLastRow;
}
