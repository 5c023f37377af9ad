namespace Lirrow.Sdk.Ads;

/// <summary>A full-screen advertisement the player chooses to watch; watched to the end, it grants <see cref="Reward"/>.</summary>
public sealed class RewardedAd : FullScreenAd
{
    readonly double lengthSeconds;

    internal RewardedAd(AdNetwork network, string unitId, HouseFill fill)
        : base(network, AdFormat.Rewarded, unitId, fill)
    {
        lengthSeconds = network.Settings.RewardedLengthSeconds;
        Reward = network.Settings.Reward;
    }

    public Reward Reward { get; }

    /// <summary>
    /// Hands the advertisement to the presenter. <paramref name="onReward"/> runs on the network's
    /// thread when the player has watched it to the end, before the closed event; never when the
    /// player closes it early.
    /// </summary>
    public void Show(Action<Reward> onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        ShowCore(lengthSeconds, Reward, onReward, (presenter, session) => presenter.PresentRewarded(session));
    }
}
