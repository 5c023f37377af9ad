using Lirrow.Rules;

namespace Lirrow.Engine.Platform;

/// <summary>
/// The player's preferences in one JSON file (format: <see cref="PreferenceFileFormat"/>).
/// <para>
/// Saving is explicit: <see cref="IPreferenceStore.Save"/> writes only when something changed
/// since the last write (<see cref="IsDirty"/>); the game saves at its save points and the host
/// on quit. A save writes the whole text to a fresh temporary file beside it
/// ("prefs.json.tmp-…", created exclusively and private), flushes it to the disk, then renames it
/// over the file (<see cref="SafeFile.WriteAtomic"/>). The rename replaces the name in one step, so at every
/// moment the file is either the old whole text or the new whole text; a crash at any point
/// leaves at worst an unfinished temp file. A failed save is logged, keeps the store dirty and
/// never throws.
/// </para>
/// <para>
/// Loading never throws. A missing file is an empty store. A damaged file (not JSON, cut short,
/// the wrong shape, values of the wrong type, larger than <see cref="MaxBytes"/>, or a named pipe,
/// a device or a folder in its place) is moved aside unchanged as
/// "prefs.json.damaged-yyyyMMdd-HHmmss" (with "-2", "-3", … when that name is taken), reported in
/// one error line, and the store starts empty. If the damaged file cannot be moved aside, or the
/// file cannot be read at all, it is left exactly as it is and this store will not save, so it
/// can never be overwritten. A file the player made read-only is not replaced either: the saves
/// are refused and reported once through <see cref="CannotSave"/>.
/// </para>
/// <para>
/// A leftover temp file is never loaded; it is deleted on load. With the file present it is an
/// interrupted save whose rename never happened, and the file is the last complete save. With the
/// file missing it can only be the very first save interrupted before its rename (a save never
/// removes the file, it only renames over it): that save never finished, the temp may be cut
/// short, and the game had nothing saved before it, so the store starts empty as it did then.
/// </para>
/// </summary>
public sealed class JsonPreferenceStore : MemoryPreferenceStore
{
    const int MaxAsideAttempts = 1000;

    /// <summary>Largest preferences file read; a long-played game writes a few kilobytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    readonly Func<DateTime> clock;
    bool savingBlocked;
    bool cannotSaveReported;

    public JsonPreferenceStore(string filePath) : this(filePath, () => DateTime.Now) { }

    internal JsonPreferenceStore(string filePath, Func<DateTime> clock)
    {
        FilePath = Path.GetFullPath(filePath);
        this.clock = clock;
        Load();
    }

    /// <summary>The preferences file.</summary>
    public string FilePath { get; }

    /// <summary>The temporary name the last save wrote before renaming it over <see cref="FilePath"/>.</summary>
    public string? TempPath { get; private set; }

    /// <summary>Raised once, with the reason, the first time a save cannot reach the disk.</summary>
    public event Action<string>? CannotSave;

    /// <summary>True when there are changes that have not been written yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Where a damaged file found on load was moved; null when none was.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Runs after the temp file is on the disk and before the rename (tests simulate a crash here).</summary>
    internal Action? AfterTempWritten { get; set; }

    protected override void Changed() => IsDirty = true;

    protected override void Persist()
    {
        if (!IsDirty) return;
        if (savingBlocked)
        {
            Refused($"Preferences not saved: {FilePath} could not be loaded and is kept as it was.");
            return;
        }
        if (!SafeFile.IsWritable(FilePath, out var problem))
        {
            Refused($"Preferences not saved: {problem}; it is kept as it was.");
            return;
        }
        try
        {
            var bytes = PreferenceFileFormat.Write(values);
            TempPath = null;
            SafeFile.EnsureFolder(FilePath);
            SafeFile.WriteAtomic(FilePath, bytes, (temp, _) =>
            {
                TempPath = temp;
                AfterTempWritten?.Invoke();
            });
            IsDirty = false;
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            Refused($"Preferences not saved to {FilePath}: {e.Message}");
        }
    }

    void Refused(string line)
    {
        Debug.LogError(line);
        if (cannotSaveReported) return;
        cannotSaveReported = true;
        CannotSave?.Invoke(line);
    }

    void Load()
    {
        SafeFile.RemoveStaleTemps(FilePath);
        var status = SafeFile.TryReadJson(FilePath, MaxBytes, out var bytes, out var problem);
        switch (status)
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.Failed:
                savingBlocked = true;
                Debug.LogError($"Preferences file {FilePath} could not be read ({problem}); it is left as it is, starting with empty preferences that will not be saved.");
                return;
            case FileReadStatus.NotRegular or FileReadStatus.TooLarge:
                MoveAside(problem);
                return;
        }

        if (PreferenceFileFormat.TryRead(bytes, out var entries, out var reason))
        {
            foreach (var (key, value) in entries) values[key] = value;
            return;
        }
        MoveAside(reason);
    }

    void MoveAside(string reason)
    {
        // The reason may quote the damaged text or a key from it: the report stays one line.
        reason = LogText.OneLine(reason);
        var aside = DamagedFile.MoveAside(FilePath, clock(), out var failure);
        if (aside != null)
        {
            DamagedCopyPath = aside;
            Debug.LogError($"Preferences file {FilePath} is damaged ({reason}); moved it aside to {aside}, starting with empty preferences.");
            return;
        }
        savingBlocked = true;
        Debug.LogError($"Preferences file {FilePath} is damaged ({reason}) and could not be moved aside ({failure}); it is left as it is, starting with empty preferences that will not be saved.");
    }

}
