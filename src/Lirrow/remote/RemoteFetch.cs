using System.Globalization;
using System.Text.Json;
using Lirrow.Engine;
using Lirrow.Sdk.RemoteConfig;

namespace Lirrow.Remote;

/// <summary>
/// The fetch of the remote values: the service settings (source, time-out, throttle, clock), the
/// defaults it registers, the one fetch of a start and what its end means. A success, a throttled
/// fetch and a failure with values cached by an earlier fetch all apply the service's active values;
/// a failure with no cache, or a fetch still pending, applies nothing and only raises the ready flag.
/// There is no retry: the next start fetches again. <see cref="GameRemote"/> owns one and keeps the values.
/// </summary>
public sealed class RemoteFetch
{
    readonly Func<RemoteConfigService?> config;
    readonly Action apply;
    readonly Action nothingToApply;

    /// <param name="config">The remote configuration service, null while it is not set up.</param>
    /// <param name="apply">Reads and applies the active values, then raises the ready flag.</param>
    /// <param name="nothingToApply">Raises the ready flag without applying anything.</param>
    public RemoteFetch(Func<RemoteConfigService?> config, Action apply, Action nothingToApply)
    {
        this.config = config;
        this.apply = apply;
        this.nothingToApply = nothingToApply;
    }

    /// <summary>The hand-over of the fetch result to the main loop; done once the result is queued there.</summary>
    public Task? HandOff { get; private set; }

    /// <summary>The settings of the remote configuration service: where from, how long, how often, and its clock.</summary>
    public static RemoteConfigSettings Settings(RemoteSetup setup, Func<DateTime>? clock) => new()
    {
        DataFolder = setup.DataFolderOrDefault,
        Source = setup.Source,
        Timeout = setup.Timeout,
        MinimumFetchInterval = setup.EffectiveFetchInterval,
        Clock = clock ?? setup.Clock,
    };

    /// <summary>
    /// Registers <paramref name="defaults"/> and fetches; <paramref name="takeBack"/> brings the
    /// end of the fetch to the main loop, where <see cref="Complete"/> runs. False at once with no service.
    /// </summary>
    public Task<bool> Start(Func<Dictionary<string, string>> defaults, Func<Task<bool>, Action<Task<bool>>, Task> takeBack)
    {
        if (config() is not { } service) return Task.FromResult(false);
        Register(defaults());
        Debug.Log("Fetching data...");
        var fetch = service.FetchAndActivateAsync();
        HandOff = takeBack(fetch, Complete);
        return fetch;
    }

    /// <summary>Hands the in-app defaults to the service.</summary>
    public void Register(Dictionary<string, string> defaults) => config()?.SetDefaults(defaults);

    /// <summary>Every key and its registered default, in registration order.</summary>
    public static Dictionary<string, string> RegisteredDefaults(RemoteDefaults defaults, string remoteKey, int weekday)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [remoteKey] = JsonUtility.ToJson(defaults.dataRemoteDF),
            [RemoteKeys.FreeTubeRole] = JsonUtility.ToJson(defaults.freeTubeRoleDF),
            [RemoteKeys.RewardMessage] = JsonUtility.ToJson(defaults.rewardMessageDF),
            [RemoteKeys.AdmobAndroidOn(weekday)] = JsonUtility.ToJson(defaults.admobAndroidIdDF),
            [RemoteKeys.AdmobAndroid] = JsonUtility.ToJson(defaults.admobAndroidIdDF),
            [RemoteKeys.SharingRemote] = JsonUtility.ToJson(defaults.sharingRemoteDF),
            [RemoteKeys.AdmobAndroidIdMultiple] = JsonUtility.ToJson(defaults.AdmobAndroidIdMultipleDF),
            [RemoteKeys.BannerAds] = JsonUtility.ToJson(defaults.bannerAdsIdDF),
            [RemoteKeys.InterAds] = JsonUtility.ToJson(defaults.interAdsIdDF),
            [RemoteKeys.RewardedAds] = JsonUtility.ToJson(defaults.rewardAdsIdDF),
        };
        map[RemoteKeys.HideShareLevels] = defaults.keyDefaults[RemoteKeys.HideShareLevels];
        map[RemoteKeys.Tips] = JsonUtility.ToJson(defaults.hintLevelDF);
        foreach (var key in new[] { RemoteKeys.StartBanner, RemoteKeys.StartInter, RemoteKeys.DefaultBg, RemoteKeys.DefaultTube,
                     RemoteKeys.SkipInter, RemoteKeys.InitialFreeTubes, RemoteKeys.InterReplay, RemoteKeys.AdRotation })
            map[key] = defaults.keyDefaults[key];
        map[RemoteKeys.RemoteNotification] = JsonSerializer.Serialize(defaults.remoteNotification);
        map[RemoteKeys.AdmobSingleIds] = JsonUtility.ToJson(defaults.admobIdsDF);
        for (int n = 1; n <= RemoteDefaults.PhaseCount; n++)
            map[RemoteKeys.Phase(n)] = JsonUtility.ToJson(defaults.Phase(n));
        return map;
    }

    /// <summary>Runs on the main loop when the fetch has ended: applies what is there to apply and raises the ready flag.</summary>
    public void Complete(Task fetchTask)
    {
        if (fetchTask.IsCanceled) Debug.Log("Fetch canceled.");
        else if (fetchTask.IsFaulted) Debug.Log("Fetch encountered an error.");
        else if (fetchTask.IsCompleted) Debug.Log("Fetch completed successfully!");
        if (config() is not { } service) return;
        var info = service.Info;
        switch (info.LastFetchStatus)
        {
            case FetchStatus.Success:
                Debug.Log($"Remote data loaded and ready (last fetch time {Stamp(info.FetchTime)}).");
                apply();
                break;
            case FetchStatus.Failure when info.FailureReason == FetchFailureReason.Throttled:
                // Nothing went out, but the values of the last successful fetch are still the
                // active ones in the service: use them, as a fetch that had just brought them would.
                Debug.Log("Fetch throttled until " + Stamp(info.ThrottledEndTime));
                apply();
                break;
            case FetchStatus.Failure:
                if (info.FailureReason == FetchFailureReason.Error) Debug.Log("Fetch failed for unknown reason");
                // The values cached by the last successful fetch (of any run) are still the active ones in
                // the service: they are the best known, so they apply; with no cache the creation values stand.
                if (info.FetchTime != null)
                {
                    Debug.Log($"Using the values cached by the fetch of {Stamp(info.FetchTime)}.");
                    apply();
                }
                else nothingToApply();
                break;
            case FetchStatus.Pending:
                nothingToApply();
                Debug.Log("Latest Fetch call still pending.");
                break;
        }
    }

    static string Stamp(DateTime? utc) =>
        utc is { } t ? t.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) : "never";
}
