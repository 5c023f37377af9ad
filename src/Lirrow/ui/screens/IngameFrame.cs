using System.Numerics;
using Lirrow.Ads;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Remote;
using Lirrow.UI;
using Nimb;
using Lirrow.Presentation;

namespace Lirrow.UI;

/// <summary>
/// The screen around the board while a level is played: the level label; the undo, replay, bonus
/// tube, skip, settings and theme buttons with their counters and video badges; the hint of the
/// first levels with its pointing hand; the progress towards the next egg; and the layout of the
/// tube grid by tube count. It listens for level loads, undo changes, bonus tubes and the first
/// tap of the first level.
/// <para>
/// Free bonus tubes are a plain stored number under "TubeCount": the first launch grants the
/// remote <see cref="GameRemote.freeTube"/> once (noted under "isSettedTubeCount"), the finish
/// screen adds more at each cup, and each free use spends one. Without a free use the bonus tube
/// and, once they run out, five more undos cost a rewarded advertisement. The buttons wait while a
/// won level is being celebrated. Keys: Backspace undo, F5 replay, = bonus tube, Tab skip.
/// </para>
/// <para>
/// The screen stays on screen when the HUD hides it: it is the view of the board itself.
/// </para>
/// </summary>
public sealed partial class IngameFrame : Frame
{
    public const string TubeCountKey = "TubeCount";
    public const string IsSettedTubeCountKey = "isSettedTubeCount";
    public const string LevelFormat = "LEVEL {0}";
    public const string ReachFormat = "Pass level {0} to unlock new Egg";
    public const string RewardedLine = "Get rewarded";
    public const string NoVideoText = "No video is ready yet. Try again in a moment.";
    /// <summary>Hints are shown on the level indices 0 … LastHintLevel.</summary>
    public const int LastHintLevel = GameRemote.HintLevels - 1;
    /// <summary>The egg progress is shown from this level index on.</summary>
    public const int FirstEggLevel = 2;
    public const float HintDelay = 0.5f;
    public const float CupDataDelay = 1f;
    public const float ReplayDelay = 0.4f;
    public const float HandLift = 120f;
    public const float HandBob = 100f;
    public const float HandBobTime = 0.5f;
    public const float NewEggTime = 2.5f;

    // ---- authoring references ----
    public ButtonBase? btnSetting;
    public ButtonBase? btnReplay;
    public ButtonBase? btnUndo;
    public ButtonBase? btnAddPipe;
    /// <summary>The hint: the next move of a winning line is marked (the H key does the same).</summary>
    public ButtonBase? btnHint;
    public ButtonBase? btnThemes;
    /// <summary>The skip button (the level controller shows it from the remote start level on).</summary>
    public ButtonBase? btnSkip;
    /// <summary>The egg progress: a tap opens the collection.</summary>
    public ButtonBase? btnGallery;
    public Text? txtLevel;
    public Text? txtUndo;
    public Text? txtTutorial;
    public Text? textTubeCount;
    public Text? txtProgress;
    public Text? txtReach;
    public Image? imgVideoUndo;
    public Image? imgVideoTube;
    /// <summary>The egg reached so far; the whole egg progress hangs below it.</summary>
    public Image? cupReachImage;
    /// <summary>The flourish of a newly unlocked egg (<see cref="cupReachImage2"/> large, with its caption).</summary>
    public Image? cupReachDetails;
    public Image? cupReachImage2;
    public Image? nextCupReachImage;
    public Image? progressImage;
    public GridLayout? group;
    /// <summary>The pointing hand; its parent is the point it points at.</summary>
    public Transform? hand;
    /// <summary>Where the hint stands on levels 1 … 10: short boards, long boards; and the two places of the first level.</summary>
    public Transform? stPos, ndPos, lv1Pos1, lv1Pos2;
    /// <summary>The plate the hint text stands on; it is what moves between the hint places.</summary>
    public Transform? tutorial;

    /// <summary>Opens the settings screen; unset until the screen exists.</summary>
    public Action? openSettings;
    /// <summary>Opens the shop at a start page (0 themes, 3 collection); unset until the shop exists.</summary>
    public Action<int>? openShop;
    /// <summary>Asks the player whether to watch a video (the question, what Watch does); false when it could not ask.</summary>
    public Func<string, Action, bool>? askReward;

    // ---- state ----
    /// <summary>Levels needed for each successive egg.</summary>
    public int[] cupSteps = CupLadder.Powers(16);
    public int maxStep;

    int loads;                  // level loads seen: a late reward never reaches another level
    bool rewardPending;
    int undosQueued;            // undo presses made while units still flew, taken as soon as the flight allows
    Tween? newEgg;

    public IngameFrame() => pageType = PageType.GamePlay;

    static GameController? G => GameController.Initialized ? GameController.Instance : null;

    /// <summary>Free bonus tube uses left, stored under "TubeCount" (written to disk at once: it is the player's).</summary>
    public static int TubeCount
    {
        get => PlayerPrefs.GetInt(TubeCountKey, 0);
        set
        {
            PlayerPrefs.SetInt(TubeCountKey, value);
            PlayerPrefs.Save();
        }
    }

    /// <summary>Adds free bonus tube uses (a cup's grant), never past the largest count.</summary>
    public static void AddFreeTubes(int count) => TubeCount = (int)Math.Clamp((long)TubeCount + count, 0, int.MaxValue);

    // ---- life cycle ----

    protected override void Awake()
    {
        btnSetting?.AddListener(Setting, true);
        btnReplay?.AddListener(Replay, true);
        btnUndo?.AddListener(Undo, true);
        btnAddPipe?.AddListener(AddTube, true);
        btnHint?.AddListener(Hint, true);
        btnThemes?.AddListener(OpenTheme, true);
        btnSkip?.AddListener(Skip, true);
        btnGallery?.AddListener(OpenGallery, true);
        UpdateTubeState();
        UpdateTubeCount(GameRemote.Instance.freeTube);
        // Listening from creation on: the level controller builds the first board before this screen's first frame.
        var bus = EventDispatcher.Instance;
        bus.AddListener<EventKey.LoadNewLevel>(UpdateLevel);
        bus.AddListener<EventKey.UndoChanged>(UpdateUndo);
        bus.AddListener<EventKey.Tutorial>(Tutorial);
        bus.AddListener<EventKey.UpdateTube>(UpdateTube);
    }

    protected override void Start()
    {
        Show(cupReachImage, false);
        Show(cupReachDetails, false);
        Invoke(nameof(SetCupData), CupDataDelay);
        UpdateUndo();
    }

    protected override void OnDestroy()
    {
        var bus = EventDispatcher.Instance;
        if (bus == null) return;
        bus.RemoveListener<EventKey.LoadNewLevel>(UpdateLevel);
        bus.RemoveListener<EventKey.UndoChanged>(UpdateUndo);
        bus.RemoveListener<EventKey.Tutorial>(Tutorial);
        bus.RemoveListener<EventKey.UpdateTube>(UpdateTube);
    }

    /// <summary>Hiding leaves the screen where it is: the board is always under it.</summary>
    protected override void OnHide(Action? onCompleted, bool instant) { }

    protected override void Update()
    {
        var g = G;
        if (g == null || g.BoardCovered) return;
        if (undosQueued > 0)
        {
            if (g.CurrentTubeGroup != null || g.WinPending) undosQueued = 0;   // the player moved on: the presses are spent
            else if (g.timeBack > 0 && g.BoardAtRest)
            {
                undosQueued--;
                g.Undo();
            }
        }
        if (Input.GetKeyDown(KeyCode.Backspace) || Input.GetKeyDown(KeyCode.Delete)) Undo();
        else if (Input.GetKeyDown(KeyCode.F5)) Replay();
        else if (Input.GetKeyDown(KeyCode.Equals)) AddTube();
        else if (Input.GetKeyDown(KeyCode.Tab) && btnSkip != null && btnSkip.gameObject.activeInHierarchy) Skip();
    }

    // ---- counters ----

    /// <summary>Grants <paramref name="value"/> free bonus tubes on the first launch only (none for a negative remote value).</summary>
    public void UpdateTubeCount(int value)
    {
        if (PlayerPrefs.GetInt(IsSettedTubeCountKey, 0) == 0)
        {
            PlayerPrefs.SetInt(TubeCountKey, Math.Max(0, value));
            PlayerPrefs.SetInt(IsSettedTubeCountKey, 1);
            PlayerPrefs.Save();
        }
        UpdateTubeState();
    }

    /// <summary>The free tube counter, or the video badge when none is left; and the hint's place by board size.</summary>
    public void UpdateTubeState()
    {
        int count = TubeCount;
        // On a custom board the bonus tube is free: neither the free uses nor the video badge show.
        bool custom = G?.IsCustom == true;
        if (textTubeCount != null)
        {
            textTubeCount.text = count.ToString();
            textTubeCount.transform.parent?.gameObject.SetActive(count > 0 && !custom);
        }
        Show(imgVideoTube, count <= 0 && !custom);
        // The hint follows the board's size (a bonus tube can make a short board long), as the board gives way to it.
        var g = G;
        if (g != null && g.cLevel >= 1) PlaceHint(HintAnchor(g.tubes.Count));
    }

    public void UpdateUndo()
    {
        var g = G;
        if (g == null) return;
        if (txtUndo != null) txtUndo.text = string.Format("{0}", g.timeBack);
        Show(imgVideoUndo, g.timeBack == 0 && !g.IsCustom);
    }

    public void UpdateText()
    {
        var g = G;
        if (g != null && txtLevel != null) txtLevel.text = g.IsCustom ? GameController.CustomLabel : string.Format(LevelFormat, g.cLevel + 1);
    }

    // ---- a new level ----

    public void UpdateLevel()
    {
        var g = G;
        if (g == null) return;
        loads++;
        rewardPending = false;
        undosQueued = 0;
        SetCupData();
        UpdateTubeState();
        UpdateText();
        UpdateTube();
        if (btnAddPipe != null) btnAddPipe.gameObject.SetActive(true);
        // Past the last level there is no board: the notice stays on the hint plate and the board's buttons go.
        bool atCap = g.AtLevelCap;
        foreach (var b in new[] { btnReplay, btnUndo, btnHint, btnAddPipe })
            b?.gameObject.SetActive(!atCap);
        if (atCap) btnSkip?.gameObject.SetActive(false);
        ArrangeButtons();
        CancelInvoke(nameof(ShowFirstHint));
        CancelInvoke(nameof(ShowHint));
        HideHint();
        if (g.IsCustom)
        {
            // A custom board is no level: no first-level hints and no egg.
            Show(cupReachDetails, false);
            return;
        }
        if (atCap)
        {
            if (txtTutorial != null) txtTutorial.text = GameController.ComingSoonText;
            HintRoot?.gameObject.SetActive(true);
            PlaceHint(stPos);
        }
        else if (g.cLevel == 0) Invoke(nameof(ShowFirstHint), HintDelay);
        else if (g.cLevel > 0 && g.cLevel <= LastHintLevel) Invoke(nameof(ShowHint), HintDelay);
        CelebrateNewEgg(g.cLevel);
    }

    /// <summary>Loads the current level again, from its saved board.</summary>
    public void LoadLevel()
    {
        var g = G;
        if (g != null) g.Replay();
    }

    // ---- buttons ----

    public void Setting()
    {
        GameRemote.Instance.LogEvent("setting_button");
        openSettings?.Invoke();
    }

    public void Replay()
    {
        var g = G;
        if (g == null || g.WinPending) return;
        GameRemote.Instance.LogEvent("replay_button");
        Debug.Log("Replay");
        if (GameRemote.Instance.interReplay && !g.IsCustom)
        {
            var ui = Hud as UIController ?? UIController.Instance;
            if (ui != null) ui.CheckShowInter(() => { if (IsAlive) Invoke(nameof(LoadLevel), ReplayDelay); });
            else Invoke(nameof(LoadLevel), ReplayDelay);
        }
        else LoadLevel();
        SetCupData();
    }

    /// <summary>
    /// Takes back a move; a press while units still fly is kept and taken once they allow it (one per
    /// press, never more than the moves and undos left). With no undos left, a rewarded advertisement
    /// gives five more.
    /// </summary>
    public void Undo()
    {
        var g = G;
        if (g == null || g.WinPending) return;
        GameRemote.Instance.LogEvent("undo_button");
        if (g.timeBack > 0)
        {
            if (g.CanUndo && undosQueued == 0) g.Undo();
            else if (undosQueued < Math.Min(g.timeBack, g.LastFromTube.Count)) undosQueued++;
            return;
        }
        if (g.IsCustom) g.AddUndo(GameController.UndoBudget, false);   // no advertisement on a custom board
        else AskReward(RewardAskFrame.UndoQuestion, () => g.AddUndo(GameController.UndoBudget, false));
    }

    /// <summary>One empty tube more, once per level: a free use when one is left, else a rewarded advertisement.</summary>
    public void AddTube()
    {
        var g = G;
        if (g == null || g.WinPending || btnAddPipe == null || !btnAddPipe.gameObject.activeSelf) return;
        GameRemote.Instance.LogEvent("addtube_button");
        if (g.IsCustom)
        {
            // Free on a custom board: it spends none of the player's free tubes and asks for no advertisement.
            g.AddBonusTube();
            btnAddPipe.gameObject.SetActive(false);
            return;
        }
        if (TubeCount <= 0)
        {
            AskReward(RewardAskFrame.TubeQuestion, () =>
            {
                btnAddPipe.gameObject.SetActive(false);
                ArrangeButtons();
                g.AddBonusTube();
                Debug.Log(RewardedLine);
                UpdateTubeState();
            });
            return;
        }
        g.AddBonusTube();
        TubeCount -= 1;
        UpdateTubeState();
        btnAddPipe.gameObject.SetActive(false);
        ArrangeButtons();
    }

    /// <summary>Marks the next move of a winning line, as the H key does.</summary>
    public void Hint()
    {
        var g = G;
        if (g == null || g.WinPending) return;
        GameRemote.Instance.LogEvent("hint_button");
        g.GetComponent<HintHelper>()?.RequestHint();
    }

    /// <summary>Goes on to the next level after a rewarded advertisement, asked first like undo and the bonus tube.</summary>
    public void Skip()
    {
        var g = G;
        if (g == null || g.WinPending || g.IsCustom) return;
        AskReward(RewardAskFrame.SkipQuestion, g.SkipEarned);
    }

    public void OpenTheme()
    {
        GameRemote.Instance.LogEvent("theme_button");
        openShop?.Invoke(0);
    }

    public void OpenGallery() => openShop?.Invoke(3);

    /// <summary>
    /// Offers a rewarded advertisement: with none loaded a toast says so (and nothing waits); else
    /// the player is asked first, and Watch shows it and grants on success, once. A second tap while
    /// one is on its way asks for nothing; a reward that comes after the level changed grants nothing.
    /// The manager always answers a showing (false when none could show), so no button stays dead.
    /// </summary>
    void AskReward(string question, Action grant)
    {
        if (rewardPending) return;
        var ads = AdmobManager.Instance;
        if (!ads.IsRewardReady())
        {
            NotificationText.Show(NoVideoText, NotificationText.NoticeType.Error);
            return;
        }
        if (askReward == null || !askReward(question, () => ShowReward(grant))) ShowReward(grant);
    }

    void ShowReward(Action grant)
    {
        if (rewardPending || !IsAlive) return;
        rewardPending = true;
        int level = loads;
        AdmobManager.Instance.ShowReward(earned =>
        {
            if (level != loads || !IsAlive) return;
            rewardPending = false;
            if (earned && G != null && !G.WinPending) grant();
            else if (!earned && !AdmobManager.Instance.IsRewardShowing && !AdmobManager.Instance.IsRewardReady()) NotificationText.Show(NoVideoText, NotificationText.NoticeType.Error);
        });
    }

    // ---- hints ----

    /// <summary>The first level's hint above the board, and the hand pointing at the first tube.</summary>
    public void ShowFirstHint()
    {
        ShowHintText(lv1Pos1);
        var g = G;
        PointHand(g != null && g.tubes.Count > 0 ? g.tubes[0] : null);
    }

    /// <summary>The hint of levels 1 … 10, above short boards or higher above long ones; no hand.</summary>
    public void ShowHint()
    {
        var g = G;
        ShowHintText(HintAnchor(g?.tubes.Count ?? 0));
        if (hand != null) hand.gameObject.SetActive(false);
    }

    /// <summary>The first tube of the first level was tapped: the hint moves below the board and the hand to the tube to pour into (the last of the top row).</summary>
    public void Tutorial()
    {
        CancelInvoke(nameof(ShowFirstHint));
        ShowHintText(lv1Pos2);
        var g = G;
        PointHand(g != null && g.tubes.Count > 0 ? LastOfTopRow(g.tubes) : null);
    }

    static TubeGroup LastOfTopRow(IReadOnlyList<TubeGroup> tubes)
    {
        var last = tubes[0];
        float top = last.transform.position.Y;
        foreach (var t in tubes)
        {
            var p = t.transform.position;
            if (MathF.Abs(p.Y - top) < 1f && p.X > last.transform.position.X) last = t;
        }
        return last;
    }

    /// <summary>The hint of the current level, in the system language.</summary>
    public string GetTutText()
    {
        var g = G;
        return g == null ? "" : GameRemote.Instance.HintFor(g.cLevel);
    }

    Transform? HintAnchor(int tubes) => tubes < 6 ? stPos : ndPos;

    Transform? HintRoot => tutorial ?? txtTutorial?.transform;

    void ShowHintText(Transform? place)
    {
        if (txtTutorial != null) txtTutorial.text = GetTutText();
        HintRoot?.gameObject.SetActive(true);
        PlaceHint(place);
    }

    void PlaceHint(Transform? place)
    {
        var root = HintRoot;
        if (root != null && place != null) root.position = place.position;
    }

    void HideHint()
    {
        HintRoot?.gameObject.SetActive(false);
        if (hand == null) return;
        hand.DOKill();
        hand.gameObject.SetActive(false);
    }

    /// <summary>The hand over <paramref name="tube"/>, 120 units up, bobbing 100 units higher and back without end.</summary>
    void PointHand(TubeGroup? tube)
    {
        if (hand == null) return;
        if (tube != null && hand.parent != null) hand.parent.position = TopOf(tube) + new Vector2(0, handGap);
        hand.gameObject.SetActive(true);
        hand.DOKill();
        hand.localPosition = Vector2.UnitY * HandLift;
        hand.DOLocalMoveY(HandLift + HandBob, HandBobTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    static Vector2 TopOf(TubeGroup tube)
    {
        var t = tube.transform;
        return t.TransformPoint(new Vector2(0, t.rect.yMax));
    }

    // ---- eggs ----

    /// <summary>The level at which the egg of <paramref name="step"/> is unlocked: 2, 6, 14, 30, …</summary>
    public int GetLevelAtStep(int step) => CupLadder.LevelAtStep(cupSteps, step);

    /// <summary>The egg reached, the next one, and how far the player is on the way to it (from level index 2 on).</summary>
    public void SetCupData()
    {
        var g = G;
        if (g == null) return;
        int level = g.cLevel;
        if (level < FirstEggLevel || g.IsCustom)
        {
            Show(cupReachImage, false);
            return;
        }
        Show(cupReachImage, true);
        maxStep = CupLadder.StepOfLevel(cupSteps, level);
        int next = GetLevelAtStep(maxStep + 1);
        var egg = Egg(maxStep);
        if (cupReachImage != null) cupReachImage.sprite = egg;
        if (cupReachImage2 != null) cupReachImage2.sprite = egg;
        // Only an egg that a level of the game unlocks is promised; past the last one the bar stands full.
        bool reachable = next <= GameController.LevelCap;
        if (nextCupReachImage != null)
        {
            nextCupReachImage.sprite = Egg(maxStep + 1);
            nextCupReachImage.gameObject.SetActive(reachable);
        }
        if (txtProgress != null) txtProgress.text = reachable ? string.Concat(level.ToString(), "/", next.ToString()) : level.ToString();
        if (txtReach != null)
        {
            txtReach.text = reachable ? string.Format(ReachFormat, next) : "";
            txtReach.gameObject.SetActive(reachable);
        }
        if (progressImage != null) progressImage.fillAmount = reachable ? level / (float)next : 1f;
    }

    /// <summary>The egg picture of a step; the last one for a step past the pictures.</summary>
    static Sprite? Egg(int step)
    {
        var eggs = CollectionMgr.Initialized ? CollectionMgr.Instance.eggs : null;
        if (eggs == null || eggs.Length == 0) return null;
        return eggs[Math.Clamp(step, 0, eggs.Length - 1)];
    }

    /// <summary>On the level that unlocks an egg, the egg pops up large for a moment.</summary>
    void CelebrateNewEgg(int level)
    {
        newEgg?.Kill();
        newEgg = null;
        if (cupReachDetails == null) return;
        bool unlocked = level >= FirstEggLevel && level == GetLevelAtStep(maxStep);
        cupReachDetails.gameObject.SetActive(unlocked);
        if (!unlocked) return;
        var t = cupReachDetails.transform;
        t.localScale = new Vector2(0.4f);
        var pop = DOTween.Sequence();
        pop.Append(t.DOScale(1f, 0.35f).SetEase(Ease.OutBack));
        pop.AppendInterval(NewEggTime - 0.6f);
        pop.Append(t.DOScale(0.01f, 0.25f).SetEase(Ease.InBack));
        pop.OnComplete(() => cupReachDetails.gameObject.SetActive(false));
        pop.SetTarget(t);
        newEgg = pop;
    }

    static void Show(Image? image, bool show)
    {
        if (image != null) image.gameObject.SetActive(show);
    }
}
