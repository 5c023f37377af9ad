using Lirrow.Rules;

namespace Lirrow.Tools;

/// <summary>
/// How many choices a board offers along its winning line: at each position of the proven line,
/// the moves the game allows that change the board (a one-colour tube poured into an empty tube
/// changes nothing, and of several empty targets only one counts). A second view of difficulty
/// beside the length: more choices per step means more ways to go wrong, but also more room.
/// </summary>
public static class Branching
{
    /// <summary>The mean number of choices per position along <paramref name="moves"/> from <paramref name="board"/>.</summary>
    public static double Along(ReadOnlySpan<int> board, IReadOnlyList<History> moves)
    {
        if (moves.Count == 0)
            return 0;
        var work = board.ToArray();
        var total = 0;
        foreach (var move in moves)
        {
            total += Choices(work);
            BoardRules.ApplyMove(work, move.Item1, move.Item2);
        }
        return (double)total / moves.Count;
    }

    /// <summary>The moves that change the board, counting one empty target per source.</summary>
    public static int Choices(ReadOnlySpan<int> board)
    {
        var tubes = BoardRules.TubeCount(board);
        var count = 0;
        for (var from = 0; from < tubes; from++)
        {
            var source = BoardRules.Tube(board, from);
            if (BoardRules.IsEmpty(source))
                continue;
            var whole = BoardRules.TopRun(source) == BoardRules.UnitCount(source);
            var emptyCounted = false;
            for (var to = 0; to < tubes; to++)
            {
                if (to == from || !BoardRules.CanPour(board, from, to) || BoardRules.UnitsToMove(board, from, to) == 0)
                    continue;
                if (BoardRules.IsEmpty(BoardRules.Tube(board, to)))
                {
                    if (whole || emptyCounted)
                        continue;
                    emptyCounted = true;
                }
                count++;
            }
        }
        return count;
    }

    /// <summary>The mean choices along the proven line of a level text read with <paramref name="fixedRows"/>, or NaN.</summary>
    public static double OfText(string text, int fixedRows, bool hidesLastRow, SolverOptions solver)
    {
        if (!LevelGrammar.TryParseLevel(text.Trim(), fixedRows, out var matrix, out _))
            return double.NaN;
        if (hidesLastRow && matrix.Count > 0)
            matrix.RemoveAt(matrix.Count - 1);
        var board = BoardRules.BoardFromRows(matrix);
        var result = Solver.SolveOptimal(board, solver);
        return result.Status == SolverStatus.Solved ? Along(board, result.Moves) : double.NaN;
    }
}
