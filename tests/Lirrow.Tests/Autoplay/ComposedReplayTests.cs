/*
 * Plays three moves of the solver's line on a composed level, presses replay and expects the slots
 * read at the start, so a replay must restore the same board and not compose another.
 */
using Lirrow.Core;
using Lirrow.Presentation;

namespace Lirrow.Tests.Autoplay;

public sealed class ComposedReplayTests
{
    [Theory]
    [InlineData(25, 3, 8)]
    [InlineData(520, 6, 13)]
    public void A_replay_of_a_composed_level_shows_the_same_units_in_every_slot(int level, int seed, int tubes)
    {
        using var run = new GameRun(level, seed, rated: true);
        run.Host.Step(3f);
        Assert.Equal(level, run.G.cLevel);
        Assert.Equal(tubes, run.G.tubes.Count);
        var start = run.Slots();

        foreach (var move in Solver.Solve(start).Moves.Take(3))
        {
            run.Tap(move.Item1);
            run.Tap(move.Item2);
            run.Host.Step(1.2f);
        }
        // Proves that the moves changed the board; without this the comparison after the replay
        // could pass with nothing restored.
        Assert.NotEqual(start, run.Slots());

        Assert.True(run.Host.Tap(Engine.Core.Object.FindObjectOfType<Lirrow.UI.IngameFrame>()!.btnReplay!.gameObject));
        run.Host.Step(Lirrow.UI.IngameFrame.ReplayDelay + 0.1f);

        Assert.Equal(start, run.Slots());
        Assert.Equal(level, run.G.cLevel);
        Assert.Empty(run.Errors);
    }
}
