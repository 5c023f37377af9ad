/*
 * Starts the game scene on each level from 0 to GameController.LastFixedLevel and checks the board
 * it builds: no errors, four units of each colour, valid colour ids, not already won, and solvable
 * by Solver. The number of colours is collected per level and judged as a whole after the loop.
 */
using Lirrow.Core;
using Lirrow.Scenes;

namespace Lirrow.Tests.Core;

/// <summary>The 21 fixed levels as the player meets them: the boards the game scene builds from the shipped level data.</summary>
public sealed class ShippedBoardsTests
{
    [Fact]
    public void Every_fixed_board_holds_four_of_each_colour_is_solvable_and_the_colours_ramp_up_from_two()
    {
        var levels = GameData.LoadLevels();
        Assert.Equal(GameController.LastFixedLevel + 1, levels.MapText.Count);
        var colours = new List<int>();
        for (int level = 0; level <= GameController.LastFixedLevel; level++)
        {
            using var b = BoardScene.Start(level: level, levels: levels);
            Assert.Empty(b.Errors);
            var board = b.Board();
            var rows = GameController.savedMatrix;
            // On levels 0 and 1 the scene builds one tube fewer than there are rows.
            Assert.Equal(rows.Count - (level < 2 ? 1 : 0), board.Length);
            if (level < 2) Assert.Empty(rows[^1]);                       // the row left off holds nothing

            var counts = board.SelectMany(t => t).GroupBy(id => id).ToDictionary(g => g.Key, g => g.Count());
            Assert.All(counts, c => Assert.Equal(BoardRules.Capacity, c.Value));
            Assert.All(counts.Keys, id => Assert.InRange(id, 0, b.G.ColorBase!.BallSprite.Count - 1));
            Assert.False(b.G.CheckWin(), $"level {level} starts won");

            var solved = Solver.Solve(board.Select(t => (IReadOnlyList<int>)BoardScene.Row(t)).ToList());
            Assert.True(solved.Status == SolverStatus.Solved, $"level {level}: {solved}");
            colours.Add(counts.Count);
        }
        Assert.Equal(2, colours[0]);
        // Equal to its own sorted copy means that the count never drops from one level to the
        // next.
        Assert.Equal(colours.Order(), colours);
        // Zipping the list with itself shifted by one pairs neighbours: 2, 2, 3 gives steps of 0
        // and 1, while a jump from 3 to 5 would fail.
        Assert.True(colours.Zip(colours.Skip(1)).All(p => p.Second - p.First <= 1), "colours grow one at a time: " + string.Join(",", colours));
    }
}
