using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;

namespace Lirrow.Rules;

/// <summary>
/// The level data file: the authored level texts, in named lists, read and written as JSON.
/// <para>
/// Reading never throws: a file that is not level data gives false and the reason; a missing text
/// or a bad one gives false and the reason from <see cref="TryLoadText"/>.
/// </para>
/// </summary>
public class LevelData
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

    /// <summary>Text <paramref name="index"/> of a list read as a matrix, or false with the reason.</summary>
    public static bool TryLoadText(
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
        else if (LevelGrammar.TryParseLevel(text, fixedRows, out matrix, out var error))
        {
            reason = null;
            return true;
        }
        else
            reason = error;
        return false;
    }

    // ---- the level data file ----

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, WriteIndented = true };

    private static readonly HashSet<string> FieldNames =
        typeof(LevelData).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToHashSet();

    /// <summary>The level data as JSON, one key per field.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    /// <summary>Reads level data written by <see cref="ToJson"/>.</summary>
    /// <exception cref="JsonException">the text is not level data.</exception>
    public static LevelData FromJson(string json) => Read<LevelData>(json);

    /// <summary><see cref="TryRead{T}"/> as plain level data.</summary>
    public static bool TryFromJson(string json, [NotNullWhen(true)] out LevelData? data, [NotNullWhen(false)] out string? error) =>
        TryRead(json, out data, out error);

    /// <summary><see cref="TryReadFile{T}"/> as plain level data.</summary>
    public static bool TryFromFile(string path, [NotNullWhen(true)] out LevelData? data, [NotNullWhen(false)] out string? error) =>
        TryReadFile(path, out data, out error);

    /// <summary>Reads level data written by <see cref="ToJson"/> into a <typeparamref name="T"/>.</summary>
    /// <exception cref="JsonException">the text is not level data.</exception>
    protected static T Read<T>(string json) where T : LevelData, new()
    {
        if (!TryRead<T>(json, out var loader, out var error))
            throw new JsonException(error);
        return loader;
    }

    /// <summary>
    /// Reads level data without throwing. Keys that are not fields are ignored with one diagnostic
    /// line; missing keys keep their defaults; a null list reads as empty.
    /// </summary>
    protected static bool TryRead<T>(string json, [NotNullWhen(true)] out T? loader, [NotNullWhen(false)] out string? error)
        where T : LevelData, new()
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
            loader = document.RootElement.Deserialize<T>(JsonOptions) ?? new T();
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

    /// <summary>Largest single level text file read (a board of the most tubes is a few hundred bytes).</summary>
    public const int MaxTextFileBytes = 1024 * 1024;

    /// <summary>
    /// Reads a text file the way every level input is read: only a regular file (a link may lead to
    /// one) of at most <paramref name="cap"/> bytes, looked at before it is opened and opened without
    /// waiting, so a named pipe or a device is refused at once. A leading byte order mark is dropped.
    /// False with the reason in a few words.
    /// </summary>
    public static bool TryReadText(string path, int cap, [NotNullWhen(true)] out string? text, [NotNullWhen(false)] out string? problem)
    {
        if (SafeFile.TryReadJson(path, cap, out var bytes, out var why) != FileReadStatus.Read)
        {
            text = null;
            problem = why;
            return false;
        }
        text = System.Text.Encoding.UTF8.GetString(bytes.Span);
        problem = null;
        return true;
    }

    /// <summary>Reads the level data file without throwing: a regular file of at most <see cref="MaxFileBytes"/>.</summary>
    protected static bool TryReadFile<T>(string path, [NotNullWhen(true)] out T? loader, [NotNullWhen(false)] out string? error)
        where T : LevelData, new()
    {
        if (!TryReadText(path, MaxFileBytes, out var json, out var problem))
        {
            loader = null;
            error = $"level data file '{path}' cannot be read: {problem}";
            return false;
        }
        if (TryRead(json, out loader, out error))
            return true;
        error = $"level data file '{path}': {error}";
        return false;
    }

    private void ReplaceNullLists()
    {
        foreach (var field in typeof(LevelData).GetFields(BindingFlags.Public | BindingFlags.Instance))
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
