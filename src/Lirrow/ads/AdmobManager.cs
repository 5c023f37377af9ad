using Lirrow.Remote;
using Nimb;

namespace Lirrow.Ads;

/// <summary>
/// The game's side of advertising. Without an advertising network yet there is no banner and every
/// rewarded advertisement is granted at once (with a toast saying so), so the board stays playable.
/// </summary>
public sealed class AdmobManager : Singleton<AdmobManager>, IAdIdsReceiver
{
    public const string RewardGrantedText = "Reward granted";

    /// <summary>When false, rewarded advertisements report failure (no advertisement to show).</summary>
    public bool rewardAvailable = true;

    /// <summary>Rewarded advertisements asked for in this run.</summary>
    public int RewardRequests { get; private set; }

    public void ShowAdaptiveBanner() { }

    /// <summary>The unit identifiers from the remote values; kept for the advertising network.</summary>
    public void UpdateIDAds(string bannerId, InterAdsId interstitialId, RewardAdsId rewardID) => this.bannerId = bannerId;

    public string bannerId = "";

    /// <summary>Shows a rewarded advertisement; <paramref name="onFinish"/> receives whether the reward was earned.</summary>
    public void ShowReward(Action<bool> onFinish)
    {
        RewardRequests++;
        if (rewardAvailable) NotificationText.Show(RewardGrantedText, NotificationText.NoticeType.Info);
        onFinish(rewardAvailable);
    }
}
