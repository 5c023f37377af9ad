using Lirrow.Ads;
using Lirrow.Data;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Core;

/// <summary>A board played from a code: the code as the game writes it and the board it reads as.</summary>
public sealed record CustomBoard(string Code, List<List<int>> Rows);

/// <summary>
/// Custom boards: a board from a code played in place of the player's level. It plays like a level
/// (undo, replay, the bonus tube, the hint) but is no step of the player's progress: its win gives no
/// level, cup, egg or reward, and shows no advertisement; the player record is not touched. The win
/// is noted in the custom boards list, and the game goes back to the player's own level, built from
/// the board it had.
/// </summary>
public sealed partial class GameController
{
    public const string CustomLabel = "CUSTOM BOARD";
    public const string CopiedText = "Board code copied: the board as the level started";
    public const float CustomLeaveDelay = 2.5f;

    List<List<int>> ownBoard = new();

    /// <summary>The custom board in play, or null while the player's own level is.</summary>
    public CustomBoard? Custom { get; private set; }

    public bool IsCustom => Custom != null;

    /// <summary>Moves made on the board (undone ones taken off).</summary>
    public int MovesMade => LastFromTube.Count;

    /// <summary>Colour ids a custom board may use: those every skin holds, and the board's colour table too.</summary>
    public int ColourTableSize => Math.Min(ColorBase?.ListColor.Count ?? 0, LevelCatalogue.ColourTableSize);

    /// <summary>Plays <paramref name="board"/> in place of the player's level (or of the custom board in play), and lists it.</summary>
    public void PlayCustom(CustomBoard board)
    {
        if (Custom == null) ownBoard = savedMatrix;
        Custom = board;
        CustomBoardStore.Current.Add(board.Code);
        CancelInvoke(nameof(LeaveCustom));
        ShowSkipButton();
        AdmobManager.Instance.HideBanner();
        ClearUndoRecords();
        StartCurrentLevel();
    }

    /// <summary>Back to the player's own level, from the board it had.</summary>
    public void LeaveCustom()
    {
        if (Custom == null) return;
        CancelInvoke(nameof(LeaveCustom));
        EndCustom();
        ShowSkipButton();
        AdmobManager.Instance.ShowAdaptiveBanner();
        ClearUndoRecords();
        StartCurrentLevel();
    }

    /// <summary>Forgets the custom board and puts the player's board back as the saved one (nothing is built).</summary>
    void EndCustom()
    {
        Custom = null;
        savedMatrix = ownBoard;
    }

    /// <summary>The code of the board in play as it stood when the level started (the tubes shown, no bonus tube).</summary>
    public string StartCode()
    {
        if (Custom != null) return Custom.Code;
        var rows = savedMatrix.Take(ShownTubes(savedMatrix)).Select(r => (IReadOnlyList<int>)r).ToList();
        return BoardCode.Write(rows);
    }

    /// <summary>Copies <see cref="StartCode"/> to the clipboard and says so.</summary>
    public void CopyStartCode()
    {
        if (tubes.Count == 0) return;
        Services.Clipboard.SetText(StartCode());
        NotificationText.Show(CopiedText, NotificationText.NoticeType.Info);
    }

    /// <summary>Tubes built from a matrix: all of a custom board; the first two levels leave out their last row.</summary>
    int ShownTubes(List<List<int>> rows) => Math.Max(0, rows.Count - (Custom == null && LevelCatalogue.HidesLastRow(cLevel) ? 1 : 0));

    /// <summary>A custom board is won: noted in the list with its moves, then back to the player's level.</summary>
    void WinCustom()
    {
        int moves = MovesMade;
        NotificationText.Show($"Board solved in {moves} moves!", NotificationText.NoticeType.Info);
        if (SaverData.ConfigData.vbr) Services.Haptics.Play(HapticPattern.Success);
        if (SaverData.ConfigData.snd) audioSource?.PlayOneShot(pours[3]);
        CustomBoardStore.Current.RecordWin(Custom!.Code, moves);
        Invoke(nameof(LeaveCustom), CustomLeaveDelay);
    }
}
