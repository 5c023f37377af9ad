namespace Lirrow.Sdk.Consent;

/// <summary>
/// The stored consent decision, one small JSON file (<see cref="ConsentRecord"/>).
/// <para>
/// A save writes a fresh temporary file, flushes it to the disk and renames it over the file, so
/// the file is always one whole decision. A leftover temporary file is an interrupted save and is
/// deleted on load. A named pipe, a device or an oversized file in its place counts as damaged. A damaged file is moved aside unchanged as
/// "consent.json.damaged-yyyyMMdd-HHmmss" (UTC, with a counter when taken), reported, and read as
/// no decision. A file that cannot be read, or a damaged one that cannot be moved aside, is left
/// exactly as it is and this store refuses to write over it. Nothing here throws.
/// </para>
/// </summary>
internal sealed class ConsentStore(string filePath, Func<DateTime> clock, Action<string>? log)
{
    bool blocked;

    public string FilePath { get; } = Path.GetFullPath(filePath);

    /// <summary>Where a damaged file was moved on load; null when none was.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Largest consent file read; a real one is a few hundred bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    public ConsentRecord? Load()
    {
        SafeFile.RemoveStaleTemps(FilePath);
        var status = SafeFile.TryReadJson(FilePath, MaxBytes, out var json, out var problem);
        switch (status)
        {
            case FileReadStatus.Missing:
                return null;
            case FileReadStatus.Failed:
                blocked = true;
                SdkLog.Write(log, "Consent file " + FilePath + " could not be read (" + problem + "); it is left as it is and no decision is known.");
                return null;
            case FileReadStatus.NotRegular or FileReadStatus.TooLarge:
                MoveAside(problem);
                return null;
        }
        if (ConsentRecord.TryRead(json, out var record, out var reason)) return record;
        MoveAside(reason);
        return null;
    }

    public bool Save(ConsentRecord record)
    {
        if (blocked)
        {
            SdkLog.Write(log, "Consent decision not saved: " + FilePath + " is kept as it was found.");
            return false;
        }
        try
        {
            AtomicFile.Write(FilePath, record.ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SdkLog.Write(log, "Consent decision not saved to " + FilePath + ": " + e.Message);
            return false;
        }
    }

    public bool Delete()
    {
        if (blocked)
        {
            SdkLog.Write(log, "Consent file " + FilePath + " is kept as it was found; not deleted.");
            return false;
        }
        try
        {
            File.Delete(FilePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SdkLog.Write(log, "Consent file " + FilePath + " could not be deleted: " + e.Message);
            return false;
        }
    }

    void MoveAside(string reason)
    {
        try
        {
            DamagedCopyPath = AtomicFile.MoveAside(FilePath, clock().ToUniversalTime());
            SdkLog.Write(log, "Consent file " + FilePath + " is damaged (" + reason + "); moved it aside to " + DamagedCopyPath + ", no decision is known.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            blocked = true;
            SdkLog.Write(log, "Consent file " + FilePath + " is damaged (" + reason + ") and could not be moved aside (" + e.Message + "); it is left as it is.");
        }
    }
}
