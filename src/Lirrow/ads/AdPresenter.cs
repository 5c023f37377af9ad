using Lirrow.Engine;
using Lirrow.Sdk.Ads;

namespace Lirrow.Ads;

/// <summary>
/// Draws the house network's advertisements with the game's engine: the banner strip
/// (<see cref="BannerStrip"/>), interstitials (<see cref="InterstitialAdView"/>) and rewarded
/// advertisements (<see cref="RewardedAdView"/>). The network calls it on its own threads; each
/// call is handed to the main loop of the world it was made in before it touches anything.
/// </summary>
public sealed class AdPresenter : MonoBehaviour, IAdPresenter
{
    public const string InterstitialName = "AdInterstitial";
    public const string RewardedName = "AdRewarded";

    World world = null!;
    BannerStrip? banner;

    /// <summary>The banner strip, made the first time a banner shows.</summary>
    public BannerStrip? Banner => banner;

    public static AdPresenter Create()
    {
        var go = new GameObject(nameof(AdPresenter));
        DontDestroyOnLoad(go);
        return go.AddComponent<AdPresenter>();
    }

    protected override void Awake() => world = World.Current;

    public void ShowBanner(BannerDisplay display) => OnMain(() => (banner ??= BannerStrip.Create()).Show(display));

    public void HideBanner() => OnMain(() => banner?.Hide());

    public void PresentInterstitial(AdSession session) =>
        OnMain(() => FullScreenAdView.Present<InterstitialAdView>(InterstitialName, session), session);

    public void PresentRewarded(AdSession session) =>
        OnMain(() => FullScreenAdView.Present<RewardedAdView>(RewardedName, session), session);

    /// <summary>Runs <paramref name="work"/> on the main loop; a showing that can no longer be drawn there is reported as failed.</summary>
    void OnMain(Action work, AdSession? session = null) => world.Post(() =>
    {
        if (IsAlive) work();
        else session?.FailedToShow("The game is closing.");
    });

    protected override void OnDestroy()
    {
        if (banner != null && banner.IsAlive) Destroy(banner.gameObject);
    }
}
