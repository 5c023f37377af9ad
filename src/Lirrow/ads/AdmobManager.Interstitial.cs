using System.Collections;
using Lirrow.Engine;
using Lirrow.Remote;
using Lirrow.Sdk.Ads;

namespace Lirrow.Ads;

public sealed partial class AdmobManager
{
    /// <summary>Real seconds between an interstitial closing and the game going on.</summary>
    public const float ContinueAfterCloseSeconds = 0.5f;

    Action? onInterFinish;
    /// <summary>The interstitial on screen: the next one loads as soon as it shows, and this one must still be heard closing.</summary>
    InterstitialAd? interOnScreen;

    /// <summary>True while an interstitial is on screen.</summary>
    public bool IsInterShowing => interOnScreen != null;

    /// <summary>
    /// Whether an interstitial may show now, at the level index L of the level being played, with
    /// S = <c>startInter</c> and K = <c>skipInter</c>: always at S + 1; with K 0 at every level;
    /// never at S or below; with K 1 every second level (S + 1, S + 3, …); otherwise every third
    /// (S + 1, S + 4, …). Never when none is loaded.
    /// </summary>
    public bool IsInterReady()
    {
        if (interstitial == null || !interstitial.CanShow()) return false;
        var remote = GameRemote.Instance;
        return IsInterLevel(CurrentLevel(), remote.startInter, remote.skipInter);
    }

    /// <summary>The pacing of <see cref="IsInterReady"/> alone (a loaded interstitial assumed).</summary>
    public static bool IsInterLevel(int level, int startInter, int skipInter)
    {
        long past = (long)level - startInter;   // remote values may be anything: no overflow
        if (past == 1) return true;
        if (skipInter == 0) return true;
        if (past <= 0) return false;
        if (skipInter == 1) return past % 2 == 1;
        return (past - 1) % 3 == 0;
    }

    /// <summary>
    /// Shows an interstitial when one is due and loaded; <paramref name="action"/> runs once it is
    /// over (half a second of real time after it closes), or at once when none shows or it fails.
    /// </summary>
    public void ShowInter(Action? action)
    {
        onInterFinish = action;
        bool ready = IsInterReady();
        NextFrame(() =>
        {
            var ad = interstitial;
            if (ready && ad != null)
            {
                interOnScreen = ad;
                ad.Show();
                CheckEvent();
                interStep = 0;
                RequestInterstitial();
                return;
            }
            TakeInterFinish()?.Invoke();
            RequestInterstitial();
        });
    }

    /// <summary>
    /// Loads the next interstitial, dropping the previous one (an interstitial on screen runs on to
    /// its close). A load already on its way stands; no second one starts beside it.
    /// </summary>
    public void RequestInterstitial() => inter.Request(adsInited, network);

    void HandleInterstitialLoaded(InterstitialAd? ad, AdError? error) => inter.Loaded(ad, error);

    void AttachInterstitial(InterstitialAd ad)
    {
        ad.OnOpened += () => FromSdk(nameof(HandleOnAdOpened), HandleOnAdOpened);
        ad.OnClosed += () => FromSdk(nameof(HandleOnAdClosed), () => HandleOnAdClosed(ad));
        ad.OnFailedToShow += e => FromSdk(nameof(HandleOnAdFullScreenContentFailed), () => HandleOnAdFullScreenContentFailed(ad, e));
        ad.OnPaid += value => FromSdk(nameof(HandleAdPaidEventInter), () => HandleAdPaidEventInter(value));
    }

    void HandleOnAdOpened()
    {
        interStep = 0;
        CheckEvent();
    }

    void HandleOnAdClosed(InterstitialAd ad)
    {
        interStep = 0;
        if (ReferenceEquals(interOnScreen, ad)) interOnScreen = null;
        StartCoroutine(ContinueAfterClose(TakeInterFinish()));
    }

    IEnumerator ContinueAfterClose(Action? finish)
    {
        yield return new WaitForSecondsRealtime(ContinueAfterCloseSeconds);
        finish?.Invoke();
    }

    void HandleOnAdFullScreenContentFailed(InterstitialAd ad, AdError error)
    {
        Debug.Log("Interstitial failed to show: " + error);
        interStep = 0;
        if (ReferenceEquals(interOnScreen, ad)) interOnScreen = null;
        TakeInterFinish()?.Invoke();
        RequestInterstitial();
    }

    void HandleAdPaidEventInter(AdValue value) => ReportPaid(value, AdTypeInterstitial);

    /// <summary>The waiting continuation, taken so that it runs once.</summary>
    Action? TakeInterFinish()
    {
        var finish = onInterFinish;
        onInterFinish = null;
        return finish;
    }
}
