namespace Lirrow.Data;

/// <summary>Sound, vibration and key-cap switches, stored as JSON under "CK" (a record without "key" shows the keys).</summary>
[Serializable]
public sealed class ConfigData
{
    public bool snd = true;
    public bool vbr = true;
    public bool key = true;

    public bool SoundAndMusic { get => snd; set => snd = value; }
    public bool Vibration { get => vbr; set => vbr = value; }
    /// <summary>Whether buttons and tubes show the keyboard keys that work them.</summary>
    public bool KeyCaps { get => key; set => key = value; }
}
