using System.Numerics;
using Lirrow.Art;
using Lirrow.Core;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Presentation;

/// <summary>
/// The H key: shows the next move of a winning line from the board as it stands. The solver runs
/// on the main thread a slice at a time, a few milliseconds a frame, so the board never stutters;
/// when it is done the source tube glows gold and the target tube green for 1.5 s. When no line
/// wins from here, a toast says so. A search still running is dropped as soon as the board changes
/// (a move, an undo, a replay, a new level or a bonus tube).
/// </summary>
public sealed class HintHelper : MonoBehaviour
{
    public const string NoSolutionText = "No solution from here — try Undo";
    public const string NoHintText = "No hint found from here — try Undo";
    public const float HighlightSeconds = 1.5f;
    /// <summary>One glow pulse, up or down; the highlight is a whole number of them.</summary>
    public const float PulseSeconds = 0.25f;
    public const string GlowName = "HintGlow";
    /// <summary>Positions a hint search may store before it gives up.</summary>
    public const int NodeBudget = 1_000_000;

    public KeyCode key = KeyCode.H;
    /// <summary>Positions tried per slice; slices run until <see cref="frameBudgetMs"/> is spent (at least one a frame).</summary>
    public int nodesPerSlice = 256;
    /// <summary>Main-thread time a frame may give the search.</summary>
    public float frameBudgetMs = 3f;
    /// <summary>Slices a frame gives the search on the services' clock (a seeded run), where the hint's
    /// frame must not hang on the machine's speed.</summary>
    public int fixedSlicesPerFrame = 12;
    public Color sourceGlow = Color.Hex(0xFFD34D);
    public Color targetGlow = Color.Hex(0x7CF29A);

    SolverSearch? search;
    int[] searched = [];
    List<TubeGroup>? searchedTubes;
    readonly List<GameObject> glows = new();
    readonly System.Diagnostics.Stopwatch clock = new();

    /// <summary>True while a search is running.</summary>
    public bool Searching => search != null;

    /// <summary>Frames the running (or last finished) search has taken so far.</summary>
    public int SearchFrames { get; private set; }

    /// <summary>The move shown by the last hint (tube indices), or null when it found none.</summary>
    public History? LastHint { get; private set; }

    /// <summary>How the last finished search ended.</summary>
    public SolverStatus? LastStatus { get; private set; }

    static GameController? G => GameController.Initialized ? GameController.Instance : null;

    protected override void Update()
    {
        var g = G;
        if (g == null) return;
        if (Input.GetKeyDown(key) && !g.BoardCovered) RequestHint();
        if (search != null) Continue(g);
    }

    protected override void OnDisable() => Cancel();

    /// <summary>Starts a search from the board as it stands; one already running starts over.</summary>
    public void RequestHint()
    {
        var g = G;
        Cancel();
        ClearGlows();
        if (g == null || g.tubes.Count == 0 || g.WinPending) return;
        searchedTubes = g.tubes;
        searched = BoardSnapshot.Read(g.tubes);
        if (BoardRules.IsWon(searched)) return;
        search = new SolverSearch(searched, new SolverOptions { NodeBudget = NodeBudget });
        SearchFrames = 0;
        LastHint = null;
        LastStatus = null;
    }

    /// <summary>Drops a running search; nothing is shown for it.</summary>
    public void Cancel()
    {
        search = null;
        searchedTubes = null;
    }

    void Continue(GameController g)
    {
        if (!ReferenceEquals(searchedTubes, g.tubes) || !BoardSnapshot.Read(g.tubes).AsSpan().SequenceEqual(searched))
        {
            Cancel();
            return;
        }
        SearchFrames++;
        clock.Restart();
        bool done;
        bool fixedSlices = ServiceClock.Of(World.Current) != null;
        int slices = 0;
        do done = search!.Step(nodesPerSlice);
        while (!done && (fixedSlices ? ++slices < fixedSlicesPerFrame : clock.Elapsed.TotalMilliseconds < frameBudgetMs));
        if (done) Finish(g, search!.Result!);
    }

    void Finish(GameController g, SolverResult result)
    {
        Cancel();
        LastStatus = result.Status;
        switch (result.Status)
        {
            case SolverStatus.Solved when result.Moves.Count > 0:
                var move = result.Moves[0];
                LastHint = move;
                Glow(g.tubes[move.Item1], sourceGlow);
                Glow(g.tubes[move.Item2], targetGlow);
                break;
            case SolverStatus.Unsolvable:
                NotificationText.Show(NoSolutionText, NotificationText.NoticeType.Info);
                break;
            case SolverStatus.GaveUp:
                NotificationText.Show(NoHintText, NotificationText.NoticeType.Info);
                break;
            default:
                Debug.LogWarning("Hint: the board on screen is not one the solver reads: " + result.Reason);
                break;
        }
    }

    // ---- the highlight ----

    /// <summary>A soft halo behind the tube that pulses for <see cref="HighlightSeconds"/>, then goes.</summary>
    void Glow(TubeGroup tube, Color colour)
    {
        var t = tube.transform;
        var go = new GameObject(GlowName, t);
        go.transform.SetSiblingIndex(0);   // behind the tube's body
        go.transform.sizeDelta = new Vector2(t.sizeDelta.X * 2.1f, t.sizeDelta.Y * 1.3f);
        var image = go.AddComponent<Image>();
        image.sprite = ArtLibrary.IsBuilt ? ArtLibrary.Ui("glow") : null;
        image.raycastTarget = false;
        image.color = colour.WithAlpha(0f);
        glows.Add(go);
        int pulses = (int)MathF.Round(HighlightSeconds / PulseSeconds);
        image.DOFade(0.95f, PulseSeconds).SetEase(Ease.InOutSine).SetLoops(pulses, LoopType.Yoyo)
            .OnComplete(() => RemoveGlow(go));
        go.transform.localScale = new Vector2(0.9f);
        go.transform.DOScale(1.05f, PulseSeconds).SetEase(Ease.InOutSine).SetLoops(pulses, LoopType.Yoyo);
    }

    void RemoveGlow(GameObject go)
    {
        glows.Remove(go);
        if (go.IsAlive) Destroy(go);
    }

    void ClearGlows()
    {
        foreach (var go in glows)
            if (go.IsAlive) Destroy(go);
        glows.Clear();
    }
}
