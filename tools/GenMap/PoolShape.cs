using Lirrow.Rules;

namespace Lirrow.Tools;

/// <summary>
/// The board a pool's texts are written for: the tube count and the colour counts composition asks
/// of it (several pairs may share a pool). Every pair not listed goes to <c>MapText14</c>, whose own
/// board is 14 tubes of 12 colours.
/// </summary>
public sealed record PoolShape(LevelPool Pool, int Tubes, IReadOnlyList<int> Colours)
{
    private const int CatchAllTubes = 14;
    private const int CatchAllColours = 12;

    /// <summary>The shape of <paramref name="pool"/>.</summary>
    public static PoolShape For(LevelPool pool)
    {
        var pairs = LevelPools.Selection.Where(s => s.Pool == pool).ToList();
        if (pairs.Count == 0)
            return new PoolShape(pool, CatchAllTubes, [CatchAllColours]);
        return new PoolShape(pool, pairs.Max(p => p.Tubes), pairs.Select(p => p.Colours).Distinct().Order().ToList());
    }

    /// <summary>The shape of the pool of that name, or null for a name that is not a pool.</summary>
    public static PoolShape? For(string name) => LevelPools.ByName(name) is { } pool ? For(pool) : null;

    /// <summary>
    /// The colour count to generate for this pool: the largest of its colours whose generated text
    /// (one tube per colour, two spare tubes) can be read as exactly <see cref="Tubes"/> tubes, or
    /// failing that the largest that fits at all.
    /// </summary>
    public int GeneratorColours()
    {
        foreach (var colours in Colours.OrderDescending())
        {
            if (colours + GenMap.SpareTubes > Tubes)
                continue;
            var text = LevelText.Fit(LevelText.SolvedExport(colours), Pool.FixedRows, Tubes);
            if (LevelGrammar.RowCount(text, Pool.FixedRows) == Tubes)
                return colours;
        }
        return Math.Min(Colours.Max(), Tubes - GenMap.SpareTubes);
    }
}
