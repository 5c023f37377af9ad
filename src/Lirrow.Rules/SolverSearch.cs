using System.Diagnostics;

namespace Lirrow.Rules;

/// <summary>
/// A solver run that can be done in slices: each <see cref="Step"/> tries the moves of at most a
/// given number of positions and returns, so an in-game hint can search a little per frame.
/// <para>
/// The search is best first. A position's estimate counts the moves it needs at least: every
/// colour run that rests on another colour must leave its tube, and of the tubes whose bottom is one
/// colour, all but as many as that colour fills must be emptied. The fast search weighs the estimate
/// above the moves made so far; the shortest search weighs both alike, and as the estimate never
/// overstates and falls by at most one per move, the first winning position it reaches is a
/// shortest solution.
/// </para>
/// <para>
/// Positions are told apart as a multiset of tubes (tube order does not matter), by a 64-bit
/// order-free hash; positions are not stored, only the move that reached them and the units it
/// carried, and a position is rebuilt from the one before by taking moves back and replaying them
/// along the search tree. Moves that carry nothing, a one-colour tube poured into
/// an empty tube, and all empty targets but the first are not tried: none leads to a new position.
/// </para>
/// </summary>
public sealed class SolverSearch
{
    private const int FastWeight = 3;
    private const int TimeCheckInterval = 64;
    // Most boards are solved after a few hundred positions; the tables double as a search needs more.
    private const int InitialNodes = 256;
    // A finished search leaves tables up to this many positions (about 1 MB) for the next search on
    // its thread; larger ones are let go.
    private const int SpareNodes = 1 << 14;

    /// <summary>Tables a finished search left for the next one on this thread; a search takes them whole, so two never share.</summary>
    [ThreadStatic]
    private static Tables? spare;

    private readonly SolverOptions options;
    private readonly int[] start = [];
    private readonly int[] root = [];
    private readonly int[] work = [];
    private readonly int tubeCount;
    private readonly int[] tubesPerColour = [];
    private readonly int[] bottomCount = [];
    private readonly int[] units = [];
    private readonly int[] topColour = [];
    private readonly int[] topRun = [];
    private readonly int[] nextWithRoom = [];
    private readonly int[] roomByColour = [];
    private readonly List<int> path = [];
    private readonly Stopwatch clock = new();

    // The current phase: the shortest search first when asked for, then the fast search.
    private bool shortest;
    private string fallbackReason = "";
    private int[] parent = [];
    private int[] move = [];
    private int[] depth = [];
    private byte[] carried = [];
    private ulong[] key = [];
    private int count;
    private PriorityQueue<int, long> open = new();
    private PositionTable seen = new(1);
    private int workNode;
    private int nodeEstimate;
    private long expandedBefore;
    private long storedBefore;
    private long expanded;

    /// <summary>A run on a level matrix: one row per tube, empty rows included.</summary>
    public SolverSearch(IReadOnlyList<IReadOnlyList<int>> rows, SolverOptions? options = null)
        : this(BoardOrNull(rows, out var error), error, options)
    {
    }

    /// <summary>A run on a board of tubes laid end to end (see <see cref="BoardRules"/>).</summary>
    public SolverSearch(ReadOnlySpan<int> board, SolverOptions? options = null)
        : this(board.ToArray(), "", options)
    {
    }

    /// <summary>A run on separate slot arrays, one per tube (4 slots each, slot 0 the top).</summary>
    public static SolverSearch ForSlots(IReadOnlyList<int[]> tubes, SolverOptions? options = null)
    {
        for (var t = 0; t < tubes.Count; t++)
        {
            if (tubes[t] is not { Length: BoardRules.Capacity })
                return new SolverSearch(null, $"tube {t} is not {BoardRules.Capacity} slots", options);
        }
        return new SolverSearch(tubes.SelectMany(t => t).ToArray(), "", options);
    }

    private SolverSearch(int[]? board, string error, SolverOptions? options)
    {
        this.options = options ?? new SolverOptions();
        if (board is null)
        {
            Result = Invalid(error);
            return;
        }
        if (board.Length % BoardRules.Capacity != 0)
        {
            Result = Invalid($"a board is whole tubes of {BoardRules.Capacity} slots; {board.Length} slots is not");
            return;
        }
        tubeCount = BoardRules.TubeCount(board);
        if (tubeCount > short.MaxValue)
        {
            Result = Invalid($"{tubeCount} tubes is more than the solver handles");
            return;
        }
        for (var t = 0; t < tubeCount; t++)
        {
            if (!BoardRules.IsValidTube(BoardRules.Tube((ReadOnlySpan<int>)board, t)))
            {
                Result = Invalid($"tube {t} has a gap below a unit or a negative colour id");
                return;
            }
        }

        start = board;
        root = Recolour(board, out var unitsPerColour, out var originalIds);
        for (var c = 0; c < unitsPerColour.Length; c++)
        {
            if (unitsPerColour[c] % BoardRules.Capacity != 0)
            {
                Result = Finished(SolverStatus.Unsolvable, [], proven: true,
                    $"colour {originalIds[c]} has {unitsPerColour[c]} units; a tube is finished only with {BoardRules.Capacity} of one colour");
                return;
            }
        }
        if (BoardRules.IsWon(root))
        {
            Result = Finished(SolverStatus.Solved, [], proven: true, "");
            return;
        }

        work = (int[])root.Clone();
        tubesPerColour = unitsPerColour.Select(u => u / BoardRules.Capacity).ToArray();
        bottomCount = new int[unitsPerColour.Length];
        units = new int[tubeCount];
        topColour = new int[tubeCount];
        topRun = new int[tubeCount];
        nextWithRoom = new int[tubeCount];
        roomByColour = Enumerable.Repeat(-1, unitsPerColour.Length).ToArray();
        shortest = this.options.Optimal;
        StartPhase();
    }

    /// <summary>The answer, or null while the run is not finished.</summary>
    public SolverResult? Result { get; private set; }

    /// <summary>True once <see cref="Result"/> is set.</summary>
    public bool IsDone => Result is not null;

    /// <summary>Positions whose moves were tried so far.</summary>
    public long NodesExpanded => expandedBefore + expanded;

    /// <summary>
    /// Tries the moves of up to <paramref name="maxNodes"/> more positions. Returns true when the run
    /// is finished (see <see cref="Result"/>); calling again after that does nothing.
    /// </summary>
    public bool Step(int maxNodes)
    {
        if (Result is not null)
            return true;
        clock.Start();
        try
        {
            for (var i = 0; i < maxNodes && Result is null; i++)
                StepOne();
        }
        finally
        {
            clock.Stop();
        }
        return Result is not null;
    }

    /// <summary>Steps until the run is finished and returns its answer.</summary>
    public SolverResult Run()
    {
        while (!Step(4096))
        {
        }
        return Result!;
    }

    private void StepOne()
    {
        if (!open.TryDequeue(out var node, out _))
        {
            Result = Finished(SolverStatus.Unsolvable, [], proven: true, "no sequence of moves finishes every tube");
            return;
        }
        // The shortest search may queue a position again when it finds a shorter way to it.
        if (shortest && seen.TryGetValue(key[node], out var best) && depth[node] > best)
            return;

        expanded++;
        Expand(node);
        if (Result is not null)
            return;
        if (count >= options.NodeBudget)
            OutOfNodes();
        else if (options.TimeBudget is { } budget && expanded % TimeCheckInterval == 0 && clock.Elapsed >= budget)
            Result = Finished(SolverStatus.GaveUp, [], proven: false, $"gave up: time budget {budget.TotalMilliseconds:F0} ms reached");
    }

    private void OutOfNodes()
    {
        if (shortest)
        {
            fallbackReason = $"shortest not proven: node budget {options.NodeBudget} reached";
            shortest = false;
            StartPhase();
            return;
        }
        var also = fallbackReason.Length > 0 ? " (by the shortest search as well)" : "";
        Result = Finished(SolverStatus.GaveUp, [], proven: false, $"gave up: node budget {options.NodeBudget} reached{also}");
    }

    private void StartPhase()
    {
        expandedBefore += expanded;
        storedBefore += count;
        expanded = 0;
        count = 0;
        if (parent.Length == 0)
            TakeTables();
        else
        {
            // The fast search after the shortest one: same board, the same tables emptied.
            open.Clear();
            seen.Clear();
        }

        ulong rootKey = 0;
        for (var t = 0; t < tubeCount; t++)
            rootKey += Mix(TubeKey(BoardRules.Tube((ReadOnlySpan<int>)root, t)));
        root.CopyTo(work, 0);
        workNode = AddNode(-1, 0, 0, 0, rootKey);
        seen.Set(rootKey, 0);
        open.Enqueue(workNode, Priority(0, Estimate(work), workNode));
    }

    private void Expand(int node)
    {
        LoadBoard(node);
        var board = work.AsSpan();
        // One pass over the tubes: their tops, the estimate with its bottom colours counted, and the
        // tubes with room chained by top colour, so each source meets only the targets it may pour on.
        var firstEmpty = -1;
        nodeEstimate = 0;
        for (var t = tubeCount - 1; t >= 0; t--)
        {
            var tube = BoardRules.Tube(board, t);
            units[t] = BoardRules.UnitCount(tube);
            if (units[t] == 0)
            {
                firstEmpty = t;
                continue;
            }
            topColour[t] = BoardRules.TopColour(tube);
            topRun[t] = BoardRules.TopRun(tube);
            if (units[t] < BoardRules.Capacity)
            {
                nextWithRoom[t] = roomByColour[topColour[t]];
                roomByColour[topColour[t]] = t;
            }
            nodeEstimate += EstimateTube(tube);
        }

        var g = depth[node] + 1;
        for (var s = 0; s < tubeCount && Result is null; s++)
        {
            if (units[s] == 0)
                continue;
            for (var t = roomByColour[topColour[s]]; t >= 0 && Result is null; t = nextWithRoom[t])
            {
                if (t != s)
                    TryMove(node, s, t, g);
            }
            if (firstEmpty >= 0 && topRun[s] < units[s] && Result is null)
                TryMove(node, s, firstEmpty, g);
        }

        for (var t = 0; t < tubeCount; t++)
        {
            if (units[t] > 0)
                roomByColour[topColour[t]] = -1;
        }
        ClearBottoms(board);
    }

    private void TryMove(int node, int s, int t, int g)
    {
        var board = work.AsSpan();
        var source = BoardRules.Tube(board, s);
        var target = BoardRules.Tube(board, t);
        var rest = key[node] - Mix(TubeKey(source)) - Mix(TubeKey(target));
        var breaksBefore = Breaks(source) + Breaks(target);
        var n = BoardRules.ApplyMove(source, target);
        var childKey = rest + Mix(TubeKey(source)) + Mix(TubeKey(target));
        if (!seen.TryGetValue(childKey, out var best) || (shortest && g < best))
        {
            seen.Set(childKey, g);
            var estimate = nodeEstimate - breaksBefore + Breaks(source) + Breaks(target);
            var colour = topColour[s];
            if (n == units[s] && bottomCount[colour] > tubesPerColour[colour])
                estimate--;
            if (units[t] == 0 && bottomCount[colour] >= tubesPerColour[colour])
                estimate++;
            CheckEstimate(board, estimate);
            var child = AddNode(node, s, t, n, childKey);
            if (estimate == 0)
                Solve(child);
            else
                open.Enqueue(child, Priority(g, estimate, child));
        }
        BoardRules.UndoMove(source, target, n);
    }

    private void Solve(int goal)
    {
        var moves = new List<History>();
        for (var n = goal; parent[n] >= 0; n = parent[n])
            moves.Add(new History(move[n] >> 16, move[n] & 0xFFFF));
        moves.Reverse();
        Result = Solver.Replay(start, moves, out var error)
            ? Finished(SolverStatus.Solved, moves, proven: shortest, fallbackReason)
            : Finished(SolverStatus.GaveUp, [], proven: false, $"gave up: the move list found does not replay to a win ({error})");
    }

    /// <summary>
    /// Puts the position of <paramref name="node"/> into the work board: takes back the moves from
    /// the position there now up to the nearest common ancestor, then replays the moves down to
    /// <paramref name="node"/>. Best-first order keeps that walk short.
    /// </summary>
    private void LoadBoard(int node)
    {
        var up = workNode;
        var down = node;
        path.Clear();
        while (depth[up] > depth[down])
            up = TakeBack(up);
        while (depth[down] > depth[up])
        {
            path.Add(down);
            down = parent[down];
        }
        while (up != down)
        {
            up = TakeBack(up);
            path.Add(down);
            down = parent[down];
        }
        for (var i = path.Count - 1; i >= 0; i--)
            BoardRules.ApplyMove(work, move[path[i]] >> 16, move[path[i]] & 0xFFFF);
        workNode = node;
    }

    private int TakeBack(int node)
    {
        BoardRules.UndoMove(work, move[node] >> 16, move[node] & 0xFFFF, carried[node]);
        return parent[node];
    }

    private int AddNode(int from, int s, int t, int n, ulong positionKey)
    {
        if (count == parent.Length)
        {
            var size = count * 2;
            Array.Resize(ref parent, size);
            Array.Resize(ref move, size);
            Array.Resize(ref depth, size);
            Array.Resize(ref carried, size);
            Array.Resize(ref key, size);
        }
        parent[count] = from;
        move[count] = (s << 16) | t;
        depth[count] = from < 0 ? 0 : depth[from] + 1;
        carried[count] = (byte)n;
        key[count] = positionKey;
        return count++;
    }

    /// <summary>
    /// Moves still needed at least: runs resting on another colour, plus tubes with a colour at the
    /// bottom beyond the number of tubes that colour fills. 0 exactly when the board is won.
    /// </summary>
    private int Estimate(ReadOnlySpan<int> board)
    {
        var estimate = 0;
        for (var t = 0; t < tubeCount; t++)
            estimate += EstimateTube(BoardRules.Tube(board, t));
        ClearBottoms(board);
        return estimate;
    }

    [Conditional("DEBUG")]
    private void CheckEstimate(ReadOnlySpan<int> board, int estimate)
    {
        var saved = (int[])bottomCount.Clone();
        Array.Clear(bottomCount);
        Debug.Assert(estimate == Estimate(board), "the running estimate drifted from the board");
        saved.CopyTo(bottomCount, 0);
    }

    /// <summary>One tube's share of the estimate; counts its bottom colour in <see cref="bottomCount"/>.</summary>
    private int EstimateTube(ReadOnlySpan<int> tube)
    {
        var bottom = tube[BoardRules.Capacity - 1];
        if (bottom == BoardRules.Empty)
            return 0;
        var excess = ++bottomCount[bottom] > tubesPerColour[bottom] ? 1 : 0;
        return Breaks(tube) + excess;
    }

    private void ClearBottoms(ReadOnlySpan<int> board)
    {
        for (var t = 0; t < tubeCount; t++)
        {
            var bottom = board[t * BoardRules.Capacity + BoardRules.Capacity - 1];
            if (bottom != BoardRules.Empty)
                bottomCount[bottom] = 0;
        }
    }

    /// <summary>Places in the tube where a unit rests on another colour.</summary>
    private static int Breaks(ReadOnlySpan<int> tube)
    {
        var breaks = 0;
        for (var i = BoardRules.Capacity - 2; i >= 0 && tube[i] != BoardRules.Empty; i--)
        {
            if (tube[i] != tube[i + 1])
                breaks++;
        }
        return breaks;
    }

    /// <summary>
    /// Queue order: lowest weighted length first, then the smallest estimate, then the newest
    /// position. Each part is clamped to its bits so that huge searches keep a sound order.
    /// </summary>
    private long Priority(int g, int estimate, int node)
    {
        var weight = shortest ? 1 : FastWeight;
        var length = Math.Min((long)g + (long)weight * estimate, (1L << 19) - 1);
        var rank = length * 4096 + Math.Min(estimate, 4095);
        return (rank << 32) - node;
    }

    private static ulong TubeKey(ReadOnlySpan<int> tube) =>
        (ulong)(ushort)(tube[0] + 1)
        | ((ulong)(ushort)(tube[1] + 1) << 16)
        | ((ulong)(ushort)(tube[2] + 1) << 32)
        | ((ulong)(ushort)(tube[3] + 1) << 48);

    private static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    /// <summary>The board with colour ids renumbered 0 … k − 1 in order of first appearance.</summary>
    private static int[] Recolour(int[] board, out int[] unitsPerColour, out int[] originalIds)
    {
        var ids = new Dictionary<int, int>();
        var counts = new List<int>();
        var originals = new List<int>();
        var result = new int[board.Length];
        for (var i = 0; i < board.Length; i++)
        {
            if (board[i] == BoardRules.Empty)
            {
                result[i] = BoardRules.Empty;
                continue;
            }
            if (!ids.TryGetValue(board[i], out var dense))
            {
                dense = ids.Count;
                ids[board[i]] = dense;
                counts.Add(0);
                originals.Add(board[i]);
            }
            counts[dense]++;
            result[i] = dense;
        }
        unitsPerColour = counts.ToArray();
        originalIds = originals.ToArray();
        return result;
    }

    private static int[]? BoardOrNull(IReadOnlyList<IReadOnlyList<int>> rows, out string error) =>
        BoardRules.TryBoardFromRows(rows, out var board, out error) ? board : null;

    private static SolverResult Invalid(string reason) =>
        new() { Status = SolverStatus.Invalid, Reason = reason };

    private SolverResult Finished(SolverStatus status, IReadOnlyList<History> moves, bool proven, string reason)
    {
        var result = new SolverResult
        {
            Status = status,
            Moves = moves,
            Proven = proven,
            Reason = reason,
            NodesExpanded = expandedBefore + expanded,
            NodesStored = storedBefore + count,
            Elapsed = clock.Elapsed,
        };
        // A finished hint search should not keep its tables alive: small ones go to the next search.
        if (parent.Length > 0 && parent.Length <= SpareNodes && seen.Capacity <= 2 * SpareNodes)
            spare ??= new Tables(parent, move, depth, carried, key, open, seen);
        open = new PriorityQueue<int, long>();
        seen = new PositionTable(1);
        parent = move = depth = [];
        carried = [];
        key = [];
        return result;
    }

    private void TakeTables()
    {
        if (spare is { } t)
        {
            spare = null;
            (parent, move, depth, carried, key) = (t.Parent, t.Move, t.Depth, t.Carried, t.Key);
            open = t.Open;
            seen = t.Seen;
            open.Clear();
            seen.Clear();
            return;
        }
        var capacity = Math.Min(Math.Max(options.NodeBudget, 1), InitialNodes);
        parent = new int[capacity];
        move = new int[capacity];
        depth = new int[capacity];
        carried = new byte[capacity];
        key = new ulong[capacity];
        open = new PriorityQueue<int, long>();
        seen = new PositionTable(capacity);
    }

    private sealed record Tables(int[] Parent, int[] Move, int[] Depth, byte[] Carried, ulong[] Key,
        PriorityQueue<int, long> Open, PositionTable Seen);
}
