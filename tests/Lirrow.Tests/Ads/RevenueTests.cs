/*
 * Checks how shown and paid advertisements are counted and reported. Each show event raises a
 * counter in PlayerPrefs, and certain totals send a milestone event. A paid impression sends the
 * events listed in AdmobManager.PaidEvents and adds one line to the attribution file. The tests
 * read the results back from where they are stored: the preferences, the analytics events and the
 * report file in the test folder.
 */
using System.Text.Json.Nodes;
using Lirrow.Ads;
using Lirrow.Engine;
using Lirrow.Sdk.Attribution;

namespace Lirrow.Tests.Ads;

public class RevenueTests : AdsTest
{
    /// <summary>
    /// The event name carries the total after counting: 4 before becomes 5 and sends view_5_ads,
    /// while 30 becomes 31 and sends nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(4, "view_5_ads")]
    [InlineData(7, "view_8_ads")]
    [InlineData(19, "")]              // 20 is no milestone
    [InlineData(24, "view_25_ads")]
    [InlineData(28, "view_29_ads")]
    [InlineData(29, "view_30_ads")]
    [InlineData(30, "")]
    public void Each_show_event_is_counted_and_milestones_are_sent(int before, string expected)
    {
        PlayerPrefs.SetInt(AdmobManager.AdCountKey, before);
        StartManager(Instant());

        ads.CheckEvent();

        Assert.Equal(before + 1, PlayerPrefs.GetInt(AdmobManager.AdCountKey));
        var milestones = remote.Analytics!.ReadEvents().Select(e => e.Name).Where(n => n.StartsWith("view_", StringComparison.Ordinal));
        Assert.Equal(expected.Length == 0 ? [] : [expected], milestones);
    }

    [Theory]
    [InlineData("Banner", BannerMicros)]
    [InlineData("Interstitial", InterMicros)]
    [InlineData("Reward_video", RewardMicros)]
    public void A_paid_impression_sends_five_events_and_one_attribution_report(string adType, long micros)
    {
        // The banner may start only in its own case; otherwise its paid impression would add
        // events and a report to those counted below.
        remote.startBanner = adType == "Banner" ? 0 : 100;
        remote.startInter = 0;
        StartManager(Instant());
        // Level 1 is past startInter = 0, so pacing lets the interstitial through.
        ads.CurrentLevel = () => 1;
        Begin();
        if (adType == "Interstitial")
        {
            Pump(ads.IsInterReady, "the interstitial");
            ads.ShowInter(null);
        }
        else if (adType == "Reward_video")
        {
            Pump(ads.IsRewardReady, "the rewarded advertisement");
            ads.ShowReward(_ => { });
        }
        // The paid handlers of the three formats share this prefix, so one wait serves every case.
        Pump(() => callbacks.Any(c => c.Handler.StartsWith("HandleAdPaidEvent", StringComparison.Ordinal)), "the paid impression");
        // Leaves time for the events and the report to be written, and for a duplicate to appear.
        Run(0.2f);

        var paid = remote.Analytics!.ReadEvents().Where(e => e.Name.StartsWith("Ad_", StringComparison.Ordinal)).ToList();
        // Compares the order as well as the names, so a repeated or missing event fails too.
        Assert.Equal(AdmobManager.PaidEvents, paid.Select(e => e.Name));
        foreach (var e in paid)
        {
            Assert.Equal(["currency", "value", "valuemicros"], e.Parameters.Keys.Order());
            Assert.Equal(micros, e.Parameters["valuemicros"]!.GetValue<long>());
            // Analytics carries the amount as a float and the report below as a double; both are
            // micros divided by a million, so 2500 micros would be 0.0025.
            Assert.Equal(micros / 1_000_000f, e.Parameters["value"]!.GetValue<float>());
            Assert.Equal("USD", e.Parameters["currency"]!.GetValue<string>());
        }

        // The file holds one JSON object per line, so a single line means a single report.
        var reports = File.ReadAllLines(Path.Combine(folder, AdRevenueReporter.FileName)).Select(l => JsonNode.Parse(l)!).ToList();
        var report = Assert.Single(reports);
        Assert.Equal("admob", report["network"]!.GetValue<string>());
        Assert.Equal("houseAds", report["source"]!.GetValue<string>());
        Assert.Equal(micros / 1_000_000d, report["revenue"]!.GetValue<double>(), 9);
        Assert.Equal("USD", report["currency"]!.GetValue<string>());
        Assert.Equal(adType, report["params"]!["ad_type"]!.GetValue<string>());
    }
}
