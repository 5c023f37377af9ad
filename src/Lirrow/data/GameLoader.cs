using System.Diagnostics.CodeAnalysis;

namespace Lirrow.Data;

/// <summary>
/// The game's level data resource: the authored level texts of <see cref="LevelData"/> and the
/// loads the level controller asks for, read with <see cref="LevelGrammar"/>.
/// <para>
/// Loading never throws: a missing text or a bad one gives null and one error line naming the list,
/// the index and the reason.
/// </para>
/// </summary>
public class GameLoader : LevelData
{
    // ---- loading ----

    /// <summary>The board of fixed level <paramref name="cLevel"/> (0 … 20), or null when there is no such text or it is bad. <paramref name="output"/> is not used.</summary>
    public List<List<int>>? LoadData(int cLevel, List<List<int>>? output) => LoadText(nameof(MapText), MapText, cLevel, 0);

    public List<List<int>>? LoadData8(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText8, index);
    public List<List<int>>? LoadData9(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText9, index);
    public List<List<int>>? LoadData10(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText10, index);
    public List<List<int>>? LoadData11(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText11, index);
    public List<List<int>>? LoadData12(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText12, index);
    public List<List<int>>? LoadData13(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText13, index);
    public List<List<int>>? LoadData14(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText14, index);
    public List<List<int>>? LoadData15(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText15, index);
    public List<List<int>>? LoadData16(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText16, index);
    public List<List<int>>? LoadData16_2(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText16_2, index);
    public List<List<int>>? LoadData17(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText17, index);
    public List<List<int>>? LoadData17_2(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText17_2, index);
    public List<List<int>>? LoadData18(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText18, index);
    public List<List<int>>? LoadData18_2(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText18_2, index);
    public List<List<int>>? LoadData19(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText19, index);
    public List<List<int>>? LoadData19_2(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText19_2, index);
    public List<List<int>>? LoadData20(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText20, index);
    public List<List<int>>? LoadData21(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText21, index);
    public List<List<int>>? LoadData22(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText22, index);
    public List<List<int>>? LoadData23(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText23, index);
    public List<List<int>>? LoadData24(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText24, index);
    public List<List<int>>? LoadData25(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText25, index);
    public List<List<int>>? LoadData26(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText26, index);
    public List<List<int>>? LoadData27(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText27, index);
    public List<List<int>>? LoadData28(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText28, index);
    public List<List<int>>? LoadData29(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText29, index);
    public List<List<int>>? LoadData30(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText30, index);
    public List<List<int>>? LoadData30_2(List<List<int>>? output, int index) => LoadPool(LevelPools.MapText30_2, index);

    /// <summary>
    /// The board of text <paramref name="index"/> of a pool, read with the pool's row count after the
    /// pool's diagnostic line; null (and one error line) when the text is missing or bad.
    /// </summary>
    public List<List<int>>? LoadPool(LevelPool pool, int index)
    {
        if (pool.LoadLine is not null)
            Log(pool.LoadLine);
        return LoadText(pool.Name, GetPool(pool.Name), index, pool.FixedRows);
    }

    /// <summary>
    /// The board of fixed level <paramref name="cLevel"/>, or false with the reason (no text for the
    /// level, or the token that is wrong). Writes no line: the caller reports the level.
    /// </summary>
    public bool TryLoadData(int cLevel, [NotNullWhen(true)] out List<List<int>>? matrix, [NotNullWhen(false)] out string? reason)
    {
        if (TryLoadText(MapText, cLevel, 0, out matrix, out var why))
        {
            reason = null;
            return true;
        }
        reason = $"{nameof(MapText)}[{cLevel}]: {why}";
        return false;
    }

    private static List<List<int>>? LoadText(string name, List<string>? texts, int index, int fixedRows)
    {
        if (TryLoadText(texts, index, fixedRows, out var matrix, out var reason))
            return matrix;
        LogError($"Load {name}[{index}] failed: {reason}");
        return null;
    }

    // ---- the text format ----

    /// <summary><see cref="LevelGrammar.TryParseLevel"/>.</summary>
    public static bool TryParseLevel(
        string text,
        int fixedRows,
        [NotNullWhen(true)] out List<List<int>>? matrix,
        [NotNullWhen(false)] out string? error) => LevelGrammar.TryParseLevel(text, fixedRows, out matrix, out error);

    /// <summary><see cref="LevelGrammar.RowCount"/>.</summary>
    public static int RowCount(string data, int speciValue) => LevelGrammar.RowCount(data, speciValue);

    /// <summary>A new matrix of empty rows, as many as <see cref="RowCount"/> gives; <paramref name="output"/> is not used.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="speciValue"/> is negative.</exception>
    public List<List<int>> InitOutput(List<List<int>>? output, string data, int speciValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(speciValue);
        return LevelGrammar.EmptyRows(LevelGrammar.RowCount(data, speciValue));
    }

    /// <summary>Fills the rows of <paramref name="output"/> from the tokens of <paramref name="str"/> and returns it.</summary>
    /// <exception cref="FormatException">a token is not an integer, is a negative id, or falls beyond the last row.</exception>
    public List<List<int>> ConvertDataToInt(string str, List<List<int>> output)
    {
        if (!LevelGrammar.TryFill(str, output, out var error))
            throw new FormatException(error);
        return output;
    }

    /// <summary>Appends every non-blank token of <paramref name="str"/>, in order, to <paramref name="list"/> and returns it.</summary>
    /// <exception cref="FormatException">a token is not an integer.</exception>
    public List<int> ConvertDataToInt(string str, List<int> list)
    {
        var tokens = str.Split(',');
        for (var j = 0; j < tokens.Length; j++)
        {
            if (string.IsNullOrWhiteSpace(tokens[j]))
                continue;
            if (!LevelGrammar.TryParseToken(tokens[j], out var id))
                throw new FormatException(LevelGrammar.NotAnInteger(j, tokens[j]));
            list.Add(id);
        }
        return list;
    }

    // ---- authoring aids ----

    /// <summary>Empties <see cref="MapText"/>.</summary>
    public void ClearData() => MapText.Clear();

    /// <summary>Authoring placeholder; does nothing.</summary>
    public void GetDataFromText()
    {
    }

    /// <summary>Authoring placeholder; does nothing.</summary>
    public void ValidateText()
    {
    }

    /// <summary>Authoring placeholder; does nothing.</summary>
    public void InsertLevel()
    {
    }

    /// <summary>Writes the matrix as one error-level line (<see cref="Dump"/>).</summary>
    public void LogArray(List<List<int>> array) => LogError(Dump(array));

    /// <summary><see cref="LevelGrammar.Dump"/>.</summary>
    public static string Dump(List<List<int>> rows) => LevelGrammar.Dump(rows);

    // ---- the level data file ----

    /// <summary>Reads level data written by <see cref="LevelData.ToJson"/>.</summary>
    /// <exception cref="System.Text.Json.JsonException">the text is not level data.</exception>
    public static new GameLoader FromJson(string json) => Read<GameLoader>(json);

    /// <summary>
    /// Reads level data without throwing. Keys that are not fields are ignored with one diagnostic
    /// line; missing keys keep their defaults; a null list reads as empty.
    /// </summary>
    public static bool TryFromJson(string json, [NotNullWhen(true)] out GameLoader? loader, [NotNullWhen(false)] out string? error) =>
        TryRead(json, out loader, out error);

    /// <summary>Reads the level data file without throwing.</summary>
    public static bool TryFromFile(string path, [NotNullWhen(true)] out GameLoader? loader, [NotNullWhen(false)] out string? error) =>
        TryReadFile(path, out loader, out error);
}
