/*
 * Plays a rewarded advertisement through the manager and its on-screen view, and checks what the
 * caller's callback hears. ShowRewarded starts the manager, waits for a loaded advertisement, asks
 * for it and returns the live view. Three tests then tap buttons or press Escape and pump frames
 * until the awaited state appears, while the last asks with nothing loaded and so meets no view.
 * Answers gather in one list, which is compared after extra game time has run.
 */
using Lirrow.Ads;
using Lirrow.Engine;
using Lirrow.Sdk.Ads;

namespace Lirrow.Tests.Ads;

public class RewardTests : AdsTest
{
    /// <summary>
    /// The callback adds one entry per call, so comparing the whole list with one value checks both
    /// the answer and that it came just once. xUnit makes a new instance for each test, so the list
    /// starts empty.
    /// </summary>
    readonly List<bool> results = [];

    RewardedAdView ShowRewarded()
    {
        StartManager(Instant());
        Begin();
        // The request has to wait for this: asked with nothing loaded, the manager answers false
        // and opens no view, as the last test shows.
        Pump(ads.IsRewardReady, "the rewarded advertisement");
        ads.ShowReward(results.Add);
        Pump(() => Lirrow.Engine.Core.Object.FindObjectOfType<RewardedAdView>() != null, "the rewarded advertisement on screen");
        return Lirrow.Engine.Core.Object.FindObjectOfType<RewardedAdView>()!;
    }

    /// <summary>
    /// Throws with the control's name, so a missing button fails the test by name and not as a null
    /// passed to Tap.
    /// </summary>
    static GameObject Control(string name) => GameObject.Find(name) ?? throw new InvalidOperationException(name + " is not on screen");

    [Fact]
    public void Watched_to_the_end_the_reward_comes_half_a_second_after_the_network_grants_it()
    {
        var view = ShowRewarded();
        Pump(() => view.Session.IsRewardEarned, "the end of the advertisement", maxGameSeconds: 5);
        Assert.InRange(view.Elapsed, view.Session.DurationSeconds, view.Session.DurationSeconds + 0.1);
        Pump(() => callbacks.Any(c => c.Handler == "HandleUserEarnedReward"), "the grant");
        // Taken in the frame where the grant is first seen, on the same clock as the reading after
        // the reward, so the difference is the delay alone, give or take a frame.
        double grantedAt = Host.World.Time.realTime;
        Pump(() => results.Count > 0, "the reward");
        Assert.InRange(Host.World.Time.realTime - grantedAt, AdmobManager.RewardDelaySeconds - 0.02, AdmobManager.RewardDelaySeconds + 0.05);

        Assert.True(Host.Tap(Control(FullScreenAdView.CloseButtonName)));   // no warning once earned
        Pump(() => !ads.IsRewardShowing, "the close");
        Run(1f);
        Assert.Equal([true], results);
        Assert.False(view.IsAlive);
    }

    [Fact]
    public void Closed_early_it_warns_first_and_then_grants_nothing()
    {
        var view = ShowRewarded();
        Run(0.5f);
        Assert.Null(GameObject.Find(FullScreenAdView.CloseButtonName));   // nothing to wait for closes it early

        Assert.True(Host.Tap(Control(RewardedAdView.EarlyCloseButtonName)));
        Assert.True(view.IsWarningShown);
        double paused = view.Elapsed;
        Run(0.5f);
        Assert.Equal(paused, view.Elapsed);   // the video stands still behind the warning
        Assert.True(Host.Tap(Control(RewardedAdView.KeepWatchingButtonName)));
        Assert.False(view.IsWarningShown);
        Run(0.3f);
        Assert.True(view.Elapsed > paused);

        // The warning was dismissed above, so it is raised a second time to reach its lose-reward
        // button.
        Host.Tap(Control(RewardedAdView.EarlyCloseButtonName));
        Assert.True(Host.Tap(Control(RewardedAdView.LoseRewardButtonName)));
        Pump(() => !ads.IsRewardShowing, "the close");
        // One second outlasts the half-second reward delay, so a grant that came after the close
        // would be in the list before it is compared.
        Run(1f);

        Assert.Equal([false], results);
        Assert.False(view.Session.IsRewardEarned);
        Assert.False(view.IsAlive);
        Pump(ads.IsRewardReady, "the next one, loaded as this one showed");
    }

    [Fact]
    public void Escape_takes_the_warning_away_before_the_reward_and_closes_the_video_once_it_is_earned()
    {
        var view = ShowRewarded();
        Host.Press(KeyCode.Escape);
        Assert.True(view.IsAlive);                                           // too early: nothing closes it
        Assert.False(view.IsWarningShown);
        Host.Tap(Control(RewardedAdView.EarlyCloseButtonName));
        Assert.True(view.IsWarningShown);
        Host.Press(KeyCode.Escape);                                          // back to the video, reward kept
        Assert.False(view.IsWarningShown);
        Assert.True(view.IsAlive);

        Pump(() => view.Session.IsRewardEarned, "the end of the advertisement", maxGameSeconds: 5);
        Host.Press(KeyCode.Escape);
        Pump(() => !ads.IsRewardShowing, "the close");
        Run(1f);
        Assert.Equal([true], results);
        Assert.False(view.IsAlive);
    }

    [Fact]
    public void With_nothing_loaded_the_caller_hears_no_at_once_and_a_load_is_scheduled()
    {
        remote.dataRemote = new Lirrow.Remote.DataRemote { delayUnitReward = 2, delaySetReward = 9 };
        remote.rewardAdsId = new Lirrow.Remote.RewardAdsId { idGroups = [Group("r0"), Group("s0"), Group("t0")] };
        StartManager(Instant(fill: 0));
        Begin();
        // Waits for the failure and for the pending retry, so ShowReward meets a manager that has
        // nothing loaded and a request already scheduled.
        Pump(() => Loads(AdFormat.Rewarded).Count == 1 && ads.IsInvoking(nameof(AdmobManager.RequestReward)), "the first failed load");
        Host.Frame();
        int stepBefore = ads.rewardStep;

        ads.ShowReward(results.Add);
        Host.Frame();
        Host.Frame();

        Assert.Equal(stepBefore + 1, ads.rewardStep);
        Assert.Equal([false], results);                                      // answered, so the caller does not wait for ever
        Assert.Null(Lirrow.Engine.Core.Object.FindObjectOfType<RewardedAdView>());
        // Runs just past the delayUnitReward of 2 set above. One more load must fall in that time,
        // two in all, and it must not answer the caller again.
        Run(2.2f);
        Assert.Equal(2, Loads(AdFormat.Rewarded).Count);
        Assert.Equal([false], results);
    }
}
