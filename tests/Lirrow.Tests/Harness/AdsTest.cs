using System.Collections.Concurrent;
using Lirrow.Ads;
using Lirrow.Engine;
using Lirrow.Remote;
using Lirrow.Sdk.Ads;
using Lirrow.Tests.Remote;
using Lirrow.Tests.Ads;

namespace Lirrow.Tests.Harness;

/// <summary>
/// A fresh world with the remote values (no source: the authored defaults, events to a data folder
/// of its own) and an ad manager over the house network built from settings made here. Loads, SDK
/// callbacks (with their threads) and presenter calls are recorded.
/// </summary>
public abstract class AdsTest : RemoteTest
{
    public const long BannerMicros = 1_500;
    public const long InterMicros = 12_345;
    public const long RewardMicros = 2_500_000;

    readonly AdsSetup oldSetup = AdmobManager.Setup;
    protected readonly GameRemote remote;
    protected AdmobManager ads = null!;
    protected readonly List<(AdFormat Format, string Unit, float Time)> loads = [];
    protected readonly List<(string Handler, int CalledOn, int RanOn, double RealTime)> callbacks = [];

    protected AdsTest()
    {
        Lirrow.Engine.Platform.Services.Preferences = new MemoryPreferenceStore();
        Lirrow.Data.SaverData.Forget();
        remote = Create(null);
    }

    public override void Dispose()
    {
        Time.timeScale = 1f;
        AdmobManager.Setup = oldSetup;
        base.Dispose();
    }

    /// <summary>Settings of a network that answers at once: every load fills with probability <paramref name="fill"/>.</summary>
    protected static AdsSettings Instant(double fill = 1, double bannerFill = -1) => AdsSettings.Default with
    {
        Seed = 11,
        InitializeLatency = new(0, 0),
        Banner = new(new(0, 0), bannerFill < 0 ? fill : bannerFill, new(BannerMicros, BannerMicros)),
        Interstitial = new(new(0, 0), fill, new(InterMicros, InterMicros)),
        Rewarded = new(new(0, 0), fill, new(RewardMicros, RewardMicros)),
        InterstitialCountdownSeconds = 1,
        RewardedLengthSeconds = 2,
    };

    /// <summary>Creates the manager over <paramref name="settings"/>; the network starts at the first <see cref="AdmobManager.UpdateIDAds"/>.</summary>
    protected AdmobManager StartManager(AdsSettings settings, Func<TimeSpan, Task>? delay = null, Func<IAdPresenter>? presenter = null, DateTime? today = null)
    {
        var day = today ?? new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Local);
        AdmobManager.Setup = new AdsSetup { Settings = settings, Delay = delay, Presenter = presenter, DataFolder = folder, Clock = () => day };
        ads = AdmobManager.Create();
        ads.loadTrace = (format, unit) => loads.Add((format, unit, Host.World.Time.time));
        ads.sdkCallbackTrace = (handler, calledOn, ranOn) => callbacks.Add((handler, calledOn, ranOn, Host.World.Time.realTime));
        return ads;
    }

    /// <summary>Hands the manager the remote identifiers, as the remote values do once ready, and waits for the network to start.</summary>
    protected void Begin()
    {
        ads.UpdateIDAds(remote.admobIds.bannerSingle, remote.interAdsId, remote.rewardAdsId);
        Pump(() => ads.IsNetworkReady, "the network to start");
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, giving the network's threads time between frames.
    /// Without <paramref name="maxGameSeconds"/> only the wall clock bounds the wait: what the threads do
    /// (painting, loading) takes machine time, and a busy machine or a Debug build runs many frames meanwhile.
    /// </summary>
    protected void Pump(Func<bool> done, string what, float maxGameSeconds = float.PositiveInfinity)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        float start = Host.World.Time.time;
        double realStart = Host.World.Time.realTime;
        for (int frame = 0; !done(); frame++)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(90) || Host.World.Time.realTime - realStart > maxGameSeconds)
                Assert.Fail($"Gave up waiting for {what} (game time {Host.World.Time.time - start:0.00} s).");
            Host.Frame();
            if (frame % 8 == 7) Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/>, letting the network's threads answer meanwhile.</summary>
    protected void Run(float seconds)
    {
        double end = Host.World.Time.realTime + seconds - 1e-4;
        Pump(() => Host.World.Time.realTime >= end, seconds + " s", seconds + 1);
    }

    protected List<(AdFormat Format, string Unit, float Time)> Loads(AdFormat format) => loads.Where(l => l.Format == format).ToList();

    protected static IdGroup Group(params string[] ids) => new() { ids = [.. ids] };

    /// <summary>A latency wait that ends only when the test says so: a slow network.</summary>
    protected sealed class ManualDelay
    {
        readonly ConcurrentQueue<TaskCompletionSource> waiting = new();

        public int Waiting => waiting.Count;

        public Task Wait(TimeSpan latency)
        {
            var wait = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            waiting.Enqueue(wait);
            return wait.Task;
        }

        public int ReleaseAll()
        {
            int released = 0;
            while (waiting.TryDequeue(out var wait))
            {
                wait.SetResult();
                released++;
            }
            return released;
        }
    }

    /// <summary>The game's presenter, with the thread of every call the network makes recorded.</summary>
    protected sealed class RecordingPresenter(IAdPresenter inner) : IAdPresenter
    {
        public readonly ConcurrentQueue<(string Call, int Thread)> Calls = new();

        public void ShowBanner(BannerDisplay banner) { Record(); inner.ShowBanner(banner); }
        public void HideBanner() { Record(); inner.HideBanner(); }
        public void PresentInterstitial(AdSession session) { Record(); inner.PresentInterstitial(session); }
        public void PresentRewarded(AdSession session) { Record(); inner.PresentRewarded(session); }

        void Record([System.Runtime.CompilerServices.CallerMemberName] string call = "") => Calls.Enqueue((call, Environment.CurrentManagedThreadId));
    }
}
