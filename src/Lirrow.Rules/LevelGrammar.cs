using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Lirrow.Rules;

/// <summary>
/// The grammar of one level text and its row count.
/// <para>
/// A level text is comma-separated colour ids, one tube per line, four token positions per tube
/// ("3,1,0,2," or "2,5,,,"). Token j belongs to row j / 4; blank tokens are skipped but keep their
/// position. The row count is fixed before reading: from the text length, or by the pool.
/// </para>
/// </summary>
public static class LevelGrammar
{
    /// <summary>
    /// Reads one level text into a new matrix: trims it, makes the rows (<paramref name="fixedRows"/>,
    /// or from the text length when 0) and fills them. On failure says which token and why.
    /// </summary>
    public static bool TryParseLevel(
        string text,
        int fixedRows,
        [NotNullWhen(true)] out List<List<int>>? matrix,
        [NotNullWhen(false)] out string? error)
    {
        matrix = null;
        if (text is null)
        {
            error = "the text is missing (null)";
            return false;
        }
        if (fixedRows < 0)
        {
            error = $"row count {fixedRows} is negative";
            return false;
        }
        var trimmed = text.Trim();
        var rows = EmptyRows(RowCount(trimmed, fixedRows));
        if (!TryFill(trimmed, rows, out error))
            return false;
        matrix = rows;
        return true;
    }

    /// <summary>
    /// Row count of a text: <paramref name="speciValue"/> when it is not 0; otherwise two more than
    /// a = (L + 1) / 9 with the length corrections, L being the trimmed length.
    /// </summary>
    public static int RowCount(string data, int speciValue)
    {
        if (speciValue != 0)
            return speciValue;
        var length = (data ?? "").Trim().Length;
        var a = (length + 1) / 9;
        a -= length switch
        {
            <= 134 => 0,
            <= 146 => 1,
            <= 155 => 2,
            <= 160 => 1,
            <= 178 => 2,
            <= 180 => 3,
            <= 184 => 2,
            _ => 0,
        };
        return a + 2;
    }

    /// <summary>A new matrix of <paramref name="count"/> empty rows.</summary>
    public static List<List<int>> EmptyRows(int count)
    {
        var rows = new List<List<int>>(count);
        for (var i = 0; i < count; i++)
            rows.Add(new List<int>(BoardRules.Capacity));
        return rows;
    }

    /// <summary>Fills the rows from the tokens of the text; on failure says which token and why.</summary>
    public static bool TryFill(string text, List<List<int>> rows, [NotNullWhen(false)] out string? error)
    {
        var tokens = text.Split(',');
        for (var j = 0; j < tokens.Length; j++)
        {
            var token = tokens[j];
            if (string.IsNullOrWhiteSpace(token))
                continue;
            var row = j / BoardRules.Capacity;
            if (!TryParseToken(token, out var id))
            {
                error = NotAnInteger(j, token);
                return false;
            }
            if (id < 0)
            {
                error = $"token {j} ('{Show(token)}') is a negative colour id";
                return false;
            }
            if (row >= rows.Count)
            {
                error = $"token {j} ('{Show(token)}') falls in row {row}, but the level has {rows.Count} rows";
                return false;
            }
            if (rows[row].Count >= BoardRules.Capacity)
            {
                error = $"token {j} ('{Show(token)}') would put a fifth id into row {row}";
                return false;
            }
            rows[row].Add(id);
        }
        error = null;
        return true;
    }

    /// <summary>One token as a colour id (any whole number that fits 32 bits).</summary>
    public static bool TryParseToken(string token, out int id) =>
        int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out id);

    /// <summary>The error of token <paramref name="j"/> that is not a number.</summary>
    public static string NotAnInteger(int j, string token) =>
        $"token {j} ('{Show(token)}') is not a whole number that fits 32 bits";

    /// <summary>A token as an error line quotes it: trimmed, on one line, its start only when it is long.</summary>
    private static string Show(string token)
    {
        var shown = token.Trim();
        if (shown.Length > MaxShownToken) shown = shown[..MaxShownToken] + $"… ({shown.Length} characters)";
        return LogText.OneLine(shown);
    }

    /// <summary>Longest start of a bad token quoted in a reason; the rest is counted, not echoed.</summary>
    public const int MaxShownToken = 24;

    /// <summary>Rows as a developer reads them in the log: each id followed by a space, a line break after each row.</summary>
    public static string Dump(List<List<int>> rows)
    {
        var text = new StringBuilder();
        foreach (var row in rows)
        {
            foreach (var id in row)
                text.Append(id).Append(' ');
            text.Append('\n');
        }
        return text.ToString();
    }
}
