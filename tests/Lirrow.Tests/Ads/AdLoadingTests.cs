using Lirrow.Ads;
using Lirrow.Engine;
using Lirrow.Remote;
using Lirrow.Sdk.Ads;
using Lirrow.UI;

namespace Lirrow.Tests.Ads;

public class AdLoadingTests : AdsTest
{
    [Theory]
    [InlineData(AdFormat.Interstitial, 3, 11)]
    [InlineData(AdFormat.Rewarded, 4, 13)]
    public void Failed_loads_walk_the_groups_then_start_over_after_the_set_delay(AdFormat format, int unitDelay, int setDelay)
    {
        remote.dataRemote = new DataRemote { delayUnitInter = 3, delaySetInter = 11, delayUnitReward = 4, delaySetReward = 13 };
        remote.interAdsId = new InterAdsId { idGroups = [Group("a0", "a1", "a2"), Group("b0"), Group("c0", "c1")] };
        remote.rewardAdsId = new RewardAdsId { idGroups = [Group("r0", "r1", "r2"), Group("s0"), Group("t0", "t1")] };
        // The day number 2 is used as an index, limited to the last identifier of the group: a2
        // out of three, c1 out of two, b0 where there is one.
        StartManager(Instant(fill: 0), today: new DateTime(2025, 1, 2));   // day 2: the third identifier of a group
        Begin();

        Pump(() => Loads(format).Count >= 5, "five loads");

        var seen = Loads(format);
        string[] units = format == AdFormat.Interstitial ? ["a2", "b0", "c1", "a2", "b0"] : ["r2", "s0", "t1", "r2", "s0"];
        Assert.Equal(units, seen.Take(5).Select(l => l.Unit));
        // Each retry waits its delay from the moment the failure reached the main loop.
        var failures = callbacks.Where(c => c.Handler == (format == AdFormat.Interstitial ? "HandleInterstitialLoaded" : "HandleRewardedLoaded")).ToList();
        // After a2 and b0 fail the next group follows after the unit delay; after c1, the last
        // group, the set delay applies before starting over. For interstitials that makes 3, 3, 11
        // and 3 seconds.
        float[] delays = [unitDelay, unitDelay, setDelay, unitDelay];
        for (int i = 0; i < delays.Length; i++)
            Assert.InRange(seen[i + 1].Time - failures[i].RealTime, delays[i] - 0.001, delays[i] + 0.05);
        Assert.Equal(2, PlayerPrefs.GetInt(AdmobManager.CurrentDayKey));
    }

    [Fact]
    public void A_successful_load_steps_back_to_the_first_group()
    {
        remote.interAdsId = new InterAdsId { idGroups = [Group("a0"), Group("b0")] };
        StartManager(Instant(fill: 1));
        // Starts at the second group, so the first load asks for b0 and the return to step 0 is
        // visible.
        ads.interStep = 1;
        Begin();

        Pump(() => ads.interstitial != null, "the interstitial");
        Assert.Equal(0, ads.interStep);
        Assert.Equal("b0", Loads(AdFormat.Interstitial)[0].Unit);
    }

    [Fact]
    public void Without_remote_data_the_network_starts_seven_seconds_after_creation_with_the_authored_identifiers()
    {
        remote.admobIds = new AdmobIds { bannerSingle = "banner-from-remote" };
        StartManager(Instant());
        Assert.Equal(60, Application.targetFrameRate);
        Assert.False(Debug.LogEnabled);
        Assert.Same(ads, UIController.InterstitialGate);

        // Stops 0.1 seconds short of the limit; the next step of 0.15 goes just past it.
        Host.Step(AdmobManager.StartFallbackSeconds - 0.1f);
        Assert.False(ads.adsInited);
        Host.Step(0.15f);
        Assert.True(ads.adsInited);
        Assert.Equal("banner-from-remote", ads.bannerId);
        Assert.Same(ads.interstitialIdDefault, ads.interstitialId);
        Assert.Same(ads.rewardIdDefault, ads.rewardId);
        Assert.Equal(remote.interAdsIdDF.idGroups[0].ids, ads.interstitialIdDefault.idGroups[0].ids);   // the authored groups
        Pump(() => Loads(AdFormat.Rewarded).Count > 0, "the first rewarded load");
    }

    [Fact]
    public void A_later_hand_over_changes_only_the_delays()
    {
        StartManager(Instant());
        Begin();
        var inter = ads.interstitialId;
        var banner = ads.bannerId;

        // Covers the edges of the delays: -1 is not taken over and the delay reads 20, while 0 is
        // accepted as a value.
        remote.dataRemote = new DataRemote { delayUnitBanner = 1, delaySetBanner = 2, delayUnitInter = 3, delaySetInter = -1, delayUnitReward = 0, delaySetReward = 6 };
        ads.UpdateIDAds("other-banner", new InterAdsId { idGroups = [Group("x")] }, new RewardAdsId { idGroups = [Group("y")] });

        // The same object and the same text as before, so the identifiers handed over second were
        // ignored.
        Assert.Same(inter, ads.interstitialId);
        Assert.Equal(banner, ads.bannerId);
        Assert.Equal([1, 2, 3, 20, 0, 6],
            [ads.delayUnitBannerSeconds, ads.delaySetBannerSeconds, ads.delayUnitInterSeconds, ads.delaySetInterSeconds, ads.delayUnitRewardSeconds, ads.delaySetRewardSeconds]);
    }

    [Fact]
    public void On_a_slow_network_asking_again_while_a_load_is_on_its_way_starts_no_second_one()
    {
        var slow = new ManualDelay();
        remote.startInter = 0;
        StartManager(Instant(), slow.Wait);
        ads.CurrentLevel = () => 1;
        ads.UpdateIDAds(remote.admobIds.bannerSingle, remote.interAdsId, remote.rewardAdsId);
        Pump(() => slow.Waiting == 1, "the start-up wait");
        // The first release ends the start-up wait. The loads that follow are held in turn until
        // the release at the end of the test.
        slow.ReleaseAll();
        Pump(() => Loads(AdFormat.Interstitial).Count == 1 && Loads(AdFormat.Rewarded).Count == 1, "the first loads");

        int continued = 0, rewarded = 0;
        for (int i = 0; i < 3; i++)
        {
            // With nothing loaded the callbacks still run, so the game goes on, but the pending
            // load must not be doubled.
            ads.ShowInter(() => continued++);
            ads.ShowReward(_ => rewarded++);
            Run(0.5f);
        }

        Assert.Equal(3, continued);
        Assert.Equal(3, rewarded);                                           // each heard that none could show
        Assert.Single(Loads(AdFormat.Interstitial));
        Assert.Single(Loads(AdFormat.Rewarded));
        Assert.False(ads.IsInterReady());

        slow.ReleaseAll();
        Pump(() => ads.IsInterReady() && ads.IsRewardReady(), "both loads");
    }

    [Fact]
    public void Read_before_the_start_up_objects_exist_an_idle_manager_stands_in_until_the_real_one_is_made()
    {
        var idle = AdmobManager.Instance;
        Assert.True(idle.IsStandIn);
        Assert.Same(idle, AdmobManager.Instance);
        int continued = 0;
        bool? rewarded = null;
        idle.ShowInter(() => continued++);
        idle.ShowReward(r => rewarded = r);
        idle.ShowAdaptiveBanner();
        Host.Step(10f);
        Assert.Equal(1, continued);
        Assert.False(rewarded);                                             // nothing to show: told so at once
        Assert.False(idle.adsInited);
        Assert.Null(UIController.InterstitialGate);

        var real = StartManager(Instant());
        Assert.False(real.IsStandIn);
        Assert.Same(real, AdmobManager.Instance);
        Assert.False(idle.IsAlive);
        // Create hands back the existing real manager and makes no second one.
        Assert.Same(real, AdmobManager.Create());
    }
}
