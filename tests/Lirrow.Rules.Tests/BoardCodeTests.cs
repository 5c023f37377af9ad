/*
 * Exercises the text form of a board, the solver's verdict given in slices, and the draft board.
 * Codes go through BoardCode.TryRead into rows of colour ids, and BoardRules.BoardFromRows turns
 * those rows into the board that the judge and the replay work on. The draft is tested as one run
 * of edits, so each assertion depends on the state left by the edits before it.
 */
namespace Lirrow.Rules.Tests;

/// <summary>Board codes read and written, the solver's verdict in slices, and the editor's draft board.</summary>
public sealed class BoardCodeTests
{
    static List<List<int>> Read(string code)
    {
        Assert.True(BoardCode.TryRead(code, LevelCatalogue.ColourTableSize, out var rows, out var error), error);
        return rows;
    }

    [Theory]
    [InlineData("0,0,1,1, 1,1,0,0, ,,,,", new[] { 4, 4, 0 })]
    [InlineData("2,5,,, 5,5,5,2, 2,2,,,", new[] { 2, 4, 2 })]
    [InlineData("0,0,1,1,\n1,1,0,0,\r\n,,,,", new[] { 4, 4, 0 })]   // line breaks as a level file has them
    [InlineData(" 0,0,1,1,1,1,0,0,,,,, ", new[] { 4, 4, 0 })]        // no spaces at all
    [InlineData("0,0,1,1, 1,1,0,0, ,,,, ,,,,", new[] { 4, 4, 0, 0 })]  // every empty tube counts
    public void A_code_lists_every_tube_and_reads_back_as_the_game_writes_it(string code, int[] units)
    {
        var rows = Read(code);
        Assert.Equal(units, rows.Select(r => r.Count));
        // Rows are compared here, not text, because the input may hold line breaks that Write
        // leaves out. The second round trip then shows that text once written stays the same.
        var written = BoardCode.Write(rows.Select(r => (IReadOnlyList<int>)r).ToList());
        Assert.DoesNotContain('\n', written);
        Assert.Equal(rows, Read(written));
        Assert.Equal(written, BoardCode.Write(Read(written).Select(r => (IReadOnlyList<int>)r).ToList()));
    }

    [Fact]
    public void The_judge_thinks_in_slices_then_gives_its_verdict()
    {
        var judge = new BoardJudge(BoardRules.BoardFromRows(Read("0,0,1,1, 1,1,0,0, ,,,,")));
        Assert.Equal(BoardJudge.ThinkingText, judge.Verdict);
        // Continue returns false while the search is unfinished, so Result is read only after this
        // loop ends.
        while (!judge.Continue(1)) { }
        Assert.Equal($"Solvable in {judge.Result!.Length} moves", judge.Verdict);
        Assert.True(Solver.Replay(BoardRules.BoardFromRows(Read("0,0,1,1, 1,1,0,0, ,,,,")), judge.Result.Moves, out var error), error);

        // Both tubes are full and their tops are 0 and 1, so no pour is possible and the judge
        // must end without a solution.
        var stuck = new BoardJudge(BoardRules.BoardFromRows(Read("0,0,0,1, 1,1,1,0,")));
        while (!stuck.Continue(1)) { }
        Assert.Equal(BoardJudge.UnsolvableText, stuck.Verdict);
    }

    [Fact]
    public void The_draft_keeps_four_of_a_colour_drops_what_no_longer_fits_and_shuffles_with_the_generator_moves()
    {
        var draft = new BoardDraft(4, 3, LevelCatalogue.ColourTableSize);
        Assert.Equal("The board has no balls", draft.Problem());
        // Place takes the tube, then the colour. The fifth unit is offered to tube 1, which is
        // still empty, so its refusal comes from the colour's count and not from lack of room.
        for (int k = 0; k < 4; k++) Assert.True(draft.Place(0, 2));
        Assert.False(draft.Place(1, 2));                    // a colour has four at most
        Assert.True(draft.Place(1, 1));
        Assert.Equal("Colour 1 has 1 ball, not 4", draft.Problem());
        draft.SetColours(2);                                 // colour 2 goes
        Assert.Empty(draft.Balls(0));
        Assert.Equal([1], draft.Balls(1));
        Assert.True(draft.Remove(1));
        Assert.False(draft.Remove(1));
        draft.SetTubes(2);                                   // one tube must stay free to pour into
        Assert.Equal(1, draft.Colours);
        // A count above the limit is clamped to MaxTubes, not refused.
        draft.SetTubes(99);
        Assert.Equal(BoardCode.MaxTubes, draft.Tubes);

        var random = new System.Random(7);
        var shuffled = new BoardDraft(8, 6, LevelCatalogue.ColourTableSize);
        shuffled.Shuffle(random.Next);
        Assert.Null(shuffled.Problem());
        for (int c = 0; c < 6; c++) Assert.Equal(4, shuffled.Count(c));
        Assert.Equal(shuffled.Board(), BoardRules.BoardFromRows(Read(shuffled.Code())));
    }
}
