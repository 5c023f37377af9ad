using System.Text;
using Lirrow.Core;
using Lirrow.Fuzzing;
using Lirrow.Data;

namespace Lirrow.Tests.Fuzz;

using Random = System.Random;

/// <summary>
/// Level texts through the loader: authored texts damaged, texts made of random tokens, and every
/// cut-short copy of a few texts. A text reads into rows the board accepts, or fails with a reason;
/// the loader reports each failed load in exactly one error line and goes on loading good texts.
/// </summary>
public sealed class LevelTextFuzzTests : IDisposable
{
    readonly Action<string> savedLog = GameLoader.Log;
    readonly Action<string> savedLogError = GameLoader.LogError;
    readonly List<string> lines = [];
    readonly List<string> errors = [];

    public LevelTextFuzzTests()
    {
        GameLoader.Log = lines.Add;
        GameLoader.LogError = errors.Add;
    }

    public void Dispose()
    {
        GameLoader.Log = savedLog;
        GameLoader.LogError = savedLogError;
    }

    /// <summary>A damaged authored text, or one made of random tokens, and the row count to read it with.</summary>
    internal static (string Text, int FixedRows) Draw(Random r)
    {
        var text = r.Next(3) == 0 ? RandomText(r) : Mutator.Text(r, Mutator.Pick(r, FuzzInputs.LevelTexts));
        var fixedRows = r.Next(2) == 0 ? 0 : Mutator.Pick(r, LevelPools.All).FixedRows;
        return (text, fixedRows);
    }

    /// <summary>Tubes of four token positions, most of them small ids, some blank or odd.</summary>
    static string RandomText(Random r)
    {
        string[] odd = ["", " ", "  ", "-3", "+2", "2147483648", "1.0", "x", "\t7", "٣", "0x1", "1 2", "\u00A05"];
        var text = new StringBuilder();
        var tubes = r.Next(0, 36);
        for (var t = 0; t < tubes; t++)
        {
            for (var p = 0; p < BoardRules.Capacity; p++)
                text.Append(r.Next(8) > 0 ? r.Next(0, 14).ToString() : Mutator.Pick(r, odd)).Append(',');
            text.Append(Mutator.Pick(r, new[] { "\n", "\n", "\r\n", "", " \n" }));
        }
        return text.ToString();
    }

    static int NonBlankTokens(string text) => text.Trim().Split(',').Count(t => !string.IsNullOrWhiteSpace(t));

    /// <summary>Reads or fails with a reason; what reads is one row per tube, at most four ids each, every one a colour.</summary>
    internal static List<List<int>>? CheckParse(string text, int fixedRows)
    {
        if (!GameLoader.TryParseLevel(text, fixedRows, out var matrix, out var error))
        {
            Assert.True(Fuzzer.IsClearLine(error), error);
            Assert.Null(matrix);
            return null;
        }
        Assert.Null(error);
        Assert.Equal(GameLoader.RowCount(text, fixedRows), matrix.Count);
        Assert.True(fixedRows > 0 || matrix.Count >= 2, "a text read by its length has two spare tubes");
        Assert.All(matrix, row =>
        {
            Assert.InRange(row.Count, 0, BoardRules.Capacity);
            Assert.All(row, id => Assert.True(id >= 0, $"colour id {id}"));
        });
        Assert.Equal(NonBlankTokens(text), matrix.Sum(row => row.Count));
        Assert.True(BoardRules.TryBoardFromRows(matrix, out var board, out var why), why);
        Assert.Equal(matrix.Count * BoardRules.Capacity, board.Length);
        return matrix;
    }

    [Fact]
    public void Damaged_and_random_level_texts_read_into_a_board_or_fail_with_a_reason() =>
        Fuzzer.Run("level text", 4000, Draw, c => CheckParse(c.Text, c.FixedRows), c => $"{Fuzzer.Show(c.Text)} with {c.FixedRows} fixed rows");

    [Fact]
    public void Every_cut_short_copy_of_a_text_reads_or_fails_with_a_reason()
    {
        var texts = FuzzInputs.Levels.MapText.Take(6).Append(FuzzInputs.Levels.MapText30_2[0]);
        var cut = texts.SelectMany(Mutator.Truncations).SelectMany(t => new[] { (t, 0), (t, LevelPools.MapText30_2.FixedRows) }).ToArray();
        Fuzzer.Each("cut-short level text", cut, c => CheckParse(c.Item1, c.Item2), c => Fuzzer.Show(c.Item1));
    }

    [Fact]
    public void The_loader_reports_each_bad_text_in_one_line_and_still_loads_a_good_one()
    {
        var good = FuzzInputs.Levels.MapText[4];
        Fuzzer.Run("level loader", 1500, r => (Draw(r).Text, Pool: Mutator.Pick(r, LevelPools.All)), c =>
        {
            var loader = new GameLoader { MapText = [c.Text, good] };
            loader.GetPool(c.Pool.Name)!.AddRange([c.Text, good]);
            lines.Clear();
            errors.Clear();

            var fixedLevel = loader.LoadData(0, null);
            AssertReported(fixedLevel, "MapText[0]", GameLoader.TryParseLevel(c.Text, 0, out var expected, out _) ? expected : null);
            var pooled = LoadNamed(loader, c.Pool, 0);
            AssertReported(pooled, c.Pool.Name + "[0]", GameLoader.TryParseLevel(c.Text, c.Pool.FixedRows, out var expectedPooled, out _) ? expectedPooled : null);
            Assert.Equal(c.Pool.LoadLine is null ? [] : [c.Pool.LoadLine], lines);

            errors.Clear();
            Assert.NotNull(loader.LoadData(1, null));
            Assert.NotNull(LoadNamed(loader, c.Pool, 1));
            Assert.Empty(errors);
        }, c => $"{Fuzzer.Show(c.Text)} in {c.Pool.Name}");
    }

    /// <summary>The pool's own loader (LoadData8 … LoadData30_2), as composition calls it.</summary>
    static List<List<int>>? LoadNamed(GameLoader loader, LevelPool pool, int index) =>
        (List<List<int>>?)typeof(GameLoader).GetMethod("LoadData" + pool.Name["MapText".Length..])!.Invoke(loader, [null, index]);

    /// <summary>A load that failed wrote exactly one error line naming the list and index; one that read wrote none.</summary>
    void AssertReported(List<List<int>>? loaded, string where, List<List<int>>? expected)
    {
        Assert.Equal(expected, loaded);
        if (loaded is null)
        {
            var line = Assert.Single(errors);
            Assert.StartsWith($"Load {where} failed: ", line);
            Assert.True(Fuzzer.IsClearLine(line), line);
        }
        else
        {
            Assert.Empty(errors);
        }
        errors.Clear();
    }
}
