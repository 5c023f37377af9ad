using Lirrow;
using Lirrow.Engine;

namespace Lirrow.Remote;

/// <summary>
/// The authored default records of the remote values and the defaults registered for the plain
/// keys, read from assets/remote-defaults.json (members named as the fields below). A member the
/// file lacks keeps the built-in value; a file that is missing or does not read gives the built-in
/// set whole, with one error line, so the game always starts.
/// </summary>
[Serializable]
public sealed class RemoteDefaults
{
    public const string FileName = "remote-defaults.json";
    public const int Format = 1;
    public const int PhaseCount = 31;

    public static string DefaultPath => Path.Combine(GameAssets.Folder, FileName);

    public int format = Format;
    /// <summary>Name of the remote key that carries <see cref="DataRemote"/>.</summary>
    public string remoteKey = "dataRemote";
    /// <summary>Registered defaults of the plain keys ("startInter" → "3", …), as the texts the service holds.</summary>
    public Dictionary<string, string> keyDefaults = BuiltInKeyDefaults();
    /// <summary>Members of the "remote_notification" default; registered as one JSON object text.</summary>
    public Dictionary<string, string> remoteNotification = new()
    {
        ["getLocalNoti"] = "true",
        ["normalTitle"] = "Your tubes are waiting",
        ["normalDescription"] = "Come back and sort a level.",
        ["jpTitle"] = "チューブが待っています",
        ["jpDescription"] = "レベルをそろえに戻ってきてね。",
        ["morning"] = "true",
        ["night"] = "false",
    };
    public DataRemote dataRemoteDF = new() { RateTime = [6, 30], startSkipButton = 8 };
    public HintLevel hintLevelDF = BuiltInHints();
    public FreeTubeRole freeTubeRoleDF = new();
    public RewardMessage rewardMessageDF = new();
    public AdmobAndroidId admobAndroidIdDF = new();
    public AdmobAndroidIdMultiple AdmobAndroidIdMultipleDF = new();
    public SharingRemote sharingRemoteDF = new()
    {
        cupShareMessage = "I won a cup on level {0} of Lirrow!",
        levelShareMessage = "I'm on level {0} of Lirrow!",
    };
    public BannerAdsId bannerAdsIdDF = new() { idGroups = [Group("lirrow-banner")] };
    public InterAdsId interAdsIdDF = new() { idGroups = [Group("lirrow-inter")] };
    public RewardAdsId rewardAdsIdDF = new() { idGroups = [Group("lirrow-reward")] };
    public AdmobIds admobIdsDF = new() { bannerSingle = "lirrow-banner", interSingle = "lirrow-inter", rewardSingle = "lirrow-reward" };
    /// <summary>The 31 phase records in order: entry 0 is phase 1.</summary>
    public PhaseRemote[] phaseRemoteDF = BuiltInPhases();

    /// <summary>The default record of phase <paramref name="number"/> (1 … 31).</summary>
    public PhaseRemote Phase(int number) => phaseRemoteDF[number - 1];

    /// <summary>The built-in set, used when the file cannot be used.</summary>
    public static RemoteDefaults BuiltIn() => new();

    /// <summary>Reads the defaults file; never throws. Takes the early reading of the same file (<see cref="ReadEarly"/>) when there is one.</summary>
    public static RemoteDefaults Load(string path)
    {
        if (Interlocked.Exchange(ref early, null) is { } reading && reading.Path == path)
        {
            var (read, errors) = reading.Read.Result;
            foreach (var error in errors) Debug.LogError(error);
            return read;
        }
        return Read(path, line => Debug.LogError(line));
    }

    /// <summary>
    /// Starts reading <paramref name="path"/> on the thread pool as a run starts, so the start-up does
    /// not wait for the first reading of the file (the reader's making is most of it): the next
    /// <see cref="Load"/> of the same file takes this reading, waiting for it if need be, and reports
    /// its errors then, as a reading of its own would.
    /// </summary>
    public static Task ReadEarly(string path)
    {
        var reading = new EarlyReading(path, Task.Run(() =>
        {
            var errors = new List<string>();
            return (Read(path, errors.Add), (IReadOnlyList<string>)errors);
        }));
        Interlocked.Exchange(ref early, reading);
        return reading.Read;
    }

    sealed record EarlyReading(string Path, Task<(RemoteDefaults Read, IReadOnlyList<string> Errors)> Read);

    static EarlyReading? early;

    static RemoteDefaults Read(string path, Action<string> error)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error($"Remote defaults {path} could not be read ({e.Message}); using the built-in values.");
            return BuiltIn();
        }
        return Parse(text, path, error);
    }

    /// <summary>Reads the text of a defaults file; <paramref name="origin"/> names it in the log lines.</summary>
    public static RemoteDefaults Parse(string text, string origin) => Parse(text, origin, line => Debug.LogError(line));

    static RemoteDefaults Parse(string text, string origin, Action<string> error)
    {
        if (!RemoteRecords.TryRead<RemoteDefaults>(text, out var read, out var problem))
        {
            error($"Remote defaults {origin} do not read ({problem}); using the built-in values.");
            return BuiltIn();
        }
        if (read.format != Format)
        {
            error($"Remote defaults {origin} have format {read.format}, not {Format}; using the built-in values.");
            return BuiltIn();
        }
        read.Complete(origin, error);
        return read;
    }

    /// <summary>
    /// Fills what a readable file left out: plain keys it does not name, phases past its last one.
    /// A phase that composition could not use (the check a fetched phase passes too) covers no level.
    /// </summary>
    void Complete(string origin, Action<string> error)
    {
        foreach (var (key, value) in BuiltInKeyDefaults())
            keyDefaults.TryAdd(key, value);
        if (phaseRemoteDF.Length != PhaseCount)
            error($"Remote defaults {origin} hold {phaseRemoteDF.Length} phases, not {PhaseCount}; the missing ones cover no level.");
        var phases = new PhaseRemote[PhaseCount];
        for (int i = 0; i < PhaseCount; i++)
        {
            phases[i] = i < phaseRemoteDF.Length ? phaseRemoteDF[i] : PhaseRemote.Unused();
            if (phases[i].Problem() is not { } problem) continue;
            error($"Remote defaults {origin}: phase {i + 1} cannot be used ({problem}); it covers no level.");
            phases[i] = PhaseRemote.Unused();
        }
        phaseRemoteDF = phases;
    }

    static Dictionary<string, string> BuiltInKeyDefaults() => new()
    {
        [RemoteKeys.HideShareLevels] = "0,50,60,140,160,180,200,10000",
        [RemoteKeys.StartBanner] = "2",
        [RemoteKeys.StartInter] = "3",
        [RemoteKeys.DefaultBg] = "0",
        [RemoteKeys.DefaultTube] = "0",
        [RemoteKeys.SkipInter] = "0",
        [RemoteKeys.InitialFreeTubes] = "2",
        [RemoteKeys.InterReplay] = "false",
        [RemoteKeys.AdRotation] = "true",
    };

    static IdGroup Group(string id) => new() { ids = [id] };

    static HintLevel BuiltInHints()
    {
        const string english = "Tap a tube, then another, to pour its top balls. Give every colour a tube of its own.";
        const string japanese = "チューブをタップしてから、ほかのチューブをタップしてボールをうつそう。";
        return new HintLevel
        {
            hintEng = Enumerable.Repeat(english, GameRemote.HintLevels).ToArray(),
            hintJp = Enumerable.Repeat(japanese, GameRemote.HintLevels).ToArray(),
        };
    }

    /// <summary>Phase 1 holds the fixed levels (it is not drawn from); phase 2 covers every composed level with one board.</summary>
    static PhaseRemote[] BuiltInPhases()
    {
        var phases = new PhaseRemote[PhaseCount];
        for (int i = 0; i < PhaseCount; i++) phases[i] = PhaseRemote.Unused();
        phases[0] = new PhaseRemote { phaseStart = 0, phaseEnd = 20, Tubes = [8], Colors = [6], Probability = [100] };
        phases[1] = new PhaseRemote { phaseStart = 21, phaseEnd = GameRemote.MaxLevel, Tubes = [10, 12], Colors = [8, 10], Probability = [50, 50] };
        return phases;
    }
}
