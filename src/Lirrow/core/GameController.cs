using System.Globalization;
using System.Collections;
using System.Text;
using Lirrow.Ads;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Remote;
using Nimb;
using Lirrow.Dev;

namespace Lirrow.Core;

/// <summary>
/// The level being played: where its board comes from (the saved board, a fixed level text, or a
/// composed level), one tube view per row, the undo records and budget, the bonus tube, the win test
/// and what follows a win, skipping, the rating and no-ads offers, and the board's sounds.
/// <para>
/// The board of the level last built stays in <see cref="savedMatrix"/>, so a replay rebuilds the
/// same starting position, composed levels included. The win handling runs once per level: a move
/// made while the win is being celebrated does not schedule it again.
/// </para>
/// </summary>
public sealed partial class GameController : SingletonBind<GameController>
{
    public const int LevelCap = LevelCatalogue.LevelCap;
    /// <summary>Levels 0 … 20 are fixed texts; later ones are composed.</summary>
    public const int LastFixedLevel = LevelCatalogue.LastFixedLevel;
    public const int UndoBudget = 5;
    public const float WinDelay = 0.5f;
    public const float ShowWinDelay = 0.7f;
    public const float BonusTubeSettle = 0.1f;
    public const string ComingSoonText = "level coming soon!";
    public const string WinText = "You Win!";
    public const string RatedTimeKey = "RatedTime";

    /// <summary>Keys 1 … 9, 0, then the letter rows without H (the hint key): key i taps tube i.</summary>
    public static readonly KeyCode[] DefaultKeys =
    {
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5,
        KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.Alpha0,
        KeyCode.Q, KeyCode.W, KeyCode.E, KeyCode.R, KeyCode.T, KeyCode.Y, KeyCode.U, KeyCode.I, KeyCode.O, KeyCode.P,
        KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.F, KeyCode.G, KeyCode.J, KeyCode.K, KeyCode.L,
        KeyCode.Z, KeyCode.X, KeyCode.C, KeyCode.V, KeyCode.B, KeyCode.N, KeyCode.M,
    };

    public int cLevel;
    /// <summary>The tube template every tube view is copied from, when no <see cref="tubeFactory"/> makes them.</summary>
    public TubeGroup? tubePrefab;
    /// <summary>Makes one tube view under the given parent: the template as code, several times faster than copying an object tree.</summary>
    public Func<Transform?, TubeGroup>? tubeFactory;
    public Transform? container;
    public int lastTimeCoin;
    public List<List<int>> matrix = new();
    public List<History> moveStorage = new();
    public List<TubeGroup> tubes = new();
    public int cPipe = -1;
    public int timeBack;
    public Piece? itemChoose;
    public Tween? movingTween;
    public int pipeAdded;
    public bool canMove = true;
    public ColorBase? ColorBase;
    public TubeGroup? CurrentTubeGroup;
    public TubeGroup? TubeGroupTarget;
    public List<TubeGroup> LastFromTube = new();
    public List<TubeGroup> LastToTube = new();
    public List<int> LastMoveEggCount = new();
    public GridLayout? GirdLayout;
    public KeyCode[] code = DefaultKeys;
    public GameObject? ratePanel;
    public AudioSource? audioSource;
    public AudioClip?[] pours = new AudioClip?[4];
    public GameObject? skipButton;
    public int PlayCount;
    public int randLevel;
    /// <summary>The ball skin whose pictures <see cref="ColorBase"/> holds; the colour tables are refreshed when it changes.</summary>
    public Func<int, IReadOnlyList<Sprite>>? ballSprites;
    /// <summary>The developer panel, when the scene has one.</summary>
    public Hack? hack;

    /// <summary>The board of the level last built, kept for the whole run: a replay starts from it.</summary>
    public static List<List<int>> savedMatrix = new();
    public static int savedIndex;

    bool winHandled;
    int spritesSkin = -1;
    /// <summary>The screens this controller opens; set by the scene that builds it.</summary>
    public ILevelScreens? screens;

    public int CurrentLevel => cLevel;
    public int LastTimeCoin => lastTimeCoin;
    public IReadOnlyList<TubeGroup> Pipes => tubes;
    public int CurrentPipe => cPipe;
    public int TimeBack => timeBack;
    public Piece? ItemChoose => itemChoose;
    public Tween? MovingTween => movingTween;
    public bool LimitTube => pipeAdded > 0;
    public bool IsChoose => CurrentTubeGroup != null;

    /// <summary>True from a won board until the next level is built: the buttons around the board wait.</summary>
    public bool WinPending => winHandled;

    public void SetCTube(int tubeDes) => cPipe = tubeDes;
    public void SetCurrentTube(int value) => cPipe = value;
    public void SetItemChoose(Piece item) => itemChoose = item;

    /// <summary>Empties the saved board: the next build takes its board from the level texts or composes one.</summary>
    public static void ClearSavedBoard() => savedMatrix = new List<List<int>>();

    protected override void Start()
    {
        EventDispatcher.Instance.AddListener<EventKey.ChangedBall>(ChangeBall);
        cLevel = SaverData.PlayerData.lvl;
        LoadLevel(-1);
        var remote = GameRemote.Instance;
        if (SaverData.PlayerData.ibg == 0) SaverData.ChangeBG(remote.defaultBg);
        if (SaverData.PlayerData.itp == 0) SaverData.ChangeTube(remote.defaultTube);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Instance?.RemoveListener<EventKey.ChangedBall>(ChangeBall);
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (BoardCovered) return;
        // Ctrl with a letter is a command (copy, paste), not a tap on that letter's tube.
        if (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)) return;
        for (int i = 0; i < code.Length; i++)
        {
            if (!Input.GetKeyDown(code[i])) continue;
            if (i < tubes.Count) tubes[i].Select();
            break;
        }
    }

    /// <summary>True while a popup, an advertisement or the consent form lies over the board (the keyboard then leaves the tubes alone).</summary>
    public bool BoardCovered
    {
        get
        {
            if (ModalLayer.Blocks(this)) return true;
            if (ratePanel != null && ratePanel.activeInHierarchy) return true;
            if (hack != null && hack.Typing) return true;
            return screens != null && screens.CoversBoard;
        }
    }

    // ---- levels ----

    public bool CanLoadLevel() => cLevel >= 0 && cLevel < LevelCap;

    /// <summary>True past the last level: no board is built, and the screen says more levels are coming.</summary>
    public bool AtLevelCap => cLevel >= LevelCap;

    public GameController SetCurrentLevel(int value)
    {
        cLevel = value;
        return this;
    }

    /// <summary>The board in play from its start again: the current level from its saved board, or the custom board.</summary>
    public void Replay()
    {
        if (Custom == null)
        {
            LoadLevel(cLevel);
            return;
        }
        // No rating count, no notice, no banner: a custom board is no level.
        ClearUndoRecords();
        StartCurrentLevel();
    }

    /// <summary>The window's title while a level is played: the game's name and the level's number.</summary>
    public const string WindowTitleFormat = "{0} - Level {1}";
    /// <summary>The window's title while a custom board is played.</summary>
    public const string CustomTitleFormat = "{0} - Custom board";

    /// <summary>Loads a level; −1 is the current one (a replay from the saved board).</summary>
    public void LoadLevel(int level)
    {
        // A level asked for by the level list, a win or a skip: the custom board is left.
        if (Custom != null) EndCustom();
        ShowRate();
        if (GirdLayout != null) GirdLayout.enabled = true;
        if (level == -1)
        {
            var lvl = SaverData.PlayerData.lvl;
            if (lvl == cLevel && (lvl + 1) % 20 == 0) screens?.ShowNoAds();
        }
        else
        {
            if (level != cLevel) ClearSavedBoard();
            cLevel = level;
        }
        ShowSkipButton();
        AdmobManager.Instance.ShowAdaptiveBanner();
        ClearUndoRecords();
        StartCurrentLevel();
    }

    /// <summary>The skip button shows from the remote start level on, never on a custom board.</summary>
    void ShowSkipButton()
    {
        if (skipButton != null) skipButton.SetActive(cLevel >= GameRemote.Instance.dataRemote.startSkipButton && Custom == null);
    }

    public void ClearUndoRecords()
    {
        LastFromTube.Clear();
        LastToTube.Clear();
        LastMoveEggCount.Clear();
    }

    /// <summary>Builds the board of <see cref="cLevel"/>: its matrix, one tube view per row, a fresh undo budget.</summary>
    public void StartCurrentLevel()
    {
        moveStorage.Clear();
        pipeAdded = 0;
        CancelInvoke(nameof(Win));
        CancelInvoke(nameof(ShowWin));
        winHandled = false;
        NothingToSolveReason = null;
        CurrentTubeGroup = null;
        TubeGroupTarget = null;
        if (cLevel >= LevelCap || cLevel < 0)
        {
            cLevel = LevelCap;
            NotificationText.Show(ComingSoonText, NotificationText.NoticeType.Info);
        }

        Application.windowTitle = Custom != null
            ? string.Format(CultureInfo.InvariantCulture, CustomTitleFormat, Application.productName)
            : string.Format(CultureInfo.InvariantCulture, WindowTitleFormat, Application.productName, cLevel + 1);
        Logs.Log("before InitData");
        foreach (var tube in tubes)
            if (tube != null) Destroy(tube.gameObject);
        tubes = new List<TubeGroup>();
        cPipe = -1;
        matrix = new List<List<int>>();
        Logs.Log("after InitData");

        RefreshColours();
        if (Custom != null) matrix = Custom.Rows.Select(r => r.ToList()).ToList();
        else if (AtLevelCap) savedMatrix = new List<List<int>>();    // past the last level there is nothing to play: the notice is all
        else if (savedMatrix.Count > 0) matrix = savedMatrix;
        else if (cLevel <= LastFixedLevel) matrix = LoadFixedLevel(cLevel);
        else Compose();
        if (!FitsTheTubes(matrix, out var why))
        {
            Debug.LogError($"Level {cLevel} (shown as {cLevel + 1}) cannot be built: {why}; the board is left empty.");
            matrix = new List<List<int>>();
        }

        int count = ShownTubes(matrix);
        Logs.Log("count: " + count);
        if (Custom == null) savedMatrix = matrix;
        for (int i = 0; i < count; i++) tubes.Add(NewTube(matrix[i], i));
        AddUndo(UndoBudget, true);
        if (cLevel < LevelCap && tubes.TrueForAll(t => t.IsFinishGroup())) NothingToSolve();
        EventDispatcher.Instance.Dispatch<EventKey.LoadNewLevel>();
    }

    /// <summary>
    /// A board that is won before the first pour (already sorted, or empty because its text is
    /// missing or bad) is reported and counts as won, so the player is never left on a board
    /// where no move can finish the level.
    /// </summary>
    void NothingToSolve()
    {
        NothingToSolveReason = tubes.Count == 0 ? "the board has no tubes"
            : tubes.TrueForAll(t => t.IsEmpty) ? "the board is empty"
            : "the board is sorted before the first move";
        Debug.LogWarning($"Level {cLevel} (shown as {cLevel + 1}): {NothingToSolveReason}, nothing to solve, so it counts as won.");
        winHandled = true;
        Invoke(nameof(Win), WinDelay);
    }

    /// <summary>Why the level on the board counts as won without a move (<see cref="NothingToSolve"/>); null for a board to play.</summary>
    public string? NothingToSolveReason { get; private set; }

    TubeGroup NewTube(IReadOnlyList<int> row, int index)
    {
        var tube = MakeTube();
        tube.TubeId = index;
        tube.Initialize(row, index);
        ShowKey(tube, index);
        return tube;
    }

    TubeGroup MakeTube() => tubeFactory != null ? tubeFactory(container) : Instantiate(tubePrefab!, container);

    /// <summary>Writes under the tube the key that taps it (nothing past the last key).</summary>
    void ShowKey(TubeGroup tube, int index)
    {
        if (tube.keyLabel != null)
        {
            tube.keyLabel.text = index < code.Length ? KeyName(code[index]) : "";
            tube.keyLabel.transform.parent?.gameObject.SetActive(index < code.Length);   // no key, no cap
        }
    }

    static readonly string[] KeyNames = BuildKeyNames();

    static string[] BuildKeyNames()
    {
        var names = new string[(int)KeyCode.Slash + 1];
        for (int i = 0; i < names.Length; i++) names[i] = ((KeyCode)i).ToString();
        for (int d = 0; d <= 9; d++) names[(int)KeyCode.Alpha0 + d] = d.ToString();
        return names;
    }

    static string KeyName(KeyCode key) => (uint)key < (uint)KeyNames.Length ? KeyNames[(int)key] : key.ToString();

    /// <summary>The fixed level's board, or an empty one (with a line naming the level and the reason) when its text is missing or bad.</summary>
    List<List<int>> LoadFixedLevel(int level)
    {
        var loader = ResourceManager.Instance?.GameLoader ?? new GameLoader();
        if (loader.TryLoadData(level, out var loaded, out var reason)) return loaded;
        Debug.LogError($"Level {level} (shown as {level + 1}) has no board: {reason}; the board is left empty.");
        return new List<List<int>>();
    }

    /// <summary>Rows the tube views can show: at most 4 ids each, every id in the colour tables.</summary>
    bool FitsTheTubes(List<List<int>> rows, out string why)
    {
        int colours = ColorBase?.BallSprite.Count ?? 0;
        for (int r = 0; r < rows.Count; r++)
        {
            if (rows[r] == null) { why = $"row {r} is missing"; return false; }
            if (rows[r].Count > BoardRules.Capacity) { why = $"row {r} holds {rows[r].Count} ids"; return false; }
            foreach (var id in rows[r])
            {
                if (id < 0 || id >= colours) { why = $"row {r} holds colour id {id}, the colour tables have {colours}"; return false; }
            }
        }
        why = "";
        return true;
    }

    /// <summary>
    /// A new ball skin (from the shop) shows at once: the colour tables take its pictures and every
    /// slot view of the board, lifted or flying ones included, draws its unit again.
    /// </summary>
    public void ChangeBall()
    {
        RefreshColours();
        foreach (var tube in tubes)
        {
            if (tube == null) continue;
            foreach (var piece in tube.pieces)
                if (piece != null) piece.UpdateUI();
        }
    }

    /// <summary>Fills the colour tables with the pictures of the chosen ball skin (when it changed).</summary>
    void RefreshColours()
    {
        if (ColorBase == null || ballSprites == null) return;
        int skin = SaverData.PlayerData.ibl;
        if (skin == spritesSkin && ColorBase.BallSprite.Count > 0) return;
        ColorBase.BallSprite.Clear();
        ColorBase.BallSprite.AddRange(ballSprites(skin));
        spritesSkin = skin;
    }

    // ---- the bonus tube ----

    /// <summary>Adds one empty tube to the board (not to the saved board: a replay starts without it).</summary>
    public void AddBonusTube()
    {
        Logs.Log("add tube");
        foreach (var tube in tubes) tube.transform.SetAsLastSibling();
        var grid = container != null ? container.GetComponent<GridLayout>() : null;
        if (grid != null) grid.enabled = true;
        var bonus = MakeTube();
        tubes.Add(bonus);
        bonus.Initialize(Array.Empty<int>(), tubes.Count - 1);
        bonus.SetStaus(false);
        bonus.TubeId = tubes.Count - 1;
        ShowKey(bonus, bonus.TubeId);
        pipeAdded++;
        EventDispatcher.Instance.Dispatch<EventKey.UpdateTube>();
        if (grid != null) StartCoroutine(SettleGrid(grid));
    }

    static IEnumerator SettleGrid(GridLayout grid)
    {
        yield return new WaitForSecondsRealtime(BonusTubeSettle);
        if (grid.IsAlive) grid.enabled = false;
    }

    // ---- skip ----

    /// <summary>After a rewarded advertisement, goes on to the next level without the win.</summary>
    public void SkipLevel()
    {
        if (Custom == null) AdmobManager.Instance.ShowReward(OnSkipReward);
    }

    void OnSkipReward(bool earned)
    {
        if (earned) SkipEarned();
    }

    /// <summary>The skip once its advertisement has been watched: the next level, without the win.</summary>
    public void SkipEarned()
    {
        if (!IsAlive || Custom != null) return;
        Advance();
        SaverData.PlayerData.pct = 0;
        ClearSavedBoard();
        SaverData.Save();
        LoadLevel(-1);
    }

    /// <summary>Next level; the furthest level reached follows when this one was the furthest.</summary>
    void Advance()
    {
        cLevel += 1;
        var p = SaverData.PlayerData;
        if (cLevel >= p.lvl) p.lvl = cLevel;
    }

    // ---- rating and sounds ----

    /// <summary>Counts level loads while the game is not rated, and opens the rating popup on the listed counts.</summary>
    public void ShowRate()
    {
        if (PlayerPrefs.GetInt(RatedTimeKey, 0) != 0) return;
        PlayCount++;
        if (ratePanel != null && Array.IndexOf(GameRemote.Instance.dataRemote.RateTime ?? Array.Empty<int>(), PlayCount) >= 0)
            ratePanel.SetActive(true);
    }

    public void PlayPour(int index)
    {
        if (!SaverData.ConfigData.snd || (uint)index >= (uint)pours.Length) return;
        audioSource?.PlayOneShot(pours[index]);
    }

    /// <summary>Ends the lift animation still running (at its end point) and keeps the new one.</summary>
    public void SetNewMove(Tween? newMove)
    {
        if (movingTween != null && movingTween.IsActive()) movingTween.Kill(true);
        movingTween = newMove;
    }

    // ---- the move log ----

    public void MakeMove(int from, int to) => moveStorage.Add(new History(from, to));

    public void RemoveLastMove()
    {
        if (moveStorage.Count > 0) moveStorage.RemoveAt(moveStorage.Count - 1);
    }

    public void LogStep(string nameMove)
    {
        Debug.Log("Log Step");
        var text = new StringBuilder(nameMove).Append('\n');
        foreach (var h in moveStorage) text.AppendFormat("{0} {1}\n", h.Item1, h.Item2);
        Debug.Log(text.ToString());
    }
}
