using Lirrow.Rules;

namespace Lirrow.Tools;

/// <summary>
/// A seeded run of the game's level composition over the shipped data: the fixed level for indices
/// 0 … 20, and from 21 on the phase that covers the level, a variant drawn by its weights (roll
/// 0 … 99, the first variant whose running weight reaches the roll), and a text drawn from the
/// pool of that pair. Each level gets the proven length of the text drawn.
/// </summary>
public static class Composition
{
    /// <summary>One level of the run: the list and text index drawn, and that text's length (−1 for no board).</summary>
    public readonly record struct Drawn(int Level, string List, int Index, int Moves);

    /// <summary>Levels 0 … <paramref name="last"/> as the game would compose them with <paramref name="seed"/>.</summary>
    public static IReadOnlyList<Drawn> Run(IReadOnlyDictionary<string, ListReport> lists, PhaseTable phases, int seed, int last)
    {
        var random = new System.Random(seed);
        var drawn = new List<Drawn>(last + 1);
        var fixedLevels = lists[LevelCatalogue.FixedList].Texts;
        for (var level = 0; level <= last && level < LevelCatalogue.FixedLevels; level++)
            drawn.Add(new Drawn(level, LevelCatalogue.FixedList, level, level < fixedLevels.Count ? fixedLevels[level].Moves : -1));

        PhaseTable.Phase? phase = null;
        for (var level = LevelCatalogue.FixedLevels; level <= last; level++)
        {
            phase = phases.For(level, phase);
            var variant = phase?.Variant(random.Next(0, 100)) ?? -1;
            if (variant < 0)
            {
                drawn.Add(new Drawn(level, "", -1, -1));
                continue;
            }
            var pool = LevelPools.For(phase!.Tubes[variant], phase.Colors[variant]);
            var texts = lists.TryGetValue(pool.Name, out var list) ? list.Texts : [];
            var available = Math.Min(pool.TextCount, texts.Count);
            var index = available > 0 ? random.Next(0, available) : -1;
            drawn.Add(new Drawn(level, pool.Name, index, index >= 0 ? texts[index].Moves : -1));
        }
        return drawn;
    }
}
