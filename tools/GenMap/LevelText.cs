using Lirrow.Rules;

namespace Lirrow.Tools;

/// <summary>Helpers over level texts as the loader reads them.</summary>
public static class LevelText
{
    private const string BlankTube = "\n,,,,";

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
    /// length already gives that count, the text stays as it is. Otherwise blank tubes (",,,," lines,
    /// the last one possibly shorter) are appended until the length gives exactly that count; when no
    /// such ending exists the text stays as it is.
    /// </summary>
    public static string Fit(string text, int fixedRows, int tubes)
    {
        var trimmed = text.Trim();
        if (fixedRows != 0 || LevelGrammar.RowCount(trimmed, 0) == tubes || WrittenRows(trimmed) > tubes)
            return trimmed;
        foreach (var ending in Endings())
        {
            var fitted = trimmed + ending;
            if (LevelGrammar.RowCount(fitted, 0) == tubes)
                return fitted;
        }
        return trimmed;
    }

    // Whole blank tubes first, then endings whose last blank tube is cut short.
    private static IEnumerable<string> Endings()
    {
        for (var lines = 1; lines <= 4; lines++)
            yield return string.Concat(Enumerable.Repeat(BlankTube, lines));
        for (var lines = 0; lines < 4; lines++)
        {
            for (var commas = 1; commas < BoardRules.Capacity; commas++)
                yield return string.Concat(Enumerable.Repeat(BlankTube, lines)) + "\n" + new string(',', commas);
        }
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
