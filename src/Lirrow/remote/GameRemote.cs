using System.Collections;
using System.Globalization;
using Lirrow.Engine;
using Lirrow.Sdk;
using Lirrow.Sdk.Analytics;
using Lirrow.Sdk.Messaging;
using Lirrow.Sdk.RemoteConfig;
using Nimb;

namespace Lirrow.Remote;

/// <summary>
/// The one holder of every tuning value the remote configuration may override: composition phases,
/// ad thresholds, retry delays and unit identifiers, hint and share texts, bonus-tube chances and
/// the default skins. It lives in the start-up scene and survives every scene change; other code
/// reads its fields through <see cref="Instance"/>.
/// <para>
/// When created it points every live record at its authored default (assets/remote-defaults.json),
/// registers those defaults with the remote configuration service and fetches. The service answers
/// on a pool thread; the answer is handed to the main loop, where the values are applied, whole
/// records replacing whole records, and the ready flag <see cref="gotRemoteData"/> is raised last.
/// No field is ever written off the main loop.
/// </para>
/// </summary>
public class GameRemote : MonoBehaviour
{
    public const int GameSceneIndex = 1;
    public const float LoadSceneDelay = 2.5f;
    /// <summary>Hints are shown on the level indices 0 … HintLevels − 1.</summary>
    public const int HintLevels = 11;
    /// <summary>The highest level index.</summary>
    public const int MaxLevel = LevelCatalogue.LevelCap;

    static readonly StandInSlot<GameRemote> slot = new();

    /// <summary>
    /// The one instance, set when it is created. Read before the start-up objects exist (tools,
    /// tests of other parts), it is a stand-in holding the authored defaults that fetches nothing,
    /// so no reader ever meets a missing instance.
    /// </summary>
    public static GameRemote Instance =>
        slot.Get(nameof(GameRemote) + " (defaults)", "GameRemote: read before the start-up objects exist; the authored defaults stand in and nothing is fetched.");

    /// <summary>Where the values are fetched from; set before the start-up scene is built.</summary>
    public static RemoteSetup Setup { get; set; } = new();

    // ---- settings ----

    /// <summary>Name of the remote key carrying <see cref="dataRemote"/>; from the defaults file.</summary>
    public string remoteKey = "dataRemote";
    /// <summary>Receives the unit identifiers once the values are ready.</summary>
    public IAdIdsReceiver? admobManager;
    /// <summary>The player's chosen skins, given the default ones while no choice is made.</summary>
    public IPlayerSkins? playerSkins;

    // ---- live records: replaced whole, never edited ----

    public DataRemote dataRemote = new();
    public HintLevel hintLevel = new();
    public FreeTubeRole freeTubeRole = new();
    public RewardMessage rewardMessage = new();
    public AdmobAndroidId admobAndroidId = new();
    public AdmobAndroidIdMultiple admobAndroidIdMultiple = new();
    public SharingRemote sharingRemote = new();
    public BannerAdsId bannerAdsId = new();
    public InterAdsId interAdsId = new();
    public RewardAdsId rewardAdsId = new();
    public AdmobIds admobIds = new();

    readonly PhaseRemote[] phases = Enumerable.Range(0, RemoteDefaults.PhaseCount).Select(_ => new PhaseRemote()).ToArray();

    public PhaseRemote phaseRemote1 { get => phases[0]; set => phases[0] = value; }
    public PhaseRemote phaseRemote2 { get => phases[1]; set => phases[1] = value; }
    public PhaseRemote phaseRemote3 { get => phases[2]; set => phases[2] = value; }
    public PhaseRemote phaseRemote4 { get => phases[3]; set => phases[3] = value; }
    public PhaseRemote phaseRemote5 { get => phases[4]; set => phases[4] = value; }
    public PhaseRemote phaseRemote6 { get => phases[5]; set => phases[5] = value; }
    public PhaseRemote phaseRemote7 { get => phases[6]; set => phases[6] = value; }
    public PhaseRemote phaseRemote8 { get => phases[7]; set => phases[7] = value; }
    public PhaseRemote phaseRemote9 { get => phases[8]; set => phases[8] = value; }
    public PhaseRemote phaseRemote10 { get => phases[9]; set => phases[9] = value; }
    public PhaseRemote phaseRemote11 { get => phases[10]; set => phases[10] = value; }
    public PhaseRemote phaseRemote12 { get => phases[11]; set => phases[11] = value; }
    public PhaseRemote phaseRemote13 { get => phases[12]; set => phases[12] = value; }
    public PhaseRemote phaseRemote14 { get => phases[13]; set => phases[13] = value; }
    public PhaseRemote phaseRemote15 { get => phases[14]; set => phases[14] = value; }
    public PhaseRemote phaseRemote16 { get => phases[15]; set => phases[15] = value; }
    public PhaseRemote phaseRemote17 { get => phases[16]; set => phases[16] = value; }
    public PhaseRemote phaseRemote18 { get => phases[17]; set => phases[17] = value; }
    public PhaseRemote phaseRemote19 { get => phases[18]; set => phases[18] = value; }
    public PhaseRemote phaseRemote20 { get => phases[19]; set => phases[19] = value; }
    public PhaseRemote phaseRemote21 { get => phases[20]; set => phases[20] = value; }
    public PhaseRemote phaseRemote22 { get => phases[21]; set => phases[21] = value; }
    public PhaseRemote phaseRemote23 { get => phases[22]; set => phases[22] = value; }
    public PhaseRemote phaseRemote24 { get => phases[23]; set => phases[23] = value; }
    public PhaseRemote phaseRemote25 { get => phases[24]; set => phases[24] = value; }
    public PhaseRemote phaseRemote26 { get => phases[25]; set => phases[25] = value; }
    public PhaseRemote phaseRemote27 { get => phases[26]; set => phases[26] = value; }
    public PhaseRemote phaseRemote28 { get => phases[27]; set => phases[27] = value; }
    public PhaseRemote phaseRemote29 { get => phases[28]; set => phases[28] = value; }
    public PhaseRemote phaseRemote30 { get => phases[29]; set => phases[29] = value; }
    public PhaseRemote phaseRemote31 { get => phases[30]; set => phases[30] = value; }

    /// <summary>The phase of the level being composed; written only by <see cref="PickPhase"/>. None before the first composed level.</summary>
    public PhaseRemote? usingPhase;

    // ---- scalars, at their creation values until a fetch is applied ----

    public int startBanner = 2;
    public int startInter = 3;
    public int freeTube = 2;
    /// <summary>
    /// The background and tube skin a player starts with, applied while the stored choice is 0
    /// ("none chosen"). The authored value, 0, is the first entry of each catalogue, which is kept
    /// as the best first impression: being 0 itself, it makes "none chosen" and "chose the first
    /// skin" the same picture, so applying it never undoes a choice. A non-zero value sent remotely
    /// replaces a player's pick of skin 0 at every start, as the stored record cannot tell the two apart.
    /// </summary>
    public int defaultBg;
    /// <inheritdoc cref="defaultBg"/>
    public int defaultTube;
    public int skipInter;
    public bool adRotation;
    public bool interReplay;
    /// <summary>Inclusive (first, last) pairs of level indices on which the finish screen hides its share button.</summary>
    public List<int> hideShareLevels = [];

    RemoteDefaults defaults = RemoteDefaults.BuiltIn();
    World world = null!;
    readonly RemoteServices services = new();
    RemoteConfigService? config => services.Config;
    AnalyticsService? analytics => services.Analytics;
    bool ready;
    bool standIn;

    readonly RemoteFetch fetch;

    /// <summary>The hand-over of the fetch result to the main loop; done once the result is queued there.</summary>
    internal Task? fetchHandOff => fetch.HandOff;

    public GameRemote() => fetch = new RemoteFetch(() => services.Config, GetData, MarkReady);

    /// <summary>True for the stand-in made when <see cref="Instance"/> is read before the start-up objects exist.</summary>
    public bool IsStandIn => standIn;

    /// <summary>Ready flag: true once a fetch ended in a state where nothing more will arrive. Set last, after every field.</summary>
    public bool gotRemoteData => Volatile.Read(ref ready);

    // ---- the authored defaults ----

    public RemoteDefaults Defaults => defaults;
    public DataRemote dataRemoteDF => defaults.dataRemoteDF;
    public HintLevel hintLevelDF => defaults.hintLevelDF;
    public FreeTubeRole freeTubeRoleDF => defaults.freeTubeRoleDF;
    public RewardMessage rewardMessageDF => defaults.rewardMessageDF;
    public AdmobAndroidId admobAndroidIdDF => defaults.admobAndroidIdDF;
    public AdmobAndroidIdMultiple AdmobAndroidIdMultipleDF => defaults.AdmobAndroidIdMultipleDF;
    public SharingRemote sharingRemoteDF => defaults.sharingRemoteDF;
    public BannerAdsId bannerAdsIdDF => defaults.bannerAdsIdDF;
    public InterAdsId interAdsIdDF => defaults.interAdsIdDF;
    public RewardAdsId rewardAdsIdDF => defaults.rewardAdsIdDF;
    public AdmobIds admobIdsDF => defaults.admobIdsDF;

    /// <summary>The default record of phase <paramref name="number"/> (1 … 31).</summary>
    public PhaseRemote PhaseDF(int number) => defaults.Phase(number);

    /// <summary>The live record of phase <paramref name="number"/> (1 … 31).</summary>
    public PhaseRemote Phase(int number) => phases[number - 1];

    /// <summary>The analytics service every event of the game goes through; null when it could not be set up.</summary>
    public AnalyticsService? Analytics => analytics;

    // ---- start-up ----

    protected override void Awake()
    {
        world = World.Current;
        standIn = slot.MakingStandIn;
        defaults = RemoteDefaults.Load(Setup.DefaultsPath);
        slot.Register(this);
        if (standIn)
        {
            PointAtDefaults();
            return;
        }
        StartCoroutine(WaitForGotData());
        PointAtDefaults();
        InitializeServices();
    }

    protected override void Start()
    {
        if (standIn) return;
        DontDestroyOnLoad(gameObject);
    }

    void PointAtDefaults()
    {
        remoteKey = defaults.remoteKey;
        dataRemote = defaults.dataRemoteDF;
        hintLevel = defaults.hintLevelDF;
        freeTubeRole = defaults.freeTubeRoleDF;
        rewardMessage = defaults.rewardMessageDF;
        admobAndroidId = defaults.admobAndroidIdDF;
        admobAndroidIdMultiple = defaults.AdmobAndroidIdMultipleDF;
        sharingRemote = defaults.sharingRemoteDF;
        bannerAdsId = defaults.bannerAdsIdDF;
        interAdsId = defaults.interAdsIdDF;
        rewardAdsId = defaults.rewardAdsIdDF;
        admobIds = defaults.admobIdsDF;
        for (int i = 0; i < phases.Length; i++) phases[i] = defaults.phaseRemoteDF[i];
    }

    void InitializeServices()
    {
        if (!services.TryStart(Setup, ServiceClock.Of(world) is { } clock ? () => clock.Now : null, PostLog)) return;
        TakeBack(SdkDependencies.CheckAndFixAsync(Setup.DataFolderOrDefault), DependenciesChecked);
    }

    void DependenciesChecked(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.DataFolderUnwritable;
        if (status != DependencyStatus.Available)
        {
            Debug.LogError("Could not resolve all remote configuration dependencies: " + status);
            return;
        }
        FetchDataAsync();
        services.StartPush(OnTokenReceived, OnMessageReceived);
    }

    /// <summary>Registers the defaults and fetches (see <see cref="RemoteFetch"/>); <see cref="FetchComplete"/> runs on the main loop when the fetch ends.</summary>
    public Task<bool> FetchDataAsync() => fetch.Start(RegisteredDefaults, TakeBack);

    /// <summary>Hands the in-app defaults to the service.</summary>
    public void SetDefaults() => fetch.Register(RegisteredDefaults());

    /// <summary>Every key and its registered default, in registration order.</summary>
    public Dictionary<string, string> RegisteredDefaults() => RemoteFetch.RegisteredDefaults(defaults, remoteKey, GetValueWithDay());

    /// <summary>Runs on the main loop when the fetch has ended: applies what is there to apply and raises the ready flag.</summary>
    public void FetchComplete(Task fetchTask) => fetch.Complete(fetchTask);

    /// <summary>
    /// Reads every key's current value and applies it. A value that does not read keeps its field
    /// as it is (with a warning naming the key) and the rest is still applied; the flag goes up at the end.
    /// </summary>
    public void GetData()
    {
        if (config == null)
        {
            MarkReady();
            return;
        }
        var read = new RemoteReader(config.GetString);
        dataRemote = read.Record(remoteKey, dataRemote, "Remote Data - Key: " + remoteKey + " + param: ");
        hintLevel = read.Record(RemoteKeys.Tips, hintLevel, "Remote Data - Key:tips  + param: ", HintTexts.Problem);
        freeTubeRole = read.Record(RemoteKeys.FreeTubeRole, freeTubeRole, "Remote Data - Key:freeTubeRole  + param: ");
        rewardMessage = read.Record(RemoteKeys.RewardMessage, rewardMessage, "Remote Data - Key:rewardMessage  + param: ");
        sharingRemote = read.Record(RemoteKeys.SharingRemote, sharingRemote, "Remote Data - Key: SharingRemote: ");
        for (int n = 1; n <= RemoteDefaults.PhaseCount; n++)
            phases[n - 1] = read.Record(RemoteKeys.Phase(n), phases[n - 1], "Remote Data - Key: phase_" + n.ToString(CultureInfo.InvariantCulture) + " + param: ", p => p.Problem());
        admobIds = read.Record(RemoteKeys.AdmobSingleIds, admobIds, "Remote Data - Key: admobSingleIds2 + param: ");

        hideShareLevels = read.IntList(RemoteKeys.HideShareLevels, hideShareLevels, "Remote Data - Key: hideShareLevels: ");
        startBanner = read.Int(RemoteKeys.StartBanner, startBanner, "Remote Data - Key: startBanner");
        startInter = read.Int(RemoteKeys.StartInter, startInter, "Remote Data - Key: startInter");
        freeTube = read.Int(RemoteKeys.InitialFreeTubes, freeTube, "Remote Data - Key: initial_free_tubes");
        defaultBg = read.Int(RemoteKeys.DefaultBg, defaultBg, "Remote Data - Key: defaultBg");
        defaultTube = read.Int(RemoteKeys.DefaultTube, defaultTube, "Remote Data - Key: defaultTube");
        skipInter = read.Int(RemoteKeys.SkipInter, skipInter, "Remote Data - Key: skipInter");
        interReplay = read.Bool(RemoteKeys.InterReplay, interReplay);
        adRotation = read.Bool(RemoteKeys.AdRotation, adRotation);

        if (adRotation)
        {
            var day = GetValueWithDay();
            admobAndroidId = read.Record(RemoteKeys.AdmobAndroidOn(day), admobAndroidId, "Remote Data - Key:admobAndroid" + day + "  + param: ");
        }
        else
        {
            admobAndroidId = read.Record(RemoteKeys.AdmobAndroid, admobAndroidId, "Remote Data - Key:admobAndroid  + param: ");
        }
        bannerAdsId = read.Record(RemoteKeys.BannerAds, bannerAdsId, "Remote Data - Key: bannerAds + param: ");
        interAdsId = read.Record(RemoteKeys.InterAds, interAdsId, "Remote Data - Key: interAds + param: ");
        rewardAdsId = read.Record(RemoteKeys.RewardedAds, rewardAdsId, "Remote Data - Key: rewardedAds + param: ");
        admobAndroidIdMultiple = read.Record(RemoteKeys.AdmobAndroidIdMultiple, admobAndroidIdMultiple, "Remote Data - Key: AdmobAndroidIdMultiple + param: ");

        foreach (var line in read.Lines) Debug.Log(line);
        Debug.Log("Remote Data - Key: interReplay: " + (interReplay ? "True" : "False"));
        MarkReady();
    }

    /// <summary>Publishes the flag after every field it guards (release); <see cref="gotRemoteData"/> reads it with acquire.</summary>
    void MarkReady() => Volatile.Write(ref ready, true);

    /// <summary>Waits for the ready flag, then hands the unit identifiers to the ad manager and applies the default skins. Runs once.</summary>
    public IEnumerator WaitForGotData()
    {
        while (!gotRemoteData) yield return null;
        if (admobManager == null) Debug.LogWarning("GameRemote: there is no ad manager to hand the unit identifiers to.");
        else Guard("the ad manager", () => admobManager.UpdateIDAds(admobIds.bannerSingle, interAdsId, rewardAdsId));
        var skins = playerSkins;
        if (skins == null) yield break;
        Guard("the default background", () => { if (skins.ibg == 0) skins.ChangeBG(defaultBg); });
        Guard("the default tube", () => { if (skins.itp == 0) skins.ChangeTube(defaultTube); });
    }

    static void Guard(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Debug.LogError("GameRemote: handing the remote values to " + what + " failed: " + e.GetType().Name + ": " + e.Message);
        }
    }

    // ---- what the rest of the game asks ----

    /// <summary>Today's weekday in local time: 1 (Monday) … 7 (Sunday).</summary>
    public int GetValueWithDay() => GetValueWithDay(LocalNow());

    public static int GetValueWithDay(DateTime day) => ((int)day.DayOfWeek + 6) % 7 + 1;

    static DateTime LocalNow()
    {
        var now = ServiceClock.Of(World.Current)?.Now ?? Setup.Clock();
        return now.Kind == DateTimeKind.Utc ? now.ToLocalTime() : now;
    }

    /// <summary>Picks the phase of a composed level and stores it in <see cref="usingPhase"/> (see <see cref="PhasePicker"/>).</summary>
    public PhaseRemote? PickPhase(int level)
    {
        usingPhase = PhasePicker.Choose(CompositionPhases, level, usingPhase, line => Debug.LogWarning(line), firstNumber: 2);
        return usingPhase;
    }

    /// <summary>The phases composition draws from, in the order they are tried: phase 2 … phase 31.</summary>
    public IReadOnlyList<PhaseRemote> CompositionPhases => new ArraySegment<PhaseRemote>(phases, 1, phases.Length - 1);

    /// <summary>The candidate phases of composition in the order they are tested (as <see cref="CompositionPhases"/>).</summary>
    public IEnumerable<PhaseRemote?> Phases() => CompositionPhases;

    /// <summary>Whether the finish screen hides its share button on <paramref name="level"/>.</summary>
    public bool IsShareHidden(int level)
    {
        var ranges = hideShareLevels;
        for (int i = 0; i + 1 < ranges.Count; i += 2)
            if (ranges[i] <= level && level <= ranges[i + 1]) return true;
        return false;
    }

    /// <summary>The hint of <paramref name="level"/> in the system language.</summary>
    public string HintFor(int level) => HintFor(level, Application.systemLanguage);

    /// <summary>
    /// The hint of <paramref name="level"/>: the Japanese one when the language is Japanese and the
    /// font can draw every glyph of it, else the English one; "" for a level without a hint.
    /// </summary>
    public string HintFor(int level, SystemLanguage language, Font? font = null) => HintTexts.For(hintLevel, level, language, font);

    /// <summary>
    /// Adds the characters of the hint texts to the codepoints the fonts load: the authored hints
    /// and those fetched in an earlier run (active again from the service's cache). Must run before
    /// the fonts load, that is before <see cref="Lirrow.GameAssets.LoadDefaultFont"/> at start-up.
    /// </summary>
    public static void AddHintCodepoints() => HintTexts.AddCodepoints(Setup);

    /// <summary>
    /// <see cref="AddHintCodepoints"/> and the game's font loaded with them, as the game starts;
    /// <paramref name="meanwhile"/> runs while the authored hints may still be being read (see <see cref="HintTexts.LoadFontWithHints"/>).
    /// </summary>
    public static Font LoadFontWithHints(Action? meanwhile = null) => HintTexts.LoadFontWithHints(Setup, meanwhile);

    /// <summary>Sends an analytics event without parameters and writes its name to the log.</summary>
    public void LogEvent(string eventName)
    {
        analytics?.LogEvent(eventName);
        Debug.Log(eventName);
    }

    /// <summary>Switches to the game scene.</summary>
    public void LoadScene() => world.Scenes.LoadScene(GameSceneIndex);

    // ---- push messaging (its events come on pool threads) ----

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) =>
        OnMainLoop(() => Debug.Log("Received Registration Token: "));   // the token is a credential: never logged

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e) =>
        OnMainLoop(() => Debug.Log("Received a new message from: " + e.From));

    // ---- threads and shutdown ----

    /// <summary>Game time a service's work is taken back after on the services' clock: the longest the
    /// dependency check or a fetch is given before the main loop waits for it.</summary>
    public static readonly TimeSpan ServiceTakeBack = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// Runs <paramref name="then"/> on the main loop once the task has ended: as soon as it has, or
    /// on the services' clock at a fixed time after it started, so a seeded run does not hang on
    /// how fast the thread was. The returned task ends when <paramref name="then"/> has been queued.
    /// </summary>
    Task TakeBack<T>(T task, Action<T> then) where T : Task
    {
        if (ServiceClock.Of(world) is { } clock)
        {
            clock.TakeBack(task, ServiceTakeBack, done => OnMainLoop(() => then(done)));
            return task.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        return task.ContinueWith(done => OnMainLoop(() => then((T)done)),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Hands work from a service thread to the main loop of the world this object lives in.</summary>
    void OnMainLoop(Action work) => world.Post(() =>
    {
        if (!destroyed) work();
    });

    /// <summary>The services' diagnostic lines, written on the main loop.</summary>
    /// <summary>The services report only problems: each is on record at once, and in the console on the main thread.</summary>
    void PostLog(string line)
    {
        Debug.Record(LogType.Warning, line);
        world.Post(() => Debug.Log(line));
    }

    protected override void OnApplicationQuit() => CloseServices();

    protected override void OnDestroy() => CloseServices();

    void CloseServices() => services.Close(OnTokenReceived, OnMessageReceived);
}
