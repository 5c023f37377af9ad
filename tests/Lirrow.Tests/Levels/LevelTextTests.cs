/*
 * Tests the text form of a board: how many rows a text really writes, how Fit makes it read as a
 * wanted number of tubes, and when two boards count as the same. The number of tubes is read from
 * the length of the text, so Fit gives colours longer names instead of adding blank tubes.
 */
using Lirrow.Core;
using Lirrow.Tools;
using Lirrow.Data;

namespace Lirrow.Tests.Levels;

public class LevelTextTests
{
    /// <summary>
    /// Rows are counted by the position of the last id, four tokens to a row. In the third case 5
    /// is the fifth token and so reaches row 2, while the blank tokens after it add nothing.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("1,2,3,4", 1)]
    [InlineData("1,2,3,4,\n5,,,,\n,,,,", 2)]
    [InlineData("1,2,3,4,\n,,,,\n,,,,\n", 1)]
    [InlineData("0,0,,,\n1,1,,,\n", 2)]
    public void Written_rows_are_the_rows_that_non_blank_tokens_reach(string text, int rows) =>
        Assert.Equal(rows, LevelText.WrittenRows(text));

    public static TheoryData<string> Pools => new(LevelPools.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Pools))]
    public void A_generated_text_of_each_pool_reads_as_exactly_the_pools_tube_count(string name)
    {
        // The pool's shape supplies both the colour count for the generator and the tube count the
        // game expects, so a newly added pool is tested without a change here.
        var shape = PoolShape.For(name)!;
        var colours = shape.GeneratorColours();
        var raw = LevelText.SolvedExport(colours);

        var fitted = LevelText.Fit(raw, shape.Pool.FixedRows, shape.Tubes);

        Assert.Contains(colours, shape.Colours);
        Assert.Equal(shape.Tubes, GameLoader.RowCount(fitted, shape.Pool.FixedRows));
        Assert.False(LevelText.PadsBlankTubes(fitted));
        // The same tubes, only the colours named anew: one name per colour, each inside the colour table.
        Assert.True(GameLoader.TryParseLevel(raw, shape.Tubes, out var before, out _));
        Assert.True(GameLoader.TryParseLevel(fitted, shape.Pool.FixedRows, out var after, out var error), error);
        Assert.Equal(before.Count, after.Count);
        // Maps each old id to its new one. TryAdd stores the pair at first sight, so that
        // comparison holds by itself; each later sight must give the same new id.
        var names = new Dictionary<int, int>();
        for (var row = 0; row < before.Count; row++)
        {
            Assert.Equal(before[row].Count, after[row].Count);
            for (var i = 0; i < before[row].Count; i++)
                Assert.Equal(names.TryAdd(before[row][i], after[row][i]) ? after[row][i] : names[before[row][i]], after[row][i]);
        }
        // Two colours given one name would pass the loop above, so the new names must also differ
        // from each other.
        Assert.Equal(names.Count, names.Values.Distinct().Count());
        Assert.All(names.Values, id => Assert.InRange(id, 0, LevelCatalogue.ColourTableSize - 1));
        // a pool whose colours need one spare tube more than two says so through its tube count
        Assert.Equal(shape.Tubes - colours, GameLoader.RowCount(fitted, shape.Pool.FixedRows) - before.Count(r => r.Count > 0));
    }

    /// <summary>
    /// A lone comma on the last line already counts as a blank tube, a bare line break does not.
    /// Blank tokens before the last id or in a partly filled tube are no padding.
    /// </summary>
    [Theory]
    [InlineData("1,2,3,4,\n5,5,5,5,\n,,,,", true)]
    [InlineData("1,2,3,4,\n5,5,5,5,\n,", true)]
    [InlineData("1,2,3,4,\n5,5,5,5,\n", false)]
    [InlineData(",,,,\n1,2,3,4,", false)]
    [InlineData("1,2,3,4,\n5,5,,,", false)]
    public void Blank_tube_lines_after_the_last_id_are_padding(string text, bool padded) =>
        Assert.Equal(padded, LevelText.PadsBlankTubes(text));

    [Theory]
    [InlineData(13, 15)] // 13 colours read as 16 tubes already: longer names cannot take one away
    [InlineData(18, 20)] // 18 colours read as 23 tubes
    public void A_text_that_reads_as_more_tubes_is_left_as_it_is(int colours, int tubes)
    {
        var raw = LevelText.SolvedExport(colours);

        Assert.Equal(raw.Trim(), LevelText.Fit(raw, 0, tubes));
    }

    [Fact]
    public void Board_keys_ignore_tube_order()
    {
        List<IReadOnlyList<int>> a = [[0, 1, 0, 1], [1, 0, 1, 0], []];
        List<IReadOnlyList<int>> b = [[], [1, 0, 1, 0], [0, 1, 0, 1]];
        // Lacks the empty tube of the other two, so the key ignores the order of tubes but not
        // their number.
        List<IReadOnlyList<int>> c = [[0, 1, 0, 1], [1, 0, 1, 0]];

        Assert.Equal(LevelText.BoardKey(a), LevelText.BoardKey(b));
        Assert.NotEqual(LevelText.BoardKey(a), LevelText.BoardKey(c));
    }
}
