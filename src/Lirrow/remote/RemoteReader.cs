using System.Globalization;
using Lirrow.Engine;
using Lirrow.Sdk.RemoteConfig;

namespace Lirrow.Remote;

/// <summary>
/// Reads the current remote values key by key. A value that does not read leaves the current one
/// in place, with a warning naming the key; the diagnostic lines of every key are kept for the end.
/// </summary>
internal sealed class RemoteReader(Func<string, string> read)
{
    /// <summary>The "Remote Data - Key: …" lines, in reading order.</summary>
    public readonly List<string> Lines = [];

    /// <summary>Keys whose value did not read.</summary>
    public readonly List<string> Rejected = [];

    /// <summary>The record under <paramref name="key"/>; <paramref name="current"/> when it does not read or <paramref name="check"/> finds a problem.</summary>
    public T Record<T>(string key, T current, string line, Func<T, string?>? check = null) where T : class, new()
    {
        var raw = read(key);
        Lines.Add(line + raw);
        if (!RemoteRecords.TryRead<T>(raw, out var value, out var error)) return Keep(key, current, error);
        var problem = check?.Invoke(value);
        return problem == null ? value : Keep(key, current, problem);
    }

    public int Int(string key, int current, string line)
    {
        var raw = read(key);
        var value = ConfigValue.TryParseInt(raw, out var n) ? n : Keep(key, current, $"\"{raw}\" is not a whole number");
        Lines.Add(line + value.ToString(CultureInfo.InvariantCulture));
        return value;
    }

    public bool Bool(string key, bool current)
    {
        var raw = read(key);
        return ConfigValue.TryParseBoolean(raw, out var value) ? value : Keep(key, current, $"\"{raw}\" is not true or false");
    }

    /// <summary>Whole numbers separated by commas; an empty text is an empty list.</summary>
    public List<int> IntList(string key, List<int> current, string line)
    {
        var raw = read(key);
        Lines.Add(line + raw);
        if (string.IsNullOrWhiteSpace(raw)) return [];
        var list = new List<int>();
        foreach (var piece in raw.Split(','))
        {
            if (!ConfigValue.TryParseInt(piece, out var n)) return Keep(key, current, $"\"{piece.Trim()}\" is not a whole number");
            list.Add(n);
        }
        return list;
    }

    T Keep<T>(string key, T current, string why)
    {
        Rejected.Add(key);
        // The reason may quote the damaged value: it is kept on one line.
        Debug.LogWarning($"Remote value of \"{key}\" does not read ({LogText.OneLine(why)}); keeping the current value.");
        return current;
    }
}
