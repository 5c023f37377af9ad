using System.Globalization;
using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Ads;

/// <summary>
/// A rewarded advertisement on screen: a progress bar towards the reward and a close control that
/// is always there. Closed before the end, it first warns that the reward will be lost (the
/// advertisement stands still meanwhile); watched to the end, the reward is granted and the close
/// control simply closes. Until then the control is named <see cref="EarlyCloseButtonName"/>, after
/// it <see cref="FullScreenAdView.CloseButtonName"/>: whoever waits for an advertisement's close
/// control to show gets the reward.
/// </summary>
public sealed class RewardedAdView : FullScreenAdView
{
    public const string EarlyCloseButtonName = "AdCloseEarlyButton";
    public const string WarningName = "AdCloseWarning";
    public const string KeepWatchingButtonName = "AdKeepWatchingButton";
    public const string LoseRewardButtonName = "AdLoseRewardButton";
    public const string RewardEarnedText = "Reward earned!";
    public const string WatchText = "Watch to the end to earn your reward";
    public const string DoneText = "All done: you can close the video";
    public const string WarningTitle = "Close the video?";
    public const string WarningText = "You will lose your reward if you close it now.";

    static readonly Vector2 BarSize = new(800, 56);

    Image fill = null!;
    Text hint = null!;
    Text status = null!;
    GameObject earnedMark = null!;
    GameObject warning = null!;
    GameObject close = null!;

    public bool IsWarningShown => warning.activeSelf;

    protected override void BuildControls(Transform root)
    {
        hint = AdUi.Outlined(AdUi.Label(root, "Hint", WatchText, new Vector2(0, 700), new Vector2(940, 80), 50, Color.white), 3f);

        var track = AdUi.Picture(card, "Progress", ArtLibrary.Ui("progressTrack"), new Vector2(0, -125), BarSize, sliced: true);
        fill = AdUi.Picture(track.transform, "Fill", ArtLibrary.Ui("progressFill"), Vector2.Zero, BarSize - new Vector2(12, 12), sliced: true);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        status = AdUi.Label(card, "Status", "", new Vector2(0, -215), new Vector2(700, 70), 44, AdUi.Ink);
        earnedMark = AdUi.Picture(card, "Earned", ArtLibrary.Icon("check"), new Vector2(-175, -215), new Vector2(70, 70)).gameObject;
        earnedMark.SetActive(false);

        close = CloseButton(root, OnClose).gameObject;
        close.name = EarlyCloseButtonName;
        warning = BuildWarning(root);
        warning.SetActive(false);
        Tick();
    }

    GameObject BuildWarning(Transform root)
    {
        var dim = AdUi.Blocker(root, WarningName, new Color(0f, 0f, 0f, 0.6f));
        var panel = AdUi.Picture(dim.transform, "Panel", ArtLibrary.Ui("panel"), new Vector2(0, 40), new Vector2(880, 640), sliced: true).transform;
        AdUi.Label(panel, "Title", WarningTitle, new Vector2(0, 220), new Vector2(780, 90), 62, AdUi.Ink);
        AdUi.Label(panel, "Message", WarningText, new Vector2(0, 100), new Vector2(760, 130), 42, AdUi.SoftInk);
        AdUi.TextButton(panel, KeepWatchingButtonName, "green", "KEEP WATCHING", new Vector2(0, -70), new Vector2(620, 140), 50, Color.white, KeepWatching);
        AdUi.TextButton(panel, LoseRewardButtonName, "grey", "CLOSE AND LOSE IT", new Vector2(0, -225), new Vector2(620, 120), 40, Color.white, RequestClose);
        return dim.gameObject;
    }

    void OnClose()
    {
        if (Session.IsRewardEarned)
        {
            RequestClose();
            return;
        }
        paused = true;
        warning.SetActive(true);
    }

    /// <summary>Escape closes once the reward is earned, and takes the warning away (back to the video) before that.</summary>
    protected override void OnEscape()
    {
        if (Session.IsRewardEarned) RequestClose();
        else if (warning.activeSelf) KeepWatching();
    }

    void KeepWatching()
    {
        warning.SetActive(false);
        paused = false;
    }

    protected override void Tick()
    {
        double length = Session.DurationSeconds;
        if (!Session.IsRewardEarned && Elapsed >= length) Session.Completed();
        if (Session.IsRewardEarned)
        {
            fill.fillAmount = 1f;
            status.text = RewardEarnedText;
            hint.text = DoneText;
            earnedMark.SetActive(true);
            close.name = CloseButtonName;
            if (warning.activeSelf) KeepWatching();
            return;
        }
        fill.fillAmount = length > 0 ? (float)Math.Clamp(Elapsed / length, 0, 1) : 1f;
        int left = Math.Max(1, (int)Math.Ceiling(length - Elapsed));
        status.text = "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
    }
}
