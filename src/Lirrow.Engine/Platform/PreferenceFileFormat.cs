using System.Text.Encodings.Web;
using System.Text.Json;
using Lirrow.Rules;

namespace Lirrow.Engine.Platform;

/// <summary>
/// The text of the preferences file. One JSON object, UTF-8 without a byte order mark, no
/// whitespace:
/// <code>
/// {"version":1,"entries":{"PK":{"s":"{\"lvl\":3}"},"TubeCount":{"i":3},"Volume":{"f":0.5}}}
/// </code>
/// Each entry is an object with exactly one member whose name is the value's type: "i" a whole
/// number in the 32-bit range, "f" a 32-bit float (a JSON number, written in its shortest form
/// that reads back to the same bits; NaN and the infinities, which JSON numbers cannot hold,
/// as the strings "NaN", "Infinity", "-Infinity"), "s" a string. Entries are written in ordinal
/// key order so the file is stable from save to save. Reading is strict: anything else in
/// "entries" makes the whole file unreadable, so a file we cannot fully understand is never
/// half-loaded and then overwritten. Unknown members beside "version" and "entries" are
/// ignored, leaving room to add to the file later.
/// </summary>
internal static class PreferenceFileFormat
{
    public const int Version = 1;

    const string IntTag = "i", FloatTag = "f", StringTag = "s";

    // Keeps Japanese and other text readable in the file; quotes, backslashes and control
    // characters are still escaped, and the file is never embedded in a web page.
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static byte[] Write(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("entries");
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (values[key])
                {
                    case int i: w.WriteNumber(IntTag, i); break;
                    case float f when float.IsFinite(f): w.WriteNumber(FloatTag, f); break;
                    case float f: w.WriteString(FloatTag, NonFiniteName(f)); break;
                    case string s: w.WriteString(StringTag, s); break;
                    case var other: throw new InvalidOperationException($"preference \"{key}\" holds a {other.GetType().Name}");
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a whole file; on failure says why in a few words and gives no entries.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, out Dictionary<string, object> entries, out string reason)
    {
        entries = new Dictionary<string, object>();
        // A hand-edited file may have gained a byte order mark; it changes nothing else.
        bytes = SafeFile.SkipBom(bytes);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            reason = ReadDocument(doc.RootElement, entries) ?? "";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            reason = "not readable as JSON: " + e.Message;
        }
        if (reason.Length == 0) return true;
        entries.Clear();
        return false;
    }

    static string? ReadDocument(JsonElement root, Dictionary<string, object> entries)
    {
        if (root.ValueKind != JsonValueKind.Object) return $"the top level is {Describe(root)}, not an object";
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
            return "it has no version number";
        if (v != Version) return $"it is version {v}, this game reads version {Version}";
        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object) return "it has no \"entries\" object";
        foreach (var entry in list.EnumerateObject())
        {
            if (entries.ContainsKey(entry.Name)) return $"\"{entry.Name}\" is listed twice";
            if (ReadValue(entry.Value) is not { } value) return $"\"{entry.Name}\" does not hold one int, float or string";
            entries.Add(entry.Name, value);
        }
        return null;
    }

    static object? ReadValue(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        using var members = e.EnumerateObject();
        if (!members.MoveNext()) return null;
        var (tag, value) = (members.Current.Name, members.Current.Value);
        if (members.MoveNext()) return null;
        return tag switch
        {
            IntTag when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) => i,
            FloatTag when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f) => f,
            FloatTag when value.ValueKind == JsonValueKind.String => ParseNonFinite(value.GetString()),
            StringTag when value.ValueKind == JsonValueKind.String => value.GetString(),
            _ => null,
        };
    }

    static string NonFiniteName(float f) => float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity";

    static object? ParseNonFinite(string? name) => name switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };
}
