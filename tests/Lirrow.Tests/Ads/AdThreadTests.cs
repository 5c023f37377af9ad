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
}
