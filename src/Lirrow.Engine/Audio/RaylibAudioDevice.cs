using Raylib_cs;

namespace Lirrow.Engine.Audio;

/// <summary>
/// The sound card through Raylib. Without a device it stays silent and never fails. A clip becomes a
/// Raylib sound on first play (kept on the clip); a few aliases of it let the same sound overlap itself.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>How many copies of one clip may sound at once.</summary>
    public const int Voices = 4;

    sealed class ClipSounds
    {
        public required RaylibAudioDevice Owner;
        public readonly Sound[] Voices = new Sound[RaylibAudioDevice.Voices];
        public int Loaded;
        public int Next;
    }

    readonly List<ClipSounds> loaded = new();
    bool open;

    public RaylibAudioDevice()
    {
        if (!MayHaveSoundDevice()) return;
        Raylib.InitAudioDevice();
        open = Raylib.IsAudioDeviceReady();
        if (!open) Raylib.CloseAudioDevice();
    }

    public bool IsReady => open;

    public void Play(AudioClip clip, float volume, float pitch)
    {
        if (!open || clip.samples.Length == 0) return;
        var sounds = clip.deviceData as ClipSounds;
        if (sounds == null || sounds.Owner != this)
        {
            sounds = Load(clip);
            if (sounds == null) return;
            clip.deviceData = sounds;
        }
        var voice = FreeVoice(sounds);
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice, pitch > 0.01f ? pitch : 1f);
        Raylib.PlaySound(voice);
    }

    /// <summary>A voice that is not playing (adding an alias while there is room), else the oldest.</summary>
    static Sound FreeVoice(ClipSounds s)
    {
        for (int i = 0; i < s.Loaded; i++)
            if (!Raylib.IsSoundPlaying(s.Voices[i])) return s.Voices[i];
        if (s.Loaded < s.Voices.Length)
        {
            s.Voices[s.Loaded] = Raylib.LoadSoundAlias(s.Voices[0]);
            return s.Voices[s.Loaded++];
        }
        var v = s.Voices[s.Next];
        s.Next = (s.Next + 1) % s.Loaded;
        Raylib.StopSound(v);
        return v;
    }

    ClipSounds? Load(AudioClip clip)
    {
        var pcm = new short[clip.samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            var v = clip.samples[i];
            if (float.IsNaN(v)) v = 0;
            pcm[i] = (short)(Math.Clamp(v, -1f, 1f) * short.MaxValue);
        }
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)Math.Max(1, clip.frequency),
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);   // copies the samples
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Debug.LogWarning($"sound {clip.name}: could not be loaded");
            return null;
        }
        var sounds = new ClipSounds { Owner = this, Loaded = 1 };
        sounds.Voices[0] = sound;
        loaded.Add(sounds);
        return sounds;
    }

    /// <summary>Stops and frees every sound and closes the device.</summary>
    public void Dispose()
    {
        if (!open) return;
        foreach (var s in loaded)
        {
            for (int i = 1; i < s.Loaded; i++) Raylib.UnloadSoundAlias(s.Voices[i]);
            Raylib.UnloadSound(s.Voices[0]);
            s.Loaded = 0;
        }
        loaded.Clear();
        Raylib.CloseAudioDevice();
        open = false;
    }

    /// <summary>
    /// On Linux, a machine with no sound card and no sound server (build machines, containers) is
    /// known without asking the audio libraries, which would print pages of warnings first.
    /// </summary>
    static bool MayHaveSoundDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
