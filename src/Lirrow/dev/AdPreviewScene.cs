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
/// Developer scenes for looking at the advertisements (--scene): a board-like screen with the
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
        Backdrop();
        if (name == Consent)
        {
            var popup = GDPRPopup.Create(askOnStart: false);
            popup.dataFolder = Path.Combine(Application.temporaryCachePath, "consent-preview");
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

    /// <summary>A level in play: the background, the level label, two rows of tubes and the round buttons.</summary>
    static void Backdrop()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        var t = root.transform;
        AdUi.Blocker(t, "Background", Color.white).sprite = ArtLibrary.Background(3);
        AdUi.Outlined(AdUi.Label(t, "Level", "LEVEL 12", new Vector2(0, 770), new Vector2(700, 120), 92, Color.white), 4f);
        AdUi.IconButton(t, "Settings", "blue", "settings", new Vector2(-430, 770), 130, () => { });
        AdUi.IconButton(t, "Replay", "blue", "replay", new Vector2(430, 770), 130, () => { });

        int[][] rows =
        [
            [3, 3, 1, 0], [5, 2, 2, 7], [1, 0, 6, 3], [4, 4, 5],
            [7, 6, 2], [0, 1, 5, 6], [], [4, 7],
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            var position = new Vector2((i % 4 - 1.5f) * 240, i < 4 ? 290 : -330);
            HouseCreativeArt.Tube(t, "Tube" + i, 0, 0, rows[i], position, 1.05f);
        }
        AdUi.IconButton(t, "Undo", "orange", "undo", new Vector2(-300, -700), 140, () => { });
        AdUi.IconButton(t, "AddTube", "green", "addTube", new Vector2(0, -700), 140, () => { });
        AdUi.IconButton(t, "Theme", "purple", "theme", new Vector2(300, -700), 140, () => { });
    }
}
