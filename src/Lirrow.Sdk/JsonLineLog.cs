using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lirrow.Sdk;

/// <summary>
/// An append-only file of JSON objects, one per line ("JSON lines"). Appends from any thread are
/// serialised, each line is written whole in one call and flushed, and every instance on the same
/// file shares one lock. A link or a special file at the name is never appended to. A torn last line (the program stopped mid-write) is closed with a line
/// break before the next append, so it never swallows the following line. I/O failures are
/// logged through <see cref="Log"/> and reported by the return value, never thrown.
/// </summary>
public sealed class JsonLineLog
{
    static readonly ConcurrentDictionary<string, object> Locks = new(StringComparer.Ordinal);

    /// <summary>Largest file read back whole.</summary>
    public const int MaxReadBytes = 64 * 1024 * 1024;

    readonly object gate;

    public JsonLineLog(string path, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        Log = log ?? SdkLog.Default;
        gate = Locks.GetOrAdd(FilePath, _ => new object());
    }

    /// <summary>The full path of the file.</summary>
    public string FilePath { get; }

    /// <summary>Where failures are reported; called on the appending thread.</summary>
    public Action<string> Log { get; set; }

    /// <summary>Appends <paramref name="line"/> as one line; true when it reached the file.</summary>
    public bool Append(JsonObject line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var bytes = Encoding.UTF8.GetBytes(line.ToJsonString(SdkJson.Readable) + "\n");
        lock (gate)
        {
            try
            {
                using var stream = SafeFile.OpenForAppend(FilePath);
                if (stream.Length > 0)
                {
                    stream.Seek(-1, SeekOrigin.End);
                    if (stream.ReadByte() != '\n') stream.WriteByte((byte)'\n');
                }
                stream.Write(bytes);
                stream.Flush();
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                SdkLog.Write(Log, "Could not append to " + FilePath + ": " + e.Message);
                return false;
            }
        }
    }

    /// <summary>
    /// Reads every line back as a JSON object, in file order. Lines that are not a JSON object
    /// (a torn write) are skipped and counted in one log line. A missing file reads as empty.
    /// </summary>
    public IReadOnlyList<JsonObject> ReadAll()
    {
        string[] lines;
        lock (gate)
        {
            var status = SafeFile.TryRead(FilePath, MaxReadBytes, out var bytes, out var problem);
            if (status == FileReadStatus.Missing) return [];
            if (status != FileReadStatus.Read)
            {
                SdkLog.Write(Log, "Could not read " + FilePath + ": " + problem);
                return [];
            }
            lines = Encoding.UTF8.GetString(SafeFile.SkipBom(bytes).Span).Split('\n');
        }
        var result = new List<JsonObject>(lines.Length);
        var skipped = 0;
        foreach (var line in lines)
        {
            var text = line.TrimEnd('\r');
            if (text.Length == 0) continue;
            if (TryParseObject(text) is { } obj) result.Add(obj);
            else skipped++;
        }
        if (skipped > 0) SdkLog.Write(Log, "Skipped " + skipped + " damaged line(s) in " + FilePath);
        return result;
    }

    static JsonObject? TryParseObject(string line)
    {
        try
        {
            return JsonNode.Parse(line) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
