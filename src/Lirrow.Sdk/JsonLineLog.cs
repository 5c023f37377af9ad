using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lirrow.Sdk;

/// <summary>
/// An append-only file of JSON objects, one per line ("JSON lines"). Appends from any thread are
/// serialised, each line is written whole in one call and flushed, and every instance on the same
/// file shares one lock. A torn last line (the program stopped mid-write) is closed with a line
/// break before the next append, so it never swallows the following line. I/O failures are
/// logged through <see cref="Log"/> and reported by the return value, never thrown.
/// </summary>
public sealed class JsonLineLog
{
    static readonly ConcurrentDictionary<string, object> Locks = new(StringComparer.Ordinal);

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
                var folder = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                using var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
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
            try
            {
                if (!File.Exists(FilePath)) return [];
                lines = File.ReadAllLines(FilePath, Encoding.UTF8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                SdkLog.Write(Log, "Could not read " + FilePath + ": " + e.Message);
                return [];
            }
        }
        var result = new List<JsonObject>(lines.Length);
        var skipped = 0;
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            if (TryParseObject(line) is { } obj) result.Add(obj);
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
