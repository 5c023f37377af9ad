using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Lirrow.Rules;

/// <summary>
/// A board code: a whole board as a level text on one line, so a player can copy a board, hand it
/// on, and play one handed to them.
/// <para>
/// The grammar is the loader's (<see cref="LevelGrammar.TryParseLevel"/>): comma-separated colour ids,
/// four token positions per tube, blank tokens skipped but keeping their place, a full row listed
/// from the top and a shorter one from the bottom. A code lists every tube, empty ones as four
/// blank tokens, so its row count is its own: the number of groups of four positions it writes
/// (the empty position after a closing comma not counted). Line breaks and spaces between tokens do
/// not matter; the game writes one space between tubes: "0,0,0,1, 1,1,1,0, ,,,, ,,,,".
/// </para>
/// <para>
/// A code to be played must be a board the game can show and win: at most <see cref="MaxTubes"/>
/// tubes (one more with the bonus tube), every id inside the colour table, every colour four
/// times, and not sorted already. Reading never throws; a bad code gives the reason in words
/// the player can act on.
/// </para>
/// </summary>
public static class BoardCode
{
    /// <summary>Tubes a code may hold: with the bonus tube the board has 36, one per key.</summary>
    public const int MaxTubes = 35;

    /// <summary>Longest code read: far above the longest board (35 tubes of two-digit ids is under 500 characters).</summary>
    public const int MaxLength = 2048;

    /// <summary>The code of a board of tubes laid end to end (slot 0 the top of each).</summary>
    public static string Write(ReadOnlySpan<int> board)
    {
        var text = new StringBuilder(board.Length * 3);
        for (var t = 0; t < BoardRules.TubeCount(board); t++)
        {
            if (t > 0) text.Append(' ');
            var row = BoardRules.SlotsToRow(BoardRules.Tube(board, t));
            for (var i = 0; i < BoardRules.Capacity; i++)
            {
                if (i < row.Count) text.Append(row[i]);
                text.Append(',');
            }
        }
        return text.ToString();
    }

    /// <summary>The code of a level matrix (one row per tube, empty rows included).</summary>
    /// <exception cref="ArgumentException">a row is not a tube (more than 4 ids, a negative id).</exception>
    public static string Write(IReadOnlyList<IReadOnlyList<int>> rows) => Write(BoardRules.BoardFromRows(rows));

    /// <summary>The number of tubes a code writes: its token positions in groups of four.</summary>
    public static int TubeCount(string code)
    {
        var tokens = code.Trim().Split(',');
        var positions = tokens.Length;
        if (positions > 0 && string.IsNullOrWhiteSpace(tokens[^1])) positions--;
        return (positions + BoardRules.Capacity - 1) / BoardRules.Capacity;
    }

    /// <summary>
    /// Reads a code into a level matrix and checks that it is a board to play with
    /// <paramref name="colourTable"/> colours. On failure the reason is one short sentence.
    /// </summary>
    public static bool TryRead(string? code, int colourTable, [NotNullWhen(true)] out List<List<int>>? rows, [NotNullWhen(false)] out string? error)
    {
        rows = null;
        if (code is not null && code.Length > MaxLength)
        {
            error = $"Board code too long: {code.Length} characters, at most {MaxLength}";
            return false;
        }
        if (code is null || code.Trim().Length == 0)
        {
            error = "There is no board code to read";
            return false;
        }
        var trimmed = code.Trim();
        var tubes = TubeCount(trimmed);
        if (tubes > MaxTubes)
        {
            error = $"Too many tubes: {tubes}, at most {MaxTubes} (36 with the bonus tube)";
            return false;
        }
        if (!LevelGrammar.TryParseLevel(trimmed, tubes, out var matrix, out var why))
        {
            error = "Not a board code: " + why;
            return false;
        }
        if (!TryCheck(matrix, colourTable, out error)) return false;
        rows = matrix;
        return true;
    }

    /// <summary>The checks of a board to play: colours inside the table, four of each, something to sort.</summary>
    public static bool TryCheck(IReadOnlyList<IReadOnlyList<int>> rows, int colourTable, [NotNullWhen(false)] out string? error)
    {
        if (rows.Count > MaxTubes)
        {
            error = $"Too many tubes: {rows.Count}, at most {MaxTubes} (36 with the bonus tube)";
            return false;
        }
        var units = new SortedDictionary<int, int>();
        foreach (var row in rows)
        {
            foreach (var id in row)
            {
                if (id < 0 || id >= colourTable)
                {
                    error = $"Colour {id} is not in the colour table (0 to {colourTable - 1})";
                    return false;
                }
                units[id] = units.GetValueOrDefault(id) + 1;
            }
        }
        if (units.Count == 0)
        {
            error = "The board has no balls";
            return false;
        }
        foreach (var (id, count) in units)
        {
            if (count != BoardRules.Capacity)
            {
                error = $"Colour {id} has {count} ball{(count == 1 ? "" : "s")}, not {BoardRules.Capacity}";
                return false;
            }
        }
        if (BoardRules.IsWon(BoardRules.BoardFromRows(rows)))
        {
            error = "The board is sorted already";
            return false;
        }
        error = null;
        return true;
    }
}
