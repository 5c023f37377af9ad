/*
 * Tests the solver in its forms: the fast search, the shortest search, the search in slices and
 * the replay of given moves. Solutions are checked by playing them through BoardRules, not by
 * comparing with stored move lists, and shortest lengths are compared with known values or a plain
 * breadth-first search. Further tests cover invalid input, unsolvable boards, budgets that run
 * out, and searches that share tables on one thread.
 */
using Lirrow.Rules;
using static Lirrow.Rules.Tests.TestBoards;

namespace Lirrow.Rules.Tests;

public class SolverTests
{
    /// <summary>Replays the answer through the board rules: every move allowed, carrying units, ending in a win.</summary>
    private static void AssertWins(int[] board, SolverResult result)
    {
        Assert.True(result.Status == SolverStatus.Solved, result.ToString());
        // ApplyMove changes the board in place, so the replay works on a copy and the caller's
        // board stays usable for the next check.
        var copy = (int[])board.Clone();
        foreach (var m in result.Moves)
        {
            Assert.True(BoardRules.CanPour(copy, m.Item1, m.Item2), $"move {m} is not allowed");
            // CanPour also allows a pour onto a full tube of the same top colour, so the count has
            // to be checked as well.
            Assert.True(BoardRules.ApplyMove(copy, m.Item1, m.Item2) > 0, $"move {m} carries nothing");
        }
        Assert.True(BoardRules.IsWon(copy));
    }

    /// <summary>
    /// The four-move board goes 0 to 3, 2 to 0, 1 to 3, 1 to 2: the loose 0 is parked, the 1
    /// completes tube 0, the three 0s join the parked one, and the last 2 completes tube 2.
    /// </summary>
    public static TheoryData<int[][], int> KnownBoards => new()
    {
        // already won, with an empty bonus tube
        { [[0, 0, 0, 0], [1, 1, 1, 1], []], 0 },
        { [[], []], 0 },
        // two crossed tubes and a spare
        { [[0, 0, 0, 1], [1, 1, 1, 0], []], 3 },
        // pouring tube 0 onto tube 1 is allowed but carries nothing (tube 1 is full with 0 on top)
        { [[1, 1, 1, 0], [2, 0, 0, 0], [2, 2, 2, 1], []], 4 },
        // one loose unit: a single move
        { [[3, 3, 3], [3]], 1 },
    };

    [Theory]
    [MemberData(nameof(KnownBoards))]
    public void Known_boards_solve_in_their_shortest_length(int[][] tubes, int shortest)
    {
        var board = Board(tubes);

        var optimal = Solver.SolveOptimal(board);
        var fast = Solver.Solve(board);

        AssertWins(board, optimal);
        Assert.True(optimal.Proven);
        Assert.Equal(shortest, optimal.Length);
        AssertWins(board, fast);
        // The fast search promises a solution but not the shortest one, so its length is only
        // bounded from below.
        Assert.True(fast.Length >= shortest);
    }

    [Fact]
    public void A_level_matrix_with_its_empty_rows_solves_as_the_game_builds_it()
    {
        // The loader's worked example: tube 0 holds 0, 0, 1, 1 from the top, tube 1 holds 1, 1, 0, 0.
        Assert.True(LevelGrammar.TryParseLevel("0,0,1,1,\n1,1,0,0,\n", 0, out var matrix, out _));

        // The text names two full tubes with tops 0 and 1, which allow no pour between them; the
        // solution depends on the empty row that the matrix holds besides them.
        var result = Solver.SolveOptimal(matrix);

        AssertWins(BoardRules.BoardFromRows(matrix), result);
        Assert.Equal(3, result.Length);
        Assert.True(result.Proven);
    }

    [Fact]
    public void Slot_arrays_of_the_tube_views_solve_like_the_board()
    {
        // Here each tube is a slot array of its own; the moves still name tubes by their position
        // in the list, so they replay on the flat board.
        var result = Solver.SolveSlots([Tube(0, 0, 0, 1), Tube(1, 1, 1, 0), Tube()]);

        AssertWins(Board([0, 0, 0, 1], [1, 1, 1, 0], []), result);
    }

    [Fact]
    public void A_board_without_any_move_is_unsolvable()
    {
        // The tubes are full and their tops are 1 and 0, so the search runs out at once. That is a
        // proof, unlike a search stopped by a budget, hence Proven is true.
        var result = Solver.Solve(Board([0, 1, 0, 1], [1, 0, 1, 0]));

        Assert.Equal(SolverStatus.Unsolvable, result.Status);
        Assert.True(result.Proven);
        Assert.Empty(result.Moves);
    }

    [Fact]
    public void A_colour_that_cannot_fill_whole_tubes_is_unsolvable_with_the_reason()
    {
        // A win needs each colour in full tubes of four, so three units of colour 5 rule it out
        // whatever the moves.
        var result = Solver.Solve(Board([5, 5, 5], [2, 2, 2, 2], []));

        Assert.Equal(SolverStatus.Unsolvable, result.Status);
        Assert.Contains("colour 5 has 3 units", result.Reason);
    }

    [Fact]
    public void Input_that_is_not_a_board_is_reported_as_invalid()
    {
        const int e = BoardRules.Empty;

        // The invalid inputs are, in order: a row of five, a negative id, empty slots below units,
        // a flat length that is no multiple of four, a slot array of two, and a gap inside a tube.
        Assert.Equal(SolverStatus.Invalid, Solver.Solve([[1, 1, 1, 1, 1], []]).Status);
        Assert.Equal(SolverStatus.Invalid, Solver.Solve([[1, -3]]).Status);
        Assert.Equal(SolverStatus.Invalid, Solver.Solve([1, e, 1, 1, 1, 1, 1, e]).Status);
        Assert.Equal(SolverStatus.Invalid, Solver.Solve([e, e, 1]).Status);
        Assert.Equal(SolverStatus.Invalid, Solver.SolveSlots([[e, 1, 1, 1], [e, 1]]).Status);
        Assert.Equal(SolverStatus.Invalid, Solver.SolveSlots([[1, e, 1, 1], [e, e, e, 1]]).Status);
    }

    [Fact]
    public void The_node_budget_stops_the_search_with_the_reason()
    {
        var result = Solver.Solve(Shuffled(1, 29, 3), new SolverOptions { NodeBudget = 50 });

        Assert.Equal(SolverStatus.GaveUp, result.Status);
        Assert.Equal("gave up: node budget 50 reached", result.Reason);
        // A search that gives up hands out no partial path, so the status must be checked before
        // the moves are used.
        Assert.Empty(result.Moves);
    }

    [Fact]
    public void The_time_budget_stops_the_search_with_the_reason()
    {
        // Zero is a real limit that is reached at once, not a sign for unlimited time.
        var result = Solver.Solve(Shuffled(1, 29, 3), new SolverOptions { TimeBudget = TimeSpan.Zero });

        Assert.Equal(SolverStatus.GaveUp, result.Status);
        Assert.Equal("gave up: time budget 0 ms reached", result.Reason);
    }

    [Fact]
    public void A_search_done_in_slices_gives_the_one_shot_answer()
    {
        var board = Shuffled(3, 10, 2);
        var search = new SolverSearch(board);

        var slices = 0;
        while (!search.Step(1))
        {
            // Step returns false while work remains, and Result stays null until it returns true.
            Assert.Null(search.Result);
            slices++;
        }

        var whole = Solver.Solve(board);
        AssertWins(board, search.Result!);
        Assert.Equal(whole.Moves.Select(m => (m.Item1, m.Item2)), search.Result!.Moves.Select(m => (m.Item1, m.Item2)));
        // Each step expands one node here. The final step returns true and is not counted by the
        // loop, hence the added 1.
        Assert.Equal(whole.NodesExpanded, slices + 1);
        // Stepping a finished search is allowed and simply reports again that it is done.
        Assert.True(search.Step(1));
    }

    [Fact]
    public void Searches_after_and_during_others_on_a_thread_answer_as_a_search_alone()
    {
        // Searches on one thread hand their tables on: none may see another's positions.
        var optimalCut = new SolverOptions { NodeBudget = 300, Optimal = true };
        (int[] Board, SolverOptions? Options)[] runs =
        [
            (Shuffled(3, 10, 2), null), (Scattered(5, 10, 12), null), (Shuffled(9, 10, 2), optimalCut),
            (Shuffled(2, 4, 2), null), (Shuffled(1, 14, 2), null), (Shuffled(3, 10, 2), null),
        ];
        var heldBoard = Shuffled(4, 10, 2);
        // Each baseline runs on a new thread, so it cannot pick up tables from another search.
        var alone = runs.Select(r => OnThreadOfItsOwn(() => Outline(Solver.Solve(r.Board, r.Options)))).ToList();
        var heldAlone = OnThreadOfItsOwn(() => Outline(Solver.Solve(heldBoard)));

        var together = OnThreadOfItsOwn(() =>
        {
            Solver.Solve(runs[1].Board); // leaves its tables to the next search here
            // This search is left open after five nodes while the others run on the same thread,
            // then finished in slices of another size.
            var held = new SolverSearch(heldBoard);
            held.Step(5);
            // ToList makes the searches run now, while the held one is open. Left lazy, they would
            // run only after it had finished and the overlap would not be tested.
            var outlines = runs.Select(r => Outline(Solver.Solve(r.Board, r.Options))).ToList();
            while (!held.Step(7))
            {
            }
            // The held search finishes last but is put first, to line up with heldAlone in the
            // comparison.
            return outlines.Prepend(Outline(held.Result!)).ToList();
        });

        Assert.Equal(alone.Prepend(heldAlone), together);
        // The fast search after a shortest one cut short starts afresh on the same tables.
        var fallback = Solver.Solve(runs[2].Board, optimalCut);
        Assert.StartsWith("shortest not proven", fallback.Reason);
        Assert.Equal(Solver.Solve(runs[2].Board).Moves.Select(m => (m.Item1, m.Item2)), fallback.Moves.Select(m => (m.Item1, m.Item2)));
    }

    /// <summary>
    /// The node counts are part of the text because a position left over from another search could
    /// change the work done and still give the same moves.
    /// </summary>
    private static string Outline(SolverResult r) =>
        $"{r.Status} {r.Reason} {r.NodesExpanded}/{r.NodesStored}: " + string.Join(" ", r.Moves.Select(m => $"{m.Item1}>{m.Item2}"));

    private static T OnThreadOfItsOwn<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        // An exception that escapes a thread's start method ends the process, so it is caught here
        // and thrown again on the calling thread, with its stack trace kept.
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        // Join must come before failure and result are read, as the other thread writes both.
        thread.Join();
        if (failure is not null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        return result;
    }

    /// <summary>
    /// Twelve seeds with three boards each give 36 cases, small enough for the plain breadth-first
    /// reference to search.
    /// </summary>
    public static IEnumerable<object[]> SmallBoards()
    {
        for (var seed = 1; seed <= 12; seed++)
        {
            yield return ["shuffled", Shuffled(seed, 3, 1)];
            yield return ["shuffled", Shuffled(seed, 4, 2)];
            yield return ["scattered", Scattered(seed, 4, 5)];
        }
    }

    [Theory]
    [MemberData(nameof(SmallBoards))]
    public void The_shortest_search_agrees_with_plain_breadth_first_search(string kind, int[] board)
    {
        var reference = ShortestByBreadthFirst(board);

        var optimal = Solver.SolveOptimal(board);
        var fast = Solver.Solve(board);

        // A null reference means that no win can be reached, and then both searches must prove it
        // and not just give up.
        if (reference is null)
        {
            Assert.Equal(SolverStatus.Unsolvable, optimal.Status);
            Assert.Equal(SolverStatus.Unsolvable, fast.Status);
            Assert.True(fast.Proven);
            return;
        }
        AssertWins(board, optimal);
        Assert.True(optimal.Proven, kind);
        Assert.Equal(reference, optimal.Length);
        AssertWins(board, fast);
        Assert.True(fast.Length >= reference);
    }

    [Fact]
    public void Every_solution_of_random_boards_replays_to_a_win()
    {
        var options = new SolverOptions { NodeBudget = 100_000 };
        var solved = 0;
        for (var seed = 1; seed <= 40; seed++)
        {
            // The first board's size varies with the seed: 6 + seed % 9 runs from 6 to 14.
            int[][] boards = [Shuffled(seed, 6 + seed % 9, 2), Scattered(seed, 10, 12), Shuffled(seed, 20, 3)];
            foreach (var board in boards)
            {
                var result = Solver.Solve(board, options);
                Assert.NotEqual(SolverStatus.Invalid, result.Status);
                // Giving up or finding no solution is acceptable for a random board; only solved
                // ones can be replayed.
                if (result.Status != SolverStatus.Solved)
                    continue;
                AssertWins(board, result);
                solved++;
            }
        }
        // Without this lower bound the test would pass even if the solver gave up on all 120
        // boards.
        Assert.True(solved > 60, $"only {solved} of 120 random boards solved");
    }

    [Fact]
    public void A_shortest_search_cut_short_by_its_budget_falls_back_and_says_so()
    {
        // Collects which endings occurred, so that the assertions after the loop can show that
        // both the proven and the fallback branch were really tested.
        var outcomes = new HashSet<string>();
        for (var seed = 1; seed <= 30; seed++)
        {
            var board = Shuffled(seed, 8 + seed % 5, 2);
            // The run with the default budget has to be proven, since its length is the yardstick
            // for the run cut to 300 nodes.
            var proven = Solver.SolveOptimal(board);
            var cut = Solver.SolveOptimal(board, new SolverOptions { NodeBudget = 300 });
            Assert.True(proven.Proven, proven.ToString());

            if (cut.Status == SolverStatus.GaveUp)
            {
                Assert.Equal("gave up: node budget 300 reached (by the shortest search as well)", cut.Reason);
                outcomes.Add("gave up");
                continue;
            }
            AssertWins(board, cut);
            if (cut.Proven)
            {
                Assert.Equal(proven.Length, cut.Length);
                outcomes.Add("proven");
            }
            else
            {
                Assert.Equal("shortest not proven: node budget 300 reached", cut.Reason);
                // The fallback answer comes from the fast search, so it may be longer than the
                // shortest one but not shorter.
                Assert.True(cut.Length >= proven.Length);
                outcomes.Add("not proven");
            }
        }
        Assert.Contains("not proven", outcomes);
        Assert.Contains("proven", outcomes);
    }

    /// <summary>
    /// The cases are tops that differ (1 onto 0), a matching top on a full tube, tube 2 on a board
    /// of two tubes, and a negative index.
    /// </summary>
    public static TheoryData<int[][], int, int, string> BadReplays => new()
    {
        { [[0, 1], [1, 0]], 0, 1, "not allowed" },
        { [[5, 7], [9], [7, 7, 7, 7]], 0, 2, "carries nothing" },
        { [[9], [0, 0]], 0, 2, "not on the board" },
        { [[9], [0, 0]], -1, 0, "not on the board" },
    };

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void Replay_refuses_moves_the_game_would_not_make(int[][] tubes, int from, int to, string reason)
    {
        Assert.False(Solver.Replay(Board(tubes), [new History(from, to)], out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Replay_requires_the_moves_to_end_in_a_win()
    {
        var board = Board([0, 0, 0, 1], [1, 1, 1, 0], []);

        Assert.False(Solver.Replay(board, [new History(0, 2)], out var error));
        Assert.Contains("not won", error);
        // The 1 on tube 0 goes to the spare tube, the 0 on tube 1 completes tube 0, and the parked
        // 1 completes tube 1. The first move alone is legal but leaves the board unfinished, so it
        // is refused above.
        Assert.True(Solver.Replay(board, [new History(0, 2), new History(1, 0), new History(2, 1)], out _));
    }
}
