using Lirrow.Rules;

namespace Lirrow.Tools;

/// <summary>
/// Checks one level text the way the game will use it: read by the loader's grammar with the list's
/// row count, the hidden last row of the first two levels taken off, every id inside the colour
/// table, four units of each colour, not won already, and won by the solver within its budget.
/// </summary>
public static class TextCheck
{
    /// <summary>The verdict on text <paramref name="index"/> of <paramref name="list"/>.</summary>
    /// <param name="allowPadding">Measure a text that ends in blank tube lines instead of failing it (the game builds it all the same).</param>
    public static TextReport Run(string list, int index, string? text, SolverOptions solver, bool allowPadding = false)
    {
        if (text is null)
            return TextReport.Failed(list, index, TextFault.Format, "the text is missing (null)");
        var fixedRows = LevelCatalogue.FixedRows(list);
        var trimmed = text.Trim();
        var rows = LevelGrammar.RowCount(trimmed, fixedRows);
        var written = LevelText.WrittenRows(trimmed);
        if (written > rows)
        {
            var why = fixedRows != 0
                ? $"the pool's levels have {rows} rows"
                : $"its length of {trimmed.Length} characters gives {rows} rows";
            return TextReport.Failed(list, index, TextFault.Format, $"writes {written} rows, but {why}");
        }
        if (!allowPadding && LevelText.PadsBlankTubes(trimmed))
            return TextReport.Failed(list, index, TextFault.Format,
                "ends in blank tube lines: its empty tubes must come from the row count, not from padding");
        if (!LevelGrammar.TryParseLevel(trimmed, fixedRows, out var matrix, out var error))
            return TextReport.Failed(list, index, TextFault.Format, error);

        if (LevelCatalogue.HidesLastRow(list, index))
        {
            if (matrix.Count == 0 || matrix[^1].Count > 0)
                return TextReport.Failed(list, index, TextFault.HiddenRow,
                    $"the game does not show the last of its {matrix.Count} rows, so that row must be empty");
            matrix.RemoveAt(matrix.Count - 1);
        }
        return Judge(list, index, matrix, solver) with { Code = BoardCode.Write(matrix.Select(r => (IReadOnlyList<int>)r).ToList()) };
    }

    /// <summary>The verdict on a board read from its text: colours, not won, solved.</summary>
    private static TextReport Judge(string list, int index, List<List<int>> matrix, SolverOptions solver)
    {
        var units = new SortedDictionary<int, int>();
        foreach (var id in matrix.SelectMany(r => r))
            units[id] = units.GetValueOrDefault(id) + 1;
        var tubes = matrix.Count;
        var colours = units.Count;
        var key = LevelText.BoardKey(matrix);
        if (units.Keys.FirstOrDefault(id => id >= LevelCatalogue.ColourTableSize, -1) is var outside and >= 0)
            return TextReport.Failed(list, index, TextFault.Colours,
                $"colour id {outside} is outside the colour table (ids 0 to {LevelCatalogue.ColourTableSize - 1})", tubes, colours, key);
        if (units.FirstOrDefault(u => u.Value != BoardRules.Capacity) is { Value: > 0 } odd)
            return TextReport.Failed(list, index, TextFault.Colours,
                $"colour {odd.Key} has {odd.Value} units, not {BoardRules.Capacity}", tubes, colours, key);

        var board = BoardRules.BoardFromRows(matrix);
        if (BoardRules.IsWon(board))
            return TextReport.Failed(list, index, TextFault.Won, "the board is won before the first move", tubes, colours, key);

        var result = solver.Optimal ? Solver.SolveOptimal(board, solver) : Solver.Solve(board, solver);
        return result.Status switch
        {
            SolverStatus.Solved => new TextReport(list, index, TextFault.None, "", tubes, colours, result.Length, result.Proven, key),
            SolverStatus.Unsolvable => TextReport.Failed(list, index, TextFault.Unsolvable, "unsolvable: " + result.Reason, tubes, colours, key),
            SolverStatus.GaveUp => TextReport.Failed(list, index, TextFault.GaveUp, result.Reason, tubes, colours, key),
            _ => TextReport.Failed(list, index, TextFault.Format, result.Reason, tubes, colours, key),
        };
    }
}
