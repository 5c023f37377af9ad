/*
 * Checks how a pair of tube and colour counts selects a pool of level texts. LevelPools.Selection
 * holds the listed pairs, For falls back to MapText14 for the rest, and ByName finds a pool by its
 * list name.
 */
using Lirrow.Rules;

namespace Lirrow.Rules.Tests;

public class LevelPoolsTests
{
    [Theory]
    [InlineData(8, 6, "MapText8", 20)]
    [InlineData(15, 12, "MapText15", 20)]
    [InlineData(15, 13, "MapText15", 20)]
    [InlineData(16, 13, "MapText16", 20)]
    [InlineData(16, 14, "MapText16_2", 20)]
    [InlineData(18, 15, "MapText18", 20)]
    [InlineData(18, 16, "MapText18_2", 10)]
    [InlineData(20, 18, "MapText20", 10)]
    [InlineData(25, 23, "MapText25", 10)]
    [InlineData(31, 28, "MapText30_2", 10)]
    [InlineData(31, 29, "MapText30_2", 10)]
    // every other pair, 14 tubes included
    [InlineData(14, 12, "MapText14", 20)]
    [InlineData(8, 7, "MapText14", 20)]
    [InlineData(31, 30, "MapText14", 20)]
    [InlineData(0, 0, "MapText14", 20)]
    public void A_tube_and_colour_count_select_a_pool_and_its_index_range(int tubes, int colours, string pool, int texts)
    {
        // Both numbers matter: 8 tubes with 6 colours select MapText8, but 8 with 7 are not listed
        // and fall back to MapText14, as do 0 and 0.
        var selected = LevelPools.For(tubes, colours);

        Assert.Equal(pool, selected.Name);
        Assert.Equal(texts, selected.TextCount);
    }

    [Fact]
    public void Pools_that_force_a_row_count_force_their_tube_count()
    {
        var forced = LevelPools.Selection.Where(s => s.Pool.FixedRows != 0).ToList();

        // Distinct is needed because one pool may serve several pairs, as MapText30_2 does for 31
        // tubes with 28 or 29 colours.
        Assert.Equal(["MapText21", "MapText22", "MapText23", "MapText24", "MapText25", "MapText26", "MapText27", "MapText28", "MapText29", "MapText30", "MapText30_2"],
            forced.Select(s => s.Pool.Name).Distinct());
        // A forced row count sets the number of tubes, so a mismatch would build a board of
        // another size than the one selected.
        Assert.All(forced, s => Assert.Equal(s.Tubes, s.Pool.FixedRows));
    }

    [Fact]
    public void Every_pool_is_found_by_its_name_and_serves_a_pair()
    {
        Assert.Equal(28, LevelPools.All.Select(p => p.Name).Distinct().Count());
        Assert.All(LevelPools.All, p => Assert.Same(p, LevelPools.ByName(p.Name)));
        // MapText14 is left out because it is the fallback and need not appear in the selection.
        Assert.All(LevelPools.All.Where(p => p != LevelPools.MapText14), p => Assert.Contains(LevelPools.Selection, s => s.Pool == p));
        Assert.Null(LevelPools.ByName("MapText"));
    }
}
