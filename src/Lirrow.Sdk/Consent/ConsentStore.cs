using System.Globalization;
using Lirrow.Sdk.Ads;

namespace Lirrow.Sdk.Consent;

/// <summary>
/// The stored consent decision, one small JSON file (<see cref="ConsentRecord"/>).
/// <para>
/// A save writes "consent.json.tmp", flushes it to the disk and renames it over the file, so
/// the file is always one whole decision. A leftover temp file is an interrupted save and is
/// deleted on load. A damaged file is moved aside unchanged as
/// "consent.json.damaged-yyyyMMdd-HHmmss" (with "-2", "-3", … when taken), reported, and read as
/// no decision. A file that cannot be read, or a damaged one that cannot be moved aside, is left
/// exactly as it is and this store refuses to write over it. Nothing here throws.
/// </para>
/// </summary>
internal sealed class ConsentStore(string filePath, Func<DateTime> clock, Action<string>? log)
{
    const int MaxAsideAttempts = 1000;

    bool blocked;

    public string FilePath { get; } = Path.GetFullPath(filePath);
    string TempPath => FilePath + ".tmp";

    /// <summary>Where a damaged file was moved on load; null when none was.</summary>
    public string? DamagedCopyPath { get; private set; }

    public ConsentRecord? Load()
    {
        TryDelete(TempPath);
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return null;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            blocked = true;
            HookLog.Write(log, "Consent file " + FilePath + " could not be read (" + e.Message + "); it is left as it is and no decision is known.");
            return null;
        }
        if (ConsentRecord.TryRead(bytes, out var record, out var reason)) return record;
        MoveAside(reason);
        return null;
    }

    public bool Save(ConsentRecord record)
    {
        if (blocked)
        {
            HookLog.Write(log, "Consent decision not saved: " + FilePath + " is kept as it was found.");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                temp.Write(record.ToJson());
                temp.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HookLog.Write(log, "Consent decision not saved to " + FilePath + ": " + e.Message);
            TryDelete(TempPath);
            return false;
        }
    }

    public bool Delete()
    {
        if (blocked)
        {
            HookLog.Write(log, "Consent file " + FilePath + " is kept as it was found; not deleted.");
            return false;
        }
        try
        {
            File.Delete(FilePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HookLog.Write(log, "Consent file " + FilePath + " could not be deleted: " + e.Message);
            return false;
        }
    }

    void MoveAside(string reason)
    {
        var stem = FilePath + ".damaged-" + clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string? failure = null;
        for (var n = 1; n <= MaxAsideAttempts && failure == null; n++)
        {
            var aside = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                DamagedCopyPath = aside;
                HookLog.Write(log, "Consent file " + FilePath + " is damaged (" + reason + "); moved it aside to " + aside + ", no decision is known.");
                return;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // The name was taken in between; try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
            }
        }
        blocked = true;
        HookLog.Write(log, "Consent file " + FilePath + " is damaged (" + reason + ") and could not be moved aside (" + (failure ?? "no free name") + "); it is left as it is.");
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temp file that cannot be removed is overwritten by the next save.
        }
    }
}
