using Lirrow.Core;
using Lirrow.Fuzzing;
using Lirrow.Data;

namespace Lirrow.Tests.Fuzz;

using Random = System.Random;

/// <summary>
/// The level data file (assets/levels.json) damaged as bytes, as text and in its structure. It
/// reads into level data whose every list is there, or fails with a reason; nothing throws, and
/// every text of what was read loads or fails with its one error line.
/// </summary>
public sealed class LevelDataFileFuzzTests : IDisposable
{
    readonly Action<string> savedLog = GameLoader.Log;
    readonly Action<string> savedLogError = GameLoader.LogError;
    readonly List<string> lines = [];
    readonly List<string> errors = [];
    readonly string folder = Path.Combine(Path.GetTempPath(), "lirrow-levels-" + Guid.NewGuid().ToString("N"));

    public LevelDataFileFuzzTests()
    {
        GameLoader.Log = lines.Add;
        GameLoader.LogError = errors.Add;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        GameLoader.Log = savedLog;
        GameLoader.LogError = savedLogError;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    static readonly Lazy<string> Good = new(() => FuzzInputs.Asset("levels.json"));

    /// <summary>A small level data file, so that cutting it short at every length stays quick.</summary>
    const string Small = """{"maxLevel":200,"MapText":["0,0,0,1,\n1,1,1,0,",null],"MapText21":["1,1,1,1,"],"validateIndex":"10","validateIndexs":[1]}""";

    static byte[] Draw(Random r) => r.Next(3) switch
    {
        0 => Mutator.Bytes(r, System.Text.Encoding.UTF8.GetBytes(Good.Value)),
        1 => System.Text.Encoding.UTF8.GetBytes(Mutator.Json(r, r.Next(4) == 0 ? Small : Good.Value)),
        _ => System.Text.Encoding.UTF8.GetBytes(Mutator.Text(r, Small)),
    };

    void Check(byte[] bytes)
    {
        var path = Path.Combine(folder, "levels.json");
        File.WriteAllBytes(path, bytes);
        lines.Clear();
        errors.Clear();

        var ok = GameLoader.TryFromFile(path, out var loader, out var error);

        Assert.True(lines.Count <= 1, string.Join("\n", lines));
        Assert.All(lines, line => Assert.True(Fuzzer.IsClearLine(line), line));
        if (!ok)
        {
            Assert.Null(loader);
            Assert.StartsWith($"level data file '{path}'", error);
            Assert.True(Fuzzer.IsClearLine(error), error);
            return;
        }
        Assert.Null(error);
        Assert.NotNull(loader!.validateIndex);
        Assert.NotNull(loader.validateIndexs);
        LoadsEveryText(loader, nameof(GameLoader.MapText), i => loader.LoadData(i, null));
        foreach (var pool in LevelPools.All) LoadsEveryText(loader, pool.Name, i => loader.LoadPool(pool, i));
        // What was read is level data again, read back the same.
        Assert.True(GameLoader.TryFromJson(loader.ToJson(), out var again, out var twice), twice);
        Assert.Equal(loader.ToJson(), again.ToJson());
    }

    /// <summary>Each text of the list loads or writes its one error line; one past the end writes one too.</summary>
    void LoadsEveryText(GameLoader loader, string name, Func<int, List<List<int>>?> load)
    {
        var texts = loader.GetPool(name);
        Assert.NotNull(texts);
        for (var i = 0; i <= texts.Count; i++)
        {
            errors.Clear();
            var matrix = load(i);
            Assert.Equal(matrix is null ? 1 : 0, errors.Count);
            Assert.All(errors, line => Assert.True(Fuzzer.IsClearLine(line), line));
        }
    }

    [Fact]
    public void A_damaged_level_data_file_reads_into_whole_level_data_or_fails_with_a_reason() =>
        Fuzzer.Run("level data file", 300, Draw, Check);

    [Fact]
    public void Every_cut_short_copy_of_a_small_level_data_file_fails_with_a_reason() =>
        Fuzzer.Each("cut-short level data file", Mutator.Truncations(System.Text.Encoding.UTF8.GetBytes(Small)), Check);
}
