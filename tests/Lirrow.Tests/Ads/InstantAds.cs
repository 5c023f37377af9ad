using Lirrow.Ads;
using Lirrow.Engine;
using Lirrow.Sdk.Ads;

namespace Lirrow.Tests.Ads;

/// <summary>
/// The real ad manager over a house network that fills every load at once, with a presenter that
/// plays each advertisement through on the network's thread, without drawing: for tests of how the
/// game takes a reward (or its absence). Dispose puts the ad set-up and the log back.
/// </summary>
public sealed class InstantAds : IDisposable
{
    /// <summary>Plays every advertisement at once: watched to the end (<see cref="WatchToEnd"/>) or closed at its start.</summary>
    public sealed class AutoPresenter : IAdPresenter
    {
        volatile bool watchToEnd = true;
        int rewardedShows;
        int interstitialShows;

        public bool WatchToEnd
        {
            get => watchToEnd;
            set => watchToEnd = value;
        }

        public int RewardedShows => Volatile.Read(ref rewardedShows);
        public int InterstitialShows => Volatile.Read(ref interstitialShows);

        public void ShowBanner(BannerDisplay banner) { }
        public void HideBanner() { }

        public void PresentInterstitial(AdSession session)
        {
            Interlocked.Increment(ref interstitialShows);
            session.Opened();
            session.Progress(session.DurationSeconds);
            session.CloseRequested();
        }

        public void PresentRewarded(AdSession session)
        {
            Interlocked.Increment(ref rewardedShows);
            session.Opened();
            if (watchToEnd)
            {
                session.Progress(session.DurationSeconds);
                session.Completed();
            }
            session.CloseRequested();
        }
    }

    readonly HeadlessHost host;
    readonly AdsSetup oldSetup = AdmobManager.Setup;
    readonly string folder = Path.Combine(Path.GetTempPath(), "lirrow-ads-" + Guid.NewGuid().ToString("N"));

    public AdmobManager Manager { get; }
    public AutoPresenter Presenter { get; } = new();

    InstantAds(HeadlessHost host)
    {
        this.host = host;
        var instant = new AdFormatSettings(new(0, 0), 1, new(1_000, 1_000));
        AdmobManager.Setup = new AdsSetup
        {
            Settings = AdsSettings.Default with { Seed = 3, InitializeLatency = new(0, 0), Banner = instant, Interstitial = instant, Rewarded = instant },
            Presenter = () => Presenter,
            DataFolder = folder,
        };
        Manager = AdmobManager.Create();
        Debug.LogEnabled = true;   // the tests read the log
    }

    /// <summary>Starts the manager in the host's world and waits until a rewarded advertisement is loaded.</summary>
    public static InstantAds Start(HeadlessHost host)
    {
        var ads = new InstantAds(host);
        var remote = Lirrow.Remote.GameRemote.Instance;
        ads.Manager.UpdateIDAds(remote.admobIds.bannerSingle, remote.interAdsId, remote.rewardAdsId);
        ads.Pump(ads.Manager.IsRewardReady, "a rewarded advertisement");
        return ads;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, giving the network's threads time between frames.</summary>
    public void Pump(Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) Assert.Fail("Gave up waiting for " + what + ".");
            host.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds)
    {
        float end = host.World.Time.time + seconds;
        Pump(() => host.World.Time.time >= end, seconds + " s");
    }

    public void Dispose()
    {
        AdmobManager.Setup = oldSetup;
        Debug.LogEnabled = true;
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // The revenue file may still be open for a moment; the temp folder is cleaned up later.
        }
    }
}
