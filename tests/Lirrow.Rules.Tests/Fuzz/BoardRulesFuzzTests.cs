/*
 * Feeds random rows, good and bad, to the board and tube conversions and compares each verdict
 * with IsGoodRow, a separate statement of the rule. Fuzzer.Run receives a generator, a check and a
 * function that shows a case as text. Accepted input must convert back to the same rows, and
 * refused input must come with a clear message.
 */
using Lirrow.Rules;
using Lirrow.Fuzzing;

namespace Lirrow.Rules.Tests.Fuzz;

/// <summary>
/// Rows of any shape into tubes and boards: the rules accept exactly the rows of at most four
/// non-negative ids, give back the same rows, and leave the tube untouched when they refuse.
/// </summary>
public sealed class BoardRulesFuzzTests
{
    /// <summary>
    /// The negative ids must be refused, while the large ones are as acceptable as any small
    /// colour, since the rules set no upper limit.
    /// </summary>
    static readonly int[] OddIds = [-1, -2, int.MinValue, int.MaxValue, 65535, 65536, 0];

    static List<int>? RandomRow(Random r)
    {
        if (r.Next(40) == 0) return null;
        // The upper bound of Next is exclusive: one row in ten gets 5 to 8 ids, which is too many,
        // and the others get 0 to 4.
        var length = r.Next(10) == 0 ? r.Next(5, 9) : r.Next(0, BoardRules.Capacity + 1);
        return Enumerable.Range(0, length).Select(_ => r.Next(12) == 0 ? Mutator.Pick(r, OddIds) : r.Next(0, 10)).ToList();
    }

    /// <summary>
    /// The pattern is false for null, so a missing row counts as bad and its ids are not looked at.
    /// </summary>
    static bool IsGoodRow(List<int>? row) => row is { Count: <= BoardRules.Capacity } && row.All(id => id >= 0);

    static string Show(IEnumerable<List<int>?> rows) => string.Join(" | ", rows.Select(r => r is null ? "null" : string.Join(",", r)));

    [Fact]
    public void Rows_make_a_board_exactly_when_each_holds_at_most_four_colours() =>
        Fuzzer.Run("board from rows", 3000, r => Enumerable.Range(0, r.Next(0, 16)).Select(_ => RandomRow(r)).ToList(), rows =>
        {
            var ok = BoardRules.TryBoardFromRows(rows!, out var board, out var error);

            // With no rows at all, All is true, so an empty list must be accepted and give a board
            // of length 0.
            Assert.Equal(rows.All(IsGoodRow), ok);
            if (!ok)
            {
                Assert.Empty(board);
                Assert.True(Fuzzer.IsClearLine(error), error);
                return;
            }
            Assert.Equal(rows.Count * BoardRules.Capacity, board.Length);
            for (var t = 0; t < rows.Count; t++) Assert.True(BoardRules.IsValidTube(BoardRules.Tube((ReadOnlySpan<int>)board, t)));
            Assert.Equal(rows.Select(row => row!), BoardRules.RowsFromBoard(board));
        }, Show);

    [Fact]
    public void A_row_refused_for_a_tube_leaves_the_tube_as_it_was() =>
        Fuzzer.Run("row to slots", 3000, r => (Row: RandomRow(r) ?? [], Slots: r.Next(6) == 0 ? r.Next(0, 7) : BoardRules.Capacity), c =>
        {
            var tube = Enumerable.Repeat(7, c.Slots).ToArray();

            var ok = BoardRules.TryRowToSlots(c.Row, tube, out var error);

            // The odd slot count is drawn from 0 to 6 and can still be 4, so the expected verdict
            // checks the size itself.
            Assert.Equal(IsGoodRow(c.Row) && c.Slots == BoardRules.Capacity, ok);
            if (ok)
            {
                Assert.True(BoardRules.IsValidTube(tube));
                Assert.Equal(c.Row, BoardRules.SlotsToRow(tube));
            }
            else
            {
                Assert.All(tube, slot => Assert.Equal(7, slot));
                Assert.True(Fuzzer.IsClearLine(error), error);
            }
        }, c => $"[{string.Join(",", c.Row)}] into {c.Slots} slots");
}
