using Lirrow.Ads;
using Lirrow.Core;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Presentation;

/// <summary>
/// The bar above the board: the level number, undo with the undos left, replay, one bonus tube per
/// level and skip. The buttons wait while a won level is being celebrated. Keys: Backspace undo,
/// F5 replay, = bonus tube, Tab skip.
/// </summary>
public sealed class BoardBar : MonoBehaviour
{
    public Text? txtLevel;
    public Text? txtUndo;
    public ButtonBase? btnUndo;
    public ButtonBase? btnReplay;
    public ButtonBase? btnAddPipe;
    public ButtonBase? btnSkip;

    static GameController? G => GameController.Initialized ? GameController.Instance : null;

    protected override void Awake()
    {
        btnUndo?.AddListener(Undo, true);
        btnReplay?.AddListener(Replay, true);
        btnAddPipe?.AddListener(AddTube, true);
        btnSkip?.AddListener(Skip, true);
        EventDispatcher.Instance.AddListener<EventKey.LoadNewLevel>(UpdateLevel);
        EventDispatcher.Instance.AddListener<EventKey.UndoChanged>(UpdateUndo);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Instance?.RemoveListener<EventKey.LoadNewLevel>(UpdateLevel);
        EventDispatcher.Instance?.RemoveListener<EventKey.UndoChanged>(UpdateUndo);
    }

    protected override void Update()
    {
        var g = G;
        if (g == null || g.BoardCovered) return;
        if (Input.GetKeyDown(KeyCode.Backspace) || Input.GetKeyDown(KeyCode.Delete)) Undo();
        else if (Input.GetKeyDown(KeyCode.F5)) Replay();
        else if (Input.GetKeyDown(KeyCode.Equals)) AddTube();
        else if (Input.GetKeyDown(KeyCode.Tab) && btnSkip != null && btnSkip.gameObject.activeInHierarchy) Skip();
    }

    public void UpdateLevel()
    {
        var g = G;
        if (g == null) return;
        if (txtLevel != null) txtLevel.text = $"LEVEL {g.cLevel + 1}";
        if (btnAddPipe != null) btnAddPipe.gameObject.SetActive(true);
    }

    public void UpdateUndo()
    {
        var g = G;
        if (g != null && txtUndo != null) txtUndo.text = g.timeBack.ToString();
    }

    /// <summary>Takes back a move; with no undos left, a rewarded advertisement gives five more.</summary>
    public void Undo()
    {
        var g = G;
        if (g == null || g.WinPending) return;
        if (g.CanUndo) g.Undo();
        else if (g.timeBack <= 0) AdmobManager.Instance.ShowReward(earned => { if (earned && g.IsAlive) g.AddUndo(GameController.UndoBudget, false); });
    }

    public void Replay()
    {
        var g = G;
        if (g == null || g.WinPending) return;
        g.ClearUndoRecords();
        g.LoadLevel(-1);
    }

    /// <summary>One empty tube more, once per level.</summary>
    public void AddTube()
    {
        var g = G;
        if (g == null || g.WinPending || btnAddPipe == null || !btnAddPipe.gameObject.activeSelf) return;
        btnAddPipe.gameObject.SetActive(false);
        g.AddBonusTube();
    }

    public void Skip()
    {
        var g = G;
        if (g == null || g.WinPending) return;
        g.SkipLevel();
    }
}
