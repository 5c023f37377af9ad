namespace Lirrow.Remote;

/// <summary>Groups of inter unit identifiers, tried in list order.</summary>
[Serializable]
public sealed class InterAdsId
{
    public List<IdGroup> idGroups = [];
}
