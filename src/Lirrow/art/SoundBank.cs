using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>
/// The game's sounds, synthesized once on first use: mono, 44.1 kHz, short and soft. Every clip
/// starts and ends at silence (short fades) and peaks well below full scale.
/// </summary>
public static class SoundBank
{
    public const int Rate = 44100;
    const float Peak = 0.7f;

    static readonly Lazy<AudioClip[]> pourClips = new(() => [Land(), Lift(), PutBack(), Chime()]);
    static readonly Lazy<AudioClip> clickClip = new(Click);
    static readonly Lazy<AudioClip> winClip = new(Win);
    static readonly Lazy<AudioClip> errorClip = new(Error);

    /// <summary>0 a ball landing in a tube, 1 a ball lifted, 2 a ball put back, 3 a tube completed.</summary>
    public static IReadOnlyList<AudioClip> pours => pourClips.Value;

    public static AudioClip click => clickClip.Value;
    public static AudioClip win => winClip.Value;
    public static AudioClip error => errorClip.Value;

    public static IEnumerable<AudioClip> All => pours.Concat([click, win, error]);

    /// <summary>
    /// Synthesizes every clip on the thread pool and returns at once (the game scene's board sounds
    /// alone take ~100 ms, which would otherwise land in the frame that builds that scene). The
    /// clips are pure functions of their code, so when they are made changes nothing else; a clip
    /// asked for meanwhile waits for its own synthesis.
    /// </summary>
    public static Task PrepareInBackground() => Task.Run(() =>
    {
        foreach (var clip in All) _ = clip.length;
    });

    /// <summary>A clip by name ("pour0" … "pour3", "click", "win", "error"); null when unknown.</summary>
    public static AudioClip? Get(string name) => All.FirstOrDefault(c => c.name == name);

    static AudioClip Land()
    {
        // A soft knock of glass on glass: a falling tone, a bright partial and a breath of noise.
        var s = new float[Samples(0.26f)];
        Synth.Tone(s, 0, 560, 380, 0.002f, 0.07f, 1f);
        Synth.Tone(s, 0, 1710, 1650, 0.001f, 0.03f, 0.35f);
        Synth.Tone(s, 0, 2980, 2980, 0.001f, 0.015f, 0.15f);
        Synth.Noise(s, 0, 0.012f, 0.25f, 3, 1);
        return Finish("pour0", s);
    }

    static AudioClip Lift()
    {
        var s = new float[Samples(0.22f)];
        Synth.Tone(s, 0, 420, 780, 0.01f, 0.06f, 1f);
        Synth.Tone(s, 0, 840, 1560, 0.01f, 0.04f, 0.2f);
        return Finish("pour1", s);
    }

    static AudioClip PutBack()
    {
        var s = new float[Samples(0.22f)];
        Synth.Tone(s, 0, 720, 430, 0.008f, 0.06f, 1f);
        Synth.Tone(s, 0, 1440, 860, 0.008f, 0.03f, 0.18f);
        return Finish("pour2", s);
    }

    static AudioClip Chime()
    {
        var s = new float[Samples(1.2f)];
        Synth.Bell(s, 0, Synth.Note(84), 0.3f, 0.8f);     // C6
        Synth.Bell(s, Samples(0.08f), Synth.Note(88), 0.3f, 0.7f);   // E6
        Synth.Bell(s, Samples(0.16f), Synth.Note(91), 0.3f, 0.7f);    // G6
        return Finish("pour3", s);
    }

    static AudioClip Click()
    {
        var s = new float[Samples(0.09f)];
        Synth.Tone(s, 0, 1300, 900, 0.001f, 0.018f, 1f);
        Synth.Noise(s, 0, 0.006f, 0.3f, 2, 2);
        return Finish("click", s, 0.5f);
    }

    static AudioClip Win()
    {
        var s = new float[Samples(2.2f)];
        int[] notes = [72, 76, 79, 84];   // C5 E5 G5 C6, then the chord rings out
        for (var i = 0; i < notes.Length; i++) Synth.Bell(s, Samples(i * 0.12f), Synth.Note(notes[i]), 0.28f, 0.8f);
        var end = Samples(0.5f);
        foreach (var n in new[] { 72, 76, 79, 84 }) Synth.Bell(s, end, Synth.Note(n), 0.55f, 0.45f);
        Synth.Bell(s, end, Synth.Note(60), 0.6f, 0.35f);
        return Finish("win", s);
    }

    static AudioClip Error()
    {
        // Two low, muffled bumps: clearly "no", never harsh.
        var s = new float[Samples(0.34f)];
        for (var k = 0; k < 2; k++)
        {
            var at = Samples(k * 0.15f);
            Synth.Buzz(s, at, 165, 0.12f, 1f);
            Synth.Buzz(s, at, 171, 0.12f, 0.8f);
        }
        return Finish("error", s, 0.55f);
    }

    static int Samples(float seconds) => (int)(seconds * Rate);

    static AudioClip Finish(string name, float[] s, float peak = Peak)
    {
        Synth.Normalise(s, peak);
        // The fade-out takes the last tenth of the clip, so a tail still ringing never stops dead.
        Synth.Fade(s, Samples(0.002f), s.Length / 10);
        return new AudioClip(name, s, Rate);
    }
}
