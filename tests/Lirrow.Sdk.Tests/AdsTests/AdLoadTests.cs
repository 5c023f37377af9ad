/*
 * Checks how full-screen ads and banners load: latency, fill, unit names, start-up state and the
 * thread or hook that callbacks run on. Each test builds an AdNetwork over the shared
 * FakeAdPresenter and plays the viewer through the sessions that the presenter hands out. Outcomes
 * arrive through callbacks, so they are gathered in an Inbox and taken with Next; TestAds.Fence
 * comes before a check that nothing has arrived. Load hides the difference between the two
 * full-screen formats, while Outcomes and PaidValue turn 200 loads into a list that can be
 * compared between seeds.
 */
using Lirrow.Sdk.Ads;

namespace Lirrow.Sdk.Tests.AdsTests;

public sealed class AdLoadTests
{
    readonly FakeAdPresenter presenter = new();
    readonly LineLog log = new();

    [Theory]
    [InlineData(AdFormat.Interstitial, 0.0)]
    [InlineData(AdFormat.Interstitial, 1.0)]
    [InlineData(AdFormat.Rewarded, 0.0)]
    [InlineData(AdFormat.Rewarded, 1.0)]
    public void Loads_complete_only_after_their_latency_and_fill_as_set(AdFormat format, double fill)
    {
        var delay = new ManualDelay();
        // The range is wide enough for latencies to differ, and the manual delay holds them all
        // until ReleaseAll, so the test never waits in real time.
        var settings = TestAds.Instant(fill).WithLatency(new(400, 900));
        var network = TestAds.Started(settings, presenter, delay);
        var results = new Inbox<(FullScreenAd? Ad, AdError? Error)>();

        for (var i = 0; i < 20; i++) Load(network, format, "unit", results);
        TestAds.Fence(network);

        // Callbacks come on other threads, so without the fence above a zero here could just mean
        // that they were late.
        Assert.Equal(0, results.Count);
        var latencies = delay.Requested.Skip(1).ToArray(); // the first was the start-up
        Assert.Equal(20, latencies.Length);
        Assert.All(latencies, latency => Assert.InRange(latency.TotalMilliseconds, 400, 900));

        delay.ReleaseAll();
        foreach (var (ad, error) in results.Next(20))
        {
            // With a fill of 0 each load must fail and with 1 each must succeed, so neither case
            // depends on the random numbers.
            if (fill == 0)
            {
                Assert.Null(ad);
                Assert.Equal(AdErrorCode.NoFill, error!.Code);
                continue;
            }
            Assert.Null(error);
            Assert.Equal(format, ad!.Format);
            Assert.Equal("unit", ad.UnitId);
            Assert.Contains(ad.CreativeId, settings.HouseCreatives);
            Assert.True(ad.CanShow());
        }
    }

    [Fact]
    public void A_fill_rate_shows_in_the_outcomes_and_a_seed_replays_them()
    {
        var settings = TestAds.Instant(fill: 0.5);

        // Both runs share one presenter. This works because Outcomes shows and closes its ads
        // before it returns, leaving no session for the next run to pick up by mistake.
        var first = Outcomes(TestAds.Started(settings, presenter, seed: 42));
        var replay = Outcomes(TestAds.Started(settings, presenter, seed: 42));
        var other = Outcomes(TestAds.Started(settings, presenter, seed: 43));

        Assert.Equal(first, replay);
        Assert.NotEqual(first, other);
        // At a fill of 0.5, 200 loads should give about 100 ads. The standard deviation is about
        // 7, so 60 to 140 leaves more than five deviations on either side.
        Assert.InRange(first.Count(o => o != null), 60, 140);
        Assert.All(first.Where(o => o != null), o => Assert.InRange(o!.Value.Micros, 1_000, 2_000));
    }

    /// <summary>
    /// A null expected code means that the load succeeds. The "bottom" row names a listed unit, but
    /// one of another format, and gets the same code as an unlisted name.
    /// </summary>
    [Theory]
    [InlineData("inter", null)]
    [InlineData("", AdErrorCode.InvalidRequest)]
    [InlineData("   ", AdErrorCode.InvalidRequest)]
    [InlineData("unknown", AdErrorCode.InvalidRequest)]
    [InlineData("bottom", AdErrorCode.InvalidRequest)] // a banner unit
    public void Only_known_units_of_the_right_format_load(string unit, AdErrorCode? expected)
    {
        var settings = TestAds.Instant() with
        {
            Units = new Dictionary<string, AdFormat> { ["inter"] = AdFormat.Interstitial, ["bottom"] = AdFormat.Banner },
        };
        var network = TestAds.Started(settings, presenter);
        var results = new Inbox<(FullScreenAd? Ad, AdError? Error)>();

        Load(network, AdFormat.Interstitial, unit, results);

        var (ad, error) = results.Next();
        Assert.Equal(expected, error?.Code);
        // A load gives either an ad or an error, not both and not neither.
        Assert.Equal(expected == null, ad != null);
    }

    [Fact]
    public void Loads_before_the_network_has_started_fail()
    {
        // Built directly and not through TestAds.Started, because Initialize must not have been
        // called.
        var network = new AdNetwork(TestAds.Instant(), presenter, new Random(1));
        var results = new Inbox<(FullScreenAd? Ad, AdError? Error)>();
        var bannerFailures = new Inbox<AdError>();
        var banner = network.CreateBanner("bottom", AdSize.AdaptiveFullWidth, BannerPosition.Bottom);
        // Full-screen loads report failure through their callback, but a banner does so through
        // this event, so the handler has to be attached before Load.
        banner.OnLoadFailed += bannerFailures.Add;

        Load(network, AdFormat.Rewarded, "reward", results);
        banner.Load(AdRequest.Plain);

        Assert.Equal(AdErrorCode.NotInitialized, results.Next().Error!.Code);
        Assert.Equal(AdErrorCode.NotInitialized, bannerFailures.Next().Code);
    }

    [Fact]
    public void Every_call_into_the_game_comes_on_the_networks_threads()
    {
        var caller = Environment.CurrentManagedThreadId;
        var threads = new Inbox<(string What, int Thread)>();
        void Note(string what) => threads.Add((what, Environment.CurrentManagedThreadId));
        var network = new AdNetwork(TestAds.Instant(), presenter, new Random(1));

        network.Initialize(_ => Note("initialised"));
        // Takes the "initialised" note out of the inbox, so that the seven taken later are the
        // banner's two and the rewarded ad's five.
        threads.Next();
        var banner = network.CreateBanner("bottom", AdSize.AdaptiveFullWidth, BannerPosition.Bottom);
        banner.OnLoaded += () => Note("banner loaded");
        banner.OnPaid += _ => Note("banner paid");
        banner.Load(AdRequest.Plain);
        network.LoadRewarded("reward", AdRequest.Plain, (ad, _) =>
        {
            // Handlers are attached before Show, inside the load callback, so no event of the ad
            // can be missed.
            Note("loaded");
            ad!.OnOpened += () => Note("opened");
            ad.OnPaid += _ => Note("paid");
            ad.OnClosed += () => Note("closed");
            ad.Show(_ => Note("reward"));
        });
        var session = presenter.Sessions.Next();
        session.Opened();
        session.Progress(session.DurationSeconds);
        session.Completed();
        session.CloseRequested();
        TestAds.Fence(network);

        var seen = threads.Next(7);
        // The names are sorted first, as the banner and the rewarded ad run independently and
        // their notes may interleave differently from run to run.
        Assert.Equal(
            ["banner loaded", "banner paid", "closed", "loaded", "opened", "paid", "reward"],
            seen.Select(s => s.What).Order().ToArray());
        Assert.All(seen, s => Assert.NotEqual(caller, s.Thread));
        Assert.All(presenter.Threads.Next(2), thread => Assert.NotEqual(caller, thread));
    }

    [Fact]
    public void With_a_dispatch_hook_every_call_into_the_game_waits_in_the_hook_in_order_and_runs_where_it_is_drained()
    {
        // A plain Queue and List are enough because all the work here stays on the test's own
        // thread.
        var queue = new Queue<Action>();
        var seen = new List<(string What, int Thread)>();
        void Note(string what) => seen.Add((what, Environment.CurrentManagedThreadId));
        // Also runs work that is queued while draining, such as what a callback causes by calling
        // Show.
        void Drain()
        {
            while (queue.TryDequeue(out var work)) work();
        }
        // The delay is an already completed task, so awaiting it goes straight on and a callback
        // is in the queue before Drain looks for it.
        var network = new AdNetwork(TestAds.Instant(), presenter, new Random(1), _ => Task.CompletedTask, callbacks: queue.Enqueue);

        network.Initialize(_ => Note("initialised"));
        Assert.Empty(seen);   // never inside the call that caused it
        Drain();
        network.LoadInterstitial("inter", AdRequest.Plain, (ad, _) =>
        {
            Note("loaded");
            ad!.OnOpened += () => Note("opened");
            ad.OnClosed += () => Note("closed");
            ad.Show();
        });
        // Runs the load callback, which calls Show; the session taken next exists only once that
        // has happened.
        Drain();
        var session = presenter.Sessions.Next();
        session.Opened();
        session.Progress(session.DurationSeconds);
        session.CloseRequested();
        Drain();

        // Unsorted, unlike the test above: with a hook the order itself is promised. Payment is
        // missing because no OnPaid handler is attached.
        Assert.Equal(["initialised", "loaded", "opened", "closed"], seen.Select(s => s.What));
        Assert.All(seen, s => Assert.Equal(Environment.CurrentManagedThreadId, s.Thread));
        Assert.All(presenter.Threads.Next(1), thread => Assert.Equal(Environment.CurrentManagedThreadId, thread));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_later_callbacks_still_come()
    {
        var network = TestAds.Started(TestAds.Instant(), presenter, log: log.Add);

        // The second load is the real check: it succeeds only if the exception left the network
        // able to deliver callbacks.
        network.LoadInterstitial("inter", AdRequest.Plain, (_, _) => throw new InvalidOperationException("game bug"));
        var ad = TestAds.Interstitial(network);

        Assert.True(ad.CanShow());
        Assert.Contains(log.Lines, line => line.Contains("game bug"));
    }

    /// <summary>
    /// Wraps the typed ad in the common FullScreenAd tuple. Formats other than Interstitial go to
    /// LoadRewarded, so a banner format must not be passed.
    /// </summary>
    static void Load(AdNetwork network, AdFormat format, string unit, Inbox<(FullScreenAd?, AdError?)> into)
    {
        if (format == AdFormat.Interstitial) network.LoadInterstitial(unit, AdRequest.Plain, (ad, error) => into.Add((ad, error)));
        else network.LoadRewarded(unit, AdRequest.Plain, (ad, error) => into.Add((ad, error)));
    }

    /// <summary>200 loads in a row: each one's artwork and paid value once shown, or null when it did not fill.</summary>
    List<(string Creative, long Micros)?> Outcomes(AdNetwork network)
    {
        // One slot per load, so the list follows the order of the requests even if callbacks
        // arrive in another order.
        var ads = new InterstitialAd?[200];
        var done = new Inbox<int>();
        for (var i = 0; i < ads.Length; i++)
        {
            // A lambda captures the loop variable itself, which all passes of a for loop share;
            // without this copy callbacks could write to the wrong slot.
            var index = i;
            network.LoadInterstitial("inter", AdRequest.Plain, (ad, _) =>
            {
                ads[index] = ad;
                // Signalled after the slot is written, so once 200 signals are taken the whole
                // array is filled.
                done.Add(index);
            });
        }
        done.Next(ads.Length);
        // ToList shows the ads here, one at a time. A lazy sequence would show them again on each
        // enumeration.
        return ads.Select(ad => ad == null ? ((string, long)?)null : (ad.CreativeId, PaidValue(ad, presenter))).ToList();
    }

    /// <summary>Shows <paramref name="ad"/> through the fake presenter and returns what its impression paid.</summary>
    static long PaidValue(InterstitialAd ad, FakeAdPresenter presenter)
    {
        var paid = new Inbox<AdValue>();
        ad.OnPaid += paid.Add;
        ad.Show();
        var session = presenter.Sessions.Next();
        session.Opened();
        // Playing the full length gets past the countdown, so the close request below is accepted
        // and the ad is gone before the next one is shown.
        session.Progress(session.DurationSeconds);
        Assert.True(session.CloseRequested());
        return paid.Next().ValueMicros;
    }
}
