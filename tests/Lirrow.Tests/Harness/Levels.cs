using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Tests.Core;

namespace Lirrow.Tests.Harness;

/// <summary>Level texts for the board tests, written in the authored layout (one tube per line, four token positions each).</summary>
public static class Levels
{
    /// <summary>A level text of tubes listed bottom first: full tubes are written top first, shorter ones bottom first.</summary>
    public static string Text(params int[][] tubesBottomFirst) =>
        string.Join("\n", tubesBottomFirst.Select(t =>
        {
            var row = BoardScene.Row(t);
            var tokens = Enumerable.Range(0, BoardRules.Capacity).Select(i => i < row.Count ? row[i].ToString() : "");
            return string.Join(",", tokens) + ",";
        })) + "\n";

    /// <summary>4 units of each of <paramref name="colours"/> colours shuffled into full tubes (the loader adds two empty ones).</summary>
    public static string Shuffled(int seed, int colours)
    {
        var rng = new System.Random(seed);
        var units = Enumerable.Range(0, colours).SelectMany(c => Enumerable.Repeat(c, BoardRules.Capacity)).ToArray();
        rng.Shuffle(units);
        return Text(units.Chunk(BoardRules.Capacity).ToArray());
    }

    /// <summary>21 fixed levels of 2 to 8 colours, and two texts in each pool of the default composition phase.</summary>
    public static GameLoader Fixture()
    {
        var loader = new GameLoader();
        for (int level = 0; level <= GameController.LastFixedLevel; level++)
            loader.MapText.Add(Shuffled(level, 2 + level / 3));
        for (int colours = 6; colours <= 10; colours++)
        {
            var pool = loader.GetPool(LevelPools.For(colours + 2, colours).Name)!;
            pool.Add(Shuffled(100 + colours, colours));
            pool.Add(Shuffled(200 + colours, colours));
        }
        return loader;
    }
}
