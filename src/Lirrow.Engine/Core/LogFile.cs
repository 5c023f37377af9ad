using System.Globalization;
using System.Text;
using Lirrow.Rules;

namespace Lirrow.Engine.Core;

/// <summary>
/// The developers' record of warnings and errors: "lirrow.log" in the data folder, one line each
/// with its UTC time. It is capped: when a line would take it past <see cref="MaxBytes"/>, the file
/// becomes "lirrow.log.1" (replacing the one before) and a new file starts. It never follows a
/// planted link. A line that cannot be written is dropped; the log never stops the game.
/// </summary>
public sealed class LogFile
{
    public const string FileName = "lirrow.log";
    public const long MaxBytes = 1024 * 1024;

    /// <summary>Longest message kept whole; a longer one (it may quote a damaged file) is cut.</summary>
    public const int MaxLineChars = 2000;

    readonly object gate = new();

    public LogFile(string folder, long maxBytes = MaxBytes)
    {
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        Cap = maxBytes;
    }

    public string FilePath { get; }

    /// <summary>The one earlier file kept after a rotation.</summary>
    public string RotatedPath => FilePath + ".1";

    public long Cap { get; }

    /// <summary>Appends one line (control characters escaped); false when it could not be written.</summary>
    public bool Write(LogType type, string message)
    {
        if (message.Length > MaxLineChars) message = message[..MaxLineChars] + "…";
        var line = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " "
            + (type == LogType.Warning ? "warning" : "error") + ": " + LogText.OneLine(message) + "\n";
        var bytes = Encoding.UTF8.GetBytes(line);
        lock (gate)
        {
            try
            {
                // The folder is the game's to make; a log never brings back one that was removed.
                if (!Directory.Exists(Path.GetDirectoryName(FilePath))) return false;
                var info = new FileInfo(FilePath);
                if (info.Exists && info.LinkTarget == null && info.Length + bytes.Length > Cap) File.Move(FilePath, RotatedPath, overwrite: true);
                using var stream = SafeFile.OpenForAppend(FilePath);
                stream.Seek(0, SeekOrigin.End);
                stream.Write(bytes);
                return true;
            }
            catch (Exception e) when (SafeFile.IsFileFailure(e))
            {
                return false;
            }
        }
    }
}
