/*
 * Turns each frame's pointer state into calls on UI handlers. Tick casts a ray, settles hover,
 * then runs press, drag and release in that order, and the wheel last; all of them deliver through
 * Execute. A single event object is shared by these calls and carries the press, drag and click
 * state from frame to frame. Raycast walks the trees in drawing order and keeps the last graphic
 * hit, so what is drawn on top wins.
 */
using System.Numerics;

namespace Lirrow.Engine.UI;

using Input = Lirrow.Engine.Input.Input;

/// <summary>
/// Routes the pointer to the top-most raycast target under it, then up the hierarchy to the first
/// object with a handler: press, release, click (release over the pressed handler), drag past a
/// small threshold, hover and wheel.
/// </summary>
public sealed class EventSystem : IWorldSystem
{
    public const float DragThreshold = 12f;

    readonly PointerEventData data = new();
    Vector2 lastPosition;
    GameObject? hovered;

    public int Order => 100;

    /// <summary>Last raycast hit, for tests and debugging.</summary>
    public GameObject? LastHit { get; private set; }

    /// <summary>False while nothing should take the pointer (for example during a scene change).</summary>
    public bool Enabled { get; set; } = true;

    public void Tick(World world)
    {
        if (!Enabled) return;
        var input = Input.State;
        var pos = input.PointerPosition;
        bool buttons = input.GetMouseButtonDown(0) || input.GetMouseButtonUp(0) || input.GetMouseButton(0);
        // A held button gets through even when the pointer rests; otherwise hover and LastHit stay
        // as they are until a move, button or wheel.
        if (pos == lastPosition && !buttons && input.ScrollDelta == 0) return;   // nothing new: no raycast
        data.delta = pos - lastPosition;
        data.position = pos;
        data.used = false;
        lastPosition = pos;

        var hit = Raycast(world, pos);
        LastHit = hit;
        UpdateHover(hit);

        // Press comes first so that a press and release within one frame can still click. Drag
        // also runs on the release frame, so a last jump past the threshold cancels the click
        // before Release looks at it.
        if (input.GetMouseButtonDown(0)) Press(hit, pos);
        if (input.GetMouseButton(0) || input.GetMouseButtonUp(0)) Drag(pos);
        if (input.GetMouseButtonUp(0)) Release(hit);
        if (input.ScrollDelta != 0 && hit != null)
        {
            data.scrollDelta = input.ScrollDelta;
            Execute(hit, OnScroll);
        }
    }

    void Press(GameObject? hit, Vector2 pos)
    {
        data.pressPosition = pos;
        data.pointerCurrentRaycast = hit;
        data.eligibleForClick = true;
        data.dragging = false;
        data.pointerDrag = null;
        data.pointerPress = null;
        if (hit == null) return;
        var downTarget = Execute(hit, OnDown);
        // The press belongs to the down handler, or failing one, to the click handler.
        data.pointerPress = downTarget ?? FindHandler<IPointerClickHandler>(hit);
        // Sought apart from the press: a press on a button inside a draggable list goes to the
        // button, while the list gets the drag.
        data.pointerDrag = FindHandler<IDragHandler>(hit);
    }

    void Drag(Vector2 pos)
    {
        if (data.pointerDrag == null || !data.pointerDrag.IsAlive) return;
        // Pressed at (0, 0), a pointer at (6, 8) is 10 away and can still click; at (9, 12) it is
        // 15 away and the drag begins. The click is then lost, even if the pointer returns.
        if (!data.dragging && Vector2.Distance(pos, data.pressPosition) >= DragThreshold)
        {
            data.dragging = true;
            data.eligibleForClick = false;
            Execute(data.pointerDrag, OnBeginDrag, climb: false);
        }
        if (data.dragging && data.delta != Vector2.Zero)
            Execute(data.pointerDrag, OnDrag, climb: false);
    }

    void Release(GameObject? hit)
    {
        var press = data.pointerPress;
        if (press != null && press.IsAlive)
        {
            Execute(press, OnUp, climb: false);
            // Climbing from the release point lets a release over a child, such as a label, click
            // its button. A press held by an object without a click handler never clicks, since
            // the two targets differ.
            var clickTarget = hit == null ? null : FindHandler<IPointerClickHandler>(hit);
            if (data.eligibleForClick && clickTarget == press)
            {
                data.clickCount++;
                Execute(press, OnClick, climb: false);
            }
        }
        if (data.dragging && data.pointerDrag != null && data.pointerDrag.IsAlive)
            Execute(data.pointerDrag, OnEndDrag, climb: false);
        data.dragging = false;
        data.pointerPress = null;
        data.pointerDrag = null;
    }

    /// <summary>
    /// Compares the handlers' objects, not the hits, so crossing between children of one object
    /// raises nothing. Only an object with an enter handler can become hovered and later get an
    /// exit.
    /// </summary>
    void UpdateHover(GameObject? hit)
    {
        var enter = hit == null ? null : FindHandler<IPointerEnterHandler>(hit);
        if (enter == hovered) return;
        if (hovered != null && hovered.IsAlive) Execute(hovered, OnExit, climb: false);
        hovered = enter;
        data.pointerEnter = enter;
        if (enter != null) Execute(enter, OnEnter, climb: false);
    }

    /// <summary>The nearest object from go upward with an active, enabled handler of T.</summary>
    public static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is T && c is MonoBehaviour { isActiveAndEnabled: true }) return t.gameObject;
        return null;
    }

    // One delegate per kind of event, made once: routing the pointer allocates nothing.
    static readonly Action<IPointerDownHandler, PointerEventData> OnDown = static (h, d) => h.OnPointerDown(d);
    static readonly Action<IPointerUpHandler, PointerEventData> OnUp = static (h, d) => h.OnPointerUp(d);
    static readonly Action<IPointerClickHandler, PointerEventData> OnClick = static (h, d) => h.OnPointerClick(d);
    static readonly Action<IPointerEnterHandler, PointerEventData> OnEnter = static (h, d) => h.OnPointerEnter(d);
    static readonly Action<IPointerExitHandler, PointerEventData> OnExit = static (h, d) => h.OnPointerExit(d);
    static readonly Action<IBeginDragHandler, PointerEventData> OnBeginDrag = static (h, d) => h.OnBeginDrag(d);
    static readonly Action<IDragHandler, PointerEventData> OnDrag = static (h, d) => h.OnDrag(d);
    static readonly Action<IEndDragHandler, PointerEventData> OnEndDrag = static (h, d) => h.OnEndDrag(d);
    static readonly Action<IScrollHandler, PointerEventData> OnScroll = static (h, d) => h.OnScroll(d);

    // Handlers may add or remove components; each call walks its own copy (one per nesting level, reused).
    readonly List<List<Component>> snapshots = new();
    /// <summary>
    /// Execute calls now running, and so the index of the next free snapshot: when a handler
    /// triggers another Execute, the outer one stays on list 0 while the inner fills list 1.
    /// </summary>
    int depth;

    /// <summary>
    /// With climb, the target is the nearest handler upward, and null means none was found; without
    /// it, go itself is the target, whether or not it handles T. A handler's exception is logged
    /// and the target still returned.
    /// </summary>
    GameObject? Execute<T>(GameObject go, Action<T, PointerEventData> call, bool climb = true) where T : class
    {
        var target = climb ? FindHandler<T>(go) : go;
        if (target == null) return null;
        if (depth == snapshots.Count) snapshots.Add(new List<Component>());
        var snapshot = snapshots[depth++];
        snapshot.Clear();
        snapshot.AddRange(target.components);
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                if (snapshot[i] is T handler && snapshot[i] is MonoBehaviour { isActiveAndEnabled: true })
                {
                    try { call(handler, data); }
                    catch (Exception e) { Debug.LogException(e); }
                }
            }
        }
        finally
        {
            snapshot.Clear();
            depth--;
        }
        return target;
    }

    // ---- raycast ----

    /// <summary>The top-most enabled graphic with raycastTarget whose rect holds the canvas point.</summary>
    public static GameObject? Raycast(World world, Vector2 point)
    {
        GameObject? hit = null;
        foreach (var root in DrawOrder.Roots(world))
            Walk(root, Matrix3x2.Identity, point, ref hit);
        return hit;
    }

    static void Walk(Transform t, Matrix3x2 parentMatrix, Vector2 point, ref GameObject? hit)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        // Row vectors: the local matrix applies first, then the parent's. A matrix that cannot be
        // inverted, such as one scaled to zero, counts as not holding the point.
        var m = t.LocalMatrix * parentMatrix;
        bool inside = Matrix3x2.Invert(m, out var inv) && t.rect.Contains(Vector2.Transform(point, inv));
        bool hittable = true;
        foreach (var c in go.components)
        {
            if (c is CanvasGroup { isActiveAndEnabled: true, blocksRaycasts: false }) return;
            if (c is RectMask2D { isActiveAndEnabled: true } && !inside) return;
            if (c is Graphic { isActiveAndEnabled: true, raycastTarget: true } && hittable && inside)
            {
                hit = go;
                hittable = false;
            }
        }
        var kids = t.children;
        // Children are walked even when the point is outside this rect, since only a mask clips,
        // and after this object's own graphic, so their hit replaces it.
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], m, point, ref hit);
    }
}
