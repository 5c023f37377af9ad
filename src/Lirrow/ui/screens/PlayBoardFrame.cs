using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Presentation;
using Nimb;

namespace Lirrow.UI;

/// <summary>
/// "Play a board", from the settings screen: plays the board code on the clipboard, lists the last
/// custom boards (tap one to play it again), asks before a board the solver could not show winnable
/// is played, and leads back to the player's own level from a custom board.
/// </summary>
public sealed class PlayBoardFrame : Frame
{
    public const string Hint = "Copy a board code, then play it here (or Ctrl+V on the board)";
    public const string EmptyList = "No custom boards yet";

    public ButtonBase? btnClose;
    public ButtonBase? btnClipboard;
    public ButtonBase? btnPlayAnyway;
    public ButtonBase? btnCancel;
    public ButtonBase? btnOwnLevel;
    public Text? txtVerdict;
    /// <summary>One row per listed board, newest first; rows past the list are hidden.</summary>
    public List<ButtonBase> rows = new();
    public List<Text> rowTexts = new();

    public PlayBoardFrame() => pageType = PageType.PlayBoard;

    CustomBoardPlayer? player;

    /// <summary>The board's code player, found once (the screen asks every frame).</summary>
    CustomBoardPlayer? Player => player != null && player.IsAlive ? player : player = CustomBoardPlayer.Find();

    protected override void Start()
    {
        btnClose?.AddListener(Close, false);
        btnClipboard?.AddListener(PlayClipboard, false);
        btnPlayAnyway?.AddListener(() => Player?.PlayWaiting(), false);
        btnCancel?.AddListener(() => Player?.Cancel(), false);
        btnOwnLevel?.AddListener(OwnLevel, false);
        for (int i = 0; i < rows.Count; i++)
        {
            int index = i;
            rows[i].AddListener(() => PlayListed(index), false);
        }
    }

    protected override void OnShow(Action? onCompleted, bool instant)
    {
        base.OnShow(onCompleted, instant);
        Refresh();
    }

    (int Player, int Store, bool Custom) shownState = (-1, -1, false);

    protected override void Update()
    {
        var state = (Player?.Version ?? 0, CustomBoardStore.Current.Version, GameController.Initialized && GameController.Instance.IsCustom);
        if (state != shownState) Refresh();
        if (Hud != null && !Hud.IsFrameActiveOnTop(this)) return;
        if (Input.GetKeyDown(KeyCode.V) && (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl))) PlayClipboard();
        else if (Input.GetKeyDown(KeyCode.Return) && !MenuFocus.Engaged && Player?.Waiting != null) Player.PlayWaiting();
    }

    /// <summary>The verdict line, the question's buttons and the list as they stand.</summary>
    void Refresh()
    {
        var player = Player;
        shownState = (player?.Version ?? 0, CustomBoardStore.Current.Version, GameController.Initialized && GameController.Instance.IsCustom);
        bool waiting = player?.Waiting != null;
        if (txtVerdict != null)
        {
            txtVerdict.text = player == null ? Hint
                : waiting ? player.Verdict + ": play it anyway?"
                : player.Judging ? player.Verdict
                : player.LastError.Length > 0 ? player.LastError
                : Hint;
        }
        btnPlayAnyway?.gameObject.SetActive(waiting);
        btnCancel?.gameObject.SetActive(waiting);
        btnOwnLevel?.gameObject.SetActive(GameController.Initialized && GameController.Instance.IsCustom);
        var entries = CustomBoardStore.Current.Entries;
        for (int i = 0; i < rows.Count; i++)
        {
            bool shown = i < entries.Count || (i == 0 && entries.Count == 0);
            rows[i].gameObject.SetActive(shown);
            rows[i].interactable = i < entries.Count;
            if (shown && i < rowTexts.Count) rowTexts[i].text = i < entries.Count ? Describe(entries[i]) : EmptyList;
        }
    }

    /// <summary>A listed board in one line: its size, when it was played, the best win.</summary>
    public static string Describe(CustomBoardEntry entry)
    {
        int tubes = BoardCode.TubeCount(entry.Code);
        var colours = entry.Code.Split(new[] { ',', ' ' }, StringSplitOptions.RemoveEmptyEntries).Distinct().Count();
        var best = entry.BestMoves is int b ? $"best {b} moves" : "not won yet";
        return $"{tubes} tubes, {colours} colours  ·  {entry.Date.ToLocalTime():d MMM HH:mm}  ·  {best}";
    }

    void PlayClipboard() => Player?.Offer(ClipboardTape.Read());

    void PlayListed(int index)
    {
        var entries = CustomBoardStore.Current.Entries;
        if (index < entries.Count) Player?.Offer(entries[index].Code);
    }

    void OwnLevel()
    {
        Player?.Leave();
        Close();
    }

    void Close()
    {
        Player?.Cancel();
        Hide(null, false);
    }
}
