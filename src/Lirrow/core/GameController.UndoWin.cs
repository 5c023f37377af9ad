using Lirrow.Data;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Core;

/// <summary>Undo and win handling of the level controller: undo records and budget, the stage tests, the win test and what follows a win (the board rules themselves are in Lirrow.Rules).</summary>
public sealed partial class GameController
{
    /// <summary>True when no tube is lifted.</summary>
    public bool CheckStage()
    {
        foreach (var t in tubes)
            if (t.Stage == TubeStage.Selected) return false;
        return true;
    }

    /// <summary>True when every tube is idle or lifted (nothing is in flight).</summary>
    public bool CheckStageUndo()
    {
        foreach (var t in tubes)
            if (t.Stage != TubeStage.None && t.Stage != TubeStage.Selected) return false;
        return true;
    }

    /// <summary>True when no tube is lifted or busy and no unit moves: every unit rests in its slot.</summary>
    public bool BoardAtRest
    {
        get
        {
            foreach (var t in tubes)
            {
                if (t.Stage != TubeStage.None) return false;
                foreach (var p in t.pieces)
                    if (DOTween.IsTweening(p.transform)) return false;
            }
            return true;
        }
    }

    /// <summary>Undos are left and nothing is in flight.</summary>
    public bool CanUndo => timeBack > 0 && CheckStageUndo();

    /// <summary>Sets (<paramref name="setDefault"/>) or changes the undo budget, and announces it.</summary>
    public void AddUndo(int numberAdd, bool setDefault)
    {
        timeBack = setDefault ? numberAdd : timeBack + numberAdd;
        EventDispatcher.Instance.Dispatch<EventKey.UndoChanged>();
    }

    /// <summary>Takes back the newest move: its units fly back, one record and one undo are spent.</summary>
    public void Undo()
    {
        if (LastFromTube.Count == 0 || !CheckStageUndo()) return;
        if (CurrentTubeGroup != null)
        {
            CurrentTubeGroup.ReturnPiece();
            CurrentTubeGroup = null;
            TubeGroupTarget = null;
        }
        int last = LastFromTube.Count - 1;
        var source = LastFromTube[last];
        var target = LastToTube[last];
        int count = LastMoveEggCount[last];
        LastFromTube.RemoveAt(last);
        LastToTube.RemoveAt(last);
        LastMoveEggCount.RemoveAt(last);
        if (source != null && source.IsAlive && target != null && target.IsAlive)
        {
            source.FindFirstActiveIndex();
            target.FindFirstActiveIndex();
            CurrentTubeGroup = target;
            source.UndoMe(count);
        }
        AddUndo(-1, false);
    }

    /// <summary>True when every tube is finished; the first time in a level, the win follows 0.5 s later.</summary>
    public bool CheckWin()
    {
        if (tubes.Count == 0) return false;
        foreach (var t in tubes)
            if (!t.IsFinishGroup()) return false;
        if (!winHandled)
        {
            winHandled = true;
            Invoke(nameof(Win), WinDelay);
        }
        return true;
    }

    /// <summary>The level is won: the player moves on to the next level, which is saved, and the finish screen follows.</summary>
    void Win()
    {
        if (Custom != null)
        {
            WinCustom();
            return;
        }
        NotificationText.Show(WinText, NotificationText.NoticeType.Info);
        if (SaverData.ConfigData.vbr) Services.Haptics.Play(HapticPattern.Warning);
        int reward = cLevel < 6 ? Engine.Core.Random.Range(15, 20) : Engine.Core.Random.Range(18, 23);
        Advance();
        SaverData.PlayerData.pct += reward;
        SaverData.Save();
        Invoke(nameof(ShowWin), ShowWinDelay);
    }

    void ShowWin()
    {
        if (SaverData.ConfigData.snd) audioSource?.PlayOneShot(pours[3]);
        screens?.ShowFinish();
    }
}
