using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Presentation;

/// <summary>
/// Board codes on the board: Ctrl+C copies the code of the board as the level started, Ctrl+V plays
/// the code on the clipboard, Esc leaves a custom board for the player's own level.
/// <para>
/// A code offered to play (<see cref="Offer"/>) is read and checked first; a bad one gets a toast
/// that says what is wrong and nothing changes. A good one is judged by the solver on the main
/// thread a slice at a time, a few milliseconds a frame, like the hint. A solvable board is played
/// at once; one the solver shows unsolvable (or cannot judge) waits on the "Play a board" screen,
/// which asks before it is played.
/// </para>
/// </summary>
public sealed class CustomBoardPlayer : MonoBehaviour
{
    public const string LeftText = "Back to your level";
    public const string JudgingText = "Checking the board...";

    /// <summary>A code to offer once the player's level is built (the <c>--board</c> option).</summary>
    public static string? PendingCode;

    /// <summary>Main-thread time a frame may give the judge.</summary>
    public float frameBudgetMs = 3f;
    /// <summary>Slices a frame gives the judge on the services' clock (a seeded run), where the time a
    /// slice takes must not decide how far the search gets: the run replays the same.</summary>
    public const int FixedSlicesPerFrame = 12;

    BoardJudge? judge;
    CustomBoard? judged;

    /// <summary>Counts the changes of what the "Play a board" screen shows.</summary>
    public int Version { get; private set; }

    /// <summary>A checked board waiting for the player's word because the solver could not show it winnable.</summary>
    public CustomBoard? Waiting { get; private set; }

    /// <summary>The verdict on <see cref="Waiting"/>, or on the board being judged.</summary>
    public string Verdict { get; private set; } = "";

    /// <summary>True while a pasted board is being judged.</summary>
    public bool Judging => judge != null;

    /// <summary>The last reason a code was refused; empty when the last one read.</summary>
    public string LastError { get; private set; } = "";

    static GameController? G => GameController.Initialized ? GameController.Instance : null;

    /// <summary>The player on the game scene, when there is one.</summary>
    public static CustomBoardPlayer? Find() => FindObjectOfType<CustomBoardPlayer>();

    protected override void Update()
    {
        var g = G;
        if (g == null) return;
        if (PendingCode is { } pending && g.tubes.Count > 0)
        {
            PendingCode = null;
            Offer(pending);
        }
        if (!g.BoardCovered)
        {
            bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
            if (ctrl && Input.GetKeyDown(KeyCode.C)) g.CopyStartCode();
            else if (ctrl && Input.GetKeyDown(KeyCode.V)) Offer(ClipboardTape.Read());
            else if (Input.GetKeyDown(KeyCode.Escape) && g.IsCustom) Leave();
        }
        if (judge != null) Continue(g);
    }

    /// <summary>Reads, checks and judges a code; false (with a toast saying why) when it is not a board to play.</summary>
    public bool Offer(string? code)
    {
        var g = G;
        if (g == null) return false;
        if (!BoardCode.TryRead(code, g.ColourTableSize, out var rows, out var error))
        {
            LastError = error;
            Version++;
            NotificationText.Show(error, NotificationText.NoticeType.Error);
            return false;
        }
        LastError = "";
        Waiting = null;
        var board = rows.Select(r => (IReadOnlyList<int>)r).ToList();
        judged = new CustomBoard(BoardCode.Write(board), rows);
        judge = new BoardJudge(board);
        Verdict = BoardJudge.ThinkingText;
        Version++;
        NotificationText.Show(JudgingText, NotificationText.NoticeType.Info);
        return true;
    }

    /// <summary>Plays the board that waits for the player's word.</summary>
    public void PlayWaiting()
    {
        if (Waiting is not { } board || G is not { } g) return;
        Waiting = null;
        Version++;
        Play(g, board);
    }

    /// <summary>Closes the screens over the board (the ones a board is offered from) and plays it.</summary>
    static void Play(GameController g, CustomBoard board)
    {
        Close<PlayBoardFrame>();
        Close<BoardEditorFrame>();
        Close<SettingFrame>();
        g.PlayCustom(board);
    }

    /// <summary>Drops the board that waits, and any judging.</summary>
    public void Cancel()
    {
        Waiting = null;
        judge = null;
        judged = null;
        Verdict = "";
        Version++;
    }

    /// <summary>Leaves the custom board for the player's own level.</summary>
    public void Leave()
    {
        var g = G;
        if (g == null || !g.IsCustom) return;
        g.LeaveCustom();
        NotificationText.Show(LeftText, NotificationText.NoticeType.Info);
    }

    void Continue(GameController g)
    {
        if (!Think(judge!, frameBudgetMs)) return;
        var result = judge!.Result!;
        var board = judged!;
        judge = null;
        judged = null;
        Verdict = BoardJudge.Describe(result);
        Version++;
        if (result.Status == SolverStatus.Solved)
        {
            Play(g, board);
            NotificationText.Show($"Custom board: {Verdict}. Esc goes back", NotificationText.NoticeType.Info);
            return;
        }
        Waiting = board;
        NotificationText.Show(Verdict, NotificationText.NoticeType.Error);
        var hud = UIController.Instance;
        if (hud != null && hud.GetActiveFrame<PlayBoardFrame>() == null) hud.Show<PlayBoardFrame>(null, false, false);
    }

    /// <summary>One frame's share of a judge's search: by time, or on the services' clock by a fixed number of slices; true when done.</summary>
    public static bool Think(BoardJudge judge, float frameBudgetMs) =>
        ServiceClock.Of(World.Current) != null
            ? judge.Continue(double.PositiveInfinity, FixedSlicesPerFrame)
            : judge.Continue(frameBudgetMs);

    static void Close<F>() where F : Frame
    {
        var hud = UIController.Instance;
        var frame = hud?.GetActiveFrame<F>();
        if (frame != null) hud!.Hide(frame, null, true);
    }
}
