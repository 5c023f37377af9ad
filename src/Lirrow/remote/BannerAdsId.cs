namespace Lirrow.Remote;

/// <summary>Groups of banner unit identifiers, tried in list order.</summary>
[Serializable]
public sealed class BannerAdsId
{
    public List<IdGroup> idGroups = [];
}
