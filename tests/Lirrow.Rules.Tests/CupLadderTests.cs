/*
 * Checks the ladder that turns a table of step sizes into the levels at which steps are reached,
 * and back again. A step's level is the running sum of the sizes up to it, and StepOfLevel finds
 * the last step whose sum does not exceed a level.
 */
using Lirrow.Rules;

namespace Lirrow.Rules.Tests;

public sealed class CupLadderTests
{
    static readonly int[] Screens = CupLadder.Powers(16);

    [Fact]
    public void Each_step_is_reached_at_the_sum_of_the_sizes_up_to_it_and_the_last_sum_past_the_table()
    {
        Assert.Equal(Enumerable.Range(1, 16).Select(i => 1 << i), Screens);
        // The sizes are 2, 4, 8 and so on, so step 1 is reached at 2 + 4 = 6, which is 8 - 2.
        for (var step = 0; step < 16; step++)
            Assert.Equal((1 << (step + 2)) - 2, CupLadder.LevelAtStep(Screens, step));
        Assert.Equal(131070, CupLadder.LevelAtStep(Screens, 16));
        Assert.Equal(65534, CupLadder.LevelAtStep(CupLadder.Powers(15), 40));
        // The sum stops at int.MaxValue where plain addition would overflow.
        Assert.Equal(int.MaxValue, CupLadder.LevelAtStep([int.MaxValue, int.MaxValue], 1));
    }

    /// <summary>
    /// Levels below the first sum still give step 0. Level 40000 lies between 32766 (step 13) and
    /// 65534 (step 14), so it gives 13.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(13, 1)]
    [InlineData(14, 2)]
    [InlineData(40000, 13)]
    [InlineData(int.MaxValue, 15)]
    public void A_level_has_reached_the_last_step_not_above_it(int level, int step)
    {
        Assert.Equal(step, CupLadder.StepOfLevel(Screens, level));
    }

    [Fact]
    public void A_step_outside_the_table_has_no_size()
    {
        Assert.Equal(2, CupLadder.StepSize(Screens, 0));
        Assert.Equal(65536, CupLadder.StepSize(Screens, 15));
        Assert.Equal(0, CupLadder.StepSize(Screens, 16));
        Assert.Equal(0, CupLadder.StepSize(Screens, -1));
    }
}
