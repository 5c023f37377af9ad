namespace Lirrow.Rules;

/// <summary>
/// The board the editor is making: a number of tubes and of colours, and the balls placed in each
/// tube (bottom first). Colours and tubes can be changed at any time; balls of a colour no longer
/// offered, or in a tube no longer there, go. <see cref="Shuffle"/> starts from the sorted board
/// and makes the level generator's moves: any top ball onto any other tube with room, colours not
/// compared.
/// </summary>
public sealed class BoardDraft
{
    public const int MinTubes = 2;
    public const int MaxTubes = BoardCode.MaxTubes;
    /// <summary>Scramble moves per shuffle pass: as the generator's, a base and more per colour.</summary>
    public const int ShuffleMoves = 40;
    public const int ShuffleMovesPerColour = 10;
    /// <summary>Passes a shuffle makes at most while a tube is still sorted.</summary>
    public const int ShufflePasses = 6;

    readonly List<List<int>> tubes = new();
    readonly int colourTable;

    /// <param name="colourTable">Colours the game can show (the most <see cref="Colours"/> may be).</param>
    public BoardDraft(int tubeCount, int colourCount, int colourTable)
    {
        this.colourTable = Math.Max(1, colourTable);
        SetTubes(tubeCount);
        SetColours(colourCount);
    }

    public int Tubes => tubes.Count;

    public int Colours { get; private set; }

    /// <summary>The most colours a board of this many tubes is offered: one tube stays free to pour into.</summary>
    public int MaxColours => Math.Min(colourTable, Tubes - 1);

    /// <summary>The balls of tube <paramref name="tube"/>, bottom first.</summary>
    public IReadOnlyList<int> Balls(int tube) => tubes[tube];

    /// <summary>Balls of a colour on the board.</summary>
    public int Count(int colour) => tubes.Sum(t => t.Count(id => id == colour));

    public void SetTubes(int count)
    {
        count = Math.Clamp(count, MinTubes, MaxTubes);
        while (tubes.Count < count) tubes.Add(new List<int>(BoardRules.Capacity));
        if (tubes.Count > count) tubes.RemoveRange(count, tubes.Count - count);
        if (Colours > MaxColours) SetColours(MaxColours);
    }

    public void SetColours(int count)
    {
        Colours = Math.Clamp(count, 1, MaxColours);
        foreach (var t in tubes) t.RemoveAll(id => id >= Colours);
    }

    /// <summary>Puts a ball of <paramref name="colour"/> on top of a tube; false when the tube is full or the colour has its four.</summary>
    public bool Place(int tube, int colour)
    {
        if ((uint)tube >= (uint)Tubes || (uint)colour >= (uint)Colours) return false;
        if (tubes[tube].Count >= BoardRules.Capacity || Count(colour) >= BoardRules.Capacity) return false;
        tubes[tube].Add(colour);
        return true;
    }

    /// <summary>Takes the top ball off a tube; false when it is empty.</summary>
    public bool Remove(int tube)
    {
        if ((uint)tube >= (uint)Tubes || tubes[tube].Count == 0) return false;
        tubes[tube].RemoveAt(tubes[tube].Count - 1);
        return true;
    }

    public void Clear()
    {
        foreach (var t in tubes) t.Clear();
    }

    /// <summary>
    /// The sorted board (colour i filling tube i), then passes of the generator's scramble moves until
    /// no tube is sorted (<see cref="ShufflePasses"/> at most). <paramref name="next"/> draws 0 … n − 1.
    /// </summary>
    public void Shuffle(Func<int, int> next)
    {
        Clear();
        for (var c = 0; c < Colours; c++)
            for (var k = 0; k < BoardRules.Capacity; k++) tubes[c].Add(c);
        for (var pass = 0; pass < ShufflePasses; pass++)
        {
            var moves = ShuffleMoves + ShuffleMovesPerColour * Colours;
            for (var i = 0; i < moves; i++) ScrambleMove(next);
            if (!tubes.Any(t => t.Count == BoardRules.Capacity && t.All(id => id == t[0]))) break;
        }
    }

    /// <summary>One generator move: a random tube with a ball onto a random other tube with room.</summary>
    void ScrambleMove(Func<int, int> next)
    {
        var sources = Enumerable.Range(0, Tubes).Where(t => tubes[t].Count > 0).ToList();
        if (sources.Count == 0) return;
        var from = sources[next(sources.Count)];
        var targets = Enumerable.Range(0, Tubes).Where(t => t != from && tubes[t].Count < BoardRules.Capacity).ToList();
        if (targets.Count == 0) return;
        var to = targets[next(targets.Count)];
        tubes[to].Add(tubes[from][^1]);
        tubes[from].RemoveAt(tubes[from].Count - 1);
    }

    /// <summary>The board in the solver's layout (slot 0 the top of each tube).</summary>
    public int[] Board()
    {
        var board = new int[Tubes * BoardRules.Capacity];
        Array.Fill(board, BoardRules.Empty);
        for (var t = 0; t < Tubes; t++)
        {
            var balls = tubes[t];
            for (var k = 0; k < balls.Count; k++) board[t * BoardRules.Capacity + BoardRules.Capacity - 1 - k] = balls[k];
        }
        return board;
    }

    /// <summary>The level matrix of the board, as a code reads back.</summary>
    public List<List<int>> Rows() => BoardRules.RowsFromBoard(Board());

    public string Code() => BoardCode.Write(Board());

    /// <summary>Why the board cannot be played yet (a colour short of four, nothing placed), or null when it can.</summary>
    public string? Problem() => BoardCode.TryCheck(Rows(), colourTable, out var error) ? null : error;
}
