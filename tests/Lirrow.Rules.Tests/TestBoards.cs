using Lirrow.Rules;

namespace Lirrow.Rules.Tests;

/// <summary>Boards for the tests, written the way players read them: each tube bottom first.</summary>
internal static class TestBoards
{
    private const int E = BoardRules.Empty;

    /// <summary>One tube's slots from its units listed bottom to top.</summary>
    public static int[] Tube(params int[] bottomToTop) => BoardRules.SlotsFromBottom(bottomToTop);

    /// <summary>A board from tubes listed bottom to top.</summary>
    public static int[] Board(params int[][] tubesBottomToTop) =>
        tubesBottomToTop.SelectMany(Tube).ToArray();

    /// <summary>4 units of each colour shuffled into full tubes, then the empty tubes.</summary>
    public static int[] Shuffled(int seed, int colours, int empties)
    {
        var rng = new Random(seed);
        var units = Enumerable.Range(0, colours).SelectMany(c => Enumerable.Repeat(c, BoardRules.Capacity)).ToArray();
        rng.Shuffle(units);
        var board = Enumerable.Repeat(E, (colours + empties) * BoardRules.Capacity).ToArray();
        units.CopyTo(board, 0);
        return board;
    }

    /// <summary>4 units of each colour dropped one by one into random tubes that have room.</summary>
    public static int[] Scattered(int seed, int colours, int tubes)
    {
        var rng = new Random(seed);
        var units = Enumerable.Range(0, colours).SelectMany(c => Enumerable.Repeat(c, BoardRules.Capacity)).ToArray();
        rng.Shuffle(units);
        var stacks = Enumerable.Range(0, tubes).Select(_ => new List<int>()).ToArray();
        foreach (var unit in units)
        {
            var open = stacks.Where(s => s.Count < BoardRules.Capacity).ToArray();
            open[rng.Next(open.Length)].Add(unit);
        }
        return Board(stacks.Select(s => s.ToArray()).ToArray());
    }

    /// <summary>
    /// Shortest winning length by plain breadth-first search over every move the game allows, with
    /// positions keyed by their sorted tubes; null when no position reached is won.
    /// </summary>
    public static int? ShortestByBreadthFirst(int[] board)
    {
        var seen = new HashSet<string> { Key(board) };
        var queue = new Queue<(int[] Board, int Depth)>();
        queue.Enqueue((board, 0));
        while (queue.TryDequeue(out var item))
        {
            if (BoardRules.IsWon(item.Board))
                return item.Depth;
            var tubes = BoardRules.TubeCount(item.Board);
            for (var s = 0; s < tubes; s++)
            {
                for (var t = 0; t < tubes; t++)
                {
                    if (!BoardRules.CanPour(item.Board, s, t))
                        continue;
                    var next = (int[])item.Board.Clone();
                    if (BoardRules.ApplyMove(next, s, t) > 0 && seen.Add(Key(next)))
                        queue.Enqueue((next, item.Depth + 1));
                }
            }
        }
        return null;
    }

    private static string Key(int[] board) =>
        string.Join("|", board.Chunk(BoardRules.Capacity).Select(t => string.Join(",", t)).Order(StringComparer.Ordinal));
}
