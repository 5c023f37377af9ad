using System.Text;
using Lirrow.Engine.Tests.Platform;
using Lirrow.Fuzzing;

namespace Lirrow.Engine.Tests.Fuzz;

/// <summary>
/// The preferences file ("prefs.json", as the game saves it) damaged as bytes, as text and in its
/// structure. Opening never throws. A file that reads is taken whole and left as it is, and what
/// it held saves and reads back the same. A damaged file is moved aside byte for byte, reported in
/// one clear line, the store starts empty, and the next save writes a fresh good file.
/// </summary>
public sealed class PreferenceFileFuzzTests : IDisposable
{
    static readonly DateTime LoadTime = new(2026, 12, 22, 23, 15, 0);
    static readonly string[] Keys = ["PK", "CK", "TubeCount", "isSettedTubeCount", "RatedTime", "AdCount", "Volume", "Far", "hint"];

    readonly TempFolder dir = new();
    readonly LogCapture log = new();
    readonly byte[] goodFile;

    public PreferenceFileFuzzTests()
    {
        var store = Open();
        store.SetString("PK", """{"lvl":41,"ibg":2,"ibl":0,"itp":3,"con":120,"pct":40,"bgu":[0,1,2],"blu":[0],"tpu":[0,3]}""");
        store.SetString("CK", """{"snd":true,"vbr":false}""");
        store.SetInt("TubeCount", 3);
        store.SetInt("isSettedTubeCount", 1);
        store.SetInt("RatedTime", -1);
        store.SetInt("AdCount", int.MaxValue);
        store.SetFloat("Volume", 0.5f);
        store.SetFloat("Far", float.NegativeInfinity);
        store.SetString("hint", "チューブをタップ 😀 \"quoted\" \\ line\nbreak");
        store.Save();
        goodFile = File.ReadAllBytes(PrefsPath);
    }

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    string PrefsPath => dir.File("prefs.json");

    JsonPreferenceStore Open() => new(PrefsPath, () => LoadTime);

    static byte[] Damage(System.Random r, byte[] good) => r.Next(3) switch
    {
        0 => Mutator.Bytes(r, good),
        1 => Encoding.UTF8.GetBytes(Mutator.Text(r, Encoding.UTF8.GetString(good))),
        _ => Encoding.UTF8.GetBytes(Mutator.Json(r, Encoding.UTF8.GetString(good))),
    };

    /// <summary>The keys a readable file names.</summary>
    static string[] KeysIn(byte[] file)
    {
        var start = file.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        using var doc = System.Text.Json.JsonDocument.Parse(file.AsMemory(start));
        return doc.RootElement.GetProperty("entries").EnumerateObject().Select(e => e.Name).ToArray();
    }

    /// <summary>Every value of a store under those keys, each read as every type, to compare two stores.</summary>
    static string Contents(JsonPreferenceStore store, IEnumerable<string> keys) =>
        string.Join("\n", keys.Order(StringComparer.Ordinal).Select(key =>
            $"{key}: {store.HasKey(key)} {store.GetInt(key, 17)} {BitConverter.SingleToInt32Bits(store.GetFloat(key, 17f))} {store.GetString(key, "(none)")}"));

    void Check(byte[] file)
    {
        foreach (var name in Directory.GetFiles(dir.Path)) File.Delete(name);
        File.WriteAllBytes(PrefsPath, file);
        log.Lines.Clear();

        var store = Open();

        if (store.DamagedCopyPath is null)
        {
            Assert.Empty(log.Lines);
            Assert.Equal(file, File.ReadAllBytes(PrefsPath));
            // What was read saves and reads back the same, beside a new value.
            var keys = KeysIn(file);
            var before = Contents(store, keys);
            store.SetInt("probe", 7);
            store.Save();
            Assert.Empty(log.Lines);
            var again = Open();
            Assert.Equal(before, Contents(again, keys));
            Assert.Equal(7, again.GetInt("probe"));
        }
        else
        {
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogType.Error, line.Type);
            Assert.True(Fuzzer.IsClearLine(line.Message), line.Message);
            Assert.Contains(store.DamagedCopyPath, line.Message);
            Assert.Equal(file, File.ReadAllBytes(store.DamagedCopyPath));
            Assert.False(File.Exists(PrefsPath));
            Assert.All(Keys, key => Assert.False(store.HasKey(key)));
            store.SetInt("probe", 7);
            store.Save();
            log.Lines.Clear();
            var fresh = Open();
            Assert.Empty(log.Lines);
            Assert.Equal(7, fresh.GetInt("probe"));
        }
    }

    [Fact]
    public void A_damaged_preferences_file_is_moved_aside_whole_and_a_later_save_writes_a_good_one() =>
        Fuzzer.Run("preferences file", 600, r => Damage(r, goodFile), Check);

    [Fact]
    public void Every_cut_short_copy_of_a_preferences_file_is_moved_aside() =>
        Fuzzer.Each("cut-short preferences file", Mutator.Truncations(goodFile), Check);
}
