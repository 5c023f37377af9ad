using Lirrow.Core;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>
/// The game's HUD: it holds every screen. Open a screen with
/// <c>UIController.Instance.Show&lt;ShopFrame&gt;(null, false, false)</c>; a screen closes itself with
/// <c>Hide(null, false)</c>. Escape goes back on the top screen, but never closes the last open one.
/// </summary>
public sealed class UIController : HUD<UIController>, ILevelScreens
{
    bool ILevelScreens.CoversBoard => GetFrameActiveOnTop() is { } top && top.PageType != PageType.GamePlay;

    void ILevelScreens.ShowFinish() => Show<FinishFrame>(null, false, false);

    void ILevelScreens.ShowNoAds() => Show<NoAdsFrame>(null, false, false);

    static readonly WorldBound<IInterstitialGate> gate = new();

    /// <summary>The ad manager's side of the interstitial gate; null until it installs itself (in this world).</summary>
    public static IInterstitialGate? InterstitialGate
    {
        get => gate.Value;
        set => gate.Value = value;
    }

    public int numberTimeClickInterstital;
    public bool isShowBannerAds;
    public bool isShowInter;

    /// <summary>When set, Escape also closes the last open screen (the game leaves it off: a blank window helps nobody).</summary>
    public bool backKeyClosesLastFrame;

    protected override void Update()
    {
        if (activeFrames.Count > 1 || backKeyClosesLastFrame) OnUpdate();
    }

    /// <summary>Before a new level: shows an interstitial when one is due and continues with
    /// <paramref name="onShowFinish"/> when it ends; otherwise continues at once.</summary>
    public void CheckShowInter(Action? onShowFinish)
    {
        var current = InterstitialGate;
        if (current != null && current.IsInterstitialDue())
        {
            isShowInter = true;
            current.ShowInterstitial(onShowFinish);
            return;
        }
        onShowFinish?.Invoke();
    }

    public void JustShowInterstitial() => isShowInter = !isShowInter;
}
