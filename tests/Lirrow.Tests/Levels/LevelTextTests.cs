using Lirrow.Core;
using Lirrow.Tools;
using Lirrow.Data;

namespace Lirrow.Tests.Levels;

public class LevelTextTests
{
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
        var shape = PoolShape.For(name)!;
        var colours = shape.GeneratorColours();
        var raw = LevelText.SolvedExport(colours);

        var fitted = LevelText.Fit(raw, shape.Pool.FixedRows, shape.Tubes);

        Assert.Contains(colours, shape.Colours);
        Assert.Equal(shape.Tubes, GameLoader.RowCount(fitted, shape.Pool.FixedRows));
        // Only blank tubes are added: the same rows, then empty ones.
        Assert.True(GameLoader.TryParseLevel(raw, shape.Tubes, out var before, out _));
        Assert.True(GameLoader.TryParseLevel(fitted, shape.Pool.FixedRows, out var after, out var error), error);
        Assert.Equal(before, after);
    }

    [Theory]
    [InlineData(13, 15)] // 13 colours read as 16 tubes already: blank tubes cannot take one away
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
        List<IReadOnlyList<int>> c = [[0, 1, 0, 1], [1, 0, 1, 0]];

        Assert.Equal(LevelText.BoardKey(a), LevelText.BoardKey(b));
        Assert.NotEqual(LevelText.BoardKey(a), LevelText.BoardKey(c));
    }
}
