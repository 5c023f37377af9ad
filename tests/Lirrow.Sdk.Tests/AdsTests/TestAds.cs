using Lirrow.Sdk.Ads;

namespace Lirrow.Sdk.Tests.AdsTests;

/// <summary>Settings and a started network for the advertising tests.</summary>
public static class TestAds
{
    /// <summary>Every latency 0 and every format filling at <paramref name="fill"/>.</summary>
    public static AdsSettings Instant(double fill = 1) => AdsSettings.Default with
    {
        InitializeLatency = new(0, 0),
        Banner = new(new(0, 0), fill, new(100, 200)),
        Interstitial = new(new(0, 0), fill, new(1_000, 2_000)),
        Rewarded = new(new(0, 0), fill, new(3_000, 4_000)),
    };

    /// <summary><paramref name="settings"/> with every format's load latency set to <paramref name="latency"/>.</summary>
    public static AdsSettings WithLatency(this AdsSettings settings, LatencyRange latency) => settings with
    {
        Banner = settings.Banner with { Latency = latency },
        Interstitial = settings.Interstitial with { Latency = latency },
        Rewarded = settings.Rewarded with { Latency = latency },
    };

    /// <summary>A network that has completed <see cref="AdNetwork.Initialize"/> (its latency released at once when <paramref name="delay"/> is given).</summary>
    public static AdNetwork Started(AdsSettings settings, IAdPresenter presenter, ManualDelay? delay = null, Action<string>? log = null, int seed = 7)
    {
        var network = new AdNetwork(settings, presenter, new Random(seed), delay == null ? null : delay.Wait, log);
        var ready = new Inbox<InitStatus>();
        network.Initialize(ready.Add);
        delay?.ReleaseAll();
        Assert.True(ready.Next().IsReady);
        return network;
    }

    /// <summary>Waits until everything the network posted so far has run (its callbacks run in order).</summary>
    public static void Fence(AdNetwork network)
    {
        var done = new Inbox<InitStatus>();
        network.Initialize(done.Add);
        done.Next();
    }

    public static T Loaded<T>(Action<Action<T?, AdError?>> load) where T : FullScreenAd
    {
        var result = new Inbox<(T? Ad, AdError? Error)>();
        load((ad, error) => result.Add((ad, error)));
        var (loaded, failure) = result.Next();
        Assert.Null(failure);
        return Assert.IsType<T>(loaded);
    }

    public static InterstitialAd Interstitial(AdNetwork network, string unit = "inter") =>
        Loaded<InterstitialAd>(done => network.LoadInterstitial(unit, AdRequest.Plain, done));

    public static RewardedAd Rewarded(AdNetwork network, string unit = "reward") =>
        Loaded<RewardedAd>(done => network.LoadRewarded(unit, AdRequest.Plain, done));
}
