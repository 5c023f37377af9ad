/*
 * Takes interstitial and rewarded advertisements through showing, progress, closing and failure,
 * with the test acting as the game's presenter. Show makes the network hand an AdSession to
 * FakeAdPresenter; the test takes it from the Sessions inbox and reports Opened, Progress and
 * CloseRequested on it. Watched turns the advertisement's callbacks into short strings in the
 * events inbox, so their order can be compared. Callbacks arrive asynchronously, so a test waits
 * with Next, and several call Fence before asserting that nothing more came.
 */
using Lirrow.Sdk.Ads;

namespace Lirrow.Sdk.Tests.AdsTests;

public sealed class FullScreenAdTests
{
    readonly FakeAdPresenter presenter = new();
    readonly Inbox<string> events = new();
    readonly AdNetwork network;

    /// <summary>
    /// Starts from zero latency and a fill of 1, so loads succeed at once; the 5 and 15 seconds are
    /// the limits that the Progress calls below are measured against.
    /// </summary>
    public FullScreenAdTests() =>
        network = TestAds.Started(TestAds.Instant() with { InterstitialCountdownSeconds = 5, RewardedLengthSeconds = 15 }, presenter);

    [Fact]
    public void An_interstitial_refuses_to_close_until_its_countdown_has_run_out()
    {
        var ad = Watched(TestAds.Interstitial(network));
        ad.Show();
        var session = presenter.Sessions.Next();

        Assert.Equal((AdFormat.Interstitial, 5.0, (Reward?)null), (session.Format, session.DurationSeconds, session.Reward));
        Assert.False(session.CloseRequested()); // not opened yet
        session.Opened();
        // Progress takes a position, not a step: 4.9 and 2 would add up to 6.9 and pass the 5
        // seconds, yet closing is still refused. An infinite position does not count as reaching
        // the end either.
        session.Progress(4.9);
        session.Progress(double.PositiveInfinity);
        session.Progress(2);
        Assert.False(session.CanClose);
        Assert.False(session.CloseRequested());
        Assert.False(session.Completed());
        session.Progress(5);
        Assert.True(session.CloseRequested());
        Assert.False(session.CloseRequested());

        Assert.Equal(["opened", "paid", "closed"], events.Next(3));
        // Lets callbacks already posted run first; otherwise a duplicate event could arrive after
        // the count was read.
        TestAds.Fence(network);
        Assert.Equal(0, events.Count);
    }

    /// <summary>
    /// The limit is 15 seconds: exactly 15 earns the reward, 14.5 does not.
    /// </summary>
    [Theory]
    [InlineData(15.0, true)]
    [InlineData(14.5, false)]
    [InlineData(0.0, false)]
    public void A_rewarded_advertisement_rewards_only_when_watched_to_the_end(double watched, bool rewarded)
    {
        var ad = Watched(TestAds.Rewarded(network));
        ad.Show(reward => events.Add("reward " + reward.Type + " " + reward.Amount));
        var session = presenter.Sessions.Next();

        Assert.Equal(15, session.DurationSeconds);
        session.Opened();
        session.Progress(watched);
        Assert.Equal(rewarded, session.Completed());
        // A second completion is refused even after a full watch, so one showing cannot pay two
        // rewards.
        Assert.False(session.Completed());
        Assert.True(session.CloseRequested()); // a rewarded one may always be left
        Assert.False(session.Completed());

        // The reward must come before "closed". "reward reward 1" is the handler's prefix, then
        // the reward type "reward", then the amount 1.
        string[] expected = rewarded ? ["opened", "paid", "reward reward 1", "closed"] : ["opened", "paid", "closed"];
        Assert.Equal(expected, events.Next(expected.Length));
        Assert.Equal(rewarded, session.IsRewardEarned);
        TestAds.Fence(network);
        Assert.Equal(0, events.Count);
    }

    [Fact]
    public void Each_shown_advertisement_pays_once_in_micro_units()
    {
        var paid = new Inbox<AdValue>();
        for (var i = 0; i < 3; i++)
        {
            var ad = TestAds.Interstitial(network);
            ad.OnPaid += paid.Add;
            ad.OnClosed += () => events.Add("closed");
            ad.Show();
            var session = presenter.Sessions.Next();
            session.Opened();
            session.Progress(5);
            session.CloseRequested();
            // Waits for "closed" before the next round, because a new advertisement is refused
            // while another is on screen.
            events.Next();
        }

        var values = paid.Next(3);
        Assert.Equal(0, paid.Count);
        Assert.All(values, value =>
        {
            // These bounds are the interstitial value range set in TestAds.Instant.
            Assert.InRange(value.ValueMicros, 1_000L, 2_000L);
            Assert.Equal("USD", value.CurrencyCode);
            Assert.Equal(AdValuePrecision.Estimated, value.Precision);
        });
    }

    [Fact]
    public void An_advertisement_shows_once()
    {
        var ad = Watched(TestAds.Interstitial(network));
        ad.Show();
        Assert.False(ad.CanShow());
        ad.Show();
        var session = presenter.Sessions.Next();
        session.Opened();
        session.Progress(5);
        session.CloseRequested();
        ad.Show();

        // The first refusal precedes "opened" because the second Show ran before the test reported
        // the session as opened.
        Assert.Equal(["failed AlreadyShown", "opened", "paid", "closed", "failed AlreadyShown"], events.Next(5));
        TestAds.Fence(network);
        // The one session was already taken, so zero shows that neither refused Show reached the
        // presenter.
        Assert.Equal(0, presenter.Sessions.Count);
    }

    [Fact]
    public void A_destroyed_advertisement_cannot_show_but_one_on_screen_still_closes()
    {
        var unused = Watched(TestAds.Interstitial(network));
        unused.Destroy();
        Assert.False(unused.CanShow());
        unused.Show();
        Assert.Equal("failed Destroyed", events.Next());

        var showing = Watched(TestAds.Interstitial(network));
        showing.Show();
        showing.Destroy(); // the game loads the next one, destroying this, as soon as it shows
        var session = presenter.Sessions.Next();
        session.Opened();
        session.Progress(5);
        Assert.True(session.CloseRequested());

        Assert.Equal(["opened", "paid", "closed"], events.Next(3));
        Assert.Equal(0, presenter.Sessions.Count);
    }

    [Fact]
    public void One_full_screen_advertisement_is_on_screen_at_a_time()
    {
        var first = TestAds.Interstitial(network);
        var second = Watched(TestAds.Rewarded(network));

        first.Show();
        second.Show(_ => { });
        Assert.Equal("failed AnotherAdShowing", events.Next());
        // Being refused does not use the advertisement up; it shows once the first has closed.
        Assert.True(second.CanShow());
        var session = presenter.Sessions.Next();
        session.Opened();
        session.Progress(5);
        session.CloseRequested();
        second.Show(_ => { });

        Assert.Equal(AdFormat.Rewarded, presenter.Sessions.Next().Format);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_presenter_that_cannot_show_ends_the_showing_with_failed_to_show(bool throws)
    {
        var ad = Watched(TestAds.Interstitial(network));
        // With true, the fake throws before recording a session, so there is none to take; with
        // false, the session arrives and the test reports the failure on it.
        presenter.Fails = throws;
        ad.Show();
        if (!throws)
        {
            var session = presenter.Sessions.Next();
            session.FailedToShow("no texture");
            // Opening after a failure must have no effect: an "opened" event would break the final
            // count.
            session.Opened();
            Assert.False(session.CloseRequested());
        }

        Assert.Equal("failed PresentationFailed", events.Next());
        presenter.Fails = false;
        TestAds.Interstitial(network).Show();
        Assert.NotNull(presenter.Sessions.Next()); // the screen is free again
        Assert.Equal(0, events.Count);
    }

    /// <summary>
    /// Must be applied before Show, or early events are missed. It returns the same advertisement
    /// with its concrete type, so the differing Show signatures stay usable.
    /// </summary>
    T Watched<T>(T ad) where T : FullScreenAd
    {
        ad.OnOpened += () => events.Add("opened");
        ad.OnPaid += _ => events.Add("paid");
        ad.OnClosed += () => events.Add("closed");
        ad.OnFailedToShow += error => events.Add("failed " + error.Code);
        return ad;
    }
}
