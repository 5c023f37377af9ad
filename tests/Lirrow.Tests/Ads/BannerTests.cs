/*
 * Follows the banner from the level load that asks for it to the strip on screen. The saved level
 * decides whether it is created, a failed load is repeated after a remote delay, and a banner that
 * could not be made is retried after growing waits. Each test sets the remote values before
 * StartManager and the saved level before the call to ShowAdaptiveBanner that it checks.
 */
using Lirrow.Ads;
using Lirrow.Sdk.Ads;

namespace Lirrow.Tests.Ads;

public class BannerTests : AdsTest
{
    /// <summary>
    /// Null while there is no AdPresenter or it has no strip yet, hence the null-conditional checks
    /// below.
    /// </summary>
    BannerStrip? Strip => (ads.Presenter as AdPresenter)?.Banner;

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(7, true)]
    public void The_banner_starts_at_the_saved_level_start_banner(int savedLevel, bool shown)
    {
        remote.startBanner = 2;
        StartManager(Instant());
        ads.SavedLevel = () => savedLevel;
        Begin();
        ads.ShowAdaptiveBanner();   // the level load
        // A banner can be waited for, but its absence has no event, so that case lets half a
        // second pass instead.
        if (shown) Pump(() => Strip?.Shown != null, "the banner on screen");
        else Run(0.5f);

        Assert.Equal(shown, ads.bannerView != null);
        Assert.Equal(shown, Strip?.Shown != null);
        Assert.Equal(shown ? 1 : 0, Loads(AdFormat.Banner).Count);
        if (!shown) return;
        Assert.Equal(ads.bannerId, Strip!.Shown!.UnitId);
        Assert.InRange(Strip.Height, 140, 160);

        ads.ShowAdaptiveBanner();   // the next level load shows the same banner again
        Run(0.2f);
        Assert.Single(Loads(AdFormat.Banner));
    }

    [Fact]
    public void The_first_level_load_at_start_banner_creates_it()
    {
        remote.startBanner = 2;
        int saved = 1;
        StartManager(Instant());
        ads.SavedLevel = () => saved;
        Begin();
        ads.ShowAdaptiveBanner();
        Assert.Null(ads.bannerView);

        // The lambda reads the variable anew, so raising it is enough for the next level load to
        // pass the gate.
        saved = 2;
        ads.ShowAdaptiveBanner();
        Assert.NotNull(ads.bannerView);
        Pump(() => Strip?.Shown != null, "the banner on screen");
    }

    [Fact]
    public void A_failed_banner_load_is_tried_again_after_the_set_delay()
    {
        remote.startBanner = 0;
        remote.dataRemote = new Lirrow.Remote.DataRemote { delaySetBanner = 4 };
        // Only the banner is refused here; the other formats still fill.
        StartManager(Instant(fill: 1, bannerFill: 0));
        Begin();
        Pump(() => callbacks.Any(c => c.Handler == "HandleAdFailedToLoad"), "the failed load");
        float failedAt = Host.World.Time.time;

        Pump(() => Loads(AdFormat.Banner).Count == 2, "the second load");
        Assert.InRange(Loads(AdFormat.Banner)[1].Time - failedAt, 4f - 1e-3f, 4.1f);   // float clock: the difference of two large times may round just under
        Assert.Null(Strip?.Shown);
    }

    [Theory]
    [InlineData(1, "create_banner_1", 30)]
    [InlineData(2, "create_banner_2", 60)]
    [InlineData(3, "create_banner_3", 90)]
    [InlineData(4, null, 0)]
    public void After_a_banner_could_not_be_made_the_retries_come_later_and_are_counted(int attempt, string? eventName, int seconds)
    {
        remote.startBanner = 5;
        int saved = 0;
        StartManager(Instant());
        ads.SavedLevel = () => saved;
        Begin();
        // Begin has run with level 0, below the start level 5, so no banner exists yet when the
        // attempt number is planted.
        saved = 5;
        ads.bannerRetyIndex = attempt;

        ads.ShowAdaptiveBanner();

        Assert.Equal(attempt + 1, ads.bannerRetyIndex);
        var names = remote.Analytics!.ReadEvents().Select(e => e.Name).ToList();
        Assert.Equal(eventName == null ? 0 : 1, names.Count(n => n.StartsWith("create_banner_", StringComparison.Ordinal)));
        if (eventName == null)
        {
            // 100 s is longer than the longest retry wait, 90 s, so a retry would have shown
            // itself.
            Run(100f);
            Assert.Null(ads.bannerView);
            return;
        }
        Assert.Contains(eventName, names);
        // The two runs close in on the delay: for attempt 1 there is no banner at 29.8 s and there
        // is one at 30.1 s. Success sets the attempt number back to 0.
        Run(seconds - 0.2f);
        Assert.Null(ads.bannerView);
        Run(0.3f);
        Assert.NotNull(ads.bannerView);
        Assert.Equal(0, ads.bannerRetyIndex);
    }
}
