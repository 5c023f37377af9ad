using Lirrow.Core;
using Lirrow.Fuzzing;
using Lirrow.Data;

namespace Lirrow.Tests.Fuzz;

using Random = System.Random;

/// <summary>
/// The solver on every kind of board the rules accept: boards read from damaged level texts, fair
/// boards (four units of each colour) with odd colour ids, and boards of any counts. With a small
/// node budget it always ends within a bounded number of steps and never throws; what it calls
/// solved replays to a win; and on tiny boards its answer agrees with a search of every position.
/// </summary>
public sealed class SolverFuzzTests
{
    static readonly int[] Budgets = [0, 1, 2, 30, 400, 3000];
    static readonly int[] OddIds = [int.MaxValue, int.MaxValue - 1, 65534, 65535, 65536, 1 << 20];

    /// <summary>
    /// A board as level rows: an authored board with units swapped, one read from a damaged text,
    /// a small fair board, rows of any counts; now and then a fair board of hundreds of tubes, or
    /// more tubes than the solver takes on (it must say so rather than search).
    /// </summary>
    static List<List<int>> RandomRows(Random r)
    {
        var kind = r.Next(40);
        if (kind == 0) return Fair(r, r.Next(100, 700), r.Next(0, 3), odd: r.Next(2) == 0);
        if (kind == 1) return [.. Enumerable.Range(0, short.MaxValue + 1).Select(_ => new List<int>()), [0, 0, 0, 0]];
        switch (kind % 4)
        {
            case 0:
                return Swapped(r, GameLoader.TryParseLevel(Mutator.Pick(r, FuzzInputs.LevelTexts), 0, out var authored, out _) ? authored : []);
            case 1:
                for (var tries = 0; tries < 20; tries++)
                {
                    var (text, fixedRows) = LevelTextFuzzTests.Draw(r);
                    if (GameLoader.TryParseLevel(text, fixedRows, out var rows, out _)) return rows;
                }
                return [];
            case 2:
                return Fair(r, r.Next(1, 9), r.Next(0, 4), odd: r.Next(3) == 0);
            default:
                return Enumerable.Range(0, r.Next(0, 14))
                    .Select(_ => Enumerable.Range(0, r.Next(0, BoardRules.Capacity + 1)).Select(_ => r.Next(0, 5)).ToList())
                    .ToList();
        }
    }

    /// <summary>Four units of each of <paramref name="colours"/> colours dropped into tubes with room, plus spare tubes.</summary>
    static List<List<int>> Fair(Random r, int colours, int spares, bool odd)
    {
        var ids = Enumerable.Range(0, colours).Select(c => odd ? Mutator.Pick(r, OddIds) - c * 7 : c).ToArray();
        var units = ids.SelectMany(id => Enumerable.Repeat(id, BoardRules.Capacity)).ToArray();
        r.Shuffle(units);
        var tubes = Enumerable.Range(0, colours + spares).Select(_ => new List<int>()).ToList();
        var open = new List<List<int>>(tubes);
        foreach (var unit in units)
        {
            var at = r.Next(open.Count);
            open[at].Add(unit);
            if (open[at].Count == BoardRules.Capacity) open.RemoveAt(at);
        }
        // A full row is read top first, a shorter one bottom first; either way it is a tube.
        return tubes;
    }

    /// <summary>The rows with a few units swapped between places: the colour counts stay, the board changes.</summary>
    static List<List<int>> Swapped(Random r, List<List<int>> rows)
    {
        var places = rows.SelectMany((row, t) => row.Select((_, i) => (t, i))).ToArray();
        for (var n = places.Length == 0 ? 0 : r.Next(1, 6); n > 0; n--)
        {
            var (a, b) = (Mutator.Pick(r, places), Mutator.Pick(r, places));
            (rows[a.t][a.i], rows[b.t][b.i]) = (rows[b.t][b.i], rows[a.t][a.i]);
        }
        return rows;
    }

    static string Show(List<List<int>> rows) => rows.Count > 2000
        ? $"{rows.Count} tubes"
        : string.Join(" | ", rows.Select(row => string.Join(",", row)));

    [Fact]
    public void The_solver_ends_on_every_board_the_rules_accept_within_its_budget() =>
        Fuzzer.Run("solver", 700, r => (Rows: RandomRows(r), Budget: Mutator.Pick(r, Budgets), Optimal: r.Next(2) == 0, Slice: r.Next(1, 64)), c =>
        {
            Assert.True(BoardRules.TryBoardFromRows(c.Rows, out var board, out var why), why);
            var search = new SolverSearch(c.Rows, new SolverOptions { NodeBudget = c.Budget, Optimal = c.Optimal });
            var tubes = c.Rows.Count;
            // Each phase stores at most the budget and one position's children; each step takes one from the queue.
            var limit = 2 * (c.Budget + tubes * tubes + 2) + 4;
            var steps = 0;
            while (!search.IsDone && steps < limit)
            {
                search.Step(c.Slice);
                steps += c.Slice;
            }
            Assert.True(search.IsDone, $"still searching after {steps} positions with a budget of {c.Budget}");

            var result = search.Result!;
            Assert.Equal(tubes > short.MaxValue, result.Status == SolverStatus.Invalid);
            Assert.True(result.Status == SolverStatus.Solved || result.Moves.Count == 0, result.ToString());
            if (result.Status == SolverStatus.Solved)
                Assert.True(Solver.Replay(board, result.Moves, out var error), error);
            else
                Assert.True(Fuzzer.IsClearLine(result.Reason), result.ToString());
        }, c => $"{Show(c.Rows)} budget {c.Budget}{(c.Optimal ? " shortest" : "")}");

    [Fact]
    public void On_tiny_boards_the_solver_agrees_with_a_search_of_every_position() =>
        Fuzzer.Run("solver against every position", 250, r => r.Next(4) == 0
            ? Enumerable.Range(0, r.Next(1, 5)).Select(_ => Enumerable.Range(0, r.Next(0, 5)).Select(_ => r.Next(0, 2)).ToList()).ToList()
            : Fair(r, r.Next(1, 4), r.Next(0, 3), odd: false), rows =>
        {
            var board = BoardRules.BoardFromRows(rows);
            var shortest = ShortestWin(board);

            var result = Solver.SolveOptimal(board);

            Assert.NotEqual(SolverStatus.GaveUp, result.Status);
            Assert.Equal(shortest is not null, result.Status == SolverStatus.Solved);
            if (shortest is { } moves)
            {
                Assert.True(result.Proven, result.ToString());
                Assert.Equal(moves, result.Length);
            }
        }, Show);

    /// <summary>Fewest moves (each carrying at least one unit) that win the board, by a breadth-first search; null when none does.</summary>
    static int? ShortestWin(int[] start)
    {
        var seen = new HashSet<string> { Key(start) };
        var layer = new List<int[]> { start };
        for (var depth = 0; layer.Count > 0; depth++)
        {
            var next = new List<int[]>();
            foreach (var board in layer)
            {
                if (BoardRules.IsWon(board)) return depth;
                var tubes = BoardRules.TubeCount(board);
                for (var s = 0; s < tubes; s++)
                {
                    for (var t = 0; t < tubes; t++)
                    {
                        if (!BoardRules.CanPour(board, s, t) || BoardRules.UnitsToMove(board, s, t) == 0) continue;
                        var child = (int[])board.Clone();
                        BoardRules.ApplyMove(child, s, t);
                        if (seen.Add(Key(child))) next.Add(child);
                    }
                }
            }
            layer = next;
        }
        return null;
    }

    static string Key(int[] board) => string.Join(",", board);
}
