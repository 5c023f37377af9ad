namespace Lirrow.Art;

/// <summary>
/// A tiny fixed-seed generator for scattering decoration (speckles, stars, bokeh). The art must be
/// the same on every run, so it never draws from the game's shared random source.
/// </summary>
public struct ArtRandom(int seed)
{
    uint state = (uint)seed * 2654435761u + 0x9E3779B9u;

    /// <summary>A seed from a text that is the same in every run (string hash codes are not).</summary>
    public static int Seed(string text)
    {
        var h = 17;
        foreach (var ch in text) h = h * 31 + ch;
        return h;
    }

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (Next() >> 8) / 16777216f;

    public float Range(float min, float max) => min + Value() * (max - min);
}
