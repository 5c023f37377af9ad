using System.Numerics;
using Lirrow.Core;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>
/// The screen after a won level: the level just finished and one button (or Return, Space, Escape)
/// that goes on to the next level, through the interstitial gate.
/// </summary>
public sealed class FinishFrame : Frame
{
    public Text? txtTitle;
    public Transform? panel;
    /// <summary>The next-level button; its object is named "Next", the name the autoplayer taps it by.</summary>
    public ButtonBase? btnFinishNormal;

    bool leaving;

    public FinishFrame() => pageType = PageType.Finish;

    protected override void OnInitialize(HUD hud) => btnFinishNormal?.AddListener(NextLevel, false);

    protected override void OnShow(Action? onCompleted, bool instant)
    {
        leaving = false;
        var g = GameController.Initialized ? GameController.Instance : null;
        if (txtTitle != null && g != null) txtTitle.text = $"LEVEL {g.CurrentLevel} COMPLETE!";
        base.OnShow(onCompleted, instant);
        if (panel != null && !instant)
        {
            panel.localScale = new Vector2(0.7f);
            panel.DOScale(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Escape)) NextLevel();
    }

    /// <summary>Leaves the screen for the next level: the saved board is emptied and the level controller loads its current level.</summary>
    public void NextLevel()
    {
        if (leaving) return;
        leaving = true;
        Hud?.Hide(this, null, false);
        var ui = Hud as UIController ?? UIController.Instance;
        ui?.CheckShowInter(StartNext);
    }

    static void StartNext()
    {
        GameController.ClearSavedBoard();
        if (GameController.Initialized) GameController.Instance.LoadLevel(-1);
    }

    public override Frame OnBack()
    {
        NextLevel();
        return this;
    }
}
