/*
 * Checks the catalogue that names the level lists and gives each one's text count, forced row
 * count and hidden rows. Its answers are compared with LevelPools, so a change to the pools has to
 * keep both in step.
 */
using Lirrow.Rules;

namespace Lirrow.Rules.Tests;

public sealed class LevelCatalogueTests
{
    [Theory]
    [InlineData("MapText", 0, true)]
    [InlineData("MapText", 1, true)]
    [InlineData("MapText", 2, false)]
    [InlineData("MapText", -1, false)]
    [InlineData("MapText8", 0, false)]
    public void Only_the_first_two_fixed_levels_hide_their_last_row(string list, int index, bool hides)
    {
        Assert.Equal(hides, LevelCatalogue.HidesLastRow(list, index));
        // The form without a list name speaks for the fixed list only, so the other lists are left
        // out here.
        if (list == LevelCatalogue.FixedList)
            Assert.Equal(hides, LevelCatalogue.HidesLastRow(index));
    }

    [Fact]
    public void The_lists_are_the_fixed_levels_then_every_pool_with_the_texts_the_game_may_ask_for()
    {
        Assert.Equal(["MapText", .. LevelPools.All.Select(p => p.Name)], LevelCatalogue.Lists);
        Assert.All(LevelCatalogue.Lists, l => Assert.True(LevelCatalogue.IsList(l)));
        Assert.False(LevelCatalogue.IsList("MapText31"));
        Assert.Equal(21, LevelCatalogue.RequiredTexts(LevelCatalogue.FixedList));
        Assert.Equal(LevelCatalogue.FixedLevels - 1, LevelCatalogue.LastFixedLevel);
        Assert.Equal(10, LevelCatalogue.RequiredTexts("MapText30_2"));
        Assert.Equal(31, LevelCatalogue.FixedRows("MapText30_2"));
        // A value of 0 means the list forces no row count, so the rows come from the text itself.
        Assert.Equal(0, LevelCatalogue.FixedRows(LevelCatalogue.FixedList));
    }

    [Fact]
    public void Every_colour_a_pool_board_uses_has_an_entry_in_the_colour_tables()
    {
        // Colour ids index the colour tables, so a pool board with more colours than this size
        // would have ids without an entry.
        var most = LevelPools.Selection.Max(v => v.Colours);
        Assert.Equal(LevelCatalogue.ColourTableSize, most);
    }
}
