/*
 * Follows a board from its source to the tubes. Fixed levels are read from texts, which the tests
 * damage or cut short, expecting an empty board and one logged line with the reason instead of an
 * exception. Composed levels go through a phase: the one covering the level is chosen, a roll
 * draws a variant by weight, and the variant's tube and colour counts decide which pool its text
 * comes from. Phases are set through GameRemote.Instance, either in the prepare callback, ahead of
 * the level load, or after the scene has started.
 */
using Lirrow.Core;
using Lirrow.Remote;
using Lirrow.Data;

namespace Lirrow.Tests.Core;

/// <summary>Boards from level texts that cannot be read, and composed boards.</summary>
public sealed class BoardSourceTests
{
    /// <summary>In place of a text: the list ends before the level.</summary>
    const string Cut = "(cut)";

    /// <summary>
    /// Tokens are counted from 0, so the 'x' in "0,1,x,1" is token 2. The null row puts a missing
    /// text into the list, while the last row shortens the list itself.
    /// </summary>
    [Theory]
    [InlineData(3, "0,1,x,1,\n1,0,1,0,\n", "token 2 ('x') is not a whole number")]
    [InlineData(3, ",,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,5", "falls in row 10, but the level has 6 rows")]
    [InlineData(3, null, "the text is missing")]
    [InlineData(3, "0,1,0,1,\n1,0,1,99,\n", "colour id 99")]
    [InlineData(3, Cut, "no text at index 3, the list holds 3")]
    public void A_level_whose_text_cannot_be_read_gets_an_empty_board_and_one_line_naming_the_level_and_the_reason(int level, string? text, string reason)
    {
        var levels = Harness.Levels.Fixture();
        // Removes the level and everything after it: for level 3, indices 0 to 2 remain, which is
        // why the error says the list holds 3.
        if (text == Cut) levels.MapText.RemoveRange(level, levels.MapText.Count - level);
        else levels.MapText[level] = text!;
        using var b = BoardScene.Start(level: level, levels: levels);
        Assert.Empty(b.Tubes);
        var line = Assert.Single(b.Errors);
        Assert.Contains($"Level {level} (shown as {level + 1})", line);
        Assert.Contains(reason, line);
        Assert.Equal(5, b.G.timeBack);
        // A board without tubes has nothing unsorted, yet it must not count as won.
        Assert.False(b.G.CheckWin());

        b.G.LoadLevel(2);                   // the game goes on
        Assert.NotEmpty(b.Tubes);
    }

    [Theory]
    [InlineData(new[] { 1, 0, 1, 0, 1 }, "at most 4 ids")]
    [InlineData(new[] { 1, -3 }, "colour id -3")]
    public void A_tube_given_a_row_that_is_not_a_tube_is_left_empty_with_one_line(int[] row, string reason)
    {
        using var b = BoardScene.Start(tubes: [[0, 1], [1, 0]]);
        // Clears what the scene logged so far, so that the single line found below comes from
        // Initialize.
        b.Errors.Clear();
        b[1].Initialize(row, 1);
        Assert.Empty(b.Units(1));
        var line = Assert.Single(b.Errors);
        Assert.Contains("tube 1", line);
        Assert.Contains(reason, line);
        b[1].Initialize([0, 1, 2], 1);       // a good row fills it again, bottom first
        Assert.Equal([0, 1, 2], b.Units(1));
    }

    [Fact]
    public void Without_level_data_every_fixed_level_is_an_empty_board()
    {
        using var b = BoardScene.Start(level: 0, levels: new GameLoader());
        Assert.Empty(b.Tubes);
        Assert.Contains("no text at index 0", Assert.Single(b.Errors));
    }

    /// <summary>
    /// Weights are added up from the first variant until the sum reaches the roll. With 30 and 70
    /// the sums are 30 and 100, so roll 30 draws variant 0 and 31 draws variant 1. With 50 and 40
    /// the sum ends at 90, so roll 91 reaches nothing and gives -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30, 70 }, 0, 0)]
    [InlineData(new[] { 30, 70 }, 30, 0)]
    [InlineData(new[] { 30, 70 }, 31, 1)]
    [InlineData(new[] { 30, 70 }, 99, 1)]
    [InlineData(new[] { 0, 100 }, 0, 0)]
    [InlineData(new[] { 0, 100 }, 1, 1)]
    [InlineData(new[] { 50, 40 }, 90, 1)]
    [InlineData(new[] { 50, 40 }, 91, -1)]
    public void A_roll_draws_the_first_variant_whose_running_weight_reaches_it(int[] weights, int roll, int variant)
    {
        Assert.Equal(variant, Draw(weights, roll));
    }

    [Fact]
    public void A_phase_of_sixteen_variants_draws_none()
    {
        // Sixteen weights of 10 add up to 160, so by weight alone each roll from 0 to 99 would
        // find a variant; the -1 comes from the number of variants.
        var weights = Enumerable.Repeat(10, 16).ToArray();
        Assert.All(Enumerable.Range(0, 100), roll => Assert.Equal(-1, Draw(weights, roll)));
    }

    static int Draw(int[] weights, int roll)
    {
        using var b = BoardScene.Start();
        // Set after the scene has started, so loading the level cannot replace it. Tubes and
        // Colors get one entry for each weight to keep the three arrays the same length.
        GameRemote.Instance.usingPhase = new PhaseRemote { Probability = weights, Tubes = weights.Select(_ => 8).ToArray(), Colors = weights.Select(_ => 6).ToArray() };
        return b.G.ChooseVariant(roll);
    }

    /// <summary>
    /// With weights 30 and 70, (0, 1) gives 100 and (1, 1) gives 70. A start past the end sums to
    /// 0, and an end past the last weight stops at the array instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 100)]
    [InlineData(1, 1, 70)]
    [InlineData(0, 0, 30)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 5, 100)]
    public void The_weight_sum_covers_both_ends(int start, int end, int sum)
    {
        using var b = BoardScene.Start();
        GameRemote.Instance.usingPhase = new PhaseRemote { Probability = [30, 70] };
        Assert.Equal(sum, b.G.GetProbability(start, end));
    }

    [Fact]
    public void Composition_uses_the_first_phase_covering_the_level_and_keeps_it_for_levels_no_phase_covers()
    {
        // Covers level 25 but not 60, so the second load below finds no phase of its own.
        var first = new PhaseRemote { phaseStart = 21, phaseEnd = 40, Tubes = [9], Colors = [7], Probability = [100] };
        using var b = BoardScene.Start(level: 25, prepare: () =>
        {
            var remote = GameRemote.Instance;
            var phases = (IList<PhaseRemote>)remote.CompositionPhases;
            for (int i = 0; i < phases.Count; i++) phases[i] = PhaseRemote.Unused();
            // Assigned after the loop, which would otherwise blank it along with the other phases.
            remote.phaseRemote2 = first;
        });
        Assert.Same(first, GameRemote.Instance.usingPhase);
        Assert.Equal(9, b.Tubes.Count);                          // MapText9, two empty tubes added to 7 written
        b.G.LoadLevel(60);
        Assert.Same(first, GameRemote.Instance.usingPhase);
        Assert.Equal(9, b.Tubes.Count);
    }

    /// <summary>
    /// The pool is not named after the tube count alone: 14 tubes with 12 colours and 8 tubes with
    /// 7 colours both draw from MapText14.
    /// </summary>
    [Theory]
    [InlineData(14, 12, "MapText14")]
    [InlineData(8, 7, "MapText14")]
    [InlineData(16, 14, "MapText16_2")]
    [InlineData(31, 29, "MapText30_2")]
    public void A_variant_takes_a_text_of_the_pool_for_its_tubes_and_colours(int tubes, int colours, string pool)
    {
        var levels = Harness.Levels.Fixture();
        var text = Harness.Levels.Shuffled(7, 4);
        levels.GetPool(pool)!.Add(text);
        using var b = BoardScene.Start(level: 30, levels: levels, prepare: () =>
            GameRemote.Instance.phaseRemote2 = new PhaseRemote { phaseStart = 21, phaseEnd = 100, Tubes = [tubes], Colors = [colours], Probability = [100] });
        // Text 0 of the pool is read straight from the loader and compared with the matrix the
        // controller kept for the level it loaded.
        var pooled = levels.LoadPool(LevelPools.ByName(pool)!, 0)!;
        Assert.Equal(pooled, GameController.savedMatrix);
    }

    [Fact]
    public void A_variant_whose_pool_is_empty_gives_an_empty_board_with_a_line()
    {
        using var b = BoardScene.Start(level: 30, prepare: () =>
            GameRemote.Instance.phaseRemote2 = new PhaseRemote { phaseStart = 21, phaseEnd = 100, Tubes = [20], Colors = [17], Probability = [100] });
        Assert.Empty(b.Tubes);
        Assert.Contains("MapText20 holds no level text", Assert.Single(b.Errors));
    }
}
