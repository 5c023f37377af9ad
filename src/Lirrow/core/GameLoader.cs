using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Lirrow.Engine;

namespace Lirrow.Core;

/// <summary>
/// The authored level texts, in named lists, and the reader that turns one text into a level matrix.
/// <para>
/// A level text is comma-separated colour ids, one tube per line, four token positions per tube
/// ("3,1,0,2," or "2,5,,,"). Token j belongs to row j / 4; blank tokens are skipped but keep their
/// position. The row count is fixed before reading: from the text length, or by the pool.
/// </para>
/// <para>
/// Loading never throws: a missing text or a bad one gives null and one error line naming the list,
/// the index and the reason.
/// </para>
/// </summary>
public class GameLoader
{
    // The field names are the keys of the level data file: keep them as they are.
    public int maxLevel = 200;
    public List<string> MapText = [];
    public List<string> MapText8 = [];
    public List<string> MapText9 = [];
    public List<string> MapText10 = [];
    public List<string> MapText11 = [];
    public List<string> MapText12 = [];
    public List<string> MapText13 = [];
    public List<string> MapText14 = [];
    public List<string> MapText15 = [];
    public List<string> MapText16 = [];
    public List<string> MapText16_2 = [];
    public List<string> MapText17 = [];
    public List<string> MapText17_2 = [];
    public List<string> MapText18 = [];
    public List<string> MapText18_2 = [];
    public List<string> MapText19 = [];
    public List<string> MapText19_2 = [];
    public List<string> MapText20 = [];
    public List<string> MapText21 = [];
    public List<string> MapText22 = [];
    public List<string> MapText23 = [];
    public List<string> MapText24 = [];
    public List<string> MapText25 = [];
    public List<string> MapText26 = [];
    public List<string> MapText27 = [];
    public List<string> MapText28 = [];
    public List<string> MapText29 = [];
    public List<string> MapText30 = [];
    public List<string> MapText30_2 = [];
    public string validateIndex = "10";
    public int levelIndex = 1;
    public List<int> validateIndexs = [];

    private static Action<string> log = line => Console.Error.WriteLine(line);
    private static Action<string> logError = line => Console.Error.WriteLine(line);

    /// <summary>Sink of the plain diagnostic lines ("Load 21" …). Setting null silences them.</summary>
    public static Action<string> Log
    {
        get => log;
        set => log = value ?? (_ => { });
    }

    /// <summary>Sink of the error-level lines (failed loads, <see cref="LogArray"/>). Setting null silences them.</summary>
    public static Action<string> LogError
    {
        get => logError;
        set => logError = value ?? (_ => { });
    }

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

    /// <summary>The list of texts of that name ("MapText", "MapText8" … "MapText30_2"), or null.</summary>
    public List<string>? GetPool(string name) => name switch
    {
        nameof(MapText) => MapText,
        nameof(MapText8) => MapText8,
        nameof(MapText9) => MapText9,
        nameof(MapText10) => MapText10,
        nameof(MapText11) => MapText11,
        nameof(MapText12) => MapText12,
        nameof(MapText13) => MapText13,
        nameof(MapText14) => MapText14,
        nameof(MapText15) => MapText15,
        nameof(MapText16) => MapText16,
        nameof(MapText16_2) => MapText16_2,
        nameof(MapText17) => MapText17,
        nameof(MapText17_2) => MapText17_2,
        nameof(MapText18) => MapText18,
        nameof(MapText18_2) => MapText18_2,
        nameof(MapText19) => MapText19,
        nameof(MapText19_2) => MapText19_2,
        nameof(MapText20) => MapText20,
        nameof(MapText21) => MapText21,
        nameof(MapText22) => MapText22,
        nameof(MapText23) => MapText23,
        nameof(MapText24) => MapText24,
        nameof(MapText25) => MapText25,
        nameof(MapText26) => MapText26,
        nameof(MapText27) => MapText27,
        nameof(MapText28) => MapText28,
        nameof(MapText29) => MapText29,
        nameof(MapText30) => MapText30,
        nameof(MapText30_2) => MapText30_2,
        _ => null,
    };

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

    private static bool TryLoadText(
        List<string>? texts,
        int index,
        int fixedRows,
        [NotNullWhen(true)] out List<List<int>>? matrix,
        [NotNullWhen(false)] out string? reason)
    {
        matrix = null;
        if (texts is null)
            reason = "there is no such list of level texts";
        else if (index < 0 || index >= texts.Count)
            reason = $"no text at index {index}, the list holds {texts.Count}";
        else if ((string?)texts[index] is not { } text)
            reason = "the text is missing (null)";
        else if (TryParseLevel(text, fixedRows, out matrix, out var error))
        {
            reason = null;
            return true;
        }
        else
            reason = error;
        return false;
    }

    // ---- the text format ----

    /// <summary>
    /// Reads one level text into a new matrix: trims it, makes the rows (<paramref name="fixedRows"/>,
    /// or from the text length when 0) and fills them. On failure says which token and why.
    /// </summary>
    public static bool TryParseLevel(
        string text,
        int fixedRows,
        [NotNullWhen(true)] out List<List<int>>? matrix,
        [NotNullWhen(false)] out string? error)
    {
        matrix = null;
        if (text is null)
        {
            error = "the text is missing (null)";
            return false;
        }
        if (fixedRows < 0)
        {
            error = $"row count {fixedRows} is negative";
            return false;
        }
        var trimmed = text.Trim();
        var rows = EmptyRows(RowCount(trimmed, fixedRows));
        if (!TryFill(trimmed, rows, out error))
            return false;
        matrix = rows;
        return true;
    }

    /// <summary>
    /// Row count of a text: <paramref name="speciValue"/> when it is not 0; otherwise two more than
    /// a = (L + 1) / 9 with the length corrections, L being the trimmed length.
    /// </summary>
    public static int RowCount(string data, int speciValue)
    {
        if (speciValue != 0)
            return speciValue;
        var length = (data ?? "").Trim().Length;
        var a = (length + 1) / 9;
        a -= length switch
        {
            <= 134 => 0,
            <= 146 => 1,
            <= 155 => 2,
            <= 160 => 1,
            <= 178 => 2,
            <= 180 => 3,
            <= 184 => 2,
            _ => 0,
        };
        return a + 2;
    }

    /// <summary>A new matrix of empty rows, as many as <see cref="RowCount"/> gives; <paramref name="output"/> is not used.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="speciValue"/> is negative.</exception>
    public List<List<int>> InitOutput(List<List<int>>? output, string data, int speciValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(speciValue);
        return EmptyRows(RowCount(data, speciValue));
    }

    /// <summary>Fills the rows of <paramref name="output"/> from the tokens of <paramref name="str"/> and returns it.</summary>
    /// <exception cref="FormatException">a token is not an integer, is a negative id, or falls beyond the last row.</exception>
    public List<List<int>> ConvertDataToInt(string str, List<List<int>> output)
    {
        if (!TryFill(str, output, out var error))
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
            if (!TryParseToken(tokens[j], out var id))
                throw new FormatException(NotAnInteger(j, tokens[j]));
            list.Add(id);
        }
        return list;
    }

    private static List<List<int>> EmptyRows(int count)
    {
        var rows = new List<List<int>>(count);
        for (var i = 0; i < count; i++)
            rows.Add(new List<int>(BoardRules.Capacity));
        return rows;
    }

    private static bool TryFill(string text, List<List<int>> rows, [NotNullWhen(false)] out string? error)
    {
        var tokens = text.Split(',');
        for (var j = 0; j < tokens.Length; j++)
        {
            var token = tokens[j];
            if (string.IsNullOrWhiteSpace(token))
                continue;
            var row = j / BoardRules.Capacity;
            if (!TryParseToken(token, out var id))
            {
                error = NotAnInteger(j, token);
                return false;
            }
            if (id < 0)
            {
                error = $"token {j} ('{Show(token)}') is a negative colour id";
                return false;
            }
            if (row >= rows.Count)
            {
                error = $"token {j} ('{Show(token)}') falls in row {row}, but the level has {rows.Count} rows";
                return false;
            }
            if (rows[row].Count >= BoardRules.Capacity)
            {
                error = $"token {j} ('{Show(token)}') would put a fifth id into row {row}";
                return false;
            }
            rows[row].Add(id);
        }
        error = null;
        return true;
    }

    private static bool TryParseToken(string token, out int id) =>
        int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out id);

    private static string NotAnInteger(int j, string token) =>
        $"token {j} ('{Show(token)}') is not a whole number that fits 32 bits";

    /// <summary>A token as an error line quotes it: trimmed, on one line.</summary>
    /// <summary>Longest start of a bad token quoted in a reason.</summary>
    public const int MaxShownToken = 24;

    /// <summary>A bad token as quoted: one line, at most <see cref="MaxShownToken"/> characters and a mark that it goes on.</summary>
    private static string Show(string token)
    {
        var shown = token.Trim();
        if (shown.Length > MaxShownToken) shown = shown[..MaxShownToken] + $"… ({shown.Length} characters)";
        return LogText.OneLine(shown);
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

    /// <summary>Rows as a developer reads them in the log: each id followed by a space, a line break after each row.</summary>
    public static string Dump(List<List<int>> rows)
    {
        var text = new StringBuilder();
        foreach (var row in rows)
        {
            foreach (var id in row)
                text.Append(id).Append(' ');
            text.Append('\n');
        }
        return text.ToString();
    }

    // ---- the level data file ----

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, WriteIndented = true };

    private static readonly HashSet<string> FieldNames =
        typeof(GameLoader).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToHashSet();

    /// <summary>The level data as JSON, one key per field.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    /// <summary>Reads level data written by <see cref="ToJson"/>.</summary>
    /// <exception cref="JsonException">the text is not level data.</exception>
    public static GameLoader FromJson(string json)
    {
        if (!TryFromJson(json, out var loader, out var error))
            throw new JsonException(error);
        return loader;
    }

    /// <summary>
    /// Reads level data without throwing. Keys that are not fields are ignored with one diagnostic
    /// line; missing keys keep their defaults; a null list reads as empty.
    /// </summary>
    public static bool TryFromJson(string json, [NotNullWhen(true)] out GameLoader? loader, [NotNullWhen(false)] out string? error)
    {
        loader = null;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"level data must be a JSON object, not {document.RootElement.ValueKind}";
                return false;
            }
            var unknown = document.RootElement.EnumerateObject()
                .Select(p => p.Name)
                .Where(n => !FieldNames.Contains(n))
                .ToList();
            if (unknown.Count > 0)
                Log($"level data: unknown keys ignored: {LogText.OneLine(string.Join(", ", unknown))}");
            loader = document.RootElement.Deserialize<GameLoader>(JsonOptions) ?? new GameLoader();
        }
        catch (JsonException e)
        {
            error = $"level data is not valid: {LogText.OneLine(e.Message)}";
            return false;
        }
        catch (InvalidOperationException e)
        {
            // A key or text that is not UTF-8, or holds half of a surrogate pair, fails as it is read out.
            error = $"level data holds a text that cannot be read: {e.Message}";
            return false;
        }
        loader.ReplaceNullLists();
        error = null;
        return true;
    }

    /// <summary>Largest level data file read (the shipped one is under 100 KB).</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Reads the level data file without throwing: a regular file of at most <see cref="MaxFileBytes"/>.</summary>
    public static bool TryFromFile(string path, [NotNullWhen(true)] out GameLoader? loader, [NotNullWhen(false)] out string? error)
    {
        if (SafeFile.TryReadJson(path, MaxFileBytes, out var bytes, out var problem) != FileReadStatus.Read)
        {
            loader = null;
            error = $"level data file '{path}' cannot be read: {problem}";
            return false;
        }
        var json = Encoding.UTF8.GetString(bytes.Span);
        if (TryFromJson(json, out loader, out error))
            return true;
        error = $"level data file '{path}': {error}";
        return false;
    }

    private void ReplaceNullLists()
    {
        foreach (var field in typeof(GameLoader).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetValue(this) is not null)
                continue;
            if (field.FieldType == typeof(List<string>))
                field.SetValue(this, new List<string>());
            else if (field.FieldType == typeof(List<int>))
                field.SetValue(this, new List<int>());
            else if (field.FieldType == typeof(string))
                field.SetValue(this, "");
        }
    }
}
