using System.Globalization;
using System.Numerics;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.Remote;
using Nimb;

namespace Lirrow.UI;

/// <summary>
/// The screen after a won level. It shows how far the player is from the next cup (cups are won at
/// levels 2, 6, 14, 30, …, 2^(step+2) − 2) and grants step + 2 free bonus tubes when this win reaches
/// one, offers sharing outside the remote's hidden level ranges, logs the analytics milestones, and
/// goes on to the next level through the interstitial gate: its "NextButton", Return, Space or Escape.
/// <para>
/// <c>L</c> below is the level controller's <see cref="GameController.CurrentLevel"/> while the screen
/// shows: the win has already moved it on, so it is the number of the level just won as the player
/// reads it. Everything is recomputed on each show.
/// </para>
/// </summary>
public sealed class FinishFrame : Frame
{
    public const string NextButtonName = "NextButton";
    public const string ShareSubject = "Lirrow";
    public const string CompletedFormat = "LEVEL {0} COMPLETE!";
    public const string ReachedText = "Amazing Level Up: ";
    public const string NextCupFormat = "Pass level {0} to win the next cup: ";
    public const string FreeTubesFormat = "You've earned {0} more free tubes!";
    public const string GetRewardText = "GET REWARD";
    public const string AllTubesOwnedText = "X10";
    public const string MilestonePrefix = "Completed_level_";
    /// <summary>Real seconds before the reward layout's own next button appears.</summary>
    public const float FinishButtonDelay = 3f;

    /// <summary>Milestone levels beyond the first fifteen (70 and 90 are not among them).</summary>
    static readonly int[] Milestones =
        [20, 30, 40, 50, 60, 80, 100, 120, 140, 160, 180, 200, 250, 300, 350, 400, 450, 500, 600, 700, 800, 900, 1000];

    public Transform? reward;
    public Text? txtPercent;
    public Text? rewardMessText;
    public Image? imgTube;
    public Image? imgReward;
    public ButtonBase? btnFinish;
    public ButtonBase? btnFinishNormal;
    public ButtonBase? btnGetReward;
    public Text? TextButtonReward;
    public Tween? tween;
    public Text? txtProgress;
    public Text? txtReach;
    public Text? txtReachCoin;
    public Image? progressImage;
    public Image? cupReachImage;
    public Image? cupReachImageFill;
    public GameObject[] nextTextImages = [];
    public GameObject? normalContent;
    public GameObject? shareContent;
    public GameObject? effectContent;
    public GameObject? winContent;
    public int maxStep;
    /// <summary>Levels between cups: 2, 4, 8, … 65536.</summary>
    public int[] cupSteps = CupLadder.Powers(16);
    /// <summary>Further milestone levels: 550 … 950 by hundreds, then 1100 … 3000 by hundreds.</summary>
    public List<int> listLv = DefaultListLv();
    public bool canShowShareButton;

    // ---- the rest of the layout ----
    public Text? txtTitle;
    /// <summary>The panel that pops in when the screen shows.</summary>
    public Transform? panel;
    public ButtonBase? btnShare;
    /// <summary>The glow behind a cup won with this level.</summary>
    public GameObject? cupGlow;
    public ParticleBurst? confetti;

    bool leaving;

    public FinishFrame() => pageType = PageType.Finish;

    static GameController? G => GameController.Initialized ? GameController.Instance : null;

    /// <summary>L: the level controller's current level.</summary>
    int L => G?.CurrentLevel ?? 0;

    public static List<int> DefaultListLv()
    {
        var levels = new List<int> { 550, 650, 750, 850, 950 };
        for (int lv = 1100; lv <= 3000; lv += 100) levels.Add(lv);
        return levels;
    }

    protected override void Start()
    {
        btnFinish?.AddListener(NextLevel, false);
        btnFinishNormal?.AddListener(NextLevel, false);
        btnGetReward?.AddListener(GetPipe, false);
        btnShare?.AddListener(OnShareClick, false);
    }

    /// <summary>Every time the screen comes up: the milestone, the layout, the cup, the share button.</summary>
    protected override void OnShow(Action? onCompleted, bool instant)
    {
        bool appearing = !gameObject.activeSelf;
        if (appearing) Prepare();
        base.OnShow(onCompleted, instant);
        if (!appearing || instant) return;
        confetti?.Emit(confetti.maxParticles);
        if (panel != null)
        {
            panel.localScale = new Vector2(0.7f);
            panel.DOScale(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
        }
    }

    void Prepare()
    {
        leaving = false;
        LogMilestone(SaverData.PlayerData.Level);
        Clear(true);
        SetButton(false, false);
        SetCupData();
        CheckShareButton();
        if (winContent != null) winContent.SetActive(true);
        if (effectContent != null) effectContent.SetActive(false);
        if (txtTitle != null) txtTitle.text = string.Format(CompletedFormat, L);
        ShowPercent(SaverData.PlayerData.Percent);
    }

    protected override void Update()
    {
        if (ModalLayer.Blocks(this)) return;
        if ((Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) && !MenuFocus.Engaged) NextLevel();
        else if (Input.GetKeyDown(KeyCode.Escape)) OnBack();
    }

    public override Frame OnBack()
    {
        NextLevel();
        return base.OnBack();
    }

    // ---- milestones ----

    /// <summary>True for the levels whose completion is reported: 0 … 15, the fixed list and <see cref="listLv"/>.</summary>
    public bool IsMilestone(int level) => level < 16 || Array.IndexOf(Milestones, level) >= 0 || listLv.Contains(level);

    void LogMilestone(int level)
    {
        if (IsMilestone(level)) GameRemote.Instance.Analytics?.LogEvent(MilestonePrefix + level.ToString(CultureInfo.InvariantCulture));
    }

    // ---- layout ----

    /// <summary>The normal layout (the reward picture and its percentage) or the reward layout (the tube won).</summary>
    void Clear(bool isShow)
    {
        if (imgTube != null) imgTube.gameObject.SetActive(!isShow);
        if (imgReward != null) imgReward.gameObject.SetActive(isShow);
        if (txtPercent != null) txtPercent.gameObject.SetActive(isShow);
    }

    void SetButton(bool isGetReward, bool ignoreTween)
    {
        if (TextButtonReward != null)
        {
            int owned = SaverData.PlayerData.TupesUnlocked.Length;
            int skins = ResourceManager.Initialized ? ResourceManager.Instance.Tubes.DataLenght : 0;
            TextButtonReward.text = owned < skins ? GetRewardText : AllTubesOwnedText;
        }
        if (btnFinishNormal != null) btnFinishNormal.gameObject.SetActive(!isGetReward);
        if (btnFinish != null) btnFinish.gameObject.SetActive(false);
        if (btnGetReward != null) btnGetReward.gameObject.SetActive(isGetReward);
        tween?.Kill();
        tween = null;
        if (isGetReward && !ignoreTween)
            tween = DOVirtual.DelayedCall(FinishButtonDelay, () => { if (btnFinish != null && btnFinish.IsAlive) btnFinish.gameObject.SetActive(true); });
    }

    void GetPipe() { }

    /// <summary>The progress towards the next reward: the bar's height and its percentage (full at 100).</summary>
    void ShowPercent(int percent)
    {
        int shown = Math.Clamp(percent, 0, 100);
        if (txtPercent != null) txtPercent.text = shown.ToString(CultureInfo.InvariantCulture) + "%";
        if (reward?.GetComponent<Image>() is { } bar) bar.fillAmount = shown / 100f;
    }

    // ---- cups ----

    /// <summary>The level at which the cup of <paramref name="step"/> is won; 2 for every step while L is below 3.</summary>
    public int GetLevelAtStep(int step)
    {
        if (L < 3) return 2;
        return CupLadder.LevelAtStep(cupSteps, step);
    }

    /// <summary>The cup on the way (or the one won now, with its free tubes), its caption, headline and progress.</summary>
    void SetCupData()
    {
        int level = L;
        if (txtReachCoin != null) txtReachCoin.gameObject.SetActive(false);
        if (cupReachImage != null) cupReachImage.gameObject.SetActive(true);
        maxStep = 0;
        foreach (var caption in nextTextImages)
            if (caption != null) caption.SetActive(false);

        if (level < 3)
        {
            int first = GetLevelAtStep(0);
            ShowCup(0, level / (float)cupSteps[0]);
            SetProgress(level, first);
            if (level == first) Reached(2);
            else NotYet(first);
            return;
        }

        maxStep = CupLadder.StepOfLevel(cupSteps, level);
        int reached = GetLevelAtStep(maxStep);
        if (level == reached)
        {
            ShowCup(maxStep, 1f);
            Reached(maxStep + 2);
            SetProgress(level, reached);
            if (progressImage != null) progressImage.fillAmount = 1f;
        }
        else
        {
            int next = GetLevelAtStep(maxStep + 1);
            ShowCup(maxStep + 1, level / (float)next);
            NotYet(next);
            SetProgress(level, next);
        }
    }

    void ShowCup(int step, float fill)
    {
        var cups = CollectionMgr.Initialized ? CollectionMgr.Instance : null;
        if (cupReachImage != null) cupReachImage.sprite = Pick(cups?.deActiveCups, step);
        if (cupReachImageFill != null)
        {
            cupReachImageFill.sprite = Pick(cups?.activeCups, step);
            cupReachImageFill.fillAmount = fill;
        }
        if (nextTextImages.Length > 0) nextTextImages[Math.Clamp(step, 0, nextTextImages.Length - 1)]?.SetActive(true);
        if (cupGlow != null) cupGlow.SetActive(fill >= 1f);
    }

    static Sprite? Pick(Sprite[]? pictures, int step) =>
        pictures == null || pictures.Length == 0 ? null : pictures[Math.Clamp(step, 0, pictures.Length - 1)];

    void Reached(int freeTubes)
    {
        if (txtReach != null) txtReach.text = ReachedText;
        if (txtReachCoin != null)
        {
            txtReachCoin.text = string.Format(FreeTubesFormat, freeTubes);
            txtReachCoin.gameObject.SetActive(true);
        }
        IngameFrame.AddFreeTubes(freeTubes);
    }

    void NotYet(int threshold)
    {
        if (txtReach != null) txtReach.text = string.Format(NextCupFormat, threshold);
    }

    void SetProgress(int level, int threshold)
    {
        if (txtProgress != null) txtProgress.text = string.Concat(level.ToString(), "/", threshold.ToString());
        if (progressImage != null) progressImage.fillAmount = level / (float)threshold;
    }

    // ---- sharing ----

    /// <summary>The share layout, unless L lies in one of the remote's hidden ranges.</summary>
    void CheckShareButton()
    {
        canShowShareButton = !GameRemote.Instance.IsShareHidden(L);
        if (normalContent != null) normalContent.SetActive(!canShowShareButton);
        if (shareContent != null) shareContent.SetActive(canShowShareButton);
    }

    /// <summary>Shares a line about the level through the system's share sheet.</summary>
    public void OnShareClick()
    {
        var remote = GameRemote.Instance;
        remote.LogEvent("levelShare_click");
        var sharing = remote.sharingRemote;
        var text = FormatLevel(sharing.levelShareMessage, L);
        if (Services.ShareSheet.Share(ShareSubject, text, sharing.levelShareLink ?? "")) remote.LogEvent("levelShare_success");
    }

    /// <summary>The remote's message with the level as {0}; a message whose braces do not read as a format keeps its text, "{0}" replaced.</summary>
    public static string FormatLevel(string? message, int level)
    {
        if (string.IsNullOrEmpty(message)) return "";
        var number = level.ToString(CultureInfo.InvariantCulture);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, message, number);
        }
        catch (FormatException)
        {
            return message.Replace("{0}", number, StringComparison.Ordinal);
        }
    }

    // ---- the way on ----

    /// <summary>
    /// On to the next level: the saved board is emptied, an interstitial may play, then every screen
    /// closes, a full reward bar starts again from 0 and the next level is built. Once per showing.
    /// </summary>
    public void NextLevel()
    {
        if (leaving) return;
        leaving = true;
        GameRemote.Instance.LogEvent("nextlv_button");
        GameController.ClearSavedBoard();
        var ui = Hud as UIController ?? UIController.Instance;
        if (ui != null) ui.CheckShowInter(StartNext);
        else StartNext();
    }

    void StartNext()
    {
        (Hud ?? UIController.Instance)?.HideAll();
        var player = SaverData.PlayerData;
        if (player.Percent >= 100) player.Percent = 0;
        G?.LoadLevel(-1);
    }
}
