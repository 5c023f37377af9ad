using System.Collections;
using System.Numerics;
using Lirrow.Data;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Core;

/// <summary>
/// One tube on the board: four slot views, their rest positions, the header point above the tube
/// where a lifted unit waits, the tap area, the body picture and the confetti of a finished tube.
/// <para>
/// It turns a row of the level matrix into slots, decides each tap (lift, put back, switch the
/// selection or pour) with <see cref="BoardRules"/>, and carries units by exchanging slot views with
/// the other tube: the board changes at once, the flights follow. The level controller keeps the
/// selected tube and the undo records; this tube keeps its <see cref="Stage"/>, which says whether it
/// may be touched.
/// </para>
/// <para>
/// One motion per slot view: every lift, put-back, flight or placement first stops whatever else was
/// moving that view, so a view never has two tweens fighting over it.
/// </para>
/// </summary>
public sealed class TubeGroup : MonoBehaviour
{
    /// <summary>Real time between the flights of one move.</summary>
    public const float FlightSpacing = 0.2f;
    /// <summary>Game time between the end of a move and the effects of a finished tube.</summary>
    public const float FinishDelay = 0.2f;
    /// <summary>The size of a tube view and of its cell in the board's grid, in tube units.</summary>
    public static readonly Vector2 ViewSize = new(100, 360);

    // ---- authoring references (the tube template) ----
    public List<Piece> pieces = new();
    public Transform[] pieceTransform = new Transform[BoardRules.Capacity];
    public Transform? header;
    public Transform? container;
    public Button? selectButton;
    public Image? tupe;
    /// <summary>The glass highlights drawn over the units, so they sit inside the tube.</summary>
    public Image? tupeFront;
    public ParticleBurst? confetti;
    public List<GameObject> ListWaterDrops = new();
    /// <summary>The key that taps this tube, shown under it.</summary>
    public Text? keyLabel;

    // ---- state ----
    public float ballMoveSpeed = 5;
    public int activePieceID;
    public int deactivePieceID;
    public int pipeIndex;
    public int shadowStack;
    public int TubeId;
    public bool Setuped;
    public float timeMoveUp = 0.125f;
    public TubeStage Stage = TubeStage.None;
    public int numberTubeDropTo;
    public bool moveUp;

    /// <summary>How high the hovering unit bobs above the header, and how long one bob takes.</summary>
    public float hoverHeight = 7f, hoverTime = 0.55f;

    Tween? shake;
    Action? onReturned, onArrived, onLifted;

    public Transform? Container => container;
    public Transform? Header => header;
    public int TubeIndex => pipeIndex;
    public int highestStack => ActiveWaterDrops() - 1;

    static GameController G => GameController.Instance;

    // ---- life cycle ----

    protected override void Awake()
    {
        onReturned = OnReturned;
        onArrived = OnArrived;
        onLifted = OnLifted;
        if (Setuped || selectButton == null) return;
        selectButton.onClick.AddListener(Select);
        Setuped = true;
    }

    protected override void Start()
    {
        EventDispatcher.Instance.AddListener<EventKey.ChangedPipe>(ChangeTube);
        // A skin chosen between this tube's filling and its first frame (the default skin applied
        // when the scene starts) was announced before the tube listened: draw it now.
        ChangeTube();
        shadowStack = Math.Max(0, highestStack + 1);
    }

    protected override void OnDisable()
    {
        DOTween.Kill(transform);
        foreach (var p in pieces)
            if (p != null) DOTween.Kill(p.transform);
        shake = null;
    }

    protected override void OnDestroy() => EventDispatcher.Instance?.RemoveListener<EventKey.ChangedPipe>(ChangeTube);

    int ActiveWaterDrops()
    {
        int n = 0;
        foreach (var drop in ListWaterDrops)
            if (drop != null && drop.activeSelf) n++;
        return n;
    }

    // ---- filling ----

    /// <summary>
    /// Fills the slots from a row of the level matrix (<see cref="BoardRules.RowToSlots"/>: a full row
    /// lists the tube from the top, a shorter one from the bottom). A row that is not a tube is
    /// reported and leaves the tube empty.
    /// </summary>
    public void Initialize(IReadOnlyList<int> data, int index)
    {
        ChangeTube();
        Span<int> slots = stackalloc int[BoardRules.Capacity];
        if (!BoardRules.TryRowToSlots(data, slots, out var why))
        {
            Debug.LogError($"tube {index} cannot hold its row: {why}; the tube is left empty");
            slots.Fill(BoardRules.Empty);
        }
        for (int slot = 0; slot < pieces.Count && slot < BoardRules.Capacity; slot++)
        {
            if (slots[slot] != BoardRules.Empty)
            {
                pieces[slot].gameObject.SetActive(true);
                pieces[slot].Initialize(slots[slot]);
            }
            else pieces[slot].EventDestroy();
        }
        activePieceID = 0;
        pipeIndex = index;
    }

    /// <summary>Every slot occupied (true) or empty (false); the ids stay.</summary>
    public void SetStaus(bool status)
    {
        foreach (var p in pieces) p.gameObject.SetActive(status);
    }

    /// <summary>The body picture of the chosen tube skin.</summary>
    public void ChangeTube()
    {
        var skin = ResourceManager.Instance?.Tubes.GetData(SaverData.PlayerData.itp);
        if (skin == null) return;
        if (tupe != null && skin.spr != null) tupe.sprite = skin.spr;
        if (tupeFront != null && skin.sprFront != null) tupeFront.sprite = skin.sprFront;
    }

    // ---- the board rules over the slot views ----

    /// <summary>The tube as slots: each slot's colour id, or <see cref="BoardRules.Empty"/>; slot 0 is the top.</summary>
    public void ReadSlots(Span<int> slots)
    {
        for (int i = 0; i < BoardRules.Capacity; i++)
            slots[i] = i < pieces.Count && pieces[i].Occupied ? pieces[i].id : BoardRules.Empty;
    }

    public bool IsEmpty
    {
        get
        {
            Span<int> s = stackalloc int[BoardRules.Capacity];
            ReadSlots(s);
            return BoardRules.IsEmpty(s);
        }
    }

    /// <summary>Top slot and lowest empty slot, as the tube holds them now (the top is kept for an empty tube).</summary>
    public void FindFirstActiveIndex()
    {
        Span<int> s = stackalloc int[BoardRules.Capacity];
        ReadSlots(s);
        deactivePieceID = BoardRules.LowestEmptyIndex(s);
        if (!BoardRules.IsEmpty(s)) activePieceID = BoardRules.TopIndex(s);
    }

    /// <summary>Empty, or full of one colour.</summary>
    public bool IsFinishGroup()
    {
        Span<int> s = stackalloc int[BoardRules.Capacity];
        ReadSlots(s);
        return BoardRules.IsFinished(s);
    }

    /// <summary>The top run of the tube, minus one.</summary>
    public int GetSameBallTubeCount(TubeGroup tubeGroup)
    {
        Span<int> s = stackalloc int[BoardRules.Capacity];
        tubeGroup.ReadSlots(s);
        return BoardRules.TopRun(s) - 1;
    }

    /// <summary>The free slots of the tube, minus one.</summary>
    public int GetEmptyTubeCount(TubeGroup tubeGroup)
    {
        Span<int> s = stackalloc int[BoardRules.Capacity];
        tubeGroup.ReadSlots(s);
        return BoardRules.FreeSlots(s) - 1;
    }

    /// <summary>Whether a tap here with <paramref name="source"/> lifted pours (else it switches the selection).</summary>
    bool TakesFrom(TubeGroup source)
    {
        Span<int> from = stackalloc int[BoardRules.Capacity], to = stackalloc int[BoardRules.Capacity];
        source.ReadSlots(from);
        ReadSlots(to);
        return BoardRules.CanPour(from, to);
    }

    static int UnitsToMove(TubeGroup source, TubeGroup target)
    {
        Span<int> from = stackalloc int[BoardRules.Capacity], to = stackalloc int[BoardRules.Capacity];
        source.ReadSlots(from);
        target.ReadSlots(to);
        return BoardRules.UnitsToMove(from, to);
    }

    // ---- taps ----

    /// <summary>A tap on the tube (the tap area, or its key).</summary>
    public void Select()
    {
        var g = G;
        if (g == null) return;
        if (moveUp || (Stage != TubeStage.None && Stage != TubeStage.Wating))
        {
            if (Stage == TubeStage.Selected) PutBack(g);
            return;
        }

        SetIdStack(g);
        var c = g.CurrentTubeGroup;
        if (c != null && !c.IsAlive) c = g.CurrentTubeGroup = null;
        if (c == null)
        {
            if (Stage != TubeStage.Wating) SelectPiece(g);
        }
        else
        {
            if (g.CheckStage()) c.Stage = TubeStage.Selected;
            if (c.Stage == TubeStage.Selected && c.TubeId != TubeId)
            {
                if (!TakesFrom(c))
                {
                    c.ReturnPiece();
                    // A tube still receiving units is never lifted.
                    if (Stage == TubeStage.Wating) ClearSelection(g);
                    else SelectPiece(g);
                }
                else if (shadowStack < BoardRules.Capacity) MovePieceToTube();
                else
                {
                    c.ReturnPiece();
                    if (Stage == TubeStage.None) SelectPiece(g);
                    else ClearSelection(g);
                }
            }
        }
        if (g.cLevel == 0 && pipeIndex == 0) EventDispatcher.Instance.Dispatch<EventKey.Tutorial>();
    }

    void PutBack(GameController g)
    {
        ReturnPiece();
        ClearSelection(g);
    }

    static void ClearSelection(GameController g)
    {
        g.CurrentTubeGroup = null;
        g.TubeGroupTarget = null;
    }

    /// <summary>From the first tap of a level the tubes keep their places; the tapped one is drawn above the others.</summary>
    void SetIdStack(GameController g)
    {
        if (g.GirdLayout != null && g.GirdLayout.enabled) g.GirdLayout.enabled = false;
        transform.SetAsLastSibling();
        FindFirstActiveIndex();
    }

    /// <summary>Lifts the top unit to the header, where it hovers.</summary>
    void SelectPiece(GameController g)
    {
        moveUp = true;
        Stage = TubeStage.Selected;
        g.CurrentTubeGroup = this;
        var piece = pieces[activePieceID].transform;
        piece.DOKill();
        var lift = piece.DOLocalMove(HoverPoint(activePieceID), timeMoveUp).SetEase(Ease.OutQuad).OnComplete(onLifted!);
        g.SetNewMove(lift);
        g.PlayPour(0);
    }

    void OnLifted()
    {
        if (Stage != TubeStage.Selected) return;
        var piece = pieces[activePieceID].transform;
        piece.DOLocalMoveY(HoverPoint(activePieceID).Y + hoverHeight, hoverTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Puts a lifted unit back down.</summary>
    public void ReturnPiece()
    {
        if (Stage == TubeStage.Return) return;
        Stage = TubeStage.Return;
        var piece = pieces[activePieceID].transform;
        piece.DOKill();
        piece.DOLocalMove(RestPoint(activePieceID), timeMoveUp).SetEase(Ease.InQuad).OnComplete(onReturned!);
    }

    void OnReturned()
    {
        moveUp = false;
        if (Stage == TubeStage.Return) Stage = TubeStage.None;
    }

    // ---- moves ----

    /// <summary>Starts the move from the selected tube into this one.</summary>
    public void MovePieceToTube()
    {
        var g = G;
        var source = g.CurrentTubeGroup;
        if (source == null) return;
        g.canMove = false;
        Stage = TubeStage.Wating;
        AddStackTube();
        g.TubeGroupTarget = this;
        source.FindFirstActiveIndex();
        FindFirstActiveIndex();
        int count = UnitsToMove(source, this);
        g.LastFromTube.Add(source);
        g.LastToTube.Add(this);
        g.LastMoveEggCount.Add(count);
        source.Stage = TubeStage.Dropping;
        source.StartCoroutine(source.MoveAllBall(source, this, count, false));
        ClearSelection(g);
    }

    /// <summary>Starts taking back the newest move, whose source is this tube: its target (the selected tube) pours the units back.</summary>
    public void UndoMe() => UndoMe(G.LastMoveEggCount.Count > 0 ? G.LastMoveEggCount[^1] : 0);

    internal void UndoMe(int count)
    {
        var g = G;
        var target = g.CurrentTubeGroup;
        if (target == null) return;
        g.canMove = false;
        Stage = TubeStage.Wating;
        AddStackTube();
        g.TubeGroupTarget = this;
        target.Stage = TubeStage.Dropping;
        // Units fly back into this tube; it is drawn above the others while they do.
        transform.SetAsLastSibling();
        target.StartCoroutine(target.MoveAllBall(target, this, count, true));
        ClearSelection(g);
    }

    /// <summary>
    /// Carries <paramref name="count"/> units: the board changes at once (slot views change places),
    /// then the units fly in, bottom slot first, one every 0.2 s; 0.2 s after the last flight began
    /// the tubes are idle again and the finished and win tests run.
    /// </summary>
    IEnumerator MoveAllBall(TubeGroup fromTube, TubeGroup toTube, int count, bool isUndo)
    {
        if (Logs.IsEnable())
        {
            Logs.Log("slotCount:" + GetEmptyTubeCount(toTube));
            Logs.Log("moveNumber:" + GetSameBallTubeCount(fromTube));
        }
        fromTube.FindFirstActiveIndex();
        toTube.FindFirstActiveIndex();
        var plan = PlanCarry(fromTube, toTube, count);
        if (count > plan.Units)
        {
            Debug.LogError($"tube {fromTube.TubeId} cannot carry {count} units into tube {toTube.TubeId}; carrying {plan.Units}");
            count = plan.Units;
        }
        int lowestEmpty = plan.TargetLowestEmpty;
        for (int k = 0; k < count; k++)
        {
            if (Logs.IsEnable()) Logs.Log("Before OnSwapData");
            OnSwapData(fromTube, plan.SourceSlot(k), toTube, plan.TargetSlot(k));
            if (Logs.IsEnable()) Logs.Log("After OnSwapData");
        }

        float leg = ballMoveSpeed;
        for (int i = BoardRules.Capacity - 1; i >= 0; i--)
        {
            fromTube.Settle(i);
            if (i > lowestEmpty - count && i <= lowestEmpty)
            {
                toTube.Fly(i, leg);
                yield return new WaitForSecondsRealtime(FlightSpacing);
                // A board rebuilt meanwhile (replay, another level) ends the move with its tubes.
                if (!fromTube.IsAlive || !toTube.IsAlive) yield break;
            }
        }

        var g = G;
        if (g != null) g.canMove = true;
        fromTube.moveUp = false;
        fromTube.Poolling();
        toTube.UnStackTube();
        toTube.CheckTube(FinishDelay);
        g?.CheckWin();
    }

    /// <summary>The carry of up to <paramref name="count"/> units between the two tubes as they hold them now (<see cref="BoardRules.PlanCarry"/>).</summary>
    static CarryPlan PlanCarry(TubeGroup from, TubeGroup to, int count)
    {
        Span<int> a = stackalloc int[BoardRules.Capacity], b = stackalloc int[BoardRules.Capacity];
        from.ReadSlots(a);
        to.ReadSlots(b);
        return BoardRules.PlanCarry(a, b, count);
    }

    /// <summary>
    /// Slot <paramref name="a"/> of one tube and slot <paramref name="b"/> of the other exchange their
    /// views: each goes under the other tube's container where it is on screen, takes the other's place
    /// among the children and in the slot list.
    /// </summary>
    static void OnSwapData(TubeGroup from, int a, TubeGroup to, int b)
    {
        a = Math.Clamp(a, 0, BoardRules.Capacity - 1);
        b = Math.Clamp(b, 0, BoardRules.Capacity - 1);
        var pa = from.pieces[a];
        var pb = to.pieces[b];
        var ta = pa.transform;
        var tb = pb.transform;
        int ia = ta.GetSiblingIndex(), ib = tb.GetSiblingIndex();
        Rehome(ta, to.container!);
        Rehome(tb, from.container!);
        ta.SetSiblingIndex(ib);
        tb.SetSiblingIndex(ia);
        from.pieces[a] = pb;
        to.pieces[b] = pa;
    }

    /// <summary>Moves a view under another container where it is on screen, upright and at its own size.</summary>
    static void Rehome(Transform piece, Transform newContainer)
    {
        piece.SetParent(newContainer, true);
        piece.localRotation = 0f;
        piece.localScale = Vector2.One;
    }

    /// <summary>Puts the view of a slot at its rest: at once when it is empty or already there, else with a short drop.</summary>
    void Settle(int slot)
    {
        var piece = pieces[slot].transform;
        var rest = RestPoint(slot);
        piece.DOKill();
        if (!pieces[slot].Occupied || Vector2.DistanceSquared(piece.localPosition, rest) < 0.25f) piece.localPosition = rest;
        else piece.DOLocalMove(rest, timeMoveUp).SetEase(Ease.InQuad);
    }

    /// <summary>The unit now in a slot flies in: up and over to the header in an arc, then down to its rest.</summary>
    void Fly(int slot, float leg)
    {
        var piece = pieces[slot].transform;
        piece.DOKill();
        Vector2 from = piece.localPosition, top = HoverPoint(slot), rest = RestPoint(slot);
        float arc = Math.Clamp(MathF.Abs(top.X - from.X) * 0.25f, 30f, 140f);
        float high = MathF.Max(from.Y, top.Y) + arc;
        Vector2 c1 = new(from.X, high), c2 = new(top.X, high);
        var flight = DOTween.Sequence();
        flight.Append(DOVirtual.Float(0f, 1f, leg, t => piece.localPosition = Bezier(from, c1, c2, top, t)).SetEase(Ease.InOutSine));
        flight.AppendCallback(onArrived!);
        flight.Append(piece.DOLocalMove(rest, leg).SetEase(Ease.InQuad));
        flight.SetTarget(piece);
    }

    void OnArrived() => G?.PlayPour(1);

    static Vector2 Bezier(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>Rest of a slot, in the container's space.</summary>
    public Vector2 RestPoint(int slot) => pieceTransform[slot].localPosition;

    /// <summary>Where a unit of a slot waits above the tube, in the container's space.</summary>
    public Vector2 HoverPoint(int slot)
    {
        float y = header != null && container != null ? container.InverseTransformPoint(header.position).Y : RestPoint(0).Y;
        return new Vector2(RestPoint(slot).X, y);
    }

    // ---- incoming moves and stages ----

    public void AddStackTube()
    {
        numberTubeDropTo++;
        if (numberTubeDropTo < 0) Debug.LogError("Some thing wrong here: not sync");
    }

    /// <summary>One move into this tube ended; idle once none is left.</summary>
    public void UnStackTube()
    {
        numberTubeDropTo--;
        if (numberTubeDropTo < 0) Debug.LogError("Some thing wrong here: not sync");
        if (numberTubeDropTo <= 0 && Stage == TubeStage.Wating) Stage = TubeStage.None;
    }

    /// <summary>The source of a move is idle again, or still waiting when other moves are arriving.</summary>
    public void Poolling()
    {
        moveUp = false;
        Stage = numberTubeDropTo > 0 ? TubeStage.Wating : TubeStage.None;
    }

    // ---- finished tube ----

    /// <summary>When the tube is finished: its chime now, and <paramref name="time"/> seconds later the confetti and a shake.</summary>
    public void CheckTube(float time)
    {
        if (!IsFinishGroup()) return;
        G?.PlayPour(2);
        Invoke(nameof(WinAnim), time);
    }

    void WinAnim()
    {
        if (confetti != null)
        {
            Span<int> s = stackalloc int[BoardRules.Capacity];
            ReadSlots(s);
            if (!BoardRules.IsEmpty(s) && G?.ColorBase is { } colours)
            {
                var c = colours.ColorOf(s[0]);
                confetti.colors = new[] { c, Color.Lerp(c, Color.white, 0.5f), Color.white, Color.Hex(0xFFD34D) };
            }
            confetti.Emit(36);
        }
        if (SaverData.ConfigData.vbr) Services.Haptics.Play(HapticPattern.MediumImpact);
        shake?.Kill(true);
        shake = transform.DOShakeRotation(1f, 7f, 15, 90f, true);
    }
}
