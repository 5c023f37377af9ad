using System.Diagnostics;

namespace Lirrow.Rules;

/// <summary>
/// The solver's verdict on a board, reached a slice at a time on the main thread as the hint does,
/// so a screen can show "thinking" and keep drawing: <see cref="Continue"/> searches until its share
/// of the frame is spent.
/// </summary>
public sealed class BoardJudge
{
    /// <summary>Positions tried per slice.</summary>
    public const int NodesPerSlice = 256;
    public const string ThinkingText = "Thinking...";
    public const string UnsolvableText = "Not solvable";
    public const string GaveUpText = "Too big to judge";

    readonly SolverSearch search;
    readonly Stopwatch clock = new();

    public BoardJudge(ReadOnlySpan<int> board) => search = new SolverSearch(board);

    public BoardJudge(IReadOnlyList<IReadOnlyList<int>> rows) => search = new SolverSearch(rows);

    /// <summary>The answer once the search is done; null while it is thinking.</summary>
    public SolverResult? Result => search.Result;

    public bool IsDone => search.IsDone;

    /// <summary>True when the board is shown winnable.</summary>
    public bool Solvable => Result?.Status == SolverStatus.Solved;

    /// <summary>
    /// Searches slice by slice for about <paramref name="budgetMs"/> milliseconds and at most
    /// <paramref name="maxSlices"/> slices (at least one); true when done. A run that must replay the
    /// same gives a slice count and no time limit.
    /// </summary>
    public bool Continue(double budgetMs, int maxSlices = int.MaxValue)
    {
        if (search.IsDone) return true;
        clock.Restart();
        bool done;
        int slices = 0;
        do done = search.Step(NodesPerSlice);
        while (!done && ++slices < maxSlices && clock.Elapsed.TotalMilliseconds < budgetMs);
        return done;
    }

    /// <summary>The verdict in words: "Solvable in 12 moves", "Not solvable", "Thinking...".</summary>
    public string Verdict => Describe(Result);

    public static string Describe(SolverResult? result) => result?.Status switch
    {
        null => ThinkingText,
        SolverStatus.Solved => $"Solvable in {result.Length} moves",
        SolverStatus.Unsolvable => UnsolvableText,
        SolverStatus.GaveUp => GaveUpText,
        _ => "Not a board: " + result.Reason,
    };
}
