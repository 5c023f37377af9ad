using System.Globalization;

namespace Lirrow.UI;

/// <summary>The labels of the level buttons, made once: scrolling the list makes no strings.</summary>
public static class LevelNumbers
{
    /// <summary>Levels with a ready label (the list shows the first 500).</summary>
    public const int Cached = 500;

    static readonly string[] labels = Enumerable.Range(1, Cached).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The label of a 0-based level: its number counted from 1.</summary>
    public static string Label(int level) =>
        level >= 0 && level < Cached ? labels[level] : (level + 1L).ToString(CultureInfo.InvariantCulture);
}
