/*
 * Tests the file-backed preference store on real files: values surviving a second run, the exact
 * text written, saves that are interrupted or refused, and files that cannot be used. The usual
 * path is to write through one store or plant a file, open another store on the same path, then
 * compare values, folder contents and log lines. The store is given a fixed clock, so the name of
 * a file moved aside is known beforehand. xUnit builds a new instance for each test case, which
 * gives it a folder and a log capture of its own.
 */
using System.Runtime.Versioning;
using System.Text;
using Lirrow.Testing;
using Lirrow.Rules;

namespace Lirrow.Engine.Tests.Platform;

/// <summary>
/// Unix file modes are not supported on Windows. The attribute informs the platform analyzer; it
/// does not skip a test run by itself.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class JsonPreferenceStoreTests : IDisposable
{
    static readonly DateTime LoadTime = new(2026, 12, 22, 23, 15, 0);

    readonly TempFolder dir = new();
    readonly LogCapture log = new();

    string PrefsPath => dir.File("prefs.json");
    /// <summary>
    /// The suffix is LoadTime written as year, month, day, a hyphen, then hour, minute and second.
    /// Change one and the other must follow.
    /// </summary>
    string AsidePath => PrefsPath + ".damaged-20261222-231500";

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Stands for a new run of the game. Loading happens in the constructor, so a bare call to Open
    /// is enough to have a damaged file moved aside.
    /// </summary>
    JsonPreferenceStore Open() => new(PrefsPath, () => LoadTime);

    /// <summary>
    /// A type of its own, so that Assert.Throws can tell the hook's exception from an I/O failure,
    /// which Save reports in the log instead of throwing.
    /// </summary>
    sealed class SimulatedCrash : Exception;

    /// <summary>
    /// Used both as values and as keys. The letter e followed by a combining accent must come back
    /// as two characters, so text may not be normalised on the way.
    /// </summary>
    static readonly string[] TrickyTexts =
    [
        "", " ", "say \"hi\"", "back\\slash", "line\nbreak\r\nand\ttab", "\u0001\u001f\u007f",
        "日本語のヒント", "emoji 😀🎉👍🏽", "</script><!--", "{\"lvl\":3,\"bgu\":[0,1]}", "e\u0301", new string('x', 100_000),
    ];

    [Fact]
    public void Every_type_and_any_text_survive_a_second_run()
    {
        int[] ints = [0, -1, int.MinValue, int.MaxValue];
        float[] floats = [0.1f, -0f, float.Epsilon, float.MaxValue, -123.456f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];

        var first = Open();
        for (var i = 0; i < ints.Length; i++) first.SetInt("int" + i, ints[i]);
        for (var i = 0; i < floats.Length; i++) first.SetFloat("float" + i, floats[i]);
        for (var i = 0; i < TrickyTexts.Length; i++)
        {
            first.SetString("text" + i, TrickyTexts[i]);
            // The index is the value, so two keys that got merged or mangled would give a wrong
            // number or the default -1.
            first.SetInt(TrickyTexts[i], i);
        }
        first.Save();

        var second = Open();
        // Loading does not count as a change.
        Assert.False(second.IsDirty);
        for (var i = 0; i < ints.Length; i++) Assert.Equal(ints[i], second.GetInt("int" + i, 42));
        // As floats, -0f equals 0f, so a lost sign shows only in the bit pattern. The bits also
        // pin down NaN, which is not equal to itself under the == operator.
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(second.GetFloat("float" + i, 42f)));
        for (var i = 0; i < TrickyTexts.Length; i++)
        {
            Assert.Equal(TrickyTexts[i], second.GetString("text" + i, "missing"));
            Assert.Equal(i, second.GetInt(TrickyTexts[i], -1));
        }
        // Each value keeps its type: read as another type it is the default.
        Assert.Equal(7, second.GetInt("float0", 7));
        Assert.Equal(7f, second.GetFloat("int1", 7f));
        Assert.Equal("d", second.GetString("int1", "d"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_file_holds_typed_entries_in_key_order()
    {
        var store = Open();
        store.SetInt("TubeCount", 3);
        store.SetString("PK", "{\"lvl\":1}");
        store.SetFloat("Volume", 0.5f);
        store.SetFloat("Far", float.PositiveInfinity);
        store.Save();

        // The keys were set as TubeCount, PK, Volume, Far and come out sorted. The inner name
        // gives the type: i for int, s for string, f for float. Infinity has no JSON number, so it
        // is held as a string under f.
        Assert.Equal(
            """{"version":1,"entries":{"Far":{"f":"Infinity"},"PK":{"s":"{\"lvl\":1}"},"TubeCount":{"i":3},"Volume":{"f":0.5}}}""",
            File.ReadAllText(PrefsPath));
        // The lone name also shows that the temporary file was renamed away and not left behind.
        Assert.Equal(["prefs.json"], dir.Names());
    }

    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_and_spaces_loads()
    {
        // UTF8Encoding(true) makes WriteAllText put the mark in front. The unknown member "note"
        // is tolerated, unlike an unknown type inside an entry.
        File.WriteAllText(PrefsPath, "{ \"version\": 1,\n  \"entries\": { \"TubeCount\": { \"i\": 5 } },\n  \"note\": \"kept for later\" }\n", new UTF8Encoding(true));

        Assert.Equal(5, Open().GetInt("TubeCount"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        var store = Open();
        // Nothing was set, so Save must not even create the file.
        store.Save();
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);
        Assert.True(File.Exists(PrefsPath));

        // With the file gone, a write would show by bringing it back. Neither a second Save nor
        // deleting an absent key may count as a change.
        File.Delete(PrefsPath);
        store.Save();
        store.DeleteKey("never set");
        store.Save();
        Assert.False(File.Exists(PrefsPath));

        // Removing a key that exists is a change, so this Save writes the file again, now without
        // "a".
        store.DeleteKey("a");
        store.Save();
        Assert.True(File.Exists(PrefsPath));
        Assert.False(Open().HasKey("a"));
    }

    [Fact]
    public void A_crash_between_temp_write_and_rename_keeps_the_old_file_whole()
    {
        var store = Open();
        store.SetInt("level", 7);
        store.SetString("PK", "old");
        store.Save();
        var saved = File.ReadAllBytes(PrefsPath);

        store.SetInt("level", 8);
        store.SetString("PK", "new");
        // The hook runs once the temporary file is complete but before it takes the real name, so
        // the new values exist only under TempPath when it throws.
        store.AfterTempWritten = () => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(store.Save);
        Assert.True(File.Exists(store.TempPath));
        Assert.Equal(saved, File.ReadAllBytes(PrefsPath));

        // Opening the store also clears away the leftover temporary file, which is why one name
        // remains below.
        var next = Open();
        Assert.Equal(7, next.GetInt("level"));
        Assert.Equal("old", next.GetString("PK"));
        Assert.Equal(["prefs.json"], dir.Names());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void An_unfinished_first_save_is_not_taken_for_the_file()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.AfterTempWritten = () => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(store.Save);
        // Only the temporary file exists at this point; the real name was never created.
        Assert.Equal([Path.GetFileName(store.TempPath)!], dir.Names());
        Assert.StartsWith("prefs.json" + SafeFile.TempMark, Path.GetFileName(store.TempPath));

        // The leftover holds a complete level 3, yet it is removed and not adopted: a save counts
        // only after the rename.
        var next = Open();
        Assert.False(next.HasKey("level"));
        Assert.Empty(dir.Names());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_save_that_cannot_write_is_reported_and_keeps_the_changes()
    {
        // A regular file in the place of the parent folder makes the path impossible to create,
        // whatever rights the test runs with.
        File.WriteAllText(dir.File("blocker"), "a file where the folder should be");
        var store = new JsonPreferenceStore(Path.Combine(dir.File("blocker"), "prefs.json"));
        store.SetInt("level", 4);

        store.Save();

        // Staying dirty is what lets a later Save try again, and the value in memory remains
        // usable meanwhile.
        Assert.True(store.IsDirty);
        Assert.Equal(4, store.GetInt("level"));
        Assert.Contains(store.FilePath, Assert.Single(log.Errors));
    }

    /// <summary>
    /// Valid as it stands, so the two shortened entries below are damaged by the cut alone.
    /// </summary>
    const string GoodText = """{"version":1,"entries":{"PK":{"s":"{\"lvl\":12}"},"TubeCount":{"i":3}}}""";

    /// <summary>
    /// The rules these break: version must be the number 1, entries must be present, and an entry
    /// is an object with exactly one known type whose value fits. For example 4294967296 is beyond
    /// int.MaxValue (2147483647), and 1e39 is beyond float.MaxValue (about 3.4e38). A failure in
    /// one entry condemns the whole file.
    /// </summary>
    static readonly Dictionary<string, byte[]> DamagedFiles = new()
    {
        ["garbage bytes"] = [0xFF, 0xFE, 0x00, 0x89, (byte)'P', 0x00, 0x1A, 0x0A],
        ["empty"] = [],
        ["cut short"] = Encoding.UTF8.GetBytes(GoodText[..(GoodText.Length / 2)]),
        ["cut before the last brace"] = Encoding.UTF8.GetBytes(GoodText[..^1]),
        ["an array"] = "[1,2,3]"u8.ToArray(),
        ["a bare string"] = "\"PK\""u8.ToArray(),
        ["no version"] = """{"entries":{"TubeCount":{"i":3}}}"""u8.ToArray(),
        ["a version as text"] = """{"version":"1","entries":{"TubeCount":{"i":3}}}"""u8.ToArray(),
        ["a newer version"] = """{"version":2,"entries":{}}"""u8.ToArray(),
        ["no entries"] = """{"version":1}"""u8.ToArray(),
        ["an int stored as text"] = """{"version":1,"entries":{"TubeCount":{"i":"3"}}}"""u8.ToArray(),
        ["a fraction as an int"] = """{"version":1,"entries":{"TubeCount":{"i":3.5}}}"""u8.ToArray(),
        ["an int out of range"] = """{"version":1,"entries":{"TubeCount":{"i":4294967296}}}"""u8.ToArray(),
        ["a float out of range"] = """{"version":1,"entries":{"Volume":{"f":1e39}}}"""u8.ToArray(),
        ["a number as a string"] = """{"version":1,"entries":{"PK":{"s":12}}}"""u8.ToArray(),
        ["an untyped value"] = """{"version":1,"entries":{"PK":"plain"}}"""u8.ToArray(),
        ["two types at once"] = """{"version":1,"entries":{"PK":{"i":1,"s":"x"}}}"""u8.ToArray(),
        ["an unknown type"] = """{"version":1,"entries":{"sound":{"b":true}}}"""u8.ToArray(),
        ["a key twice"] = """{"version":1,"entries":{"TubeCount":{"i":1},"TubeCount":{"i":2}}}"""u8.ToArray(),
        ["bad UTF-8 in a string"] = [.. """{"version":1,"entries":{"PK":{"s":"a"""u8, 0xC3, 0x28, .. "\"}}}"u8],
        // The reader quotes the bad literal and what follows it, line breaks included.
        ["a broken literal before line breaks"] = "{\"version\":tr\n\n\"entries\":{}}"u8.ToArray(),
        ["a line break in a key"] = """{"version":1,"entries":{"a\nb":{"x":1}}}"""u8.ToArray(),
    };

    /// <summary>
    /// The theory gets just the name and looks the bytes up, which keeps the case names readable.
    /// </summary>
    public static TheoryData<string> DamagedKinds => new(DamagedFiles.Keys);

    [Theory]
    [MemberData(nameof(DamagedKinds))]
    public void A_damaged_file_is_moved_aside_reported_once_and_replaced_by_a_fresh_one(string kind)
    {
        var damaged = DamagedFiles[kind];
        File.WriteAllBytes(PrefsPath, damaged);

        var store = Open();

        Assert.Equal(AsidePath, store.DamagedCopyPath);
        // The damaged bytes are moved unchanged, so the player's data can still be examined or
        // rescued.
        Assert.Equal(damaged, File.ReadAllBytes(AsidePath));
        Assert.False(File.Exists(PrefsPath));
        var (message, type) = Assert.Single(log.Lines);
        Assert.Equal(LogType.Error, type);
        Assert.Contains(PrefsPath, message);
        Assert.Contains(AsidePath, message);
        // Text from the damaged file can reach the message through the reader's error, so line
        // breaks in it must not split the log line.
        Assert.DoesNotContain(message, char.IsControl);
        // No entry is salvaged, not even one that was read before the fault, such as the first
        // TubeCount in "a key twice".
        Assert.False(store.HasKey("TubeCount") || store.HasKey("PK") || store.HasKey("Volume") || store.HasKey("sound"));

        store.SetInt("TubeCount", 5);
        store.Save();

        // The fresh file loads without a new aside copy, and the log still holds its single line
        // from the first load.
        var next = Open();
        Assert.Equal(5, next.GetInt("TubeCount"));
        Assert.Null(next.DamagedCopyPath);
        Assert.Equal(damaged, File.ReadAllBytes(AsidePath));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_second_damaged_file_never_overwrites_the_first_aside_copy()
    {
        // Both loads see the same fixed time and so want the same aside name; the second has to
        // take "-2".
        File.WriteAllText(PrefsPath, "first damage");
        Open();
        File.WriteAllText(PrefsPath, "second damage");
        var store = Open();

        Assert.Equal(AsidePath + "-2", store.DamagedCopyPath);
        Assert.Equal("first damage", File.ReadAllText(AsidePath));
        Assert.Equal("second damage", File.ReadAllText(AsidePath + "-2"));
        Assert.Equal(2, log.Errors.Count());
    }

    [Theory]
    [MemberData(nameof(Planted.Refused), MemberType = typeof(Planted))]
    public void A_special_or_oversized_file_in_its_place_is_moved_aside_and_the_game_starts_and_saves(string kind)
    {
        Planted.At(PrefsPath, kind);

        var store = Planted.Within(Open, kind);

        Assert.Equal(AsidePath, store.DamagedCopyPath);
        Assert.False(store.HasKey("level"));
        // The huge file is refused for its size, the other kinds for not being regular files.
        Assert.Contains(kind == Planted.Huge ? "more than the cap" : "not a regular file", Assert.Single(log.Errors));
        store.SetInt("level", 5);
        store.Save();
        Assert.Equal(5, Open().GetInt("level"));
        // File.Exists follows a link and is false when the target is missing, so LinkTarget is
        // needed to see a moved link itself.
        Assert.True(Directory.Exists(AsidePath) || File.Exists(AsidePath) || new FileInfo(AsidePath).LinkTarget != null);
    }

    [Fact]
    public void A_file_the_player_made_read_only_is_kept_and_the_refusal_is_told_once()
    {
        File.WriteAllText(PrefsPath, "{\"version\":1,\"entries\":{\"level\":{\"i\":3}}}");
        var before = File.ReadAllBytes(PrefsPath);
        // Renaming over a file needs write permission on the folder, not on the file, so this mode
        // would not stop a save by itself. The store has to look at it and refuse.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead);
        var store = Open();
        Assert.Equal(3, store.GetInt("level"));
        var told = new List<string>();
        store.CannotSave += told.Add;

        store.SetInt("level", 4);
        store.Save();
        store.SetInt("level", 5);
        store.Save();

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Equal(UnixFileMode.UserRead, File.GetUnixFileMode(PrefsPath));
        // Two refused saves raise CannotSave once, while the log gets an error for each of them.
        Assert.Contains("read-only", Assert.Single(told));
        Assert.Equal(2, log.Errors.Count());
        Assert.True(store.IsDirty);
        Assert.Equal(5, store.GetInt("level"));
    }
}
