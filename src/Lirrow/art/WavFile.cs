/*
 * Builds the whole WAV in memory, a 44-byte header followed by two bytes per sample, which Save
 * then writes to disk in one call.
 */
using System.Buffers.Binary;
using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>Writes a clip as a 16-bit mono PCM WAV file (to listen to the synthesized sounds).</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        var data = clip.samples.Length * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // Counts what follows this field: the 44 header bytes less the first 8, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);               // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);               // mono
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), clip.frequency);
        // Bytes per second: 44100 Hz would give 88200.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), clip.frequency * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        // A sample beyond ±1 is clipped: 1.5 scales to about 49150, which a short cannot hold, and
        // is stored as 32767.
        for (var i = 0; i < clip.samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), (short)Math.Clamp(MathF.Round(clip.samples[i] * 32767f), -32768, 32767));
        return b;
    }

    /// <summary>
    /// Overwrites a file already at the path.
    /// </summary>
    public static void Save(AudioClip clip, string path) => File.WriteAllBytes(path, Encode(clip));
}
