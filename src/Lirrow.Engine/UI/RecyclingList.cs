using System.Numerics;

namespace Lirrow.Engine.UI;

/// <summary>
/// A vertical list of many rows that keeps only the rows in view alive. It asks its
/// <see cref="Source"/> for the number of rows, each row's height and the row views; a view that
/// scrolls out is bound to the row that scrolls in, so a list of thousands of rows holds about a
/// screenful of views. Rows stack from the top of the list's rect, full width, with
/// <see cref="spacing"/> between them. The wheel scrolls by <see cref="wheelStep"/>, a drag moves the
/// rows with the pointer and, let go, they coast to a stop; the position is clamped to the content at
/// both ends. The list clips its rows (and taps on them) to its rect.
/// <para>Once every view is made, scrolling allocates nothing.</para>
/// </summary>
public sealed class RecyclingList : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Below this speed (units per second) coasting stops.</summary>
    public const float StopSpeed = 5f;

    public float spacing;
    public float paddingTop;
    public float paddingBottom;
    /// <summary>Units one notch of the wheel scrolls.</summary>
    public float wheelStep = 160f;
    public bool inertia = true;
    /// <summary>Share of the coasting speed left after one second.</summary>
    public float decelerationRate = 0.06f;

    IRecyclingListSource? source;
    Transform? content;
    readonly List<GameObject> live = new();
    readonly Stack<GameObject> spare = new();
    float[] tops = new float[1];
    float[] bottoms = new float[1];
    int count;
    int first;
    float contentHeight;
    float position;
    float velocity;
    float dragMoved;
    bool dragging;
    int viewsMade;

    /// <summary>Who supplies the rows; takes effect at the next <see cref="ReloadData"/>.</summary>
    public IRecyclingListSource? Source
    {
        get => source;
        set => source = value;
    }

    /// <summary>The object the row views live under; it moves as the list scrolls.</summary>
    public Transform Content => content ?? MakeContent();

    /// <summary>Rows known since the last reload.</summary>
    public int RowCount => count;

    public float ViewportHeight => transform.rect.height;

    /// <summary>Height of every row with the spacing and padding.</summary>
    public float ContentHeight => contentHeight;

    public float MaxScrollPosition => MathF.Max(0f, contentHeight - ViewportHeight);

    /// <summary>How far the content is scrolled: 0 shows the top, <see cref="MaxScrollPosition"/> the end.
    /// Setting it stops any coasting; values beyond the ends are clamped.</summary>
    public float ScrollPosition
    {
        get => position;
        set
        {
            velocity = 0f;
            MoveTo(value);
        }
    }

    /// <summary>Coasting speed in units per second (positive scrolls towards the end).</summary>
    public float Velocity => velocity;

    public bool IsDragging => dragging;

    /// <summary>The row at the top edge of the view (partly hidden, perhaps); 0 for an empty list.</summary>
    public int FirstVisibleRow => count == 0 ? 0 : FirstBelow(position);

    /// <summary>Row views alive in the view now.</summary>
    public int LiveRowCount => live.Count;

    /// <summary>Row views made so far (alive or spare).</summary>
    public int ViewCount => viewsMade;

    /// <summary>Distance from the top of the content to the top of a row.</summary>
    public float RowTop(int index) => count == 0 ? 0f : tops[Math.Clamp(index, 0, count - 1)];

    /// <summary>The view bound to a row, or null when the row is out of view.</summary>
    public GameObject? GetRowView(int index)
    {
        int i = index - first;
        return i >= 0 && i < live.Count ? live[i] : null;
    }

    /// <summary>Reads the row count and heights again and binds every row in view anew, scrolled to <paramref name="scrollPosition"/>.</summary>
    public void ReloadData(float scrollPosition = 0f)
    {
        count = source == null ? 0 : Math.Max(0, source.RowCount);
        if (tops.Length < count + 1)
        {
            tops = new float[count + 1];
            bottoms = new float[count + 1];
        }
        float y = paddingTop;
        for (int i = 0; i < count; i++)
        {
            float h = source!.RowHeight(i);
            if (!(h >= 1f)) h = 1f;   // NaN and tiny rows would fill the view with views
            tops[i] = y;
            bottoms[i] = y + h;
            y = bottoms[i] + (i < count - 1 ? spacing : 0f);
        }
        contentHeight = (count == 0 ? paddingTop : y) + paddingBottom;
        while (live.Count > 0) Recycle(live.Count - 1);
        velocity = 0f;
        position = Math.Clamp(scrollPosition, 0f, MaxScrollPosition);
        Refresh();
    }

    /// <summary>Scrolls at once so that a row's top is at the top of the view (as far as the ends allow).</summary>
    public void JumpToRow(int index) => ScrollPosition = RowTop(index);

    /// <summary>Scrolls by a distance (positive towards the end), as the wheel and a drag do.</summary>
    public float ScrollBy(float distance)
    {
        float before = position;
        MoveTo(position + distance);
        return position - before;
    }

    protected override void Awake()
    {
        if (GetComponent<RectMask2D>() == null) gameObject.AddComponent<RectMask2D>();
        // Something to hit between and below the rows, so a drag anywhere in the list takes.
        if (GetComponent<Graphic>() == null) gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        MakeContent();
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = 0f;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (dragging)
        {
            if (dt > 0f) velocity = Mathf.Lerp(velocity, dragMoved / dt, MathF.Min(1f, dt * 10f));
            dragMoved = 0f;
            return;
        }
        if (velocity == 0f || dt <= 0f) return;
        if (!inertia)
        {
            velocity = 0f;
            return;
        }
        float moved = ScrollBy(velocity * dt);
        velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
        if (MathF.Abs(velocity) < StopSpeed || MathF.Abs(moved) < MathF.Abs(velocity * dt) * 0.5f) velocity = 0f;   // stopped, or at an end
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        velocity = 0f;
        dragMoved = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging) return;
        float scale = transform.lossyScale.Y;
        dragMoved += ScrollBy(eventData.delta.Y / (MathF.Abs(scale) < 1e-4f ? 1f : scale));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        dragging = false;
        dragMoved = 0f;
        if (!inertia) velocity = 0f;
    }

    public void OnScroll(PointerEventData eventData)
    {
        velocity = 0f;
        ScrollBy(-eventData.scrollDelta * wheelStep);
    }

    // ---- rows ----

    Transform MakeContent()
    {
        if (content != null) return content;
        var go = new GameObject("Content", transform);
        content = go.transform;
        return content;
    }

    void MoveTo(float value)
    {
        float clamped = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, MaxScrollPosition);
        if (clamped == position && content != null && content.localPosition.Y == position) return;
        position = clamped;
        Refresh();
    }

    /// <summary>First row whose bottom lies below the given distance from the top.</summary>
    int FirstBelow(float y)
    {
        int lo = 0, hi = count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (bottoms[mid] > y) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>First row whose top lies at or below the given distance (count when none).</summary>
    int FirstFrom(float y)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (tops[mid] >= y) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    void Refresh()
    {
        var c = Content;
        var r = transform.rect;
        c.anchorMin = c.anchorMax = new Vector2(0.5f, 0.5f);
        c.pivot = transform.pivot;
        c.sizeDelta = r.size;
        c.localPosition = new Vector2(0f, position);

        int from = 0, to = 0;
        if (count > 0 && source != null)
        {
            from = FirstBelow(position);
            to = Math.Max(from + 1, FirstFrom(position + r.height));
        }
        if (live.Count > 0 && (to <= first || from >= first + live.Count))
            while (live.Count > 0) Recycle(live.Count - 1);
        while (live.Count > 0 && first < from) { Recycle(0); first++; }
        while (live.Count > 0 && first + live.Count > to) Recycle(live.Count - 1);
        if (live.Count == 0) first = from;
        while (first > from)
        {
            first--;
            live.Insert(0, Take());
            Bind(live[0], first, r);
        }
        while (first + live.Count < to)
        {
            live.Add(Take());
            Bind(live[^1], first + live.Count - 1, r);
        }
        // Views no row needs now wait, hidden, for the next rows to come into view.
        foreach (var view in spare)
            if (view.activeSelf) view.SetActive(false);
    }

    void Recycle(int index)
    {
        spare.Push(live[index]);
        live.RemoveAt(index);
    }

    GameObject Take()
    {
        while (spare.Count > 0)
        {
            var view = spare.Pop();
            if (view.IsAlive) return view;
        }
        var made = source!.CreateRow(Content);
        if (made.transform.parent != Content) made.transform.SetParent(Content, false);
        viewsMade++;
        return made;
    }

    void Bind(GameObject view, int index, Rect r)
    {
        if (!view.activeSelf) view.SetActive(true);
        var t = view.transform;
        float h = bottoms[index] - tops[index];
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 0.5f);
        t.sizeDelta = new Vector2(r.width, h);
        t.localPosition = new Vector2(r.xMin + t.pivot.X * r.width, r.yMax - tops[index] - (1f - t.pivot.Y) * h);
        try { source!.BindRow(view, index); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>A row view for <see cref="IRecyclingListSource.CreateRow"/>: a shown copy of the row template, or an empty row without one.</summary>
    public static GameObject CopyRow(Component? template, Transform parent)
    {
        if (template == null) return new GameObject("Row", parent);
        var row = Instantiate(template.gameObject, parent);
        row.SetActive(true);
        return row;
    }
}
