/*
 * Checks a banner's life: loading, showing, hiding, paying and being destroyed. Watched sends the
 * banner's events to the two inboxes, and the presenter's Strip receives the banner put on screen
 * or null when it is taken off. Tests take each expected entry with Next and then, after
 * TestAds.Fence, check that nothing is left over, so an extra event fails as surely as a missing
 * one.
 */
using Lirrow.Sdk.Ads;

namespace Lirrow.Sdk.Tests.AdsTests;

public sealed class BannerAdTests
{
    readonly FakeAdPresenter presenter = new();
    readonly Inbox<string> events = new();
    readonly Inbox<AdValue> paid = new();

    [Fact]
    public void A_loaded_banner_shows_at_the_bottom_and_pays_once_per_loaded_advertisement()
    {
        var network = TestAds.Started(TestAds.Instant(), presenter);
        var banner = Watched(network.CreateBanner("bottom", AdSize.AdaptiveFullWidth, BannerPosition.Bottom));

        // A banner appears by itself once loaded, so it has to be hidden first to separate loading
        // from showing.
        banner.Hide();
        banner.Load(AdRequest.Plain);
        Assert.Equal("loaded", events.Next());
        TestAds.Fence(network);
        Assert.Equal((0, 0), (presenter.Strip.Count, paid.Count)); // hidden: loaded, not on screen, not paid

        banner.Show();
        var shown = presenter.Strip.Next()!;
        Assert.Equal(("bottom", AdSize.AdaptiveFullWidth, BannerPosition.Bottom), (shown.UnitId, shown.Size, shown.Position));
        Assert.Contains(shown.CreativeId, network.Settings.HouseCreatives);
        // Payment comes with the first time on screen, not with the load.
        Assert.InRange(paid.Next().ValueMicros, 100L, 200L);

        banner.Hide();
        Assert.Null(presenter.Strip.Next());
        banner.Show();
        Assert.Equal(shown, presenter.Strip.Next());
        TestAds.Fence(network);
        Assert.Equal(0, paid.Count); // the same advertisement again

        // The banner is still visible, so the new advertisement replaces the old one without a
        // call to Show and pays for itself.
        banner.Load(AdRequest.Plain);
        Assert.Equal("loaded", events.Next());
        Assert.NotNull(presenter.Strip.Next());
        Assert.InRange(paid.Next().ValueMicros, 100L, 200L);

        banner.Destroy();
        Assert.Null(presenter.Strip.Next());
        // After Destroy both calls are ignored: no event, no strip change and no payment, not even
        // a load failure.
        banner.Load(AdRequest.Plain);
        banner.Show();
        TestAds.Fence(network);
        Assert.Equal((0, 0, 0), (events.Count, presenter.Strip.Count, paid.Count));
    }

    [Fact]
    public void A_banner_that_does_not_fill_reports_load_failed_and_stays_off_screen()
    {
        var network = TestAds.Started(TestAds.Instant(fill: 0), presenter);
        var banner = Watched(network.CreateBanner("bottom", AdSize.AdaptiveFullWidth, BannerPosition.Bottom));

        banner.Load(AdRequest.Plain);

        Assert.Equal("failed NoFill", events.Next());
        TestAds.Fence(network);
        // The fence comes first so that a late change to the strip would be seen.
        Assert.False(banner.IsLoaded);
        Assert.Equal(0, presenter.Strip.Count);
    }

    [Fact]
    public void Only_the_latest_load_counts()
    {
        var delay = new ManualDelay();
        // Equal latencies on a manual delay keep both loads pending together, so the first is
        // overtaken before it can finish.
        var network = TestAds.Started(TestAds.Instant().WithLatency(new(50, 50)), presenter, delay);
        var banner = Watched(network.CreateBanner("bottom", AdSize.AdaptiveFullWidth, BannerPosition.Bottom));

        banner.Load(AdRequest.Plain);
        banner.Load(AdRequest.Plain);
        delay.ReleaseAll();

        Assert.Equal("loaded", events.Next());
        Assert.NotNull(presenter.Strip.Next());
        // Takes the one payment that is due, so the zero below shows that the overtaken load paid
        // nothing.
        paid.Next();
        TestAds.Fence(network);
        Assert.Equal((0, 0, 0), (events.Count, presenter.Strip.Count, paid.Count));
    }

    [Fact]
    public void An_unusable_size_becomes_the_adaptive_full_width_strip()
    {
        var network = TestAds.Started(TestAds.Instant(), presenter, log: _ => { });

        // A width of 0 cannot be used, so the size is replaced and creation does not fail.
        Assert.Equal(AdSize.AdaptiveFullWidth, network.CreateBanner("bottom", new AdSize(0, 2), BannerPosition.Bottom).Size);
    }

    /// <summary>
    /// Call this before Load, or early events could be missed. It returns the same banner so that
    /// creation can be wrapped in one expression.
    /// </summary>
    BannerAd Watched(BannerAd banner)
    {
        banner.OnLoaded += () => events.Add("loaded");
        banner.OnLoadFailed += error => events.Add("failed " + error.Code);
        banner.OnPaid += paid.Add;
        return banner;
    }
}
