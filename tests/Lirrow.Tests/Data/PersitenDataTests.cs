/*
 * Exercises the static PersitenData store end to end against a real file, salt.dat, in a folder
 * named by the device id. The store is static, so tests use DataFolder.NewRun to start over as a
 * new process would, which makes the next access load from disk again. A file line is an encrypted
 * key, a comma and a tagged, encrypted value. Tests therefore plant lines by hand, or take them
 * from a saved file with LineOf, and then compare the table, the raw bytes and SaveCount.
 */
using System.Text;
using System.Text.RegularExpressions;
using Lirrow.Engine;
using Nimb;
using Nimb.Common.Data;

namespace Lirrow.Tests.Data;

public sealed class PersitenDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with its own DataFolder
    /// and disposes it afterwards.
    /// </summary>
    readonly DataFolder folder = new();

    public void Dispose() => folder.Dispose();

    string DeviceDir => Path.GetDirectoryName(folder.FilePath)!;

    /// <summary>The file line of one key, as the container writes it.</summary>
    string LineOf(string originKey) =>
        File.ReadAllLines(folder.FilePath).Single(l => l.StartsWith(PersitenData.Datas.GetEncryptedKey(originKey) + ",", StringComparison.Ordinal));

    /// <summary>
    /// Builds a file line through a separate UserData, so PersitenData is neither loaded nor saved
    /// by it. The line is readable by the store because the same origin key gives the same stored
    /// key while the key source stays the same.
    /// </summary>
    static string StoredInt(string originKey, int value)
    {
        var scratch = new UserData();
        scratch.SetInt(originKey, value);
        var (key, stored) = scratch.Datas.Single();
        return key + "," + stored;
    }

    [Fact]
    public void FirstRun_CreatesTheDeviceFolderAndAnEmptyFile()
    {
        Assert.False(Directory.Exists(Path.Combine(folder.Root, "test-device")));

        // This is the first access to the store, and it is what triggers loading and creates the
        // folder and file.
        Assert.False(PersitenData.HasKey("anything"));

        Assert.Equal(Path.Combine(folder.Root, "test-device", "salt.dat"), Path.GetFullPath(folder.FilePath));
        Assert.Empty(folder.FileBytes);
        Assert.Empty(PersitenData.Datas.Datas);
    }

    [Fact]
    public void ValuesWrittenInOneRun_ReadBackInTheNext()
    {
        DataFolder.NewRun("com.example.keysource");
        var cases = StoreCase.All;
        // Writes through the inner table, which stores zero values too; the setters of
        // PersitenData itself skip a zero for an absent key, and the count below would then fall
        // short.
        for (var i = 0; i < cases.Count; i++) cases[i].Set(PersitenData.Datas, "key" + i);
        PersitenData.Save();

        DataFolder.NewRun("com.example.keysource");

        for (var i = 0; i < cases.Count; i++) StoreCase.AssertSame(cases[i].Expected, cases[i].Get(PersitenData.Datas, "key" + i));
        Assert.Equal(cases.Count, PersitenData.Datas.Datas.Count);

        var text = File.ReadAllText(folder.FilePath);
        Assert.False(folder.FileBytes.AsSpan().StartsWith("\uFEFF"u8));
        Assert.EndsWith("\n", text);
        // Only the final line end is trimmed, so an empty line in the middle would fail the
        // pattern. The pattern also shows that commas and line breaks inside keys or values never
        // reach the file raw: after the one comma come a three-letter tag and Base64.
        Assert.All(text.TrimEnd('\n').Split('\n'), line => Assert.Matches(new Regex("^ECR-[A-Za-z0-9+/]+=*,e[a-z]{2}[A-Za-z0-9+/]+=*$"), line));
    }

    [Fact]
    public void AnotherKeySource_CannotReadTheValues_AndTheFileIsLeftAlone()
    {
        var cases = StoreCase.All;
        for (var i = 0; i < cases.Count; i++) cases[i].Set(PersitenData.Datas, "key" + i);
        PersitenData.Save();
        var before = folder.FileBytes;

        DataFolder.NewRun("com.other.game");
        PersitenData.Preload();

        // Loading does not decipher, so the lines still arrive under the wrong key source. HasKey
        // misses them because it looks for the origin key as encrypted now, which differs from the
        // stored text.
        Assert.Equal(cases.Count, PersitenData.Datas.Datas.Count);
        Assert.All(Enumerable.Range(0, cases.Count), i => Assert.False(PersitenData.HasKey("key" + i)));
        Assert.All(PersitenData.Datas.Datas, entry =>
        {
            Assert.Throws<StoreFormatException>(() => PersitenData.GetOriginKey(entry.Key));
            Assert.Throws<StoreFormatException>(() => PersitenData.GetValueOrigin(entry.Value));
        });
        Assert.Equal(before, folder.FileBytes);
    }

    [Theory]
    [InlineData("a line without a comma")]
    [InlineData("the last line cut inside its key")]
    [InlineData("bytes that are not UTF-8")]
    public void DamagedLine_StopsLoading_KeepsWhatCameBefore_AndACopyOfTheFile(string damage)
    {
        // Only the second call saves, and it writes both entries. LineOf reads the file, so it has
        // to come after that save.
        PersitenData.SetInt("a", 1, false);
        PersitenData.SetInt("b", 2, true);
        var a = LineOf("a") + "\n";
        var b = LineOf("b");
        // The cut line keeps "ECR-" and six more characters, so it has no comma. The bytes 0xFF
        // 0xFE are followed by a comma, so that line can fail only for its encoding and not for a
        // missing separator.
        var bytes = damage switch
        {
            "a line without a comma" => Encoding.UTF8.GetBytes(a + "ECR-nocomma\n" + b + "\n"),
            "the last line cut inside its key" => Encoding.UTF8.GetBytes(a + b[..10]),
            _ => [.. Encoding.UTF8.GetBytes(a), 0xFF, 0xFE, (byte)',', (byte)'\n', .. Encoding.UTF8.GetBytes(b)],
        };
        File.WriteAllBytes(folder.FilePath, bytes);
        DataFolder.NewRun();

        Assert.Throws<StoreFormatException>(PersitenData.LoadFromLocal);

        // Lines before the damage stay in the table and the ones after it are dropped, so "a" is
        // readable although loading threw.
        Assert.Equal(1, PersitenData.GetInt("a", 0));
        Assert.False(PersitenData.HasKey("b"));
        Assert.Equal(bytes, folder.FileBytes);
        var copy = Assert.Single(Directory.GetFiles(DeviceDir, "salt.dat.*.damaged"));
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        Assert.True(folder.Logged("Damaged data file", LogType.Error));

        // This save replaces the file with the shortened table, which makes the copy the only
        // place where the lost lines survive.
        PersitenData.Save();
        Assert.Equal(1, PersitenData.GetInt("a", 0));
        Assert.Equal(bytes, File.ReadAllBytes(copy));

        // Meeting the same damaged bytes a second time must not add another copy, or each start
        // with a bad file would leave one more.
        File.WriteAllBytes(folder.FilePath, bytes);
        DataFolder.NewRun();
        Assert.Throws<StoreFormatException>(PersitenData.Preload);
        Assert.Single(Directory.GetFiles(DeviceDir, "salt.dat.*.damaged"));
    }

    [Theory]
    [InlineData("last characters cut")]
    [InlineData("a character changed")]
    [InlineData("tag cut off")]
    [InlineData("value emptied")]
    public void TamperedValue_LoadsButFailsWhenRead(string tamper)
    {
        PersitenData.SetString("name", "a player name longer than one block", false);
        PersitenData.SetInt("coins", 7, true);
        var line = LineOf("name");
        var comma = line.IndexOf(',');
        var (key, value) = (line[..comma], line[(comma + 1)..]);
        // Cutting four characters removes one whole Base64 group, so the length stays valid. Index
        // 10 lies past the three-letter tag, and swapping to A, or to B if it was A, guarantees a
        // real change. The emptied value leaves a line that still has its comma.
        value = tamper switch
        {
            "last characters cut" => value[..^4],
            "a character changed" => value[..10] + (value[10] == 'A' ? 'B' : 'A') + value[11..],
            "tag cut off" => value[3..],
            _ => "",
        };
        // LineOf("coins") is evaluated as an argument, before WriteAllText overwrites the file it
        // reads.
        File.WriteAllText(folder.FilePath, LineOf("coins") + "\n" + key + "," + value + "\n");
        var before = folder.FileBytes;
        DataFolder.NewRun();

        PersitenData.Preload();

        // A damaged value must throw and not fall back to "default", since a caller could then
        // save the default over the player's data. Other keys stay readable.
        Assert.Throws<StoreFormatException>(() => PersitenData.GetString("name", "default"));
        Assert.Equal(7, PersitenData.GetInt("coins", 0));
        Assert.Equal(before, folder.FileBytes);
    }

    [Fact]
    public void DuplicateStoredKey_TheFirstLineWins()
    {
        folder.WriteFile(StoredInt("k", 1) + "\n" + StoredInt("k", 2) + "\n");

        Assert.Equal(1, PersitenData.GetInt("k", 0));
        Assert.Single(PersitenData.Datas.Datas);
    }

    [Theory]
    [InlineData("A\n\nB\n", false)]
    [InlineData("A\r\n\r\nB\r\n", false)]
    [InlineData("\nA\nB\n", false)]
    [InlineData("A\nB\n\n", true)]
    [InlineData("A\r\nB", true)]
    public void Loading_stops_at_the_first_empty_line(string layout, bool secondLoaded)
    {
        var text = layout.Replace("A", StoredInt("a", 1)).Replace("B", StoredInt("b", 2));
        folder.WriteFile(text);

        PersitenData.Preload();

        // Only a layout that begins with an empty line loses "a". In "A\n\nB\n" the gap ends
        // loading before B, while "A\r\nB" loads both: \r\n counts as one line end and the last
        // line needs none.
        Assert.Equal(!layout.StartsWith('\n'), PersitenData.HasKey("a"));
        Assert.Equal(secondLoaded, PersitenData.HasKey("b"));
    }

    /// <summary>
    /// Holds actions and not values, so each setter runs inside the test, after the store is ready.
    /// Each asks for a save, which must not happen.
    /// </summary>
    public static TheoryData<string, Action> ZeroValues => new()
    {
        { "bool", () => PersitenData.SetBool("k", false, true) },
        { "int", () => PersitenData.SetInt("k", 0, true) },
        { "uint", () => PersitenData.SetUInt("k", 0, true) },
        { "ulong", () => PersitenData.SetULong("k", 0, true) },
        { "float", () => PersitenData.SetFloat("k", 0, true) },
        { "double", () => PersitenData.SetDouble("k", 0, true) },
        { "absent string", () => PersitenData.SetString("k", null, true) },
        { "enum", () => PersitenData.SetEnum("k", default(DayOfWeek), true) },
        { "date-time", () => PersitenData.SetDateTime("k", default, true) },
        { "time span", () => PersitenData.SetTimeSpan("k", TimeSpan.Zero, true) },
    };

    [Theory]
    [MemberData(nameof(ZeroValues))]
    public void SettingAnAbsentKeyToZero_StoresAndWritesNothing(string type, Action set)
    {
        // Loading creates the empty file, so it has to happen before the timestamp is taken.
        PersitenData.Preload();
        var created = File.GetLastWriteTimeUtc(folder.FilePath);

        set();

        Assert.False(PersitenData.HasKey("k"), type);
        Assert.Equal(0, PersitenData.SaveCount);
        Assert.Empty(folder.FileBytes);
        Assert.Equal(created, File.GetLastWriteTimeUtc(folder.FilePath));
    }

    [Fact]
    public void SettingTheSameValueTwice_WritesOnce()
    {
        PersitenData.SetInt("k", 5, true);
        PersitenData.SetInt("k", 5, true);
        Assert.Equal(1, PersitenData.SaveCount);

        // An empty string is not the same as an absent one: it is stored and saved, while null for
        // an absent key is skipped.
        PersitenData.SetString("s", "", true);
        Assert.Equal(2, PersitenData.SaveCount);
        Assert.Equal("", PersitenData.GetString("s", null));

        DataFolder.NewRun();
        Assert.Equal(5, PersitenData.GetInt("k", 0));
    }

    [Fact]
    public void SameTicksInAnotherKind_IsAChange()
    {
        var utc = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        PersitenData.SetDateTime("t", utc, true);

        // DateTime equality compares ticks and ignores Kind, so a plain equality check would take
        // this for no change and lose the new kind.
        PersitenData.SetDateTime("t", DateTime.SpecifyKind(utc, DateTimeKind.Unspecified), true);

        Assert.Equal(2, PersitenData.SaveCount);
        Assert.Equal(DateTimeKind.Unspecified, PersitenData.GetDateTime("t", default).Kind);
    }

    [Fact]
    public void SettingOverAnUndecodableValue_ReplacesIt()
    {
        folder.WriteFile(StoredInt("k", 1).Split(',')[0] + ",einAAAA\n");

        // Setters skip a value equal to the stored one. An old value that cannot be read has to
        // count as different, or the key could never be repaired by writing to it.
        PersitenData.SetInt("k", 3, true);

        DataFolder.NewRun();
        Assert.Equal(3, PersitenData.GetInt("k", 0));
    }

    [Fact]
    public void DeleteAllWithSave_LeavesAnEmptyFile()
    {
        PersitenData.SetInt("a", 1, false);
        PersitenData.SetInt("b", 2, true);

        PersitenData.DeleteAll(true);

        Assert.Empty(folder.FileBytes);
        DataFolder.NewRun();
        Assert.Empty(PersitenData.Datas.Datas);
        Assert.Empty(folder.FileBytes);
    }

    [Fact]
    public void DeleteKeyWithoutSave_LeavesTheFileAsItWas()
    {
        PersitenData.SetInt("a", 1, true);
        var before = folder.FileBytes;

        PersitenData.DeleteKey("a", false);

        Assert.False(PersitenData.HasKey("a"));
        Assert.Equal(before, folder.FileBytes);
    }

    [Fact]
    public void InterruptedSave_LeavesTheOldFileWholeAndLoadable()
    {
        PersitenData.SetInt("coins", 10, false);
        PersitenData.SetString("name", "old", true);
        var before = folder.FileBytes;
        string? written = null;
        // The hook runs when the temporary file is written but has not yet replaced the target.
        // Throwing here stands for a crash at that moment.
        FileUtils.BeforeReplaceForTests = (temp, target) =>
        {
            written = File.ReadAllText(temp);
            throw new IOException("power lost before the rename");
        };

        Assert.Throws<IOException>(() => PersitenData.SetInt("coins", 99, true));

        // The hook is static, so it is cleared before any later save can run into it.
        FileUtils.BeforeReplaceForTests = null;
        Assert.Equal(2, written!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(before, folder.FileBytes);
        // The table changes before the file does, so this run sees 99 while the next one loads 10
        // from the untouched file.
        Assert.Equal(99, PersitenData.GetInt("coins", 0));
        DataFolder.NewRun();
        Assert.Equal(10, PersitenData.GetInt("coins", 0));
        Assert.Equal("old", PersitenData.GetString("name", null));
    }

    [Fact]
    public void LeftoverTempFileOfACrash_IsIgnoredAndReplaced()
    {
        PersitenData.SetInt("coins", 10, true);
        var temp = folder.FilePath + ".tmp";
        File.WriteAllText(temp, "half-written\nnot a line");
        DataFolder.NewRun();

        Assert.Equal(10, PersitenData.GetInt("coins", 0));
        // Saving has to write over the leftover and then move it into place, so no .tmp file
        // remains.
        PersitenData.SetInt("coins", 11, true);

        Assert.False(File.Exists(temp));
        DataFolder.NewRun();
        Assert.Equal(11, PersitenData.GetInt("coins", 0));
    }

    [Fact]
    public void SaveFailure_ReachesTheCaller_AndTheTableKeepsTheValue()
    {
        // Loading comes first because the first access would create the folder again; a later save
        // does not, and so it fails.
        PersitenData.Preload();
        Directory.Delete(DeviceDir, recursive: true);

        Assert.Throws<DirectoryNotFoundException>(() => PersitenData.SetInt("k", 4, true));

        Assert.Equal(4, PersitenData.GetInt("k", 0));
    }

    [Theory]
    [InlineData("../../escape")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("a/../../b")]
    [InlineData("a\\b")]
    [InlineData("/absolute")]
    [InlineData("")]
    [InlineData("nul\0char")]
    public void DeviceId_CannotLeadOutOfTheDataFolder(string deviceId)
    {
        // The path depends on the device id, so the id is set before the store is first used.
        Application.deviceUniqueIdentifier = deviceId;

        PersitenData.SetInt("k", 1, true);

        var file = Path.GetFullPath(folder.FilePath);
        // Going up twice from the file must give the root exactly, so any id becomes one folder
        // directly below it. With an empty id used as it is, the file would lie in the root itself
        // and this check would land one level too high.
        Assert.Equal(Path.GetFullPath(folder.Root), Path.GetDirectoryName(Path.GetDirectoryName(file)));
        Assert.True(File.Exists(file));
    }

    [Theory]
    [InlineData("desktop")]
    [InlineData("3F2504E0-4F89-11D3-9A0C-0305E82C3301")]
    [InlineData("a.b c_d")]
    public void OrdinaryDeviceId_NamesTheFolderAsItIs(string deviceId)
    {
        Application.deviceUniqueIdentifier = deviceId;
        Assert.Equal(folder.Root + "/" + deviceId + "/salt.dat", PersitenData.LocalFilePath);
    }

    [Fact]
    public void The_key_is_never_logged()
    {
        const string keySource = "org.secret.keysource";
        Logs.Settings.LogEnable = true;
        DataFolder.NewRun(keySource);
        var messages = new List<string>();

        PersitenData.SetInt("k", 1, true);
        folder.WriteFile(LineOf("k") + "\nno comma\n");
        DataFolder.NewRun(keySource);
        messages.Add(Assert.Throws<StoreFormatException>(PersitenData.Preload).Message);
        DataFolder.NewRun("org.other");
        messages.Add(Assert.Throws<StoreFormatException>(() => PersitenData.GetOriginKey(PersitenData.Datas.Datas.Keys.Single())).Message);
        FileUtils.CreateEmpty(folder.FilePath, false);

        // Exception texts are checked together with the log. The NotEmpty check keeps the test
        // from passing only because nothing was logged, and searching for the start of the source
        // also catches a shortened form.
        messages.AddRange(folder.Lines.Select(l => l.Message));
        Assert.NotEmpty(folder.Lines);
        Assert.DoesNotContain(messages, m => m.Contains("org.secret", StringComparison.Ordinal));
    }
}
