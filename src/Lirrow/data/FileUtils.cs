using System.Text;
using Lirrow.Engine;

namespace Nimb;

/// <summary>
/// Small file helpers for the game's data files. Paths are joined as "dir/fileName". Every whole-file
/// write goes to a fresh temporary file beside the target, is flushed to disk and then renamed over
/// the target (<see cref="SafeFile.WriteAtomic"/>), so a crash mid-write leaves the old file whole.
/// </summary>
public static class FileUtils
{
    internal const string TempSuffix = SafeFile.TempMark;

    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Called with (temporary path, target path) after the temporary file is on disk and
    /// before it replaces the target; tests throw from it to play a crash at the worst moment.</summary>
    internal static Action<string, string>? BeforeReplaceForTests;

    public static bool Exists(string filePath) => File.Exists(filePath);

    public static bool Exists(string dir, string fileName) => File.Exists(Combine(dir, fileName));

    public static string Combine(string dir, string fileName) => string.Format("{0}/{1}", dir, fileName);

    /// <summary>Writes an empty file, creating its folder when needed.</summary>
    public static bool CreateEmpty(string filePath, bool overrideExists) =>
        UnCombine(filePath, out var dir, out var fileName) && WriteToFile(dir, fileName, "", overrideExists);

    /// <summary>Splits a path at its last separator; false, with both parts empty, for an empty path.</summary>
    public static bool UnCombine(string? filePath, out string dir, out string fileName)
    {
        dir = "";
        fileName = "";
        if (string.IsNullOrEmpty(filePath)) return false;
        var cut = filePath.LastIndexOfAny(['/', Path.DirectorySeparatorChar]);
        if (cut < 0)
        {
            fileName = filePath;
            return true;
        }
        dir = filePath[..cut];
        fileName = filePath[(cut + 1)..];
        return true;
    }

    public static bool WriteToFile(string dir, string fileName, string content, bool overrideExist) =>
        WriteToFile(dir, fileName, Utf8NoBom.GetBytes(content), overrideExist);

    public static bool WriteToFile(string filePath, string content, bool overrideExist) =>
        UnCombine(filePath, out var dir, out var fileName) && WriteToFile(dir, fileName, content, overrideExist);

    public static bool WriteToFile(string filePath, byte[] content, bool overrideExist) =>
        UnCombine(filePath, out var dir, out var fileName) && WriteToFile(dir, fileName, content, overrideExist);

    public static bool WriteToFile(string dir, string fileName, byte[] content, bool overrideExist)
    {
        if (!overrideExist && Exists(dir, fileName))
        {
            Logs.LogFormat("File currently exist: {0}/{1}", dir, fileName);
            return false;
        }
        if (CanWrite(dir, fileName, true))
        {
            try
            {
                WriteAtomic(Combine(dir, fileName), content);
                Logs.LogFormat("Success write to file: {0}/{1}", dir, fileName);
                return true;
            }
            catch (Exception e) when (IsFileFailure(e))
            {
                // Reported just below, like any other failed write.
            }
        }
        Logs.LogErrorFormat("Failed write to file: {0}/{1}", dir, fileName);
        return false;
    }

    /// <summary>Whether the file can be written; with <paramref name="createIfNotExist"/> the folder and an empty file are created.</summary>
    public static bool CanWrite(string? dir, string? fileName, bool createIfNotExist)
    {
        if (string.IsNullOrEmpty(dir) || string.IsNullOrEmpty(fileName))
        {
            Logs.LogError("Null Input Path");
            return false;
        }
        var filePath = Combine(dir, fileName);
        try
        {
            if (!Directory.Exists(dir))
            {
                if (!createIfNotExist)
                {
                    Logs.LogErrorFormat("Directory not found: {0}", dir);
                    return false;
                }
                SafeFile.CreatePrivateFolder(dir);
            }
            if (File.Exists(filePath)) return SafeFile.IsWritable(filePath, out _);
            if (!createIfNotExist) return false;
            SafeFile.WriteAtomic(filePath, []);
            return true;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            Logs.LogErrorFormat("Cannot create {0}: {1}", filePath, e.Message);
            return false;
        }
    }

    /// <summary>Largest file these helpers read whole.</summary>
    public const int MaxReadBytes = 16 * 1024 * 1024;

    /// <summary>
    /// The file's bytes, or null when there is no such file. Only a regular file of at most
    /// <see cref="MaxReadBytes"/> is read; anything else is an <see cref="IOException"/>.
    /// </summary>
    public static byte[]? ReadAllBytes(string filePath)
    {
        var status = SafeFile.TryRead(filePath, MaxReadBytes, out var bytes, out var problem);
        return status switch
        {
            FileReadStatus.Read => bytes,
            FileReadStatus.Missing => null,
            _ => throw new IOException($"'{filePath}' cannot be read: {problem}"),
        };
    }

    /// <summary>The file's UTF-8 text, or null when there is no such file (read as <see cref="ReadAllBytes"/>).</summary>
    public static string? ReadAllText(string filePath) =>
        ReadAllBytes(filePath) is { } bytes ? Encoding.UTF8.GetString(SafeFile.SkipBom(bytes).Span) : null;

    public static string ToFileUri(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    public static string FromFileUri(string uri) => new Uri(uri).LocalPath;

    /// <summary>
    /// Temporary file in the same folder, flushed to disk, then renamed over the target. On failure
    /// the temporary file is removed and the target is as it was; the failure goes to the caller.
    /// </summary>
    internal static void WriteAtomic(string filePath, byte[] content)
    {
        if (!SafeFile.IsWritable(filePath, out var problem)) throw new UnauthorizedAccessException(problem);
        SafeFile.WriteAtomic(filePath, content, BeforeReplaceForTests);
    }

    internal static bool IsFileFailure(Exception e) => SafeFile.IsFileFailure(e);
}
