/*
 * Checks the stored list of custom boards in a temporary folder with a clock that the test sets.
 * Results are mostly read through a second store opened on the same folder, so they come from the
 * file and not from memory. A log listener gathers error messages while the normal log output is
 * silenced, and Dispose puts both back before it deletes the folder.
 */
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Testing;

namespace Lirrow.Tests.Data;

/// <summary>The list of the last custom boards in "boards.json": its cap, the best win, the atomic file and a damaged one kept aside.</summary>
public sealed class CustomBoardStoreTests : IDisposable
{
    /// <summary>
    /// Two full tubes and an empty one, four cells each. B has the same full tubes the other way
    /// round and counts as a different board.
    /// </summary>
    const string A = "0,0,1,1, 1,1,0,0, ,,,,";
    const string B = "1,1,0,0, 0,0,1,1, ,,,,";

    readonly string folder = Path.Combine(Path.GetTempPath(), "lirrow-boards-" + Guid.NewGuid().ToString("N"));
    readonly List<string> errors = new();
    readonly TextWriter? oldOutput = Debug.Output;
    DateTime now = new(2026, 12, 25, 7, 0, 0, DateTimeKind.Utc);

    public CustomBoardStoreTests()
    {
        Directory.CreateDirectory(folder);
        Debug.Output = null;
        Debug.LogMessageReceived += OnLog;
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        Debug.Output = oldOutput;
        Directory.Delete(folder, true);
    }

    void OnLog(string message, string stack, LogType type)
    {
        // Warnings and ordinary lines are left out, so an empty list means only that no error was
        // logged.
        if (type is LogType.Error) errors.Add(message);
    }

    /// <summary>
    /// The clock is read through the field at each call, so moving now also moves the time of a
    /// store that is already open.
    /// </summary>
    CustomBoardStore Open() => new(folder, () => now);

    string FilePath => Path.Combine(folder, CustomBoardStore.FileName);

    [Fact]
    public void The_list_keeps_the_last_twenty_newest_first_with_the_fewest_moves_and_survives_a_restart()
    {
        var store = Open();
        store.Add(A);
        store.RecordWin(A, 9);
        store.RecordWin(A, 12);                        // not better: the best stays
        now = now.AddMinutes(5);
        store.Add(B);
        store.Add(A);                                  // played again: to the top, its best kept
        var again = Open();
        Assert.Equal([A, B], again.Entries.Select(e => e.Code));
        Assert.Equal(9, again.Find(A)!.BestMoves);
        Assert.Null(again.Find(B)!.BestMoves);
        // Adding A again renewed its date: it carries the time after the five minutes, not that of
        // its first entry.
        Assert.Equal(now, again.Find(A)!.Date);
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(Directory.GetFileSystemEntries(folder, CustomBoardStore.FileName + ".tmp*"));

        // These 25 codes all differ, the first being "0,0,0,1, 1,1,1,0, ,,,,". With A and B that
        // makes 27 boards, more than the list may hold.
        for (int i = 0; i < 25; i++) store.Add($"{i},{i},{i},{i + 1}, {i + 1},{i + 1},{i + 1},{i}, ,,,,");
        Assert.Equal(CustomBoardStore.Capacity, Open().Entries.Count);
        Assert.Empty(errors);
    }

    /// <summary>
    /// The cases are text that is no JSON, a number where the list belongs, an entry without a
    /// date, and a negative best. One bad field condemns the whole file, unlike a bad code, which
    /// costs only its own entry.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"boards\": 3}")]
    [InlineData("{\"boards\": [{\"code\": \"0,0,1,1, 1,1,0,0, ,,,,\"}]}")]
    [InlineData("{\"boards\": [{\"code\": \"0,0,1,1, 1,1,0,0, ,,,,\", \"date\": \"2026-12-25T07:00:00Z\", \"best\": -1}]}")]
    public void A_damaged_file_is_moved_aside_unchanged_reported_and_the_list_starts_empty(string text)
    {
        File.WriteAllText(FilePath, text);
        var store = Open();
        Assert.Empty(store.Entries);
        Assert.NotNull(store.DamagedCopyPath);
        Assert.Equal(text, File.ReadAllText(store.DamagedCopyPath!));
        Assert.Single(errors);
        Assert.Contains("damaged", errors[0]);
        // After the damaged file is out of the way the store must save normally again, which the
        // reopened list shows.
        store.Add(A);
        Assert.Equal([A], Open().Entries.Select(e => e.Code));
    }

    [Theory]
    [MemberData(nameof(Planted.Refused), MemberType = typeof(Planted))]
    public void A_special_or_oversized_file_is_moved_aside_without_waiting_and_the_list_starts_empty(string kind)
    {
        Planted.At(FilePath, kind);
        var victim = Path.Combine(folder, "victim");
        File.WriteAllText(victim, "precious");
        // A link waits under the name of the temporary file; opening the store must not touch the
        // file it leads to.
        File.CreateSymbolicLink(FilePath + ".tmp", victim);

        var store = Planted.Within(Open, kind);

        Assert.Empty(store.Entries);
        Assert.Equal("precious", File.ReadAllText(victim));
        if (kind == Planted.Zero)
        {
            // A link of any kind is this store's to leave alone: not read, not saved over.
            Assert.Null(store.DamagedCopyPath);
            Assert.Contains("is a link", Assert.Single(errors));
            return;
        }
        Assert.NotNull(store.DamagedCopyPath);
        Assert.Contains(kind == Planted.Huge ? "more than the cap" : "not a regular file", Assert.Single(errors));
        store.Add(A);
        Assert.Equal([A], Open().Entries.Select(e => e.Code));
    }

    [Fact]
    public void A_link_in_place_of_the_file_is_not_read_nor_written_through()
    {
        var target = Path.Combine(folder, "elsewhere.json");
        File.WriteAllText(target, "{\"boards\": []}");
        File.CreateSymbolicLink(FilePath, target);
        var store = Open();
        store.Add(A);
        Assert.Equal("{\"boards\": []}", File.ReadAllText(target));
        // The path is still a link, so the save did not put a plain file in its place either.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Contains(errors, e => e.Contains("is a link"));
    }

    [Fact]
    public void Entries_whose_code_is_not_a_board_are_dropped_on_load()
    {
        // The entry with code "x" is skipped, while its neighbour keeps its best of 4 and the file
        // is not treated as damaged.
        File.WriteAllText(FilePath, "{\"boards\": [{\"code\": \"x\", \"date\": \"2026-12-25T07:00:00Z\"}, {\"code\": \"" + A + "\", \"date\": \"2026-12-25T07:00:00Z\", \"best\": 4}]}");
        var store = Open();
        Assert.Equal([A], store.Entries.Select(e => e.Code));
        Assert.Equal(4, store.Entries[0].BestMoves);
        Assert.Null(store.DamagedCopyPath);
    }
}
