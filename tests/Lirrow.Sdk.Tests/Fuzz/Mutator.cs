using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lirrow.Fuzzing;

using Random = System.Random;

/// <summary>
/// Damages good inputs the way files and answers get damaged: flipped bits, cut-short copies,
/// repeated or missing pieces, stray separators, quotes and braces, numbers that do not fit,
/// NaN, unusual text, NUL; and, for JSON, missing members, values of the wrong type and
/// members given twice. Shared by the test projects (linked, not copied).
/// </summary>
internal static class Mutator
{
    /// <summary>Pieces that readers of text and JSON often trip on.</summary>
    public static readonly string[] Tokens =
    [
        ",", ",,", ":", ";", "\"", "'", "\\", "{", "}", "[", "]", "{}", "[]", "\"\"", "\0", "\n", "\r", "\r\n", " ", "\t",
        "-", "+", ".", "0", "1", "4", "-1", "-0", "007", "0x1F", "1.5", "-2147483648", "-2147483649", "2147483647", "2147483648",
        "4294967296", "99999999999999999999", "1e309", "-1e309", "1e-400", "NaN", "Infinity", "-Infinity", "null", "true",
        "false", "\\u0000", "\\ud800", "\\udc00x", "\\\"", "\\n", "é", "e\u0301", "日本", "😀", "\u00A0", "\u200B", "\uFEFF",
        "\u2028", "\uD800", "\uDFFF", "ECR-", "ein", "est", "#", "/*", "//",
    ];

    /// <summary>Raw bytes that are not text: bad UTF-8 starts, an unfinished sequence, a byte order mark.</summary>
    static readonly byte[][] RawBytes = [[0xFF], [0xFE], [0xC3], [0xE2, 0x82], [0xF0, 0x9F, 0x98], [0xEF, 0xBB, 0xBF], [0xC0, 0x80], [0xED, 0xA0, 0x80]];

    /// <summary>One to <paramref name="maxSteps"/> damaging steps on a copy of the text, character by character.</summary>
    public static string Text(Random r, string input, int maxSteps = 4)
    {
        var chars = new List<char>(input);
        var steps = r.Next(1, maxSteps + 1);
        for (var i = 0; i < steps; i++)
            Step(r, chars, rr => Pick(rr, Tokens).ToCharArray(), (rr, c) => rr.Next(4) == 0 ? (char)rr.Next(0x20, 0x7F) : (char)(c ^ (1 << rr.Next(8))));
        return new string(chars.ToArray());
    }

    /// <summary>One to <paramref name="maxSteps"/> damaging steps on a copy of the bytes.</summary>
    public static byte[] Bytes(Random r, byte[] input, int maxSteps = 4)
    {
        var bytes = new List<byte>(input);
        var steps = r.Next(1, maxSteps + 1);
        for (var i = 0; i < steps; i++)
            Step(r, bytes, rr => rr.Next(3) == 0 ? Pick(rr, RawBytes) : Encoding.UTF8.GetBytes(Pick(rr, Tokens)), (rr, b) => (byte)(b ^ (1 << rr.Next(8))));
        return bytes.ToArray();
    }

    /// <summary>
    /// A JSON text damaged in its structure (one to three steps: a member or item removed, a value
    /// of another type, a key renamed, a member given twice), now and then damaged as text as well.
    /// </summary>
    public static string Json(Random r, string json)
    {
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (root is null) return Text(r, json);
        var steps = r.Next(1, 4);
        for (var i = 0; i < steps; i++)
        {
            var nodes = Nodes(root).Where(n => n.Parent is not null).ToList();
            if (nodes.Count == 0) break;
            var node = nodes[r.Next(nodes.Count)];
            switch (r.Next(5))
            {
                case 0:
                    Remove(node);
                    break;
                case 1 when node.Parent is JsonObject parent && node.GetPropertyName() is var name:
                    var value = node.DeepClone();
                    parent.Remove(name);
                    parent[Rename(r, name)] = value;
                    break;
                default:
                    Replace(node, OtherValue(r, node));
                    break;
            }
        }
        var objects = Nodes(root).OfType<JsonObject>().Where(o => o.Count > 0).ToList();
        var text = objects.Count > 0 && r.Next(3) == 0 ? DuplicateMember(r, Pick(r, objects)) : root.ToJsonString();
        return r.Next(4) == 0 ? Text(r, text, 2) : text;
    }

    /// <summary>Every cut-short copy of the text, from empty to all but the last character.</summary>
    public static IReadOnlyList<string> Truncations(string text) => Enumerable.Range(0, text.Length).Select(n => text[..n]).ToArray();

    /// <summary>Every cut-short copy of the bytes.</summary>
    public static IReadOnlyList<byte[]> Truncations(byte[] bytes) => Enumerable.Range(0, bytes.Length).Select(n => bytes[..n]).ToArray();

    public static T Pick<T>(Random r, IReadOnlyList<T> items) => items[r.Next(items.Count)];

    /// <summary>A value drawn to break a reader that expects something else.</summary>
    public static JsonNode? OddValue(Random r) => r.Next(14) switch
    {
        0 => null,
        1 => JsonValue.Create(r.Next(2) == 0),
        2 => JsonValue.Create(-1),
        3 => JsonValue.Create(int.MaxValue),
        4 => JsonValue.Create(long.MinValue),
        5 => JsonValue.Create(1e300),
        6 => JsonValue.Create(-0.5),
        7 => JsonValue.Create("NaN"),
        8 => JsonValue.Create(Pick(r, Tokens)),
        9 => JsonValue.Create(new string('9', r.Next(1, 400))),
        10 => new JsonArray(),
        11 => new JsonObject(),
        12 => new JsonArray(null, JsonValue.Create(1), JsonValue.Create("x")),
        _ => Nest(r.Next(2, 200)),
    };

    // ---- steps ----

    static void Step<T>(Random r, List<T> items, Func<Random, T[]> token, Func<Random, T, T> flip)
    {
        var at = r.Next(items.Count + 1);
        var length = Math.Min(Length(r), items.Count - Math.Min(at, items.Count));
        switch (r.Next(9))
        {
            case 0 when at < items.Count:
                items[at] = flip(r, items[at]);
                break;
            case 1:
                items.RemoveRange(at, length);
                break;
            case 2:
                items.InsertRange(at, items.GetRange(at, length));
                break;
            case 3:
                items.RemoveRange(at, length);
                items.InsertRange(at, token(r));
                break;
            case 4:
                items.RemoveRange(at, items.Count - at);
                break;
            case 5 when items.Count > 0:
                var from = r.Next(items.Count);
                items.InsertRange(at, items.GetRange(from, Math.Min(Length(r), items.Count - from)));
                break;
            case 6:
                var piece = token(r);
                for (var n = r.Next(2, 300); n > 0; n--) items.InsertRange(at, piece);
                break;
            default:
                items.InsertRange(at, token(r));
                break;
        }
    }

    /// <summary>Mostly short pieces, now and then a long one.</summary>
    static int Length(Random r) => r.Next(4) == 0 ? r.Next(1, 200) : r.Next(1, 9);

    // ---- JSON steps ----

    static IEnumerable<JsonNode> Nodes(JsonNode node)
    {
        yield return node;
        var children = node switch
        {
            JsonObject o => o.Select(m => m.Value),
            JsonArray a => a.AsEnumerable(),
            _ => [],
        };
        foreach (var child in children)
        {
            if (child is null) continue;
            foreach (var n in Nodes(child)) yield return n;
        }
    }

    static void Remove(JsonNode node)
    {
        if (node.Parent is JsonObject o) o.Remove(node.GetPropertyName());
        else if (node.Parent is JsonArray a) a.RemoveAt(node.GetElementIndex());
    }

    static void Replace(JsonNode node, JsonNode? value)
    {
        if (node.Parent is JsonObject o) o[node.GetPropertyName()] = value;
        else if (node.Parent is JsonArray a) a[node.GetElementIndex()] = value;
    }

    /// <summary>A value of another kind than the node's, or an odd one of any kind.</summary>
    static JsonNode? OtherValue(Random r, JsonNode node)
    {
        if (r.Next(3) == 0) return OddValue(r);
        return node.GetValueKind() switch
        {
            JsonValueKind.Number => JsonValue.Create(node.ToJsonString()),                       // 3 → "3"
            JsonValueKind.String when long.TryParse(node.GetValue<string>(), out var n) => JsonValue.Create(n), // "3" → 3
            JsonValueKind.String => new JsonArray(JsonValue.Create(node.GetValue<string>())),
            JsonValueKind.Array => new JsonObject(),
            JsonValueKind.Object => new JsonArray(node.DeepClone()),
            _ => OddValue(r),
        };
    }

    static string Rename(Random r, string name) => r.Next(4) switch
    {
        0 => name.ToUpperInvariant(),
        1 => name + "_",
        2 => name.Length > 1 ? name[1..] : "",
        _ => " " + name,
    };

    /// <summary>The whole document with one member of <paramref name="obj"/> written twice, the copy given another value.</summary>
    static string DuplicateMember(Random r, JsonObject obj)
    {
        var root = obj.Root;
        var before = obj.ToJsonString();
        var (name, value) = obj.ElementAt(r.Next(obj.Count));
        var copy = JsonSerializer.Serialize(name) + ":" + (r.Next(2) == 0 ? value?.ToJsonString() ?? "null" : OddValue(r)?.ToJsonString() ?? "null");
        var after = before == "{}" ? "{" + copy + "}" : "{" + copy + "," + before[1..];
        var whole = root.ToJsonString();
        var at = whole.IndexOf(before, StringComparison.Ordinal);
        return at < 0 ? whole : whole[..at] + after + whole[(at + before.Length)..];
    }

    static JsonNode Nest(int depth)
    {
        JsonNode node = new JsonArray();
        for (var i = 0; i < depth; i++) node = new JsonArray(node);
        return node;
    }
}
