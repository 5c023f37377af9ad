/*
 * Walks the rating panel through its steps: 1 the question, 2 the stars, 3 the feedback and 4 the
 * thanks. The constructor starts a scene whose player has not rated yet and shows the panel, so
 * each test begins at step 1. The helpers tap the panel's real buttons, and the results are read
 * from the panel, the stored rated mark and the recorded store addresses.
 */
using Lirrow.Core;
using Lirrow.Engine;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Tests.Screens.More;

public sealed class RatingTests : IDisposable
{
    readonly ScreensScene s = ScreensScene.Start(rated: false);
    readonly RatePopup popup;

    public RatingTests()
    {
        popup = s.Board.G.ratePanel!.GetComponent<RatePopup>()!;
        // The panel is switched on by hand, and one frame runs before any test taps it.
        s.Board.G.ratePanel!.SetActive(true);
        s.Host.Frame();
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Reads 0 both when the key is missing and when nothing has been rated; submitting a rating
    /// stores 1.
    /// </summary>
    static int Rated => PlayerPrefs.GetInt(GameController.RatedTimeKey, 0);

    int LitStars => popup.buttonStars.Count(star => star.activeSelf);

    /// <summary>
    /// Searches only the direct path under the given step, so buttons of the same name in other
    /// steps are not mixed up. A wrong name ends in an exception, not in a skipped tap.
    /// </summary>
    ButtonBase Button(GameObject step, string name) => step.transform.Find(name)!.GetComponent<ButtonBase>()!;

    /// <summary>
    /// Asserts the step before and after the tap, so a failure here points to the question and not
    /// to the stars.
    /// </summary>
    void ToStars()
    {
        Assert.Equal(1, popup.Step);
        s.Tap(Button(popup.request1!, "Yes"));
        Assert.Equal(2, popup.Step);
    }

    /// <summary>
    /// The index counts from zero: Star4 is the fifth star and lights five.
    /// </summary>
    void TapStar(int index) => s.Tap(popup.request2!.transform.Find("Star" + index)!.gameObject);

    void Submit() => s.Tap(Button(popup.request2!, "Submit"));

    [Fact]
    public void The_fifth_star_opens_the_store_page_closes_the_panel_and_marks_the_game_rated()
    {
        ToStars();
        TapStar(4);
        Assert.Equal(5, LitStars);
        Submit();
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(1, Rated);
        // Single also fails if the page was opened twice.
        var opened = Assert.Single(((RecordingUrlOpener)Engine.Platform.Services.UrlOpener).Opened);
        Assert.Equal(RatePopup.DefaultStoreAddress + Application.identifier, opened);
    }

    /// <summary>
    /// The second number is the count of lit stars, one more than the index tapped: star 3 lights
    /// 4, and -1 stands for no tap and lights 0.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(-1, 0)]   // no star tapped: rated 0, which still counts
    public void A_lower_rating_leads_to_the_feedback_step_and_marks_the_game_rated(int star, int lit)
    {
        ToStars();
        if (star >= 0) TapStar(star);
        Assert.Equal(lit, LitStars);
        Submit();
        Assert.Equal(3, popup.Step);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(1, Rated);
        Assert.Empty(((RecordingUrlOpener)Engine.Platform.Services.UrlOpener).Opened);
    }

    [Fact]
    public void A_lower_star_after_a_higher_one_darkens_the_stars_above_it()
    {
        ToStars();
        TapStar(4);
        TapStar(1);
        Assert.Equal(2, LitStars);
        Assert.Equal(1, popup.rateIndex);
    }

    [Fact]
    public void The_thanks_stay_three_seconds_of_game_time_then_the_panel_closes()
    {
        ToStars();
        TapStar(2);
        Submit();
        s.Tap(Button(popup.request3!, "Send"));
        Assert.Equal(4, popup.Step);
        // The two steps land 0.1 seconds before and 0.1 seconds after the end of the thanks, so
        // closing too early and too late both fail.
        s.Host.Step(RatePopup.ThanksTime - 0.1f);
        Assert.True(popup.gameObject.activeSelf);
        s.Host.Step(0.2f);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(1, Rated);
    }

    [Fact]
    public void Shown_again_it_starts_at_the_question_with_no_star_and_a_close_during_the_thanks_cancels_the_timer()
    {
        ToStars();
        TapStar(2);
        Submit();
        popup.SendClick();
        s.Tap(s.Named(RatePopup.CloseButtonName));
        Assert.False(popup.gameObject.activeSelf);

        popup.gameObject.SetActive(true);
        Assert.Equal(1, popup.Step);
        Assert.Equal(0, LitStars);
        // An index of 0 goes with no lit star here, so the index alone does not tell whether a
        // star was chosen; LitStars does.
        Assert.Equal(0, popup.rateIndex);
        s.Host.Step(RatePopup.ThanksTime + 0.5f);   // the earlier thanks' timer must not close this showing
        Assert.True(popup.gameObject.activeSelf);
    }

    [Fact]
    public void The_close_buttons_of_the_rating_panel_and_the_notice_can_be_found_and_tapped_by_name()
    {
        s.Tap(s.Named(RatePopup.CloseButtonName));
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(0, Rated);   // closed unanswered: it may ask again later

        s.Open<NoAdsFrame>();
        s.Tap(s.Named(NoAdsFrame.CloseButtonName));
        Assert.DoesNotContain("NoAdsFrame", s.OpenFrames);
        s.Open<NoAdsFrame>();
        s.Tap(s.Frame<NoAdsFrame>().btnKeepWatch);
        Assert.DoesNotContain("NoAdsFrame", s.OpenFrames);
    }
}
