using Lirrow.Core;
using Lirrow.Engine;

namespace Lirrow.Tests.Core;

/// <summary>Which taps make a move and what a move carries, through taps on the real scene.</summary>
public sealed class MoveTests
{
    // tubes before (bottom first), tubes after, units carried by the move from tube 0 to tube 1
    public static TheoryData<int[][], int[][], int> Moves => new()
    {
        { [[2, 5, 5, 5], [1, 5]], [[2, 5], [1, 5, 5, 5]], 2 },          // run 3, two free
        { [[3], []], [[], [3]], 1 },                                      // one unit onto an empty tube
        { [[4, 4, 4, 4], []], [[], [4, 4, 4, 4]], 4 },                    // a whole tube onto an empty one
        { [[1, 6, 6, 6], [2, 0, 6]], [[1, 6, 6], [2, 0, 6, 6]], 1 },      // run 3, one free
        { [[4, 4], [0, 1, 2, 4]], [[4, 4], [0, 1, 2, 4]], 0 },            // a full matching tube: nothing carried
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_tap_on_a_matching_or_empty_tube_pours_the_top_run_limited_by_the_room(int[][] before, int[][] after, int carried)
    {
        using var b = BoardScene.Start(before);
        b.Tap(0, 1);
        Assert.Equal(after, b.Board());   // the board changes at once, before the flights
        Assert.Equal([carried], b.G.LastMoveEggCount);
        Assert.Same(b[0], Assert.Single(b.G.LastFromTube));
        Assert.Same(b[1], Assert.Single(b.G.LastToTube));
        Assert.Null(b.G.CurrentTubeGroup);
        b.Settle();
        Assert.Equal(after, b.Board());
        Assert.All(b.Tubes, t => Assert.Equal(TubeStage.None, t.Stage));
    }

    [Fact]
    public void A_full_row_lists_its_tube_from_the_top_and_a_shorter_row_from_the_bottom()
    {
        using var b = BoardScene.Start(level: 2, prepare: () => GameController.savedMatrix = [[5, 6, 7, 8], [1, 2, 3], []]);
        Assert.Equal([5, 6, 7, 8], b[0].pieces.Select(p => p.id));
        Assert.All(b[0].pieces, p => Assert.True(p.Occupied));
        Assert.Equal([false, true, true, true], b[1].pieces.Select(p => p.Occupied));
        Assert.Equal([3, 2, 1], b[1].pieces.Skip(1).Select(p => p.id));
        Assert.All(b[2].pieces, p => Assert.False(p.Occupied));
        Assert.Equal(b[2].pieces[0].id, b[2].pieces[3].id);   // empty views share one colour id
    }

    [Fact]
    public void A_tap_on_a_tube_of_another_colour_switches_the_selection()
    {
        using var b = BoardScene.Start([[1, 2], [3, 4], []]);
        b.Tap(0);
        Assert.Same(b[0], b.G.CurrentTubeGroup);
        b.Tap(1);
        Assert.Same(b[1], b.G.CurrentTubeGroup);
        Assert.Equal(TubeStage.Selected, b[1].Stage);
        Assert.Equal(TubeStage.Return, b[0].Stage);
        Assert.Empty(b.G.LastFromTube);
        b.Settle();
        Assert.Equal(TubeStage.None, b[0].Stage);
        Assert.Equal(b[0].RestPoint(2), b[0].pieces[2].transform.localPosition);   // its unit is back down
        Assert.Equal([[1, 2], [3, 4], []], b.Board());
    }

    [Fact]
    public void A_tap_on_the_lifted_tube_puts_its_unit_back_and_selects_nothing()
    {
        using var b = BoardScene.Start([[1, 2], []]);
        b.Tap(0);
        b.Step(0.3f);
        var top = b[0].pieces[2].transform;
        Assert.True(top.localPosition.Y > b[0].RestPoint(0).Y, "the lifted unit hovers above the tube");
        b.Tap(0);
        Assert.Null(b.G.CurrentTubeGroup);
        b.Settle();
        Assert.Equal(b[0].RestPoint(2), top.localPosition);
        Assert.False(b[0].moveUp);
    }

    [Fact]
    public void An_empty_selected_tube_pours_nothing_onto_an_empty_tube_and_switches_to_a_filled_one()
    {
        using var b = BoardScene.Start([[1], [], [], [2]]);
        b.Tap(1, 2);
        Assert.Equal([0], b.G.LastMoveEggCount);
        b.Settle();
        b.Tap(1, 3);
        Assert.Single(b.G.LastMoveEggCount);
        Assert.Same(b[3], b.G.CurrentTubeGroup);
    }

    [Fact]
    public void Keys_tap_the_tubes_in_order_and_a_key_without_a_tube_does_nothing()
    {
        var tubes = Enumerable.Range(0, 12).Select(i => i < 10 ? new[] { i } : Array.Empty<int>()).ToArray();
        using var b = BoardScene.Start(tubes);
        b.Host.Press(KeyCode.Alpha2);
        Assert.Same(b[1], b.G.CurrentTubeGroup);
        b.Host.Press(KeyCode.W);   // the twelfth key: tube 11, empty
        Assert.Empty(b.Units(1));
        Assert.Equal([1], b.Units(11));
        b.Settle();
        b.Host.Press(KeyCode.M);   // the 36th key: no such tube
        Assert.Null(b.G.CurrentTubeGroup);
        Assert.Single(b.G.LastFromTube);
    }
}
