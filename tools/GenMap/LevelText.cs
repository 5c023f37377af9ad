using System.Globalization;
using Lirrow.Rules;

namespace Lirrow.Tools;

/// <summary>Helpers over level texts as the loader reads them.</summary>
public static class LevelText
{
    /// <summary>Largest level text read: a board of the most tubes is a few hundred bytes.</summary>
    public const int MaxTextBytes = LevelData.MaxTextFileBytes;

    /// <summary>
    /// A level text file, read as the game reads its level data (<see cref="LevelData.TryReadText"/>):
    /// a regular file (a link may lead to one) of at most <see cref="MaxTextBytes"/>; anything else is
    /// a <see cref="UsageError"/> naming <paramref name="command"/>.
    /// </summary>
    public static string ReadFile(string path, string command)
    {
        if (!LevelData.TryReadText(path, MaxTextBytes, out var text, out var problem))
            throw new UsageError($"{command}: cannot read '{path}': {problem}");
        return text;
    }

    /// <summary>A level text from a stream (standard input), refused past <see cref="MaxTextBytes"/> characters.</summary>
    public static string ReadCapped(TextReader reader, string what)
    {
        var buffer = new char[MaxTextBytes + 1];
        var filled = 0;
        int n;
        while (filled < buffer.Length && (n = reader.Read(buffer, filled, buffer.Length - filled)) > 0)
            filled += n;
        if (filled > MaxTextBytes)
            throw new UsageError($"{what}: more than {MaxTextBytes} characters, too long for a level text");
        return new string(buffer, 0, filled);
    }

    /// <summary>
    /// Rows that the text's non-blank tokens reach (token j lies in row j / 4), whatever the row
    /// count: the least row count that reads the whole text.
    /// </summary>
    public static int WrittenRows(string text)
    {
        var tokens = text.Trim().Split(',');
        for (var j = tokens.Length - 1; j >= 0; j--)
        {
            if (!string.IsNullOrWhiteSpace(tokens[j]))
                return j / BoardRules.Capacity + 1;
        }
        return 0;
    }

    /// <summary>
    /// The trimmed text, read as <paramref name="tubes"/> rows. With a fixed row count, or when the
    /// length already gives that count, the text stays as it is. Otherwise its colours are named
    /// anew: one-digit ids, the highest first, are swapped for unused two-digit ones until the length
    /// gives exactly that count, so the board's empty tubes come from the row count and no blank
    /// tube is written in. When no such naming exists the text stays as it is.
    /// </summary>
    public static string Fit(string text, int fixedRows, int tubes)
    {
        var trimmed = text.Trim();
        if (fixedRows != 0 || LevelGrammar.RowCount(trimmed, 0) == tubes || WrittenRows(trimmed) > tubes)
            return trimmed;
        var tokens = trimmed.Split(',');
        var used = new SortedSet<int>();
        foreach (var token in tokens)
        {
            if (string.IsNullOrWhiteSpace(token))
                continue;
            if (!int.TryParse(token, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
                return trimmed;
            used.Add(id);
        }
        var names = new Dictionary<int, int>();
        using var spare = Enumerable.Range(10, LevelCatalogue.ColourTableSize - 10).Where(id => !used.Contains(id)).GetEnumerator();
        foreach (var id in used.Where(id => id is >= 0 and < 10).OrderDescending())
        {
            if (!spare.MoveNext())
                break;
            names[id] = spare.Current;
            var renamed = Rename(tokens, names);
            if (LevelGrammar.RowCount(renamed, 0) == tubes)
                return renamed;
        }
        return trimmed;
    }

    /// <summary>The tokens joined again, each id named by <paramref name="names"/> where it has a new name.</summary>
    private static string Rename(string[] tokens, IReadOnlyDictionary<int, int> names) =>
        string.Join(',', tokens.Select(token =>
        {
            var body = token.TrimStart();
            if (body.Length == 0 || !int.TryParse(body, CultureInfo.InvariantCulture, out var id) || !names.TryGetValue(id, out var name))
                return token;
            return token[..(token.Length - body.Length)] + name.ToString(CultureInfo.InvariantCulture);
        }));

    /// <summary>
    /// True when the text ends in blank tube lines (",,,," or a bare comma after a line break): lines
    /// that hold no id and only lengthen the text, so that its length gives more rows.
    /// </summary>
    public static bool PadsBlankTubes(string text)
    {
        var trimmed = text.Trim();
        var lastId = trimmed.Length - 1;
        while (lastId >= 0 && (trimmed[lastId] == ',' || char.IsWhiteSpace(trimmed[lastId])))
            lastId--;
        return trimmed.AsSpan(lastId + 1).Contains('\n');
    }

    /// <summary>The text the generator writes for its solved board of <paramref name="colours"/> colours.</summary>
    public static string SolvedExport(int colours)
    {
        var rows = Enumerable.Range(0, colours).Select(c => Enumerable.Repeat(c, BoardRules.Capacity))
            .Concat(Enumerable.Repeat(Enumerable.Empty<int>(), GenMap.SpareTubes));
        return GenMap.ExportText(rows);
    }

    /// <summary>A key of the board that ignores tube order: two texts alike give the same key.</summary>
    public static string BoardKey(IEnumerable<IReadOnlyList<int>> rows)
    {
        var tubes = rows.Select(r => string.Join('.', r)).Order(StringComparer.Ordinal);
        return string.Join('|', tubes);
    }
}
