using Lirrow.Engine;
using Lirrow.Art;

namespace Lirrow.Dev;

/// <summary>
/// Writes every painted picture as PNG and every sound as WAV into a folder, for looking at the art
/// outside the game. Names follow the library keys with ':' turned into '_' (bg_3.png, ball_2_17.png).
/// </summary>
public static class ArtDump
{
    public static int WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        ArtLibrary.Build();
        var count = 0;
        foreach (var (key, sprite) in ArtLibrary.All)
        {
            Png.Save(sprite, Path.Combine(folder, key.Replace(':', '_') + ".png"));
            count++;
        }
        return count + WriteSounds(folder);
    }

    /// <summary>Writes every synthesized sound as a WAV file (pour0.wav … win.wav) and returns how many.</summary>
    public static int WriteSounds(string folder)
    {
        Directory.CreateDirectory(folder);
        var count = 0;
        foreach (var clip in SoundBank.All)
        {
            WavFile.Save(clip, Path.Combine(folder, clip.name + ".wav"));
            count++;
        }
        return count;
    }
}
