namespace Lirrow.Data;

/// <summary>Sound and vibration switches, stored as JSON under "CK".</summary>
[Serializable]
public sealed class ConfigData
{
    public bool snd = true;
    public bool vbr = true;

    public bool SoundAndMusic { get => snd; set => snd = value; }
    public bool Vibration { get => vbr; set => vbr = value; }
}
