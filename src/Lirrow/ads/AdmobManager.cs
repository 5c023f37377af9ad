using System.Collections;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Remote;
using Lirrow.Sdk.Ads;
using Lirrow.Sdk.Attribution;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Ads;

/// <summary>
/// The one object that talks to the advertising network: the bottom banner from a given level on,
/// one interstitial and one rewarded advertisement kept loaded, the identifier groups walked when
/// loads fail, interstitial pacing by level, rewards handed back to their caller, the shown-ads
/// counter and the paid-impression reports. It lives in the start-up scene and survives every
/// scene change; the game reaches it through <see cref="Instance"/>.
/// <para>
/// The network calls back on threads of its own. Every handler that changes the manager or calls
/// into the game is handed to the main loop first (<see cref="NextFrameExecutor"/> over the
/// world's queue), so all of the state below is touched on the main loop only. Timed steps run on
/// the main loop's timers: retries and the banner schedule in game time, the pause before an
/// interstitial's continuation in real time.
/// </para>
/// </summary>
public sealed partial class AdmobManager : MonoBehaviour, IAdIdsReceiver, IInterstitialGate
{
    public const int TargetFrameRate = 60;
    /// <summary>Game seconds after creation at which the network starts even without remote data.</summary>
    public const float StartFallbackSeconds = 7f;
    public const string CurrentDayKey = "currentDay";
    public const string AdCountKey = "AdCount";

    static readonly StandInSlot<AdmobManager> slot = new();

    /// <summary>Where the network comes from; set before the manager is created.</summary>
    public static AdsSetup Setup { get; set; } = new();

    /// <summary>
    /// The manager, set when it is created. Read before the start-up objects exist (a scene
    /// started on its own, tests of other parts), it is an idle stand-in without a network: no
    /// banner, interstitials skipped (their continuation runs at once), no reward granted.
    /// </summary>
    public static AdmobManager Instance => slot.Get(nameof(AdmobManager) + " (idle)");

    /// <summary>
    /// Creates the manager of the start-up scene (a stand-in made by an early read of
    /// <see cref="Instance"/> gives way), or hands back the one that exists in this run.
    /// </summary>
    public static AdmobManager Create()
    {
        foreach (var existing in FindObjectsOfType<AdmobManager>())
        {
            if (!existing.IsStandIn) return existing;
            DestroyImmediate(existing.gameObject);
        }
        return new GameObject(nameof(AdmobManager)).AddComponent<AdmobManager>();
    }

    // ---- identifiers ----

    /// <summary>Banner unit identifier in use; the authored one until the remote <c>admobIds.bannerSingle</c> replaces it.</summary>
    public string bannerId = "";
    public InterAdsId interstitialId = new();
    /// <summary>Groups used when <see cref="interstitialId"/> has none: the authored defaults (assets/remote-defaults.json).</summary>
    public InterAdsId interstitialIdDefault = new();
    public RewardAdsId rewardId = new();
    public RewardAdsId rewardIdDefault = new();

    // ---- the network's objects ----

    public BannerAd? bannerView { get; private set; }
    public InterstitialAd? interstitial => inter.Ad;
    public RewardedAd? rewardedAd => reward.Ad;

    // ---- steps and delays (seconds) ----

    /// <summary>The group of unit identifiers the next interstitial loads from.</summary>
    public int interStep
    {
        get => inter.Step;
        set => inter.Step = value;
    }

    /// <summary>The group of unit identifiers the next rewarded advertisement loads from.</summary>
    public int rewardStep
    {
        get => reward.Step;
        set => reward.Step = value;
    }
    /// <summary>Taken from the remote values like the others, used for no delay.</summary>
    public int delayUnitBannerSeconds = 5;
    public int delaySetBannerSeconds = 30;
    public int delayUnitInterSeconds = 5;
    public int delaySetInterSeconds = 20;
    public int delayUnitRewardSeconds = 5;
    public int delaySetRewardSeconds = 30;

    public bool adsInited;
    public int bannerRetyIndex;

    /// <summary>The level index interstitial pacing counts with: the level the level controller plays (the saved level while there is none).</summary>
    public Func<int> CurrentLevel = () => GameController.Initialized ? GameController.Instance.cLevel : SaverData.PlayerData.lvl;

    /// <summary>The saved level of the player record, against which banners start.</summary>
    public Func<int> SavedLevel = () => SaverData.PlayerData.lvl;

    readonly FullScreenAdSlot<InterstitialAd> inter;
    readonly FullScreenAdSlot<RewardedAd> reward;

    public AdmobManager()
    {
        inter = new(this, AdFormat.Interstitial, "interstitial", "Interstitial", nameof(RequestInterstitial),
            () => interstitialId?.idGroups, () => interstitialIdDefault.idGroups, () => delayUnitInterSeconds, () => delaySetInterSeconds,
            id => network!.LoadInterstitial(id, AdRequest.Plain, (ad, error) =>
                FromSdk(nameof(HandleInterstitialLoaded), () => HandleInterstitialLoaded(ad, error))),
            AttachInterstitial);
        reward = new(this, AdFormat.Rewarded, "rewarded", "Rewarded advertisement", nameof(RequestReward),
            () => rewardId?.idGroups, () => rewardIdDefault.idGroups, () => delayUnitRewardSeconds, () => delaySetRewardSeconds,
            id => network!.LoadRewarded(id, AdRequest.Plain, (ad, error) =>
                FromSdk(nameof(HandleRewardedLoaded), () => HandleRewardedLoaded(ad, error))),
            AttachRewarded);
    }

    World world = null!;
    bool standIn;
    NextFrameExecutor executor = null!;
    AdNetwork? network;
    IAdPresenter? presenter;
    AdRevenueReporter? revenue;
    bool networkReady;

    /// <summary>Each handed-over SDK callback as it runs on the main loop: its name, the thread the SDK called on, the thread it ran on.</summary>
    internal Action<string, int, int>? sdkCallbackTrace;

    /// <summary>Each load as it is asked for: the format and the unit identifier.</summary>
    internal Action<AdFormat, string>? loadTrace;

    public bool IsStandIn => standIn;

    /// <summary>True once the network has finished starting.</summary>
    public bool IsNetworkReady => networkReady;

    public AdNetwork? Network => network;
    public IAdPresenter? Presenter => presenter;

    // ---- start-up ----

    protected override void Awake()
    {
        world = World.Current;
        standIn = slot.MakingStandIn;
        executor = new NextFrameExecutor(world.Post, PostLog);
        if (standIn)
        {
            slot.Register(this);
            return;
        }
        Application.targetFrameRate = TargetFrameRate;
        slot.Register(this);
        DontDestroyOnLoad(gameObject);
        Debug.LogEnabled = false;
        TakeAuthoredIds();
        CreateNetwork();
        UIController.InterstitialGate = this;
        StartCoroutine(StartFallback());
    }

    void TakeAuthoredIds()
    {
        var authored = RemoteDefaults.Load(GameRemote.Setup.DefaultsPath);
        bannerId = authored.admobIdsDF.bannerSingle;
        interstitialIdDefault = authored.interAdsIdDF;
        rewardIdDefault = authored.rewardAdsIdDF;
    }

    void CreateNetwork()
    {
        try
        {
            var settings = Setup.LoadSettings(PostLog);
            presenter = Setup.Presenter?.Invoke() ?? AdPresenter.Create();
            var random = Setup.Random ?? (settings.Seed is { } seed ? new System.Random(seed) : Engine.Core.Random.Stream("ads"));
            // On the services' clock the latencies pass in the world's time and the callbacks come on its main loop.
            var clock = ServiceClock.Of(world);
            network = new AdNetwork(settings, presenter, random, Setup.Delay ?? (clock == null ? null : clock.Delay), PostLog,
                clock == null ? null : world.Post);
            revenue = new AdRevenueReporter(Setup.DataFolderOrDefault, log: PostLog);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError("Advertising could not be set up (" + e.Message + "); the game runs without advertisements.");
            network = null;
        }
    }

    IEnumerator StartFallback()
    {
        yield return new WaitForSeconds(StartFallbackSeconds);
        bannerId = GameRemote.Instance.admobIds.bannerSingle;
        UpdateIDAds(bannerId, interstitialId, rewardId);
    }

    /// <summary>
    /// Takes the retry delays from the remote values on every call; on the first call only, the
    /// identifiers, and starts the network. A blank banner identifier keeps the authored one.
    /// </summary>
    public void UpdateIDAds(string bannerId, InterAdsId interstitialId, RewardAdsId rewardID)
    {
        TakeDelays(GameRemote.Instance.dataRemote);
        if (adsInited || standIn) return;
        if (interstitialId?.idGroups is not { Count: > 0 }) interstitialId = interstitialIdDefault;
        if (rewardID?.idGroups is not { Count: > 0 }) rewardID = rewardIdDefault;
        PlayerPrefs.SetInt(CurrentDayKey, AdUnits.CurrentDay(LocalNow(), rewardID.idGroups));
        if (!string.IsNullOrWhiteSpace(bannerId)) this.bannerId = bannerId;
        this.interstitialId = interstitialId;
        rewardId = rewardID;
        adsInited = true;
        InitAds();
    }

    void TakeDelays(DataRemote? delays)
    {
        if (delays == null) return;
        if (delays.delayUnitBanner >= 0) delayUnitBannerSeconds = delays.delayUnitBanner;
        if (delays.delaySetBanner >= 0) delaySetBannerSeconds = delays.delaySetBanner;
        if (delays.delayUnitInter >= 0) delayUnitInterSeconds = delays.delayUnitInter;
        if (delays.delaySetInter >= 0) delaySetInterSeconds = delays.delaySetInter;
        if (delays.delayUnitReward >= 0) delayUnitRewardSeconds = delays.delayUnitReward;
        if (delays.delaySetReward >= 0) delaySetRewardSeconds = delays.delaySetReward;
    }

    /// <summary>Starts the revenue reports and the network; once it has started: the banner and the two full-screen loads.</summary>
    public void InitAds()
    {
        if (network == null) return;
        revenue?.Start();
        network.Initialize(_ => FromSdk(nameof(HandleInitializationComplete), HandleInitializationComplete));
    }

    void HandleInitializationComplete()
    {
        networkReady = true;
        ShowAdaptiveBanner();
        RequestInterstitial();
        RequestReward();
    }

    // ---- the interstitial gate of the HUD ----

    /// <summary>An interstitial may come before the next level once the level played is past <c>startInter</c>.</summary>
    public bool IsInterstitialDue() => CurrentLevel() > GameRemote.Instance.startInter;

    public void ShowInterstitial(Action? onShowFinish) => ShowInter(onShowFinish);

    // ---- threads ----

    /// <summary>Hands an SDK callback to the main loop; it is dropped once the manager is gone.</summary>
    void FromSdk(string handler, Action work)
    {
        int calledOn = Environment.CurrentManagedThreadId;
        executor.RunOnNextFrame(() =>
        {
            if (!IsAlive) return;
            sdkCallbackTrace?.Invoke(handler, calledOn, Environment.CurrentManagedThreadId);
            work();
        });
    }

    /// <summary>Work for the next frame of the main loop (the SDK's own executor, called from the main loop).</summary>
    void NextFrame(Action work) => executor.RunOnNextFrame(() =>
    {
        if (IsAlive) work();
    });

    /// <summary>The services report only problems: each is on record at once, and in the console on the main thread.</summary>
    void PostLog(string line)
    {
        Debug.Record(LogType.Warning, line);
        world.Post(() => Debug.Log(line));
    }

    DateTime LocalNow()
    {
        var now = ServiceClock.Of(world)?.Now ?? Setup.Clock();
        return now.Kind == DateTimeKind.Utc ? now.ToLocalTime() : now;
    }

    protected override void OnDestroy()
    {
        if (!slot.Forget(this)) return;
        if (ReferenceEquals(UIController.InterstitialGate, this)) UIController.InterstitialGate = null;
        bannerView?.Destroy();
    }
}
