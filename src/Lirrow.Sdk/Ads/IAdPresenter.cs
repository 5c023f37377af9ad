namespace Lirrow.Sdk.Ads;

/// <summary>
/// How the network's advertisements reach the screen: the network draws nothing itself, the
/// game implements this and draws the house artwork it is told to.
/// <para>
/// Every method is called on one of the network's own threads, never on the game's main loop;
/// an implementation hands the work to its main loop (for instance through a
/// <see cref="NextFrameExecutor"/>). The calls come one at a time and in order. An exception
/// thrown here is caught: a full-screen advertisement then fails to show, a banner stays hidden.
/// </para>
/// </summary>
public interface IAdPresenter
{
    /// <summary>Shows the banner strip, or replaces what it shows.</summary>
    void ShowBanner(BannerDisplay banner);

    /// <summary>Takes the banner strip off the screen.</summary>
    void HideBanner();

    /// <summary>
    /// Puts a full-screen interstitial on screen: the artwork, a countdown of
    /// <see cref="AdSession.DurationSeconds"/>, and a close control that works once it has run out.
    /// The presenter reports through <paramref name="session"/> what the player does.
    /// </summary>
    void PresentInterstitial(AdSession session);

    /// <summary>
    /// Puts a rewarded advertisement on screen: it runs for <see cref="AdSession.DurationSeconds"/>
    /// and grants <see cref="AdSession.Reward"/> when watched to the end; the player may close it
    /// early and then gets nothing. The presenter reports through <paramref name="session"/>.
    /// </summary>
    void PresentRewarded(AdSession session);
}
