using Lirrow.Core;
using Lirrow.Data;

namespace Lirrow.Tests.Fuzz;

/// <summary>The game's own good inputs, which the fuzz targets start from: the shipped asset files.</summary>
internal static class FuzzInputs
{
    static readonly Lazy<GameLoader> levels = new(() =>
    {
        Assert.True(GameLoader.TryFromFile(AssetPath("levels.json"), out var loader, out var error), error);
        return loader;
    });

    static readonly Lazy<string[]> levelTexts = new(() =>
        new[] { Levels.MapText }.Concat(LevelPools.All.Select(p => Levels.GetPool(p.Name)!)).SelectMany(t => t).ToArray());

    public static string AssetPath(string name) => Path.Combine(GameAssets.Folder, name);

    public static string Asset(string name) => File.ReadAllText(AssetPath(name));

    /// <summary>The shipped level data (read once; do not change it).</summary>
    public static GameLoader Levels => levels.Value;

    /// <summary>Every authored level text: the fixed levels, then each pool in order.</summary>
    public static IReadOnlyList<string> LevelTexts => levelTexts.Value;
}
