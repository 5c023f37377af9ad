using System.Collections.Frozen;
using System.Text.Json;

namespace Lirrow.Sdk.RemoteConfig;

/// <summary>
/// Reads a table of values from one JSON object. A fetched answer may carry any JSON value per
/// key: strings are taken as they are, numbers and booleans as their JSON text ("12", "true"),
/// objects and arrays as their raw JSON text (the game keeps whole records under one key), and
/// null as no value at all. Anything but one object is refused with a readable reason.
/// </summary>
internal static class ConfigDocument
{
    /// <summary>Largest answer or cache file accepted.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>Parses a fetched answer; null and the table, or a reason and null.</summary>
    public static string? TryParseAnswer(ReadOnlyMemory<byte> json, out FrozenDictionary<string, string>? values)
    {
        values = null;
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.SkipBom(json));
            return TryReadValues(doc.RootElement, stringsOnly: false, out values);
        }
        catch (JsonException e)
        {
            return "the answer is not JSON (" + e.Message + ")";
        }
        catch (InvalidOperationException e)
        {
            // The parser checks the structure only: a name or text that is not UTF-8, or holds half
            // of a surrogate pair, fails when it is read out.
            return "a text in the answer cannot be read (" + e.Message + ")";
        }
    }

    /// <summary>
    /// Reads the members of <paramref name="element"/> as values. With <paramref name="stringsOnly"/>
    /// every member must be a string (the cache, which only ever holds strings).
    /// </summary>
    public static string? TryReadValues(JsonElement element, bool stringsOnly, out FrozenDictionary<string, string>? values)
    {
        values = null;
        if (element.ValueKind != JsonValueKind.Object)
            return "expected one JSON object of values, got " + Describe(element.ValueKind);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            var kind = member.Value.ValueKind;
            if (kind == JsonValueKind.String) table[member.Name] = member.Value.GetString()!;
            else if (stringsOnly) return "the value of \"" + member.Name + "\" is " + Describe(kind) + ", not a string";
            else if (kind == JsonValueKind.Null) table.Remove(member.Name);
            else table[member.Name] = member.Value.GetRawText();
        }
        values = table.ToFrozenDictionary(StringComparer.Ordinal);
        return null;
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
