using System.Numerics;
using Lirrow.Art;
using Lirrow.Core;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Presentation;

/// <summary>
/// The H key and the hint button: shows the next move of a winning line from the board as it
/// stands. The solver runs on the main thread a slice at a time, a few milliseconds a frame, so the
/// board never stutters; when it is done the source tube glows gold under a "FROM" tag and the
/// target tube green under a "TO" tag, and both stay until the next move (or undo, replay, new level,
/// bonus tube). When no line wins from here, a toast says so. A search still running is dropped as
/// soon as the board changes.
/// </summary>
public sealed class HintHelper : MonoBehaviour
{
    public const string NoSolutionText = "No solution from here — try Undo";
    public const string NoHintText = "No hint found from here — try Undo";
    /// <summary>One glow pulse, up or down; the glow breathes between a strong and a full colour, never out.</summary>
    public const float PulseSeconds = 0.5f;
    public const float GlowLow = 0.7f, GlowHigh = 1f;
    public const string GlowName = "HintGlow";
    public const string TagName = "HintTag";
    public const string FromText = "FROM", ToText = "TO";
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
    // The board the marks were made for: a move or an undo changes the records, a bonus tube or a new level the tubes.
    List<TubeGroup>? markedTubes;
    int markedTubeCount, markedRecords;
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
        else if (glows.Count > 0 && (!ReferenceEquals(markedTubes, g.tubes) || markedTubeCount != g.tubes.Count || markedRecords != g.LastFromTube.Count)) ClearGlows();
    }

    /// <summary>True while a hint's marks show.</summary>
    public bool Showing => glows.Count > 0;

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
                Glow(g.tubes[move.Item1], sourceGlow, FromText);
                Glow(g.tubes[move.Item2], targetGlow, ToText);
                markedTubes = g.tubes;
                markedTubeCount = g.tubes.Count;
                markedRecords = g.LastFromTube.Count;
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

    /// <summary>A strong halo behind the tube and a tag above it (higher than a lifted unit hovers), breathing until the next move.</summary>
    void Glow(TubeGroup tube, Color colour, string tag)
    {
        var t = tube.transform;
        var go = new GameObject(GlowName, t);
        go.transform.SetSiblingIndex(0);   // behind the tube's body
        go.transform.sizeDelta = new Vector2(t.sizeDelta.X * 2.1f, t.sizeDelta.Y * 1.3f);
        var image = go.AddComponent<Image>();
        image.sprite = ArtLibrary.IsBuilt ? ArtLibrary.Ui("glow") : null;
        image.raycastTarget = false;
        image.color = colour.WithAlpha(GlowLow);
        glows.Add(go);
        image.DOFade(GlowHigh, PulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var label = new GameObject(TagName, t);
        var lt = label.transform;
        lt.sizeDelta = new Vector2(tag.Length * 26 + 44, 60);
        float rest = t.sizeDelta.Y / 2f + 135;
        lt.localPosition = new Vector2(0, rest);
        var plate = label.AddComponent<Image>();
        plate.sprite = ArtLibrary.IsBuilt ? ArtLibrary.Ui("keyCap") : null;
        plate.type = ImageType.Sliced;
        plate.color = colour;
        plate.raycastTarget = false;
        var text = new GameObject("Text", lt).AddComponent<Text>();
        text.transform.sizeDelta = lt.sizeDelta - new Vector2(16, 8);
        text.text = tag;
        text.fontSize = 36;
        text.color = Color.Hex(0x2B3347);
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        glows.Add(label);
        lt.DOLocalMoveY(rest + 14, PulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    void ClearGlows()
    {
        foreach (var go in glows)
            if (go.IsAlive) Destroy(go);
        glows.Clear();
    }
}
