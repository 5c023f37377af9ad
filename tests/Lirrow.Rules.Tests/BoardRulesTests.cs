/*
 * Pins down the rules for single tubes and whole boards: layout, pouring, undoing, validity and
 * winning. A tube is an array of four slots with index 0 at the top and index 3 at the bottom, and
 * its units rest at the bottom. Tube and Board from TestBoards take units bottom to top, which is
 * the reverse of slot order. Pour, undo and carry plans change the arrays they are given, so the
 * tests compare them with freshly built tubes or with copies taken beforehand.
 */
using Lirrow.Rules;
using static Lirrow.Rules.Tests.TestBoards;

namespace Lirrow.Rules.Tests;

public class BoardRulesTests
{
    /// <summary>
    /// Short name for the empty slot; it has to be a constant because attribute arguments accept
    /// only constant expressions.
    /// </summary>
    private const int E = BoardRules.Empty;

    [Theory]
    // A full row lists the tube from the top: a (7) on top, d (4) at the bottom.
    [InlineData(new[] { 7, 6, 5, 4 }, new[] { 7, 6, 5, 4 }, 7)]
    // A shorter row lists it from the bottom: a (7) at the bottom, c (5) on top.
    [InlineData(new[] { 7, 6, 5 }, new[] { E, 5, 6, 7 }, 5)]
    [InlineData(new[] { 3 }, new[] { E, E, E, 3 }, 3)]
    [InlineData(new int[0], new[] { E, E, E, E }, E)]
    public void RowToSlots_places_full_rows_top_first_and_shorter_rows_bottom_first(int[] row, int[] slots, int top)
    {
        var tube = new int[4];
        BoardRules.RowToSlots(row, tube);

        // The row [7, 6, 5] becomes E, 5, 6, 7: its first id lands in slot 3 and its last one is
        // on top. SlotsToRow must apply the same two orders, or a full tube would come back
        // reversed.
        Assert.Equal(slots, tube);
        Assert.Equal(top, BoardRules.TopColour(tube));
        Assert.Equal(row, BoardRules.SlotsToRow(tube));
    }

    /// <summary>
    /// Both entry points refuse the same rows: the Try form returns false with a reason, and
    /// RowToSlots throws.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, "at most 4")]
    [InlineData(new[] { 1, -1 }, "negative")]
    public void TryRowToSlots_refuses_rows_that_are_not_a_tube(int[] row, string reason)
    {
        var tube = new[] { 9, 9, 9, 9 };

        Assert.False(BoardRules.TryRowToSlots(row, tube, out var error));
        Assert.Contains(reason, error);
        Assert.Throws<ArgumentException>(() => BoardRules.RowToSlots(row, tube));
    }

    /// <summary>
    /// For an empty tube the top index is 4, one past the last slot, and for a full tube the lowest
    /// empty index is -1, so the second is the first minus one in each case. The units 5, 2, 5 lie
    /// as E, 5, 2, 5: the top index is 1 and the run is 1, because the 2 cuts off the lower 5.
    /// </summary>
    [Theory]
    // tube bottom to top, activePieceID, deactivePieceID, top colour, top run, free slots
    [InlineData(new int[0], 4, 3, E, 0, 4)]
    [InlineData(new[] { 3 }, 3, 2, 3, 1, 3)]
    [InlineData(new[] { 2, 5, 5, 5 }, 0, -1, 5, 3, 0)]
    [InlineData(new[] { 5, 2, 5 }, 1, 0, 5, 1, 1)]
    [InlineData(new[] { 4, 4, 4, 4 }, 0, -1, 4, 4, 0)]
    public void Derived_values_follow_the_units(int[] bottomToTop, int topIndex, int lowestEmpty, int top, int run, int free)
    {
        var tube = Tube(bottomToTop);

        Assert.Equal(topIndex, BoardRules.TopIndex(tube));
        Assert.Equal(lowestEmpty, BoardRules.LowestEmptyIndex(tube));
        Assert.Equal(top, BoardRules.TopColour(tube));
        Assert.Equal(run, BoardRules.TopRun(tube));
        Assert.Equal(free, BoardRules.FreeSlots(tube));
    }

    [Theory]
    // source, target (bottom to top) → units carried, source after, target after
    [InlineData(new[] { 2, 5, 5, 5 }, new[] { 1, 5 }, 2, new[] { 2, 5 }, new[] { 1, 5, 5, 5 })]
    [InlineData(new[] { 3 }, new int[0], 1, new int[0], new[] { 3 })]
    // onto an empty tube the whole top run goes, up to 4
    [InlineData(new[] { 1, 2, 2, 2 }, new int[0], 3, new[] { 1 }, new[] { 2, 2, 2 })]
    [InlineData(new[] { 6, 6, 6, 6 }, new int[0], 4, new int[0], new[] { 6, 6, 6, 6 })]
    // run 3, one free slot: 1 unit
    [InlineData(new[] { 0, 5, 5, 5 }, new[] { 1, 2, 5 }, 1, new[] { 0, 5, 5 }, new[] { 1, 2, 5, 5 })]
    // a full target with the matching top: a move that carries nothing
    [InlineData(new[] { 4, 4 }, new[] { 0, 1, 2, 4 }, 0, new[] { 4, 4 }, new[] { 0, 1, 2, 4 })]
    public void A_move_carries_the_top_run_limited_by_room_and_its_undo_restores_both_tubes(
        int[] source, int[] target, int carried, int[] sourceAfter, int[] targetAfter)
    {
        var s = Tube(source);
        var t = Tube(target);
        // CanPour looks at colours and not at room, so it is true even for the full target whose
        // move carries 0.
        Assert.True(BoardRules.CanPour(s, t));
        // UnitsToMove has to be asked before ApplyMove, which changes both tubes. With source 2,
        // 5, 5, 5 and target 1, 5 the run is 3 and the room is 2, so 2 units go.
        Assert.Equal(carried, BoardRules.UnitsToMove(s, t));

        Assert.Equal(carried, BoardRules.ApplyMove(s, t));
        Assert.Equal(Tube(sourceAfter), s);
        Assert.Equal(Tube(targetAfter), t);

        // The tubes are passed in the order of the move, source first; UndoMove itself takes the
        // units back from the target.
        BoardRules.UndoMove(s, t, carried);
        Assert.Equal(Tube(source), s);
        Assert.Equal(Tube(target), t);
    }

    /// <summary>
    /// A plan ignores colours and takes the least of the units asked for, the units in the source
    /// and the free slots in the target; a negative request counts as 0. The slot indices are still
    /// filled in when nothing moves, so an empty source gives top 4 and a full target gives lowest
    /// empty -1.
    /// </summary>
    [Theory]
    // source, target (bottom to top), units asked → units planned, source's top, target's lowest empty
    [InlineData(new[] { 2, 5, 5, 5 }, new[] { 1, 5 }, 3, 2, 0, 1)]
    [InlineData(new[] { 3 }, new int[0], 1, 1, 3, 3)]
    // whatever the colours: at most the units there and the room here
    [InlineData(new[] { 1, 2 }, new[] { 0, 0, 0 }, 4, 1, 2, 0)]
    [InlineData(new[] { 1, 2 }, new int[0], 4, 2, 2, 3)]
    [InlineData(new int[0], new int[0], 2, 0, 4, 3)]
    [InlineData(new[] { 1 }, new[] { 0, 0, 0, 0 }, 1, 0, 3, -1)]
    [InlineData(new[] { 1 }, new int[0], -2, 0, 3, 3)]
    public void A_carry_plan_takes_the_top_units_into_the_lowest_empty_slots_and_never_more_than_fit(
        int[] source, int[] target, int asked, int units, int top, int lowestEmpty)
    {
        var s = Tube(source);
        var t = Tube(target);
        var plan = BoardRules.PlanCarry(s, t, asked);

        Assert.Equal(new CarryPlan(units, top, lowestEmpty), plan);
        // Copies are needed because Apply writes into s and t themselves.
        var before = (s.ToArray(), t.ToArray());
        plan.Apply(s, t);
        // The source is read downwards while the target fills upwards. For 2, 5, 5, 5 into 1, 5
        // the plan has 2 units, top 0 and lowest empty 1, so slot 0 goes to slot 1 and then slot 1
        // goes to slot 0.
        for (var k = 0; k < units; k++)
        {
            Assert.Equal(before.Item1[top + k], t[lowestEmpty - k]);
            Assert.Equal(BoardRules.Empty, s[plan.SourceSlot(k)]);
        }
        Assert.True(BoardRules.IsValidTube(s) && BoardRules.IsValidTube(t));
        // Units are only moved, so the total over both tubes stays the same even when the request
        // was cut down.
        Assert.Equal(BoardRules.UnitCount(before.Item1) + BoardRules.UnitCount(before.Item2), BoardRules.UnitCount(s) + BoardRules.UnitCount(t));
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 7 })]
    [InlineData(new[] { 1, 2, 3 })]
    [InlineData(new[] { 1, 2, 3, 4 })]
    public void A_tube_listed_bottom_first_reads_back_bottom_first_and_rests_at_the_bottom(int[] bottomFirst)
    {
        // Unlike RowToSlots, this reads a list of four bottom first too: 1, 2, 3, 4 puts the 1 in
        // slot 3.
        var slots = BoardRules.SlotsFromBottom(bottomFirst);

        Assert.True(BoardRules.IsValidTube(slots));
        Assert.Equal(bottomFirst.Length, BoardRules.UnitCount(slots));
        Assert.Equal(bottomFirst, BoardRules.UnitsFromBottom(slots));
        if (bottomFirst.Length > 0)
            Assert.Equal(bottomFirst[0], slots[BoardRules.Capacity - 1]);
    }

    [Fact]
    public void Undo_uses_the_recorded_count_not_a_new_minimum()
    {
        // After the partial move the source's top run is 2 and the target has 0 free slots, yet the
        // record says 1, and exactly 1 goes back.
        var s = Tube(0, 5, 5, 5);
        var t = Tube(1, 2, 5);
        var n = BoardRules.ApplyMove(s, t);

        BoardRules.UndoMove(s, t, n);

        Assert.Equal(1, n);
        Assert.Equal(Tube(0, 5, 5, 5), s);
        Assert.Equal(Tube(1, 2, 5), t);
    }

    [Fact]
    public void A_different_top_colour_makes_no_move()
    {
        var s = Tube(1, 3);
        var t = Tube(2);

        Assert.False(BoardRules.CanPour(s, t));
        Assert.Equal(0, BoardRules.ApplyMove(s, t));
        Assert.Equal(Tube(1, 3), s);
        Assert.Equal(Tube(2), t);
    }

    [Fact]
    public void An_empty_source_pours_only_onto_an_empty_tube_and_carries_nothing()
    {
        // Two empty tubes count as a permitted pour that moves nothing, so CanPour alone does not
        // prove that the board will change; the count from ApplyMove does.
        Assert.True(BoardRules.CanPour(Tube(), Tube()));
        Assert.False(BoardRules.CanPour(Tube(), Tube(0)));
        Assert.Equal(0, BoardRules.ApplyMove(Tube(), Tube()));
    }

    [Fact]
    public void Undo_refuses_a_record_that_does_not_fit_the_tubes()
    {
        var s = Tube(1, 1, 1);
        var t = Tube(1);

        // A count of 2 fits neither side: the target holds one unit and the source has one free
        // slot. The refusal comes before any write, so both tubes are unchanged.
        Assert.Throws<ArgumentOutOfRangeException>(() => BoardRules.UndoMove(s, t, 2));
        Assert.Equal(Tube(1, 1, 1), s);
        Assert.Equal(Tube(1), t);
    }

    [Fact]
    public void A_tube_never_pours_into_itself_on_a_board()
    {
        var board = Board([1, 2], []);

        // A tube's top colour matches itself, so the board form has to refuse equal indices on its
        // own account.
        Assert.False(BoardRules.CanPour(board, 0, 0));
        Assert.Equal(0, BoardRules.ApplyMove(board, 0, 0));
        Assert.Equal(Board([1, 2], []), board);
    }

    /// <summary>
    /// One colour is not enough: 3, 3, 3 is unfinished until a fourth unit arrives, whereas an
    /// empty tube counts as finished.
    /// </summary>
    [Theory]
    [InlineData(new int[0], true)]
    [InlineData(new[] { 3, 3, 3, 3 }, true)]
    [InlineData(new[] { 3, 3, 3 }, false)]
    [InlineData(new[] { 3, 3 }, false)]
    [InlineData(new[] { 3, 3, 3, 1 }, false)]
    [InlineData(new[] { 1, 3, 3, 3 }, false)]
    public void A_tube_is_finished_when_empty_or_full_of_one_colour(int[] bottomToTop, bool finished) =>
        Assert.Equal(finished, BoardRules.IsFinished(Tube(bottomToTop)));

    /// <summary>
    /// In the fourth board each tube holds a single colour, but colour 1 is split over two
    /// half-full tubes, so it is not won.
    /// </summary>
    public static TheoryData<int[][], bool> Wins => new()
    {
        { [[], [], []], true },
        { [[0, 0, 0, 0], [1, 1, 1, 1]], true },
        // the bonus tube stayed empty
        { [[0, 0, 0, 0], [1, 1, 1, 1], []], true },
        { [[0, 0, 0, 0], [1, 1], [1, 1]], false },
        { [[0, 0, 0, 1], [1, 1, 1, 0], []], false },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_board_is_won_when_every_tube_is_finished(int[][] tubes, bool won)
    {
        Assert.Equal(won, BoardRules.IsWon(Board(tubes)));
        Assert.Equal(won, BoardRules.IsWon(tubes.Select(Tube)));
    }

    /// <summary>
    /// Validity needs four slots, ids that are either Empty or non-negative, and no empty slot
    /// below a unit. The array 1, E, 2, 3 fails on the gap, and E, 1, 2 fails on its length.
    /// </summary>
    [Theory]
    [InlineData(new[] { E, E, E, E }, true)]
    [InlineData(new[] { E, 1, 2, 3 }, true)]
    [InlineData(new[] { 1, E, 2, 3 }, false)]
    [InlineData(new[] { E, E, E, -5 }, false)]
    [InlineData(new[] { E, 1, 2 }, false)]
    public void A_valid_tube_has_its_units_resting_at_the_bottom(int[] slots, bool valid) =>
        Assert.Equal(valid, BoardRules.IsValidTube(slots));

    [Fact]
    public void A_level_matrix_and_its_board_convert_both_ways()
    {
        List<List<int>> rows = [[4, 3, 2, 1], [5, 6], []];

        var board = BoardRules.BoardFromRows(rows);

        // The full row 4, 3, 2, 1 is listed from the top and the short row 5, 6 from the bottom,
        // so only the first one appears reversed in this bottom-to-top board.
        Assert.Equal(Board([1, 2, 3, 4], [5, 6], []), board);
        Assert.Equal(rows, BoardRules.RowsFromBoard(board));
        Assert.Equal(board, BoardRules.BoardFromSlots([Tube(1, 2, 3, 4), Tube(5, 6), Tube()]));
    }
}
