using Spectre.Console;
using Spectre.Console.Rendering;

namespace Lirrow.Tools;

/// <summary>Result tables with plain-text cells (no markup is read from data).</summary>
public static class Tables
{
    public static Table Create(params string[] headers)
    {
        var table = new Table().Border(TableBorder.Rounded);
        foreach (var header in headers)
            table.AddColumn(new TableColumn(new Text(header)));
        return table;
    }

    public static void Row(Table table, params object[] cells) =>
        table.AddRow(cells.Select(c => (IRenderable)new Text(Convert.ToString(c, System.Globalization.CultureInfo.InvariantCulture) ?? "")).ToArray());

    /// <summary>Shortest, median and longest of sorted values, or dashes.</summary>
    public static (string, string, string) Spread(IReadOnlyList<int> sorted) =>
        sorted.Count == 0 ? ("-", "-", "-") : ($"{sorted[0]}", $"{sorted[(sorted.Count - 1) / 2]}", $"{sorted[^1]}");
}
