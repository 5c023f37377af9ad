using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lirrow.Engine;

namespace Lirrow.Data;

/// <summary>One custom board the player played: its code, when it was last opened, and the fewest moves it was won in.</summary>
public sealed record CustomBoardEntry(string Code, DateTime Date, int? BestMoves);

/// <summary>
/// The last <see cref="Capacity"/> custom boards, newest first, in "boards.json" in the data folder.
/// <para>
/// Written like the game's other files (<see cref="SafeFile.WriteAtomic"/>): the whole text to a fresh
/// temporary file, flushed to the disk, then renamed over the file, so the file is always one whole
/// list. A damaged file (not JSON, the wrong shape, a named pipe or a device, over <see cref="MaxFileBytes"/>) is moved aside unchanged as "boards.json.damaged-yyyyMMdd-HHmmss" (with "-2", "-3",
/// … when taken), reported in one error line, and the list starts empty. A file that cannot be read,
/// a link, or a damaged file that cannot be moved aside is left exactly as it is and never
/// written over. Entries whose code does not read as a board are dropped on load. Nothing here throws.
/// </para>
/// <para>
/// Without a folder (<see cref="InMemory"/>) the list lives in memory only: tests of the board use it.
/// </para>
/// </summary>
public sealed class CustomBoardStore
{
    public const string FileName = "boards.json";
    public const int Capacity = 20;
    /// <summary>Largest file read: twenty of the longest codes fit many times over.</summary>
    public const long MaxFileBytes = 256 * 1024;

    static CustomBoardStore? current;

    readonly List<CustomBoardEntry> entries = new();
    readonly Func<DateTime> clock;
    bool blocked;

    /// <summary>The store the game uses: the data folder's, set at start-up; a memory store until then.</summary>
    public static CustomBoardStore Current
    {
        get => current ??= InMemory();
        set => current = value;
    }

    /// <summary>The store in <paramref name="folder"/>, loaded now.</summary>
    public CustomBoardStore(string folder, Func<DateTime>? clock = null)
    {
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        this.clock = clock ?? (() => DateTime.UtcNow);
        Load();
    }

    CustomBoardStore(Func<DateTime>? clock)
    {
        FilePath = null;
        this.clock = clock ?? (() => DateTime.UtcNow);
    }

    /// <summary>A store kept in memory only.</summary>
    public static CustomBoardStore InMemory(Func<DateTime>? clock = null) => new(clock);

    /// <summary>The file, or null for a memory store.</summary>
    public string? FilePath { get; }


    /// <summary>Where a damaged file found on load was moved; null when none was.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Counts the changes of the list, so a screen redraws it only when it changed.</summary>
    public int Version { get; private set; }

    /// <summary>The boards, newest first.</summary>
    public IReadOnlyList<CustomBoardEntry> Entries => entries;

    /// <summary>The entry of a code, or null.</summary>
    public CustomBoardEntry? Find(string code) => entries.FirstOrDefault(e => e.Code == code);

    /// <summary>Puts a board at the top of the list (keeping its best), dropping the oldest past <see cref="Capacity"/>, and saves.</summary>
    public void Add(string code)
    {
        var old = Find(code);
        if (old != null) entries.Remove(old);
        entries.Insert(0, new CustomBoardEntry(code, clock(), old?.BestMoves));
        if (entries.Count > Capacity) entries.RemoveRange(Capacity, entries.Count - Capacity);
        Save();
    }

    /// <summary>Notes a win in <paramref name="moves"/> moves: the best stays the fewest. The board is added when missing.</summary>
    public void RecordWin(string code, int moves)
    {
        if (Find(code) == null) Add(code);
        var i = entries.FindIndex(e => e.Code == code);
        var best = entries[i].BestMoves;
        if (best is int b && b <= moves) return;
        entries[i] = entries[i] with { BestMoves = moves };
        Save();
    }

    // ---- the file ----

    /// <summary>The list as the file holds it.</summary>
    public string ToJson()
    {
        var list = new JsonArray();
        foreach (var e in entries)
        {
            var item = new JsonObject
            {
                ["code"] = e.Code,
                ["date"] = e.Date.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            };
            if (e.BestMoves is int best) item["best"] = best;
            list.Add(item);
        }
        return new JsonObject { ["boards"] = list }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Reads the file's text; false with the reason when it is not a list of boards.</summary>
    public static bool TryParse(string json, out List<CustomBoardEntry> read, out string reason)
    {
        read = new List<CustomBoardEntry>();
        try
        {
            if (JsonNode.Parse(json) is not JsonObject root || root["boards"] is not JsonArray boards)
            {
                reason = "it is not an object with a \"boards\" list";
                return false;
            }
            foreach (var node in boards)
            {
                if (node is not JsonObject item || item["code"] is not JsonValue codeValue || !codeValue.TryGetValue<string>(out var code)
                    || item["date"] is not JsonValue dateValue || !dateValue.TryGetValue<string>(out var dateText))
                {
                    reason = "an entry lacks its code or date";
                    return false;
                }
                if (!DateTime.TryParse(dateText, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date))
                {
                    reason = $"the date '{LogText.OneLine(dateText)}' does not read";
                    return false;
                }
                int? best = null;
                if (item["best"] is JsonValue bestValue)
                {
                    if (!bestValue.TryGetValue<int>(out var moves) || moves < 0)
                    {
                        reason = "a best move count is not a whole number of 0 or more";
                        return false;
                    }
                    best = moves;
                }
                read.Add(new CustomBoardEntry(code, date, best));
            }
        }
        catch (JsonException e)
        {
            reason = "it is not JSON: " + e.Message;
            return false;
        }
        reason = "";
        return true;
    }

    void Load()
    {
        var path = FilePath!;
        SafeFile.RemoveStaleTemps(path);
        if (SafeFile.IsLink(path))
        {
            Block($"Custom boards file {path} is a link, not a regular file; it is not read and the list is not saved.");
            return;
        }
        var status = SafeFile.TryReadJson(path, MaxFileBytes, out var bytes, out var problem);
        switch (status)
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.Failed:
                Block($"Custom boards file {path} could not be read ({problem}); it is left as it is and the list is not saved.");
                return;
            case FileReadStatus.NotRegular or FileReadStatus.TooLarge:
                // A named pipe, a device or an oversized file is the game's to move aside, like a damaged one.
                MoveAside(problem);
                return;
        }
        if (!TryParse(System.Text.Encoding.UTF8.GetString(bytes.Span), out var read, out var reason))
        {
            MoveAside(reason);
            return;
        }
        foreach (var e in read)
        {
            if (entries.Count == Capacity) break;
            if (BoardCode.TryRead(e.Code, int.MaxValue, out _, out var why))
                entries.Add(e);
            else
                Debug.LogWarning($"Custom boards file {path}: an entry is dropped ({LogText.OneLine(why)}).");
        }
    }

    void Block(string line)
    {
        blocked = true;
        Debug.LogError(line);
    }

    void Save()
    {
        Version++;
        if (FilePath == null) return;
        if (blocked)
        {
            Debug.LogError($"Custom boards not saved: {FilePath} is kept as it was found.");
            return;
        }
        try
        {
            SafeFile.EnsureFolder(FilePath);
            SafeFile.WriteAtomic(FilePath, System.Text.Encoding.UTF8.GetBytes(ToJson()));
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            Debug.LogError($"Custom boards not saved to {FilePath}: {e.Message}");
        }
    }

    void MoveAside(string reason)
    {
        var path = FilePath!;
        reason = LogText.OneLine(reason);
        var aside = DamagedFile.MoveAside(path, clock().ToUniversalTime(), out var failure);
        if (aside != null)
        {
            DamagedCopyPath = aside;
            Debug.LogError($"Custom boards file {path} is damaged ({reason}); moved it aside to {aside}, starting with an empty list.");
            return;
        }
        Block($"Custom boards file {path} is damaged ({reason}) and could not be moved aside ({failure}); it is left as it is and the list is not saved.");
    }
}
