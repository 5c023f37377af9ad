/*
 * Checks the sound clips as plain data, without playing them: their names and lookup, the limits
 * on length, level and offset that the clips keep, and the bytes WavFile makes of one of them.
 */
using Lirrow.Art;

namespace Lirrow.Tests.Art;

public class SoundBankTests
{
    [Fact]
    public void There_are_four_pour_sounds_and_the_named_ones()
    {
        Assert.Equal(4, SoundBank.pours.Count);
        var names = SoundBank.All.Select(c => c.name).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.Equal(["pour0", "pour1", "pour2", "pour3", "click", "win", "error"], names);
        Assert.Same(SoundBank.win, SoundBank.Get("win"));
        Assert.Null(SoundBank.Get("nope"));
    }

    [Fact]
    public void Sounds_are_short_audible_never_clip_and_start_and_end_at_silence()
    {
        foreach (var clip in SoundBank.All)
        {
            Assert.Equal(44100, clip.frequency);
            Assert.InRange(clip.length, 0.03f, 2.5f);
            Assert.All(clip.samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, clip.name));
            Assert.True(clip.samples.Max(MathF.Abs) > 0.2f, $"{clip.name} is nearly silent");
            // A clip that starts or stops away from zero makes the speaker jump, which is heard as
            // a click.
            Assert.True(MathF.Abs(clip.samples[0]) < 1e-3f && MathF.Abs(clip.samples[^1]) < 1e-3f, $"{clip.name} clicks at an end");
            Assert.True(MathF.Abs(clip.samples.Average()) < 0.01f, $"{clip.name} carries an offset");
        }
    }

    [Fact]
    public void Wav_file_holds_every_sample_as_16_bit_pcm()
    {
        var clip = SoundBank.click;
        var wav = WavFile.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header comes first, then two bytes a sample, so sample i sits at byte 44 + 2i.
        Assert.Equal(44 + clip.samples.Length * 2, wav.Length);
        Assert.Equal(clip.samples.Length * 2, BitConverter.ToInt32(wav, 40));
        // The loudest sample is compared at its own place, since a wrong scale, offset or byte
        // order shows there, while near-silent samples could hide it.
        var peak = clip.samples.Select((s, i) => (s, i)).MaxBy(p => MathF.Abs(p.s));
        Assert.Equal((short)MathF.Round(peak.s * 32767f), BitConverter.ToInt16(wav, 44 + peak.i * 2));
    }
}
