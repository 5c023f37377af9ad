namespace Lirrow.Rules;

/// <summary>
/// The board rules of the game, in one place, as plain functions over ints.
/// <para>
/// A tube is a span of <see cref="Capacity"/> slots: slot 0 is the top, slot 3 the bottom. A slot
/// holds a colour id (0 or more) or <see cref="Empty"/>. Occupied slots always form one unbroken run
/// that ends at slot 3: units rest at the bottom. A board is the tubes laid end to end
/// (tube i is slots 4i .. 4i+3); the board overloads slice the tubes out and call the tube rules, so
/// the tube views, the solver and the level generator all run the same code.
/// </para>
/// </summary>
public static class BoardRules
{
    /// <summary>Slots per tube, fixed for every level.</summary>
    public const int Capacity = 4;

    /// <summary>The value of an empty slot. Colour ids are never negative.</summary>
    public const int Empty = -1;

    // ---- rows of the level matrix ----

    /// <summary>
    /// Fills one tube from a row of the level matrix. A full row lists the tube from the top
    /// (id i to slot i); a shorter row lists it from the bottom (id i to slot 3 − i); an empty row is
    /// an empty tube.
    /// </summary>
    /// <exception cref="ArgumentException">the row holds more than 4 ids or a negative id, or the span is not 4 slots.</exception>
    public static void RowToSlots(IReadOnlyList<int> row, Span<int> tube)
    {
        if (!TryRowToSlots(row, tube, out var error))
            throw new ArgumentException(error, nameof(row));
    }

    /// <summary><see cref="RowToSlots"/> that reports a bad row instead of throwing.</summary>
    public static bool TryRowToSlots(IReadOnlyList<int> row, Span<int> tube, out string error)
    {
        if (tube.Length != Capacity)
        {
            error = $"a tube has {Capacity} slots, not {tube.Length}";
            return false;
        }
        if (row.Count > Capacity)
        {
            error = $"a row holds at most {Capacity} ids, this one holds {row.Count}";
            return false;
        }
        for (var i = 0; i < row.Count; i++)
        {
            if (row[i] < 0)
            {
                error = $"colour id {row[i]} at row position {i} is negative";
                return false;
            }
        }
        tube.Fill(Empty);
        var n = row.Count;
        for (var i = 0; i < n; i++)
            tube[n == Capacity ? i : Capacity - 1 - i] = row[i];
        error = "";
        return true;
    }

    /// <summary>
    /// The row that <see cref="RowToSlots"/> turns back into this tube: top first when full,
    /// bottom first otherwise.
    /// </summary>
    public static List<int> SlotsToRow(ReadOnlySpan<int> tube)
    {
        var units = UnitCount(tube);
        var row = new List<int>(Capacity);
        if (units == Capacity)
        {
            for (var i = 0; i < Capacity; i++)
                row.Add(tube[i]);
        }
        else
        {
            for (var i = Capacity - 1; i >= Capacity - units; i--)
                row.Add(tube[i]);
        }
        return row;
    }

    /// <summary>
    /// The slots of a tube from its units listed bottom first, the way a player reads a tube
    /// (unit i rests in slot 3 − i).
    /// </summary>
    /// <exception cref="ArgumentException">more than 4 units or a negative id.</exception>
    public static int[] SlotsFromBottom(IReadOnlyList<int> bottomFirst)
    {
        var tube = new int[Capacity];
        var row = bottomFirst.Count == Capacity ? bottomFirst.Reverse().ToList() : bottomFirst;
        RowToSlots(row, tube);
        return tube;
    }

    /// <summary>
    /// The units of a tube, bottom first (<see cref="SlotsFromBottom"/> read back): every occupied
    /// slot, so a tube with a hole in it shows all it holds.
    /// </summary>
    public static int[] UnitsFromBottom(ReadOnlySpan<int> tube)
    {
        var units = new List<int>(Capacity);
        for (var i = tube.Length - 1; i >= 0; i--)
        {
            if (tube[i] != Empty)
                units.Add(tube[i]);
        }
        return units.ToArray();
    }

    /// <summary>True when the span is 4 slots of empty-above-units with no negative colour id.</summary>
    public static bool IsValidTube(ReadOnlySpan<int> tube)
    {
        if (tube.Length != Capacity)
            return false;
        var seenUnit = false;
        foreach (var slot in tube)
        {
            if (slot == Empty)
            {
                if (seenUnit)
                    return false;
            }
            else if (slot < 0)
                return false;
            else
                seenUnit = true;
        }
        return true;
    }

    // ---- one tube ----

    /// <summary>Number of units in the tube.</summary>
    public static int UnitCount(ReadOnlySpan<int> tube) => Capacity - 1 - LowestEmptyIndex(tube);

    /// <summary>True when the tube holds no unit.</summary>
    public static bool IsEmpty(ReadOnlySpan<int> tube) => tube[Capacity - 1] == Empty;

    /// <summary>
    /// Index of the topmost occupied slot (the tube's <c>activePieceID</c>). For an empty tube this
    /// returns <see cref="Capacity"/>; a tube view that keeps its old value for an empty tube checks
    /// <see cref="IsEmpty"/> first.
    /// </summary>
    public static int TopIndex(ReadOnlySpan<int> tube) => LowestEmptyIndex(tube) + 1;

    /// <summary>
    /// Index of the lowest empty slot (the tube's <c>deactivePieceID</c>) = empty slots − 1:
    /// −1 when the tube is full, 3 when it is empty.
    /// </summary>
    public static int LowestEmptyIndex(ReadOnlySpan<int> tube)
    {
        var i = Capacity - 1;
        while (i >= 0 && tube[i] != Empty)
            i--;
        return i;
    }

    /// <summary>Colour of the top unit, or <see cref="Empty"/> for an empty tube.</summary>
    public static int TopColour(ReadOnlySpan<int> tube)
    {
        var top = TopIndex(tube);
        return top < Capacity ? tube[top] : Empty;
    }

    /// <summary>Units of the top colour counted down from the top (0 for an empty tube, at most 4).</summary>
    public static int TopRun(ReadOnlySpan<int> tube)
    {
        var top = TopIndex(tube);
        if (top >= Capacity)
            return 0;
        var colour = tube[top];
        var run = 1;
        while (top + run < Capacity && tube[top + run] == colour)
            run++;
        return run;
    }

    /// <summary>Free slots: 4 − units.</summary>
    public static int FreeSlots(ReadOnlySpan<int> tube) => LowestEmptyIndex(tube) + 1;

    /// <summary>
    /// Whether a tap on <paramref name="target"/> with <paramref name="source"/> lifted makes a move:
    /// the target is empty or its top colour is the source's top colour. Room does not enter the
    /// decision, so a move onto a full matching tube is made and carries nothing. An empty source
    /// has no top colour: it pours (carrying nothing) only onto an empty tube.
    /// </summary>
    public static bool CanPour(ReadOnlySpan<int> source, ReadOnlySpan<int> target) =>
        IsEmpty(target) || TopColour(target) == TopColour(source);

    /// <summary>Units a move from source to target carries: the source's top run limited by the target's free slots.</summary>
    public static int UnitsToMove(ReadOnlySpan<int> source, ReadOnlySpan<int> target) =>
        Math.Min(TopRun(source), FreeSlots(target));

    /// <summary>
    /// Makes the move from source to target and returns the units it carried (0 … 4). When
    /// <see cref="CanPour"/> says no, nothing changes and 0 is returned; callers that must tell
    /// "no move" from "a move carrying nothing" ask <see cref="CanPour"/> first.
    /// </summary>
    public static int ApplyMove(Span<int> source, Span<int> target)
    {
        if (!CanPour(source, target))
            return 0;
        var plan = PlanCarry(source, target, UnitsToMove(source, target));
        plan.Apply(source, target);
        return plan.Units;
    }

    /// <summary>
    /// Takes back a move from source to target that carried <paramref name="n"/> units: n units go
    /// from the target back onto the source. The recorded count is used as it stands.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">the target holds fewer than n units or the source has no room for them.</exception>
    public static void UndoMove(Span<int> source, Span<int> target, int n)
    {
        if (n < 0 || n > UnitCount(target) || n > FreeSlots(source))
            throw new ArgumentOutOfRangeException(nameof(n), n, "the undo record does not fit the tubes");
        PlanCarry(target, source, n).Apply(target, source);
    }

    /// <summary>
    /// The carry of up to <paramref name="n"/> units from one tube onto another, whatever their
    /// colours: at most the units there and the room here (<see cref="CarryPlan.Units"/> says how
    /// many). Every mover of units (the tube views, the solver, undo) follows this plan.
    /// </summary>
    public static CarryPlan PlanCarry(ReadOnlySpan<int> from, ReadOnlySpan<int> to, int n)
    {
        int fromEmpty = LowestEmptyIndex(from), toEmpty = LowestEmptyIndex(to);
        var fits = Math.Min(Capacity - 1 - fromEmpty, toEmpty + 1);
        return new(Math.Clamp(n, 0, fits), fromEmpty + 1, toEmpty);
    }

    /// <summary>A tube is finished when it is empty or full of one colour.</summary>
    public static bool IsFinished(ReadOnlySpan<int> tube)
    {
        var first = tube[0];
        if (first == Empty)
            return IsEmpty(tube);
        for (var i = 1; i < Capacity; i++)
        {
            if (tube[i] != first)
                return false;
        }
        return true;
    }

    // ---- a whole board: tubes laid end to end ----

    /// <summary>Number of tubes on a board.</summary>
    public static int TubeCount(ReadOnlySpan<int> board) => board.Length / Capacity;

    /// <summary>The slots of tube <paramref name="index"/>.</summary>
    public static Span<int> Tube(Span<int> board, int index) => board.Slice(index * Capacity, Capacity);

    /// <summary>The slots of tube <paramref name="index"/>, read only.</summary>
    public static ReadOnlySpan<int> Tube(ReadOnlySpan<int> board, int index) => board.Slice(index * Capacity, Capacity);

    /// <summary>Whether a move from tube <paramref name="from"/> to tube <paramref name="to"/> is made (never onto itself).</summary>
    public static bool CanPour(ReadOnlySpan<int> board, int from, int to) =>
        from != to && CanPour(Tube(board, from), Tube(board, to));

    /// <summary>Units a move between two tubes of the board would carry.</summary>
    public static int UnitsToMove(ReadOnlySpan<int> board, int from, int to) =>
        UnitsToMove(Tube(board, from), Tube(board, to));

    /// <summary>Makes the move between two tubes of the board; see <see cref="ApplyMove(Span{int}, Span{int})"/>.</summary>
    public static int ApplyMove(Span<int> board, int from, int to) =>
        from == to ? 0 : ApplyMove(Tube(board, from), Tube(board, to));

    /// <summary>Takes back a move between two tubes of the board; see <see cref="UndoMove(Span{int}, Span{int}, int)"/>.</summary>
    public static void UndoMove(Span<int> board, int from, int to, int n)
    {
        if (from == to)
        {
            if (n != 0)
                throw new ArgumentOutOfRangeException(nameof(n), n, "a tube cannot pour into itself");
            return;
        }
        UndoMove(Tube(board, from), Tube(board, to), n);
    }

    /// <summary>A board is won when every tube is finished.</summary>
    public static bool IsWon(ReadOnlySpan<int> board)
    {
        for (var t = 0; t < TubeCount(board); t++)
        {
            if (!IsFinished(Tube(board, t)))
                return false;
        }
        return true;
    }

    /// <summary>A board of separate tubes is won when every tube is finished.</summary>
    public static bool IsWon(IEnumerable<int[]> tubes) => tubes.All(t => IsFinished(t));

    /// <summary>
    /// The board of a level matrix, one tube per row (empty rows are empty tubes).
    /// </summary>
    /// <exception cref="ArgumentException">a row holds more than 4 ids or a negative id.</exception>
    public static int[] BoardFromRows(IReadOnlyList<IReadOnlyList<int>> rows)
    {
        if (!TryBoardFromRows(rows, out var board, out var error))
            throw new ArgumentException(error, nameof(rows));
        return board;
    }

    /// <summary><see cref="BoardFromRows"/> that reports a bad row instead of throwing.</summary>
    public static bool TryBoardFromRows(IReadOnlyList<IReadOnlyList<int>> rows, out int[] board, out string error)
    {
        board = new int[rows.Count * Capacity];
        for (var t = 0; t < rows.Count; t++)
        {
            if (rows[t] is null)
            {
                error = $"row {t} is missing";
                board = [];
                return false;
            }
            if (!TryRowToSlots(rows[t], Tube(board.AsSpan(), t), out var why))
            {
                error = $"row {t}: {why}";
                board = [];
                return false;
            }
        }
        error = "";
        return true;
    }

    /// <summary>The board of separate slot arrays, one per tube, copied.</summary>
    /// <exception cref="ArgumentException">an array is not a valid tube (see <see cref="IsValidTube"/>).</exception>
    public static int[] BoardFromSlots(IReadOnlyList<int[]> tubes)
    {
        var board = new int[tubes.Count * Capacity];
        for (var t = 0; t < tubes.Count; t++)
        {
            if (!IsValidTube(tubes[t]))
                throw new ArgumentException($"tube {t} is not {Capacity} slots with its units resting at the bottom", nameof(tubes));
            tubes[t].CopyTo(Tube(board.AsSpan(), t));
        }
        return board;
    }

    /// <summary>The level matrix of a board: one row per tube, as <see cref="SlotsToRow"/> writes it.</summary>
    public static List<List<int>> RowsFromBoard(ReadOnlySpan<int> board)
    {
        var rows = new List<List<int>>(TubeCount(board));
        for (var t = 0; t < TubeCount(board); t++)
            rows.Add(SlotsToRow(Tube(board, t)));
        return rows;
    }
}

/// <summary>
/// Which slots a carry empties and fills: unit k goes from the source's slot
/// <see cref="SourceSlot"/>(k) = top + k to the target's slot <see cref="TargetSlot"/>(k) =
/// lowestEmpty − k (both as they were before the carry), so the source's top lands in the target's
/// lowest empty slot and the order of the run is kept.
/// </summary>
/// <param name="Units">Units carried (0 … 4).</param>
/// <param name="SourceTop">The source's top slot before the carry.</param>
/// <param name="TargetLowestEmpty">The target's lowest empty slot before the carry.</param>
public readonly record struct CarryPlan(int Units, int SourceTop, int TargetLowestEmpty)
{
    /// <summary>The source slot that unit k leaves.</summary>
    public int SourceSlot(int k) => SourceTop + k;

    /// <summary>The target slot that unit k fills.</summary>
    public int TargetSlot(int k) => TargetLowestEmpty - k;

    /// <summary>Makes the carry on the slots of the two tubes the plan was made for.</summary>
    public void Apply(Span<int> from, Span<int> to)
    {
        for (var k = 0; k < Units; k++)
        {
            to[TargetSlot(k)] = from[SourceSlot(k)];
            from[SourceSlot(k)] = BoardRules.Empty;
        }
    }
}
