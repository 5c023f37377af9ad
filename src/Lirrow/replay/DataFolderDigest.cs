using System.Security.Cryptography;
using System.Text;

namespace Lirrow.Replay;

/// <summary>
/// A digest of what a data folder holds, to tell whether a replay starts from the folder its
/// recording started from: every regular file under it (by path, in ordinal order, and content),
/// apart from the logs. Links and special files are neither followed nor read.
/// </summary>
public static class DataFolderDigest
{
    /// <summary>Files that say nothing about the game's state: the developers' logs and the empty lock file.</summary>
    public static bool Skipped(string relativePath)
    {
        var name = Path.GetFileName(relativePath);
        return name.StartsWith("lirrow.log", StringComparison.OrdinalIgnoreCase) || name == Data.DataFolderLock.FileName;
    }

    /// <summary>The folder's files as paths relative to it, '/'-separated, in ordinal order; an absent folder has none.</summary>
    public static List<string> Files(string folder)
    {
        var files = new List<string>();
        if (!Directory.Exists(folder)) return files;
        var pending = new Stack<string>();
        pending.Push(folder);
        while (pending.Count > 0)
        {
            var dir = pending.Pop();
            foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos())
            {
                if (entry.LinkTarget != null) continue;
                // A named pipe or a device is never opened: the game does not read one either.
                if (entry is FileInfo && SafeFile.IsSpecial(entry.FullName)) continue;
                if (entry is DirectoryInfo sub) pending.Push(sub.FullName);
                else
                {
                    var rel = Path.GetRelativePath(folder, entry.FullName).Replace('\\', '/');
                    if (!Skipped(rel)) files.Add(rel);
                }
            }
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>"sha256:" and 64 hex digits.</summary>
    public static string Of(string folder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var rel in Files(folder))
        {
            var bytes = File.ReadAllBytes(Path.Combine(folder, rel));
            hash.AppendData(Encoding.UTF8.GetBytes($"{rel}\n{bytes.Length}\n"));
            hash.AppendData(bytes);
        }
        return "sha256:" + Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>Copies the folder's files (as <see cref="Files"/> lists them) into <paramref name="target"/>, which is emptied first.</summary>
    public static void Copy(string folder, string target)
    {
        if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
        Directory.CreateDirectory(target);
        foreach (var rel in Files(folder))
        {
            var to = Path.Combine(target, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(folder, rel), to);
        }
    }
}
