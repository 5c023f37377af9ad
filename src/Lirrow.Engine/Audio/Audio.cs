namespace Lirrow.Engine.Audio;

/// <summary>A sound: mono samples from -1 to 1, synthesized by the game or read from assets.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int frequency;
    internal object? deviceData;

    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public float length => samples.Length / (float)frequency;
}

/// <summary>Where sounds go. The window host plugs in the sound card; elsewhere sounds go nowhere.</summary>
public interface IAudioDevice
{
    bool IsReady { get; }
    void Play(AudioClip clip, float volume, float pitch);
}

/// <summary>The master volume and switch: the game's sound setting silences everything here.</summary>
public static class AudioListener
{
    public static float volume = 1f;
    public static bool pause;
}

/// <summary>Plays one-shot sounds on the current device; silent, never failing, without one.</summary>
public static class Audio
{
    public static IAudioDevice Device { get; set; } = new SilentAudioDevice();

    /// <summary>Every sound asked for, even when silent (for tests and the sound switch).</summary>
    public static int PlayedCount { get; private set; }
    public static string LastPlayed { get; private set; } = "";

    public static void PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip == null || AudioListener.pause || AudioListener.volume <= 0f || volume <= 0f) return;
        PlayedCount++;
        LastPlayed = clip.name;
        if (!Device.IsReady) return;
        try { Device.Play(clip, Math.Clamp(volume * AudioListener.volume, 0f, 1f), pitch); }
        catch (Exception e) { Debug.LogWarning("sound: " + e.Message); }
    }
}

public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsReady => false;
    public void Play(AudioClip clip, float volume, float pitch) { }
}

/// <summary>A component that plays clips at its own volume.</summary>
public sealed class AudioSource : MonoBehaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool mute;

    public void Play() => PlayOneShot(clip);

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!mute) Audio.PlayOneShot(oneShot, volume * volumeScale, pitch);
    }
}
