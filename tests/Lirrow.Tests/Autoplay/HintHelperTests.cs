/*
 * Starts a hint by key or button, steps frames until the search ends, and reads the outcome from
 * LastHint, LastStatus, the toast and the glow objects under the tubes. A found move is checked
 * against the rules and the solver, not against a fixed answer, so another winning move would pass
 * too. Two tests cut the search down to tiny slices so that it is still running when they look at
 * it or move a ball.
 */
using Lirrow.Core;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.Tests.Core;
using Lirrow.UI;

namespace Lirrow.Tests.Autoplay;

/// <summary>The H key on the real game scene: which move it shows, how it searches and when it gives up.</summary>
public sealed class HintHelperTests
{
    static int[] Slots(BoardScene b) => BoardSnapshot.Read(b.Tubes);

    /// <summary>The tubes that glow, by index.</summary>
    static int[] Glowing(BoardScene b) =>
        Enumerable.Range(0, b.Tubes.Count).Where(t => b[t].transform.Find(HintHelper.GlowName) is { } g && g.gameObject.activeInHierarchy).ToArray();

    /// <summary>
    /// The search advances with the frames, so a test has to step them. The limit of 10,000 turns a
    /// search that never ends into a failure instead of a hang, and with no search running the loop
    /// ends at once.
    /// </summary>
    static void StepUntilDone(BoardScene b, HintHelper hint)
    {
        for (int frame = 0; frame < 10_000 && hint.Searching; frame++) b.Host.Frame();
        Assert.False(hint.Searching, "the hint search did not end");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(14)]
    [InlineData(20)]
    public void H_marks_the_source_and_target_of_a_move_on_a_winning_line_until_the_next_move(int level)
    {
        using var b = BoardScene.Start(level: level);
        var hint = b.Find<HintHelper>();
        var before = Slots(b);

        b.Host.Press(KeyCode.H);
        StepUntilDone(b, hint);

        var move = Assert.IsType<History>(hint.LastHint);
        Assert.Equal(SolverStatus.Solved, hint.LastStatus);
        // Glowing lists tubes by rising index, while a move may go from a higher tube to a lower
        // one, so the pair is sorted first: a move from 5 to 2 is compared as 2, 5.
        Assert.Equal(new[] { move.Item1, move.Item2 }.Order(), Glowing(b));
        Assert.Equal(before, Slots(b));   // a hint moves nothing
        Assert.All(b.Tubes, t => Assert.Equal(TubeStage.None, t.Stage));
        // ApplyMove works on the array it is given, so the move is tried on a copy. If the solver
        // still wins from the result, the hinted move lies on a winning line.
        var after = (int[])before.Clone();
        Assert.True(BoardRules.CanPour(after, move.Item1, move.Item2));
        BoardRules.ApplyMove(after, move.Item1, move.Item2);
        Assert.Equal(SolverStatus.Solved, Solver.Solve(after).Status);

        for (int i = 0; i < 8; i++)                             // the marks never fade out while the board waits
        {
            b.Step(0.25f);
            Assert.Equal(new[] { move.Item1, move.Item2 }.Order(), Glowing(b));
            // The glow pulses, so its alpha is held against the low end of the pulse, with 0.01
            // allowed for rounding.
            Assert.All(new[] { move.Item1, move.Item2 }, t => Assert.True(b[t].transform.Find(HintHelper.GlowName)!.GetComponent<Image>()!.color.a >= HintHelper.GlowLow - 0.01f));
        }
        Assert.Equal(HintHelper.FromText, b[move.Item1].transform.Find(HintHelper.TagName)!.GetComponentInChildren<Text>()!.text);
        Assert.Equal(HintHelper.ToText, b[move.Item2].transform.Find(HintHelper.TagName)!.GetComponentInChildren<Text>()!.text);

        b.Tap(move.Item1, move.Item2);                          // the next move takes them away
        b.Settle();
        // Gives the helper one more frame after the board has settled to take its marks away.
        b.Host.Frame();
        Assert.Empty(Glowing(b));
        Assert.All(b.Tubes, t => Assert.Null(t.transform.Find(HintHelper.TagName)));
    }

    [Fact]
    public void The_hint_button_in_the_action_row_marks_the_move_as_H_does_and_an_undo_clears_it()
    {
        using var b = BoardScene.Start(level: 14);
        var hint = b.Find<HintHelper>();
        var f = b.Find<IngameFrame>();
        Assert.True(f.btnHint!.gameObject.activeInHierarchy);
        // Sharing a parent with the undo button is what places the hint button in the same row.
        Assert.Equal(f.btnUndo!.transform.parent, f.btnHint.transform.parent);
        b.Press(f.btnHint);
        StepUntilDone(b, hint);
        var move = Assert.IsType<History>(hint.LastHint);
        Assert.Equal(new[] { move.Item1, move.Item2 }.Order(), Glowing(b));

        b.Tap(move.Item1, move.Item2);
        b.Settle();
        b.Press(f.btnHint);                                     // a new hint for the new board
        StepUntilDone(b, hint);
        Assert.NotEmpty(Glowing(b));
        // Backspace is the undo key; the undo changes the board, so the marks for the old position
        // must go.
        b.Host.Press(KeyCode.Backspace);
        b.Settle();
        b.Host.Frame();
        Assert.Empty(Glowing(b));
    }

    [Fact]
    public void A_hint_is_searched_a_slice_a_frame_and_still_finds_its_move()
    {
        using var b = BoardScene.Start(level: 20);
        var hint = b.Find<HintHelper>();
        // One node a slice and no time budget make the search last for several frames; at the
        // normal pace it could be over before the next assertion.
        hint.nodesPerSlice = 1;
        hint.frameBudgetMs = 0;

        b.Host.Press(KeyCode.H);
        Assert.True(hint.Searching);
        Assert.Empty(Glowing(b));
        StepUntilDone(b, hint);

        Assert.True(hint.SearchFrames > 2, $"{hint.SearchFrames} frames");
        var move = Assert.IsType<History>(hint.LastHint);
        Assert.Equal(new[] { move.Item1, move.Item2 }.Order(), Glowing(b));
    }

    [Fact]
    public void A_move_made_while_the_hint_searches_drops_the_search()
    {
        using var b = BoardScene.Start(level: 20);
        var hint = b.Find<HintHelper>();
        hint.nodesPerSlice = 1;
        hint.frameBudgetMs = 0;
        // Solved before the key is pressed, so a legal move is at hand while the hint is still
        // searching.
        var first = Solver.Solve(Slots(b)).Moves[0];

        b.Host.Press(KeyCode.H);
        Assert.True(hint.Searching);
        b.Tap(first.Item1, first.Item2);
        b.Step(1f);

        Assert.False(hint.Searching);
        // A dropped search leaves neither a move nor a status, which sets it apart from a finished
        // search that found the board unsolvable.
        Assert.Null(hint.LastHint);
        Assert.Null(hint.LastStatus);
        Assert.Empty(Glowing(b));
    }

    [Fact]
    public void With_no_winning_line_from_here_the_hint_says_to_undo()
    {
        // The tubes are all full and their tops all differ, so no pour is possible and the search
        // ends with a verdict instead of a move.
        using var b = BoardScene.Start([[0, 0, 1, 1], [1, 1, 0, 0], [2, 2, 2, 2]]);
        var hint = b.Find<HintHelper>();

        b.Host.Press(KeyCode.H);
        StepUntilDone(b, hint);

        Assert.Equal(SolverStatus.Unsolvable, hint.LastStatus);
        Assert.Null(hint.LastHint);
        Assert.Equal(HintHelper.NoSolutionText, b.Toast);
        Assert.Empty(Glowing(b));
    }

    [Fact]
    public void H_is_the_hint_key_only_and_the_tube_keys_skip_it()
    {
        // Tubes 0 to 25 get one ball each and the last two stay empty. That makes enough tubes for
        // the labels to reach G at 24 and J at 25, and leaves a ball in tube 25 for the J key to
        // pick up.
        var tubes = Enumerable.Range(0, 28).Select(t => t < 26 ? new[] { t % 4 } : Array.Empty<int>()).ToArray();
        using var b = BoardScene.Start(tubes);
        Assert.Equal("G", b[24].keyLabel!.text);
        Assert.Equal("J", b[25].keyLabel!.text);

        b.Host.Press(KeyCode.H);
        Assert.Null(b.G.CurrentTubeGroup);
        b.Host.Press(KeyCode.J);
        Assert.Same(b[25], b.G.CurrentTubeGroup);
    }
}
