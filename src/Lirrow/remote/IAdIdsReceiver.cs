namespace Lirrow.Remote;

/// <summary>What the remote values hand the ad manager once they are ready.</summary>
public interface IAdIdsReceiver
{
    void UpdateIDAds(string bannerId, InterAdsId interstitialId, RewardAdsId rewardID);
}
