using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>
/// The question before a rewarded video: what the video gives, a button to watch it and one to
/// decline. Watch, Return or Space start the video; No thanks, the close button or Escape close
/// the question and nothing is shown.
/// </summary>
public sealed class RewardAskFrame : Frame
{
    public const string WatchButtonName = "RewardWatchButton";
    public const string DeclineButtonName = "RewardDeclineButton";
    public const string UndoQuestion = "Watch a video for 5 more undos?";
    public const string TubeQuestion = "Watch a video for one more tube?";
    public const string SkipQuestion = "Watch a video to skip this level?";

    public Text? txtQuestion;
    public ButtonBase? btnWatch;
    public ButtonBase? btnDecline;
    public ButtonBase? btnClose;

    Action? onWatch;

    public RewardAskFrame() => pageType = PageType.RewardAsk;

    /// <summary>The question shown, and what Watch does.</summary>
    public void Ask(string question, Action watch)
    {
        if (txtQuestion != null) txtQuestion.text = question;
        onWatch = watch;
    }

    protected override void Awake()
    {
        btnWatch?.AddListener(Watch, false);
        btnDecline?.AddListener(Close, false);
        btnClose?.AddListener(Close, false);
    }

    protected override void Update()
    {
        if ((Hud != null && !Hud.IsFrameActiveOnTop(this)) || ModalLayer.Blocks(this)) return;
        if (MenuFocus.Engaged) return;   // the focus ring owns Return: it presses the button it is on
        if (Input.TakeKeyDown(KeyCode.Return) || Input.TakeKeyDown(KeyCode.Space)) Watch();
    }

    void Watch()
    {
        var watch = onWatch;
        onWatch = null;
        Close();
        watch?.Invoke();
    }

    void Close() => Hide(null, false);
}
