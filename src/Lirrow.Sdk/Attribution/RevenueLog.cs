using System.Collections.Concurrent;
using System.Text;
using Lirrow.Sdk.Ads;

namespace Lirrow.Sdk.Attribution;

/// <summary>
/// Appends whole lines to the revenue file. Appends from any thread are serialised (one lock
/// per file, shared by every instance), each line goes out in one write and is flushed, and a
/// torn last line left by an earlier crash is closed with a line break first, so it never
/// swallows the next record. Failures are logged and reported by the return value.
/// </summary>
internal sealed class RevenueLog(string path, Action<string>? log)
{
    static readonly ConcurrentDictionary<string, object> Locks = new(StringComparer.Ordinal);

    readonly object gate = Locks.GetOrAdd(path, _ => new object());

    public string FilePath { get; } = path;

    public bool Append(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
                if (stream.Length > 0)
                {
                    stream.Seek(-1, SeekOrigin.End);
                    if (stream.ReadByte() != '\n') stream.WriteByte((byte)'\n');
                }
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                HookLog.Write(log, "Attribution: could not append to " + FilePath + ": " + e.Message);
                return false;
            }
        }
    }
}
