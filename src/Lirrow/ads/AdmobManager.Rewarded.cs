using Lirrow.Engine;
using Lirrow.Sdk.Ads;

namespace Lirrow.Ads;

public sealed partial class AdmobManager
{
    /// <summary>Game seconds between the network reporting a reward and the caller getting it.</summary>
    public const float RewardDelaySeconds = 0.5f;

    RewardedAd? rewardOnScreen;
    /// <summary>The caller the advertisement on screen (or the one just closed) rewards.</summary>
    Action<bool>? rewardOnScreenCallback;
    bool rewardEarned;

    /// <summary>True while a rewarded advertisement is loaded and may be shown.</summary>
    public bool IsRewardReady() => rewardedAd != null && rewardedAd.CanShow();

    /// <summary>True while a rewarded advertisement is on screen.</summary>
    public bool IsRewardShowing => rewardOnScreen != null;

    /// <summary>
    /// Shows a rewarded advertisement. <paramref name="callback"/> gets true once it was watched to
    /// the end (half a second after the network says so), false when the player closed it early or
    /// it failed on screen, or none was loaded (nothing shows then, and a load is scheduled unless
    /// one is on its way). Every call hears back once, so no caller waits for ever.
    /// </summary>
    public void ShowReward(Action<bool> callback)
    {
        NextFrame(() =>
        {
            var ad = rewardedAd;
            if (ad == null || !ad.CanShow())
            {
                if (!reward.Loading) reward.LoadFailed();
                callback(false);
                return;
            }
            CheckEvent();
            rewardOnScreen = ad;
            rewardOnScreenCallback = callback;
            rewardEarned = false;
            ad.Show(_ => FromSdk(nameof(HandleUserEarnedReward), HandleUserEarnedReward));
            rewardStep = 0;
            RequestReward();
        });
    }

    /// <summary>Loads the next rewarded advertisement, as <see cref="RequestInterstitial"/> does for interstitials.</summary>
    public void RequestReward() => reward.Request(adsInited, network);

    void HandleRewardedLoaded(RewardedAd? ad, AdError? error) => reward.Loaded(ad, error);

    void AttachRewarded(RewardedAd ad)
    {
        ad.OnOpened += () => FromSdk(nameof(HandleRewardedAdOpening), HandleRewardedAdOpening);
        ad.OnClosed += () => FromSdk(nameof(HandleRewardedAdClosed), () => HandleRewardedAdClosed(ad));
        ad.OnFailedToShow += e => FromSdk(nameof(HandleRewardedAdFailedToShow), () => HandleRewardedAdFailedToShow(ad, e));
        ad.OnPaid += value => FromSdk(nameof(HandleAdPaidEventRewarded), () => HandleAdPaidEventRewarded(value));
    }

    void HandleUserEarnedReward()
    {
        rewardEarned = true;
        Invoke(nameof(GetReward), RewardDelaySeconds);
    }

    /// <summary>Hands the reward to the caller of the advertisement that earned it, once.</summary>
    public void GetReward() => TakeRewardCallback()?.Invoke(true);

    void HandleRewardedAdOpening() => CheckEvent();

    void HandleRewardedAdClosed(RewardedAd ad)
    {
        rewardStep = 0;
        if (!ReferenceEquals(rewardOnScreen, ad)) return;
        rewardOnScreen = null;
        if (!rewardEarned) TakeRewardCallback()?.Invoke(false);
    }

    void HandleRewardedAdFailedToShow(RewardedAd ad, AdError error)
    {
        Debug.Log("Rewarded advertisement failed to show: " + error);
        if (ReferenceEquals(rewardOnScreen, ad))
        {
            rewardOnScreen = null;
            if (!rewardEarned) TakeRewardCallback()?.Invoke(false);
        }
        if (!reward.Loading) reward.LoadFailed();
    }

    void HandleAdPaidEventRewarded(AdValue value) => ReportPaid(value, AdTypeRewarded);

    Action<bool>? TakeRewardCallback()
    {
        var callback = rewardOnScreenCallback;
        rewardOnScreenCallback = null;
        return callback;
    }
}
