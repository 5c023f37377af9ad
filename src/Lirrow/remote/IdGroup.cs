namespace Lirrow.Remote;

/// <summary>Advertising unit identifiers of one group; the ad manager picks one by the day.</summary>
[Serializable]
public sealed class IdGroup
{
    public List<string> ids = [];
}
