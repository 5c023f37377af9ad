namespace Lirrow.Rules;

/// <summary>How a solver run ended.</summary>
public enum SolverStatus
{
    /// <summary>A winning move list was found.</summary>
    Solved,

    /// <summary>No move list wins this board; every reachable position was searched, or the colour counts rule a win out.</summary>
    Unsolvable,

    /// <summary>The search stopped at a budget before an answer; <see cref="SolverResult.Reason"/> says which.</summary>
    GaveUp,

    /// <summary>The input is not a board: a row of more than 4 ids, a negative id, a tube with a gap.</summary>
    Invalid,
}

/// <summary>The answer of a solver run.</summary>
public sealed class SolverResult
{
    public required SolverStatus Status { get; init; }

    /// <summary>
    /// The winning moves (source, target tube index) in order, each made by the game's own move rule;
    /// empty unless <see cref="Status"/> is <see cref="SolverStatus.Solved"/>.
    /// </summary>
    public IReadOnlyList<History> Moves { get; init; } = [];

    /// <summary>Number of moves.</summary>
    public int Length => Moves.Count;

    /// <summary>
    /// Solved: no shorter move list exists. Unsolvable: shown by exhausting the positions or by the
    /// colour counts. False for a solution found by the fast search and for every other status.
    /// </summary>
    public bool Proven { get; init; }

    /// <summary>Why the run did not solve, or why a solution is not proven shortest; empty otherwise.</summary>
    public string Reason { get; init; } = "";

    /// <summary>Positions whose moves were tried.</summary>
    public long NodesExpanded { get; init; }

    /// <summary>Distinct positions reached.</summary>
    public long NodesStored { get; init; }

    /// <summary>Time spent searching (inside <see cref="SolverSearch.Step"/> only).</summary>
    public TimeSpan Elapsed { get; init; }

    public override string ToString() =>
        $"{Status} in {Length} moves{(Proven ? " (proven)" : "")}{(Reason.Length > 0 ? ": " + Reason : "")}" +
        $" [{NodesExpanded} expanded, {NodesStored} stored, {Elapsed.TotalMilliseconds:F0} ms]";
}
