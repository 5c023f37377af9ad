namespace Lirrow.Remote;

/// <summary>Groups of reward unit identifiers, tried in list order.</summary>
[Serializable]
public sealed class RewardAdsId
{
    public List<IdGroup> idGroups = [];
}
