namespace Lirrow.Sdk.Ads;

/// <summary>A full-screen advertisement between levels, closable once its countdown has run out.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    readonly double countdownSeconds;

    internal InterstitialAd(AdNetwork network, string unitId, HouseFill fill)
        : base(network, AdFormat.Interstitial, unitId, fill) => countdownSeconds = network.Settings.InterstitialCountdownSeconds;

    /// <summary>Hands the advertisement to the presenter; the outcome arrives through the events.</summary>
    public void Show() => ShowCore(countdownSeconds, null, null, (presenter, session) => presenter.PresentInterstitial(session));
}
