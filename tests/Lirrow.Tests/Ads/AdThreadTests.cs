using Lirrow.Ads;
using Lirrow.Engine;

namespace Lirrow.Tests.Ads;

public class AdThreadTests : AdsTest
{
    [Fact]
    public void Every_handler_runs_on_the_main_loop_though_the_network_calls_from_its_own_threads()
    {
        remote.startBanner = 0;
        remote.startInter = 0;
        RecordingPresenter? presenter = null;
        StartManager(Instant(), presenter: () => presenter = new RecordingPresenter(AdPresenter.Create()));
        ads.CurrentLevel = () => 1;
        Begin();

        Pump(() => ads.IsInterReady() && ads.IsRewardReady() && ads.bannerView?.IsLoaded == true, "every format loaded");
        ads.ShowInter(null);
        Pump(() => Lirrow.Engine.Core.Object.FindObjectOfType<InterstitialAdView>()?.CanClose == true, "the interstitial's countdown");
        Host.Tap(GameObject.Find(FullScreenAdView.CloseButtonName)!);
        Pump(() => !ads.IsInterShowing && ads.IsRewardReady(), "the close");
        bool? earned = null;
        ads.ShowReward(r => earned = r);
        Pump(() => earned != null, "the reward");

        int main = Host.World.MainThreadId;
        string[] expected =
        [
            "HandleInitializationComplete", "HandleInterstitialLoaded", "HandleRewardedLoaded", "HandleAdLoaded", "HandleAdPaidEventBanner",
            "HandleOnAdOpened", "HandleAdPaidEventInter", "HandleOnAdClosed",
            "HandleRewardedAdOpening", "HandleAdPaidEventRewarded", "HandleUserEarnedReward",
        ];
        Assert.Empty(expected.Except(callbacks.Select(c => c.Handler)));
        Assert.All(callbacks, c => Assert.Equal(main, c.RanOn));
        Assert.All(callbacks, c => Assert.NotEqual(main, c.CalledOn));
        Assert.NotEmpty(presenter!.Calls);
        Assert.All(presenter.Calls, c => Assert.NotEqual(main, c.Thread));
        Assert.True(earned);
    }

    /// <summary>
    /// A seeded run (and its replay) has the network on the world's clock: the start and the loads come
    /// back on the main loop at fixed frames, also when the main thread has a synchronization context
    /// of its own (a toolkit's whose queue the game loop does not pump, a test runner's). That context
    /// used to take the network's continuations (never to run them here), or the thread pool did,
    /// bringing them back frames later or after the run had ended.
    /// </summary>
    [Fact]
    public void On_the_services_clock_the_start_and_the_loads_come_back_on_fixed_frames_under_a_context_of_the_main_thread()
    {
        var old = SynchronizationContext.Current;
        var toolkit = new UnpumpedContext();
        SynchronizationContext.SetSynchronizationContext(toolkit);
        try
        {
            Host.World.AddSystem(new ServiceClock(Host.World, ServiceClock.DefaultStart));
            var latency = new Lirrow.Sdk.Ads.LatencyRange(100, 100);
            var settings = Instant() with
            {
                InitializeLatency = latency,
                Interstitial = Instant().Interstitial with { Latency = latency },
                Rewarded = Instant().Rewarded with { Latency = latency },
            };
            StartManager(settings);
            double start = Host.World.Time.realTime;
            ads.UpdateIDAds(remote.admobIds.bannerSingle, remote.interAdsId, remote.rewardAdsId);
            Host.StepFrames(30);   // no pause for other threads: on the clock nothing waits for them

            int main = Host.World.MainThreadId;
            var seen = callbacks.Where(c => c.Handler is "HandleInitializationComplete" or "HandleInterstitialLoaded" or "HandleRewardedLoaded")
                .Select(c => (c.Handler, c.CalledOn == main, c.RanOn == main, Frames: (int)Math.Round((c.RealTime - start) * 60))).ToList();
            Assert.Equal([("HandleInitializationComplete", true, true, 7), ("HandleInterstitialLoaded", true, true, 14), ("HandleRewardedLoaded", true, true, 14)], seen);
            Assert.Equal(0, toolkit.Held);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(old);
        }
    }

    /// <summary>A main thread's context whose queue nobody pumps: what is posted to it is held, never run.</summary>
    sealed class UnpumpedContext : SynchronizationContext
    {
        int held;

        public int Held => Volatile.Read(ref held);

        public override void Post(SendOrPostCallback d, object? state) => Interlocked.Increment(ref held);
    }
}
