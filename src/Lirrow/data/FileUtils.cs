using System.Text;

namespace Nimb;

/// <summary>
/// Small file helpers for the game's data files. Paths are joined as "dir/fileName". Every whole-file
/// write goes to a temporary file beside the target, is flushed to disk and then renamed over the
/// target, so a crash mid-write leaves the old file whole.
/// </summary>
public static class FileUtils
{
    internal const string TempSuffix = ".tmp";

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
                Directory.CreateDirectory(dir);
            }
            if (File.Exists(filePath)) return true;
            if (!createIfNotExist) return false;
            File.Create(filePath).Dispose();
            return true;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            Logs.LogErrorFormat("Cannot create {0}: {1}", filePath, e.Message);
            return false;
        }
    }

    /// <summary>The file's bytes, or null when there is no such file.</summary>
    public static byte[]? ReadAllBytes(string filePath) => File.Exists(filePath) ? File.ReadAllBytes(filePath) : null;

    /// <summary>The file's UTF-8 text, or null when there is no such file.</summary>
    public static string? ReadAllText(string filePath) => File.Exists(filePath) ? File.ReadAllText(filePath, Encoding.UTF8) : null;

    public static string ToFileUri(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    public static string FromFileUri(string uri) => new Uri(uri).LocalPath;

    /// <summary>
    /// Temporary file in the same folder, flushed to disk, then renamed over the target. On failure
    /// the temporary file is removed and the target is as it was; the failure goes to the caller.
    /// </summary>
    internal static void WriteAtomic(string filePath, byte[] content)
    {
        var temp = filePath + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplaceForTests?.Invoke(temp, filePath);
            File.Move(temp, filePath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    internal static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // A leftover temporary file is harmless: the next write truncates it.
        }
    }
}
