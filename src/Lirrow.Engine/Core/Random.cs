namespace Lirrow.Engine.Core;

/// <summary>
/// The game's randomness. Seeded from the command line (--seed) so that a run can be replayed:
/// the game's own choices (boards, rewards) draw from the main stream, the visual effects
/// (particles, shakes) from a stream of their own, and each outside service takes a stream of
/// its own from <see cref="Stream"/>, so that no draw of one can shift the draws of another.
/// Unseeded, every stream starts from fresh entropy.
/// </summary>
public static class Random
{
    static System.Random rng = new();
    static System.Random effects = new();

    public static int Seed { get; private set; }

    /// <summary>True once <see cref="InitState"/> has been called.</summary>
    public static bool Seeded { get; private set; }

    public static void InitState(int seed)
    {
        Seed = seed;
        Seeded = true;
        rng = new System.Random(seed);
        effects = Stream("effects");
    }

    /// <summary>
    /// A source of its own for one consumer, named by <paramref name="name"/>: derived from the
    /// seed when there is one (the same seed and name give the same draws in every process),
    /// else fresh.
    /// </summary>
    public static System.Random Stream(string name) => Seeded ? new System.Random(Derive(Seed, name)) : new System.Random();

    /// <summary>A seed for a named stream: FNV-1a over the name, mixed with the game's seed.</summary>
    public static int Derive(int seed, string name)
    {
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        ulong x = ((ulong)(uint)seed << 32) | h;
        x ^= x >> 33;
        x *= 0xff51afd7ed558ccdUL;
        x ^= x >> 33;
        return (int)(x & 0x7fffffff);
    }

    /// <summary>Integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Range(rng, minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => Range(rng, min, max);

    public static float value => (float)rng.NextDouble();

    /// <summary>Draws of the visual effects, apart from the game's own choices.</summary>
    public static class Effects
    {
        public static int Range(int minInclusive, int maxExclusive) => Random.Range(effects, minInclusive, maxExclusive);
        public static float Range(float min, float max) => Random.Range(effects, min, max);
        public static float value => (float)effects.NextDouble();
    }

    static int Range(System.Random source, int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    static float Range(System.Random source, float min, float max) => min + (float)source.NextDouble() * (max - min);
}
