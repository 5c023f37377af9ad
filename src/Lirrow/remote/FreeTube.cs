namespace Lirrow.Remote;

/// <summary>A bonus-tube chance (percent) for the level indices startLevel … endLevel.</summary>
[Serializable]
public sealed class FreeTube
{
    public int startLevel;
    public int endLevel;
    public int probability;
}
