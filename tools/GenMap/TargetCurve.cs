using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lirrow.Rules;

namespace Lirrow.Tools;

/// <summary>
/// The difficulty each level should have, as authored data (tools/GenMap/curve.json): the
/// proven-optimal solution length of each fixed level, the median each pool is written for, and
/// the target of the composed levels as points (level index, moves) joined by straight lines, flat
/// after the last point (the cap).
/// </summary>
public sealed class TargetCurve
{
    /// <summary>The curve tools/GenMap/curve.json holds, found above the running tool.</summary>
    public const string FileName = "curve.json";

    [JsonPropertyName("fixed")]
    public int[] Fixed { get; init; } = [];

    [JsonPropertyName("pools")]
    public Dictionary<string, int> Pools { get; init; } = [];

    /// <summary>Points of the composed levels, level index first, in rising level order.</summary>
    [JsonPropertyName("composed")]
    public double[][] Composed { get; init; } = [];

    /// <summary>The target length of level index <paramref name="level"/>.</summary>
    public double At(int level)
    {
        if (level < Fixed.Length)
            return Fixed[Math.Max(0, level)];
        if (Composed.Length == 0)
            return Fixed.Length > 0 ? Fixed[^1] : 0;
        if (level <= Composed[0][0])
            return Composed[0][1];
        for (var i = 1; i < Composed.Length; i++)
        {
            var (l0, m0) = (Composed[i - 1][0], Composed[i - 1][1]);
            var (l1, m1) = (Composed[i][0], Composed[i][1]);
            if (level > l1)
                continue;
            return m0 + (level - l0) / (l1 - l0) * (m1 - m0);
        }
        return Composed[^1][1];
    }

    /// <summary>The median pool <paramref name="list"/> is written for, or null when the curve names none.</summary>
    public int? PoolTarget(string list) => Pools.TryGetValue(list, out var moves) ? moves : null;

    /// <summary>The target of fixed level <paramref name="level"/>, or null when the curve has none.</summary>
    public int? FixedTarget(int level) => level >= 0 && level < Fixed.Length ? Fixed[level] : null;

    /// <summary>Reads a curve file.</summary>
    /// <exception cref="UsageError">the file cannot be read or is not a curve.</exception>
    public static TargetCurve Load(string path)
    {
        if (!LevelData.TryReadText(path, LevelData.MaxTextFileBytes, out var json, out var problem))
            throw new UsageError($"cannot read the target curve '{path}': {problem}");
        TargetCurve? curve;
        try
        {
            curve = JsonSerializer.Deserialize<TargetCurve>(json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            throw new UsageError($"cannot read the target curve '{path}': {e.Message}");
        }
        if (curve is null)
            throw new UsageError($"the target curve '{path}' is empty");
        if (curve.Problem() is { } fault)
            throw new UsageError($"the target curve '{path}' {fault}");
        return curve;
    }

    /// <summary>Why the curve is not usable, or null.</summary>
    public string? Problem()
    {
        if (Fixed.Length != LevelCatalogue.FixedLevels)
            return $"gives {Fixed.Length} fixed levels, not {LevelCatalogue.FixedLevels}";
        if (Pools.Keys.FirstOrDefault(p => !LevelCatalogue.IsList(p) || p == LevelCatalogue.FixedList) is { } unknown)
            return $"names '{unknown}', which is not a pool";
        for (var i = 0; i < Composed.Length; i++)
        {
            if (Composed[i].Length != 2)
                return $"has a composed point of {Composed[i].Length} numbers, not 2 (level, moves)";
            if (Composed[i][0] < LevelCatalogue.FixedLevels || (i > 0 && Composed[i][0] <= Composed[i - 1][0]))
                return $"has composed points out of order at level {Composed[i][0].ToString(CultureInfo.InvariantCulture)}";
        }
        return null;
    }

    /// <summary>The curve file beside the tool's sources: the first tools/GenMap/curve.json above <paramref name="from"/>.</summary>
    public static string? FindDefault(string from)
    {
        for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "tools", "GenMap", FileName);
            if (File.Exists(file))
                return file;
        }
        return null;
    }
}
