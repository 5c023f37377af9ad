/*
 * Covers an interstitial from the decision to show it to the moment the game goes on. Two checks
 * decide: IsInterstitialDue opens once the level is past startInter, and IsInterReady needs a
 * loaded advertisement and a level that fits skipInter. ShowInter then takes a continuation that
 * has to run once: after the close, or straight away when the show fails. The gate used by the
 * game also continues when nothing is loaded. Loads and callbacks arrive later than the calls that
 * cause them, so the tests pump frames until a condition holds.
 */
using Lirrow.Ads;
using Lirrow.Engine;
using Lirrow.Sdk.Ads;
using Lirrow.UI;

namespace Lirrow.Tests.Ads;

public class InterstitialTests : AdsTest
{
    /// <summary>
    /// The first level is startInter + 1 = 4, and the step is skipInter + 1: a skip of 1 gives 4,
    /// 6, 8. A skip of 5 gives the same levels as 2, so it does not widen the step beyond three.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    [InlineData(1, new[] { 4, 6, 8, 10, 12 })]
    [InlineData(2, new[] { 4, 7, 10 })]
    [InlineData(5, new[] { 4, 7, 10 })]
    public void Interstitials_are_paced_by_level_from_start_inter(int skipInter, int[] expected)
    {
        remote.startInter = 3;
        remote.skipInter = skipInter;
        StartManager(Instant());
        int level = 0;
        ads.CurrentLevel = () => level;
        Begin();
        // IsInterReady depends on the level as well, so loading is awaited through the field.
        Pump(() => ads.interstitial != null, "the interstitial");

        var shown = new List<int>();
        // The loop has to use the outer variable, because the CurrentLevel lambda reads that one.
        for (level = 0; level <= 12; level++)
        {
            Assert.Equal(level > 3, ads.IsInterstitialDue());
            if (ads.IsInterstitialDue() && ads.IsInterReady()) shown.Add(level);   // the gate, then the pacing
        }
        Assert.Equal(expected, shown);
        level = 4;
        Assert.True(ads.IsInterReady());
        level = 3;
        Assert.Equal(skipInter == 0, ads.IsInterReady());   // without skipping, pacing leaves the start to the gate
    }

    [Fact]
    public void Pacing_never_overflows_on_extreme_remote_values()
    {
        // The level just after the start is an interstitial level even at the bottom of the int
        // range. In the next line the distance from that first level is 12 + 2147483647 =
        // 2147483659, which does not fit an int; it is odd, so a step of two misses it.
        Assert.True(AdmobManager.IsInterLevel(int.MinValue + 1, int.MinValue, 1));
        Assert.False(AdmobManager.IsInterLevel(12, int.MinValue, 1));
        Assert.False(AdmobManager.IsInterLevel(0, int.MaxValue, 2));
        Assert.True(AdmobManager.IsInterLevel(0, int.MaxValue, 0));
    }

    [Fact]
    public void Nothing_loaded_nothing_is_ready_and_the_level_goes_on_at_once()
    {
        remote.startInter = 3;
        StartManager(Instant(fill: 0));
        ads.CurrentLevel = () => 4;
        Begin();
        Pump(() => Loads(AdFormat.Interstitial).Count > 0, "a load");
        // Level 4 passes the pacing, so only the missing advertisement can make this false.
        Assert.False(ads.IsInterReady());

        int continued = 0;
        UIController.InterstitialGate!.ShowInterstitial(() => continued++);
        Host.Frame();
        // The extra frame would reveal a continuation that runs twice.
        Host.Frame();
        Assert.Equal(1, continued);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_closed_interstitial_continues_half_a_second_of_real_time_later_while_the_game_is_paused(bool byEscape)
    {
        remote.startInter = 3;
        StartManager(Instant());
        ads.CurrentLevel = () => 4;
        Begin();
        Pump(ads.IsInterReady, "the interstitial");
        // Game time stands still from here, so the countdown and the wait after the close can only
        // finish on real time.
        Time.timeScale = 0f;
        double? continuedAt = null;

        ads.ShowInter(() => continuedAt = Host.World.Time.realTime);
        Pump(() => Lirrow.Engine.Core.Object.FindObjectOfType<InterstitialAdView>() != null, "the interstitial on screen");
        var view = Lirrow.Engine.Core.Object.FindObjectOfType<InterstitialAdView>()!;
        Assert.Null(GameObject.Find(FullScreenAdView.CloseButtonName));   // the countdown is running
        Assert.NotNull(GameObject.Find(InterstitialAdView.CountdownName));
        Pump(() => Loads(AdFormat.Interstitial).Count == 2, "the next interstitial, loading while this one shows");

        Host.Press(KeyCode.Escape);                                          // nothing closes it during the countdown
        Assert.True(view.IsAlive);
        Pump(() => view.CanClose, "the countdown");
        float gameTime = Host.World.Time.time;
        if (byEscape) Host.Press(KeyCode.Escape);
        else Assert.True(Host.Tap(GameObject.Find(FullScreenAdView.CloseButtonName)!));
        Pump(() => continuedAt != null, "the continuation");

        // The wait is measured from the recorded close callback, not from the key or tap; the
        // extra 0.05 s leaves room for the frames in between.
        double closedAt = callbacks.Single(c => c.Handler == "HandleOnAdClosed").RealTime;
        Assert.InRange(continuedAt!.Value - closedAt, AdmobManager.ContinueAfterCloseSeconds, AdmobManager.ContinueAfterCloseSeconds + 0.05);
        Assert.Equal(gameTime, Host.World.Time.time);
        Assert.False(view.IsAlive);
        Assert.False(ads.IsInterShowing);
        Assert.Equal(2, PlayerPrefs.GetInt(AdmobManager.AdCountKey));   // counted when shown and when it opened
        Pump(ads.IsInterReady, "the next interstitial");
    }

    /// <summary>
    /// Throws only when asked to present, so loading succeeds and the failure comes during the
    /// show. It has to reach the manager as a failed-content callback instead of escaping into the
    /// game loop.
    /// </summary>
    sealed class BrokenPresenter : IAdPresenter
    {
        public void ShowBanner(BannerDisplay banner) { }
        public void HideBanner() { }
        public void PresentInterstitial(AdSession session) => throw new InvalidOperationException("no screen");
        public void PresentRewarded(AdSession session) => throw new InvalidOperationException("no screen");
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_continues_at_once_and_loads_the_next()
    {
        remote.startInter = 3;
        StartManager(Instant(), presenter: () => new BrokenPresenter());
        ads.CurrentLevel = () => 4;
        Begin();
        Pump(ads.IsInterReady, "the interstitial");
        int loadsBefore = Loads(AdFormat.Interstitial).Count;

        int continued = 0;
        ads.ShowInter(() => continued++);
        Pump(() => continued > 0, "the continuation");
        // Half a second more gives a second continuation time to appear and the next load time to
        // start.
        Run(0.5f);

        Assert.Equal(1, continued);
        Assert.Contains(callbacks, c => c.Handler == "HandleOnAdFullScreenContentFailed");
        Assert.True(Loads(AdFormat.Interstitial).Count > loadsBefore);
        Assert.False(ads.IsInterShowing);
    }
}
