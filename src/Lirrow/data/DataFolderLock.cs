using Lirrow.Engine;

namespace Lirrow.Data;

/// <summary>
/// One game per data folder: an exclusive lock on "lirrow.lock" in the folder, held by an open
/// file for the life of the process. The kernel holds the lock (flock), so a game that is killed
/// never leaves it behind; the file itself stays and holds nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lirrow.lock";

    readonly FileStream? stream;

    DataFolderLock(string folder, FileStream? stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    /// <summary>The folder held.</summary>
    public string Folder { get; }

    /// <summary>False when the folder could not hold a lock file at all (it cannot be written either).</summary>
    public bool Held => stream != null;

    /// <summary>
    /// Takes the folder's lock. False, with a one-line reason, when another game holds it. A folder
    /// where no lock file can be made (read-only) is taken without one: nothing can be saved there,
    /// so nothing can be lost.
    /// </summary>
    public static bool TryTake(string folder, out DataFolderLock? taken, out string error)
    {
        taken = null;
        error = "";
        var path = Path.Combine(folder, FileName);
        // Only ever a plain empty file of ours: a link or a special file planted here is removed.
        if (SafeFile.IsLink(path) || SafeFile.IsSpecial(path)) TryDelete(path);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = SafeFile.PrivateFile;
            taken = new DataFolderLock(folder, new FileStream(path, options));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Held by another game, or a folder that cannot be written: a read-only handle tells which.
            return TakeReadOnly(folder, path, e, out taken, out error);
        }
    }

    static bool TakeReadOnly(string folder, string path, Exception first, out DataFolderLock? taken, out string error)
    {
        taken = null;
        error = "";
        if (!File.Exists(path))
        {
            taken = new DataFolderLock(folder, null);
            Debug.LogWarning($"Data folder {folder}: no lock file can be made ({first.Message}); one game at a time is not ensured.");
            return true;
        }
        try
        {
            // A read-only handle can still hold the lock, and meets another game's.
            taken = new DataFolderLock(folder, new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            taken = new DataFolderLock(folder, null);
            return true;
        }
        catch (IOException)
        {
            error = $"the data folder '{folder}' is in use by another game";
            return false;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            // Opening it below reports what matters.
        }
    }

    public void Dispose() => stream?.Dispose();
}
