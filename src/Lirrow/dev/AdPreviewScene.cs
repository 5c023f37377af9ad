using System.Numerics;
using Lirrow.Ads;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.Remote;
using Lirrow.Sdk.Ads;
using Lirrow.Sdk.Consent;
using Lirrow.Scenes;

namespace Lirrow.Dev;

/// <summary>
/// Developer scenes for looking at the advertisements (--scene): the game scene itself with the
/// banner under it, an interstitial or a rewarded advertisement playing over it, or the consent
/// form. The real ad manager runs them against the house network, set to fill at once; --seed
/// picks which house advertisement shows.
/// </summary>
public static class AdPreviewScene
{
    public const string Banner = "ads-banner";
    public const string Interstitial = "ads-inter";
    public const string Rewarded = "ads-reward";
    public const string Consent = "consent";
    public static readonly string[] Names = [Banner, Interstitial, Rewarded, Consent];

    public static void Register(SceneManager scenes, string name, int? seed) => scenes.Register(name, () => Build(name, seed));

    static void Build(string name, int? seed)
    {
        GameScene.Build();   // the game as it is played (at the data folder's level, or --level), under the advertisement
        if (name == Consent)
        {
            var popup = GDPRPopup.Create(askOnStart: false);
            // Under the data folder this game holds: no other user or game can plant anything there.
            popup.dataFolder = Path.Combine(Application.persistentDataPath, "consent-preview");
            popup.debugGeography = DebugGeography.InConsentRegion;
            if (popup.Information is { } information && File.Exists(information.FilePath)) information.Reset();
            popup.GatherConsent(null);
            return;
        }

        var creatives = HouseCreative.All;
        var creative = seed is int s ? creatives[(int)((uint)s % creatives.Count)] : creatives[Array.IndexOf(Names, name) % creatives.Count];
        var settings = AdmobManager.Setup.LoadSettings(null);
        var instant = new LatencyRange(0, 30);
        AdmobManager.Setup = new AdsSetup
        {
            Settings = settings with
            {
                Seed = seed ?? 1,
                InitializeLatency = instant,
                Banner = settings.Banner with { Latency = instant, FillRate = 1 },
                Interstitial = settings.Interstitial with { Latency = instant, FillRate = 1 },
                Rewarded = settings.Rewarded with { Latency = instant, FillRate = 1 },
                HouseCreatives = [creative.Id],
                Units = new Dictionary<string, AdFormat>(),
            },
        };
        var remote = GameRemote.Instance;
        remote.startBanner = 0;
        remote.startInter = 0;
        remote.skipInter = 0;
        var ads = AdmobManager.Create();
        ads.SavedLevel = ads.CurrentLevel = () => 11;
        ads.UpdateIDAds(remote.admobIds.bannerSingle, remote.interAdsId, remote.rewardAdsId);
        if (name != Banner) ads.gameObject.AddComponent<Driver>().rewarded = name == Rewarded;
    }

    /// <summary>Shows the full-screen advertisement of the scene once one has loaded.</summary>
    sealed class Driver : MonoBehaviour
    {
        public bool rewarded;
        bool shown;

        protected override void Update()
        {
            var ads = GetComponent<AdmobManager>();
            if (shown || ads == null) return;
            if (rewarded && ads.IsRewardReady()) ads.ShowReward(_ => { });
            else if (!rewarded && ads.IsInterReady()) ads.ShowInter(null);
            else return;
            shown = true;
        }
    }
}
