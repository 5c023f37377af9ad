using System.Numerics;

namespace Lirrow.Engine;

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
        if (pos == lastPosition && !buttons && input.ScrollDelta == 0) return;   // nothing new: no raycast
        data.delta = pos - lastPosition;
        data.position = pos;
        data.used = false;
        lastPosition = pos;

        var hit = Raycast(world, pos);
        LastHit = hit;
        UpdateHover(hit);

        if (input.GetMouseButtonDown(0)) Press(hit, pos);
        if (input.GetMouseButton(0) || input.GetMouseButtonUp(0)) Drag(pos);
        if (input.GetMouseButtonUp(0)) Release(hit);
        if (input.ScrollDelta != 0 && hit != null)
        {
            data.scrollDelta = input.ScrollDelta;
            Execute<IScrollHandler>(hit, h => h.OnScroll(data));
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
        var downTarget = Execute<IPointerDownHandler>(hit, h => h.OnPointerDown(data));
        // The press belongs to the down handler, or failing one, to the click handler.
        data.pointerPress = downTarget ?? FindHandler<IPointerClickHandler>(hit);
        data.pointerDrag = FindHandler<IDragHandler>(hit);
    }

    void Drag(Vector2 pos)
    {
        if (data.pointerDrag == null || !data.pointerDrag.IsAlive) return;
        if (!data.dragging && Vector2.Distance(pos, data.pressPosition) >= DragThreshold)
        {
            data.dragging = true;
            data.eligibleForClick = false;
            Execute<IBeginDragHandler>(data.pointerDrag, h => h.OnBeginDrag(data), climb: false);
        }
        if (data.dragging && data.delta != Vector2.Zero)
            Execute<IDragHandler>(data.pointerDrag, h => h.OnDrag(data), climb: false);
    }

    void Release(GameObject? hit)
    {
        var press = data.pointerPress;
        if (press != null && press.IsAlive)
        {
            Execute<IPointerUpHandler>(press, h => h.OnPointerUp(data), climb: false);
            var clickTarget = hit == null ? null : FindHandler<IPointerClickHandler>(hit);
            if (data.eligibleForClick && clickTarget == press)
            {
                data.clickCount++;
                Execute<IPointerClickHandler>(press, h => h.OnPointerClick(data), climb: false);
            }
        }
        if (data.dragging && data.pointerDrag != null && data.pointerDrag.IsAlive)
            Execute<IEndDragHandler>(data.pointerDrag, h => h.OnEndDrag(data), climb: false);
        data.dragging = false;
        data.pointerPress = null;
        data.pointerDrag = null;
    }

    void UpdateHover(GameObject? hit)
    {
        var enter = hit == null ? null : FindHandler<IPointerEnterHandler>(hit);
        if (enter == hovered) return;
        if (hovered != null && hovered.IsAlive) Execute<IPointerExitHandler>(hovered, h => h.OnPointerExit(data), climb: false);
        hovered = enter;
        data.pointerEnter = enter;
        if (enter != null) Execute<IPointerEnterHandler>(enter, h => h.OnPointerEnter(data), climb: false);
    }

    /// <summary>The nearest object from go upward with an active, enabled handler of T.</summary>
    public static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is T && c is MonoBehaviour { isActiveAndEnabled: true }) return t.gameObject;
        return null;
    }

    static GameObject? Execute<T>(GameObject go, Action<T> call, bool climb = true) where T : class
    {
        var target = climb ? FindHandler<T>(go) : go;
        if (target == null) return null;
        foreach (var c in target.components.ToArray())
        {
            if (c is T handler && c is MonoBehaviour { isActiveAndEnabled: true })
            {
                try { call(handler); }
                catch (Exception e) { Debug.LogException(e); }
            }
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
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], m, point, ref hit);
    }
}
