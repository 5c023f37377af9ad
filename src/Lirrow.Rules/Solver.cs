namespace Lirrow.Rules;

/// <summary>
/// Finds a move list that wins a board under the game's own move rule. For a search done in slices
/// (an in-game hint), use <see cref="SolverSearch"/> directly.
/// </summary>
public static class Solver
{
    /// <summary>Solves a level matrix (one row per tube, empty rows included) with the fast search.</summary>
    public static SolverResult Solve(IReadOnlyList<IReadOnlyList<int>> rows, SolverOptions? options = null) =>
        new SolverSearch(rows, options).Run();

    /// <summary>Solves a board of tubes laid end to end with the fast search.</summary>
    public static SolverResult Solve(ReadOnlySpan<int> board, SolverOptions? options = null) =>
        new SolverSearch(board, options).Run();

    /// <summary>Solves separate slot arrays, one per tube (slot 0 the top), with the fast search.</summary>
    public static SolverResult SolveSlots(IReadOnlyList<int[]> tubes, SolverOptions? options = null) =>
        SolverSearch.ForSlots(tubes, options).Run();

    /// <summary>Solves a level matrix, proving the shortest solution when the node budget allows.</summary>
    public static SolverResult SolveOptimal(IReadOnlyList<IReadOnlyList<int>> rows, SolverOptions? options = null) =>
        new SolverSearch(rows, AsOptimal(options)).Run();

    /// <summary>Solves a board of tubes laid end to end, proving the shortest solution when the node budget allows.</summary>
    public static SolverResult SolveOptimal(ReadOnlySpan<int> board, SolverOptions? options = null) =>
        new SolverSearch(board, AsOptimal(options)).Run();

    /// <summary>
    /// Replays <paramref name="moves"/> on a copy of <paramref name="board"/> through the board rules
    /// and tells whether they win it. Every move must be one the game makes (onto an empty tube or
    /// the same top colour) and must carry at least one unit.
    /// </summary>
    public static bool Replay(ReadOnlySpan<int> board, IEnumerable<History> moves, out string error)
    {
        var copy = board.ToArray();
        var tubes = BoardRules.TubeCount(copy);
        var step = 0;
        foreach (var m in moves)
        {
            if (m.Item1 < 0 || m.Item1 >= tubes || m.Item2 < 0 || m.Item2 >= tubes)
            {
                error = $"move {step} ({m}) names a tube that is not on the board";
                return false;
            }
            if (!BoardRules.CanPour(copy, m.Item1, m.Item2))
            {
                error = $"move {step} ({m}) is not allowed";
                return false;
            }
            if (BoardRules.ApplyMove(copy, m.Item1, m.Item2) == 0)
            {
                error = $"move {step} ({m}) carries nothing";
                return false;
            }
            step++;
        }
        if (!BoardRules.IsWon(copy))
        {
            error = $"after {step} moves the board is not won";
            return false;
        }
        error = "";
        return true;
    }

    private static SolverOptions AsOptimal(SolverOptions? options) =>
        (options ?? new SolverOptions()) with { Optimal = true };
}
