/*
 * Plays short boards in the real scene and checks what an undo gives back and what it costs. A
 * board is written as one array per tube with the last number on top, so tapping from [1, 2, 2]
 * onto [2] leaves [1] and [2, 2, 2]. Tests tap moves, take them back with the button, Backspace or
 * a direct call, and compare the whole board. Settle has to run between a move and its undo
 * wherever the exact result matters, because an undo is refused while units fly.
 */
using Lirrow.Core;
using Lirrow.Engine;

namespace Lirrow.Tests.Core;

/// <summary>Undo records, the undo budget and the undo button, through the real scene.</summary>
public sealed class UndoTests
{
    [Fact]
    public void Each_move_adds_one_record_and_each_undo_takes_the_newest_back_for_one_of_five_undos()
    {
        using var b = BoardScene.Start([[1, 2, 2], [2], [1]]);
        Assert.Equal(5, b.G.timeBack);
        b.Tap(0, 1);          // the two 2s onto the 2
        b.Settle();
        b.Tap(0, 2);          // the 1 onto the 1
        b.Settle();
        // One count per move, oldest first: two units went with the first move and one with the
        // second.
        Assert.Equal([2, 1], b.G.LastMoveEggCount);
        Assert.Equal([[], [2, 2, 2], [1, 1]], b.Board());

        b.Press(b.Find<Lirrow.UI.IngameFrame>().btnUndo!);
        Assert.Equal([[1], [2, 2, 2], [1]], b.Board());   // at once, before the flight back
        Assert.Equal(4, b.G.timeBack);
        // The undone move ran from tube 0 to tube 2, so on the way back tube 2 is the giver and
        // tube 0 the receiver.
        Assert.Equal(TubeStage.Dropping, b[2].Stage);
        Assert.Equal(TubeStage.Wating, b[0].Stage);
        Assert.False(b.G.CanUndo);                       // nothing is undone while units fly
        b.Settle();
        Assert.True(b.G.CanUndo);
        b.G.Undo();
        b.Settle();
        Assert.Equal([[1, 2, 2], [2], [1]], b.Board());
        Assert.Equal(3, b.G.timeBack);
        // The three lists describe the same moves side by side, so they have to run empty
        // together.
        Assert.Empty(b.G.LastFromTube);
        Assert.Empty(b.G.LastToTube);
        Assert.Empty(b.G.LastMoveEggCount);

        b.G.Undo();           // no record left: the budget stays
        Assert.Equal(3, b.G.timeBack);
    }

    [Fact]
    public void Undoing_a_partial_move_carries_back_exactly_what_it_carried()
    {
        // A tube holds four, so just one of the three 6s fits on [2, 0, 6]. The undo must go by
        // the recorded count: taking back the whole run of equal units would lift two 6s and leave
        // tube 0 with five.
        using var b = BoardScene.Start([[1, 6, 6, 6], [2, 0, 6]]);
        b.Tap(0, 1);
        b.Settle();
        Assert.Equal([1], b.G.LastMoveEggCount);
        b.G.Undo();
        b.Settle();
        Assert.Equal([[1, 6, 6, 6], [2, 0, 6]], b.Board());
    }

    [Fact]
    public void Undoing_a_move_that_carried_nothing_changes_nothing_but_costs_an_undo()
    {
        // The tops match but the target is full, so the move carries zero units. It is still
        // recorded, which is why its undo lowers the budget from 5 to 4.
        using var b = BoardScene.Start([[4, 4], [0, 1, 2, 4]]);
        b.Tap(0, 1);
        b.Settle();
        b.G.Undo();
        b.Settle();
        Assert.Equal([[4, 4], [0, 1, 2, 4]], b.Board());
        Assert.Equal(4, b.G.timeBack);
    }

    [Fact]
    public void An_undo_puts_a_lifted_unit_back_first()
    {
        using var b = BoardScene.Start([[1, 2], [2], [3]]);
        b.Tap(0, 1);
        b.Settle();
        // A tap on a single tube lifts its top unit and makes that tube the current one, the state
        // the undo has to clear before it takes the move back.
        b.Tap(2);
        Assert.Same(b[2], b.G.CurrentTubeGroup);
        b.G.Undo();
        Assert.Null(b.G.CurrentTubeGroup);
        b.Settle();
        Assert.Equal([[1, 2], [2], [3]], b.Board());
        Assert.All(b.Tubes, t => Assert.Equal(TubeStage.None, t.Stage));
        // The only unit of the tube sits in slot 3, and it must be back at its resting place, not
        // left hanging where the lift put it.
        Assert.Equal(b[2].RestPoint(3), b[2].pieces[3].transform.localPosition);
    }

    [Fact]
    public void With_no_undos_left_the_button_offers_a_reward_worth_five_and_with_undos_left_but_no_move_it_does_nothing()
    {
        using var b = BoardScene.Start([[1, 2], [2], []]);
        using var ads = Ads.InstantAds.Start(b.Host);
        var undo = b.Find<Lirrow.UI.IngameFrame>().btnUndo!;
        // There are undos but no move to take back, so the press neither spends one nor opens an
        // advertisement.
        b.Press(undo);
        Assert.Equal(5, b.G.timeBack);
        Assert.Equal(0, ads.Presenter.RewardedShows);

        // With true the number replaces the budget instead of adding to it: 5 becomes 0.
        b.G.AddUndo(0, true);
        Assert.Equal("0", b.Find<Lirrow.UI.IngameFrame>().txtUndo!.text);
        b.Press(undo);
        b.AnswerReward(watch: true);
        ads.Pump(() => b.G.timeBack == 5, "the reward");
        Assert.Equal(1, ads.Presenter.RewardedShows);
        Assert.Equal("5", b.Find<Lirrow.UI.IngameFrame>().txtUndo!.text);

        b.G.AddUndo(0, true);
        ads.Presenter.WatchToEnd = false;   // closed early: no reward
        // The first advertisement is used up, so the press has to wait until another one is ready
        // to show.
        ads.Pump(ads.Manager.IsRewardReady, "the next rewarded advertisement");
        b.Press(undo);
        b.AnswerReward(watch: true);
        ads.Pump(() => ads.Presenter.RewardedShows == 2, "the second advertisement");
        // Leaves time for a late reward to arrive, so that the zero below means none was given.
        ads.Run(1f);
        Assert.Equal(0, b.G.timeBack);
    }

    [Fact]
    public void Backspace_undoes_from_the_keyboard()
    {
        using var b = BoardScene.Start([[1, 2], [2], []]);
        // Number keys count tubes from one: Alpha1 picks tube 0 and Alpha2 tube 1.
        b.Host.Press(KeyCode.Alpha1);
        b.Host.Press(KeyCode.Alpha2);
        b.Settle();
        b.Host.Press(KeyCode.Backspace);
        b.Settle();
        Assert.Equal([[1, 2], [2], []], b.Board());
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.15f)]
    [InlineData(0.3f)]
    public void Undo_presses_made_while_units_still_fly_are_each_taken_once_the_flight_allows(float gap)
    {
        using var b = BoardScene.Start([[1, 2], [2], [], []]);
        b.Tap(0, 1);
        b.Settle();
        b.Tap(1, 2);
        b.Settle();
        Assert.Equal([[1], [], [2, 2], []], b.Board());
        int left = b.G.timeBack;

        b.Host.Press(KeyCode.Backspace);
        b.Step(gap);                                            // the first undo's units are still in the air
        b.Host.Press(KeyCode.Backspace);
        b.Settle();
        // Gives a press that was held back time to start its own flight, which the second Settle
        // then brings to an end.
        b.Step(0.2f);
        b.Settle();
        Assert.Equal([[1, 2], [2], [], []], b.Board());         // both moves taken back
        Assert.Equal(left - 2, b.G.timeBack);

        b.Host.Press(KeyCode.Backspace);                        // no move left: a third press takes nothing
        b.Host.Press(KeyCode.Backspace);
        b.Settle();
        Assert.Equal(left - 2, b.G.timeBack);
        Assert.Equal([[1, 2], [2], [], []], b.Board());
    }
}
