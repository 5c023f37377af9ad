using System.Collections.Frozen;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lirrow.Sdk.RemoteConfig;

/// <summary>
/// The last successfully fetched values, kept in "{data folder}/remote-config.json" so that they
/// are active from the next start on:
/// <code>{"format":1,"fetchTime":"2025-06-01T08:30:00.0000000Z","values":{"startInter":"3", …}}</code>
/// Written atomically. A file that does not read back as that shape is moved aside, reported,
/// and from then on left alone.
/// </summary>
internal sealed class ConfigCache
{
    public const string FileName = "remote-config.json";
    const int Format = 1;

    readonly Action<string> log;
    bool writable = true;

    public ConfigCache(string dataFolder, Action<string> log)
    {
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        this.log = log;
    }

    public string FilePath { get; }

    /// <summary>The cached values and their fetch time, or null when there is no usable cache.</summary>
    public (FrozenDictionary<string, string> Values, DateTime FetchTime)? Load(DateTime nowUtc)
    {
        SafeFile.RemoveStaleTemps(FilePath);
        var status = SafeFile.TryReadJson(FilePath, ConfigDocument.MaxBytes, out var bytes, out var readProblem);
        switch (status)
        {
            case FileReadStatus.Missing:
                return null;
            case FileReadStatus.Failed:
                log("Remote config cache " + FilePath + " could not be read: " + readProblem);
                writable = false; // it may be fine; never overwrite what we could not look at
                return null;
            case FileReadStatus.NotRegular or FileReadStatus.TooLarge:
                MoveAside(readProblem, nowUtc);
                return null;
        }
        var problem = TryRead(bytes, out var values, out var fetchTime);
        if (problem == null) return (values!, fetchTime);
        MoveAside(problem, nowUtc);
        return null;
    }

    /// <summary>Stores the values; false (and one log line) when the file could not be written.</summary>
    public bool Save(FrozenDictionary<string, string> values, DateTime fetchTimeUtc)
    {
        if (!writable) return false;
        var table = new JsonObject();
        foreach (var (key, value) in values) table[key] = value;
        var root = new JsonObject
        {
            ["format"] = Format,
            ["fetchTime"] = fetchTimeUtc.ToString("O", CultureInfo.InvariantCulture),
            ["values"] = table,
        };
        try
        {
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(root, SdkJson.Readable));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("Remote config cache " + FilePath + " could not be written: " + e.Message);
            return false;
        }
    }

    static string? TryRead(ReadOnlyMemory<byte> bytes, out FrozenDictionary<string, string>? values, out DateTime fetchTime)
    {
        values = null;
        fetchTime = default;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var f) || f != Format)
                return "unknown format";
            if (!root.TryGetProperty("fetchTime", out var time) || time.ValueKind != JsonValueKind.String
                || !DateTime.TryParse(time.GetString(), CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out fetchTime))
                return "no valid fetch time";
            if (!root.TryGetProperty("values", out var table)) return "no values";
            return ConfigDocument.TryReadValues(table, stringsOnly: true, out values);
        }
        catch (JsonException e)
        {
            return "not JSON (" + e.Message + ")";
        }
        catch (InvalidOperationException e)
        {
            // The kinds are checked before reading: only a text that does not decode lands here.
            return "a text in it cannot be read (" + e.Message + ")";
        }
    }

    void MoveAside(string problem, DateTime nowUtc)
    {
        try
        {
            var aside = AtomicFile.MoveAside(FilePath, nowUtc);
            log("Remote config cache " + FilePath + " is damaged (" + problem + "); kept as " + aside + ", starting from the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            log("Remote config cache " + FilePath + " is damaged (" + problem + ") and could not be moved aside ("
                + e.Message + "); it is left as it is and not written this run.");
        }
    }
}
