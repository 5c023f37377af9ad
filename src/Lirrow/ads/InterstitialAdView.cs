/*
 * Runs an interstitial's corner control as a one-way switch from countdown to close button. The
 * base view calls BuildControls once, while the root is still inactive, and then Tick each frame
 * after it has reported the progress to the session. Tick makes the switch, and the close button's
 * active flag then also decides whether Escape works.
 */
using System.Globalization;
using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Ads;

/// <summary>
/// An interstitial on screen: a countdown in the top right corner, replaced by the close control
/// (<see cref="FullScreenAdView.CloseButtonName"/>) once it has run out. Before that nothing closes it.
/// </summary>
public sealed class InterstitialAdView : FullScreenAdView
{
    public const string CountdownName = "AdCountdown";

    GameObject countdown = null!;
    Image countdownPie = null!;
    Text countdownText = null!;
    ButtonBase close = null!;

    /// <summary>True once the countdown has run out and the close control shows.</summary>
    public bool CanClose => close.gameObject.activeSelf;

    protected override void BuildControls(Transform root)
    {
        var action = AdUi.Picture(card, "Action", ArtLibrary.Button("green"), new Vector2(0, -165), new Vector2(640, 150), sliced: true);
        AdUi.Outlined(AdUi.Label(action.transform, "Label", Creative.CallToAction, new Vector2(0, 4), new Vector2(580, 110), 54, Color.white), 2f);

        countdown = AdUi.Picture(root, CountdownName, ArtLibrary.Button("greyRound"), TopRight, new Vector2(CornerButtonSize, CornerButtonSize)).gameObject;
        countdownPie = AdUi.Picture(countdown.transform, "Pie", ArtLibrary.Button("whiteRound"), Vector2.Zero, new Vector2(CornerButtonSize, CornerButtonSize) * 0.78f);
        countdownPie.color = Color.white.WithAlpha(0.4f);
        countdownPie.type = ImageType.Filled;
        countdownPie.fillMethod = FillMethod.Radial360;
        countdownText = AdUi.Outlined(AdUi.Label(countdown.transform, "Seconds", "", new Vector2(0, 3), new Vector2(100, 90), 64, Color.white), 2f);

        // Shares the countdown's corner and size, so only one of the two may be active. It must
        // exist before the Tick below, which may already show it.
        close = CloseButton(root, RequestClose);
        close.gameObject.SetActive(false);
        // Fills in the number and the pie before the root is activated, so the empty label is not
        // seen.
        Tick();
    }

    protected override void OnEscape()
    {
        if (CanClose) RequestClose();
    }

    protected override void Tick()
    {
        double left = Session.DurationSeconds - Elapsed;
        // Both the clock and the session must agree. If the time is up but the session still
        // refuses, the countdown stays, showing 1 over an empty pie.
        if (left <= 0 && Session.CanClose)
        {
            if (countdown.activeSelf)
            {
                countdown.SetActive(false);
                close.gameObject.SetActive(true);
            }
            return;
        }
        // Rounds up and stops at 1, so 0 is not displayed: with 1.8 of 5 seconds left it reads 2
        // and the pie is 0.36 full.
        countdownText.text = Math.Max(1, (int)Math.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
        countdownPie.fillAmount = Session.DurationSeconds > 0 ? (float)Math.Clamp(left / Session.DurationSeconds, 0, 1) : 0f;
    }
}
