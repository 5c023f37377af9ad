using Lirrow.Remote;
using Lirrow.Sdk.Ads;

namespace Lirrow.Ads;

public sealed partial class AdmobManager
{
    /// <summary>Game seconds before each timed banner creation retry, by attempt (1 to 3).</summary>
    public static readonly int[] BannerRetrySeconds = [30, 60, 90];

    bool bannerLoading;

    /// <summary>
    /// At every level load: from the saved level <c>startBanner</c> on, shows the bottom banner,
    /// creating it the first time. A banner that holds no advertisement (its last load failed) is
    /// loaded again. Before the network has started there is nothing to show; its start calls this.
    /// </summary>
    public void ShowAdaptiveBanner()
    {
        if (SavedLevel() < GameRemote.Instance.startBanner) return;
        if (!networkReady) return;
        if (bannerView != null)
        {
            bannerView.Show();
            if (!bannerView.IsLoaded && !bannerLoading) LoadBanner();
            return;
        }
        int attempt = bannerRetyIndex++;
        if (attempt == 0)
        {
            CreateBannerView();
        }
        else if (attempt <= BannerRetrySeconds.Length)
        {
            GameRemote.Instance.LogEvent("create_banner_" + attempt);
            Invoke(nameof(CreateBannerView), BannerRetrySeconds[attempt - 1]);
        }
    }

    /// <summary>Hides the bottom banner while a board that shows no advertisement is played.</summary>
    public void HideBanner() => bannerView?.Hide();

    /// <summary>Creates the adaptive bottom banner once and loads it; when none can be made, tries again later.</summary>
    public void CreateBannerView()
    {
        if (bannerView != null)
        {
            bannerView.Show();
            return;
        }
        if (network == null)
        {
            Invoke(nameof(ShowAdaptiveBanner), delaySetBannerSeconds);
            return;
        }
        var banner = network.CreateBanner(bannerId, AdSize.AdaptiveFullWidth, BannerPosition.Bottom);
        banner.OnLoaded += () => FromSdk(nameof(HandleAdLoaded), HandleAdLoaded);
        banner.OnLoadFailed += error => FromSdk(nameof(HandleAdFailedToLoad), () => HandleAdFailedToLoad(error));
        banner.OnPaid += value => FromSdk(nameof(HandleAdPaidEventBanner), () => HandleAdPaidEventBanner(value));
        bannerView = banner;
        LoadBanner();
        bannerRetyIndex = 0;
    }

    void LoadBanner()
    {
        bannerLoading = true;
        loadTrace?.Invoke(AdFormat.Banner, bannerId);
        bannerView!.Load(AdRequest.Plain);
    }

    void HandleAdLoaded() => bannerLoading = false;

    void HandleAdFailedToLoad(AdError error)
    {
        bannerLoading = false;
        Engine.Core.Debug.Log("Banner failed to load: " + error);
        Invoke(nameof(ShowAdaptiveBanner), delaySetBannerSeconds);
    }

    void HandleAdPaidEventBanner(AdValue value) => ReportPaid(value, AdTypeBanner);
}
