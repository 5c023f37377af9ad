namespace Lirrow.Art;

/// <summary>Small building blocks for the synthesized sounds; every voice adds into a buffer.</summary>
static class Synth
{
    const float Rate = SoundBank.Rate;

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>A sine gliding from f0 to f1, rising over attack seconds, then dying away with the given time constant.</summary>
    public static void Tone(float[] s, int at, float f0, float f1, float attack, float decay, float gain)
    {
        var phase = 0.0;
        for (var i = at; i < s.Length; i++)
        {
            var t = (i - at) / Rate;
            var env = gain * MathF.Min(1, t / attack) * MathF.Exp(-t / decay);
            if (t > attack && env < 1e-4f) break;
            var f = f1 + (f0 - f1) * MathF.Exp(-t / (decay * 0.6f));
            phase += 2 * Math.PI * f / Rate;
            s[i] += env * (float)Math.Sin(phase);
        }
    }

    /// <summary>A bell: a few inharmonic partials, the higher ones dying sooner.</summary>
    public static void Bell(float[] s, int at, float f, float decay, float gain)
    {
        (float ratio, float level, float life)[] partials = [(1, 1, 1), (2.0f, 0.35f, 0.6f), (3.01f, 0.12f, 0.35f), (4.2f, 0.06f, 0.2f)];
        foreach (var (ratio, level, life) in partials) Tone(s, at, f * ratio, f * ratio, 0.004f, decay * life, gain * level);
    }

    /// <summary>A soft buzz: a few odd harmonics of f under a quick swell and fall.</summary>
    public static void Buzz(float[] s, int at, float f, float length, float gain)
    {
        var n = (int)(length * Rate);
        for (var i = 0; i < n && at + i < s.Length; i++)
        {
            var t = i / Rate;
            var env = gain * MathF.Sin(MathF.PI * t / length);
            var w = 2 * MathF.PI * f * t;
            s[at + i] += env * (MathF.Sin(w) + MathF.Sin(3 * w) / 5 + MathF.Sin(5 * w) / 12);
        }
    }

    /// <summary>Low-passed noise with a fast decay (the "tick" of a contact), from a fixed seed.</summary>
    public static void Noise(float[] s, int at, float decay, float gain, int smooth, int seed)
    {
        var rng = new ArtRandom(seed);
        var y = 0f;
        var k = 1f / smooth;
        for (var i = at; i < s.Length; i++)
        {
            var t = (i - at) / Rate;
            var env = gain * MathF.Exp(-t / decay);
            if (env < 1e-4f) break;
            y += (rng.Range(-1, 1) - y) * k;
            s[i] += env * y;
        }
    }

    /// <summary>Removes any offset, then scales so the loudest sample is at the given peak.</summary>
    public static void Normalise(float[] s, float peak)
    {
        var mean = s.Length > 0 ? s.Average() : 0;
        var max = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] -= mean;
            max = MathF.Max(max, MathF.Abs(s[i]));
        }
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Fades in and out so the clip starts and ends at silence (no click at either end).</summary>
    public static void Fade(float[] s, int fadeIn, int fadeOut)
    {
        for (var i = 0; i < fadeIn && i < s.Length; i++) s[i] *= i / (float)fadeIn;
        for (var i = 0; i < fadeOut && i < s.Length; i++) s[s.Length - 1 - i] *= i / (float)fadeOut;
    }
}
