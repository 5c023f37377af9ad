/*
 * Log lines travel in two stages: Receive only queues them, and Update later moves them into the
 * kept records, adjusts the counts and marks the view dirty. Operations such as filtering,
 * dragging or scrolling change state and set the same dirty flag, so several changes in one frame
 * cost a single Refresh. Refresh places the window, filters the records into the visible list and
 * writes one page of it into a fixed pool of row texts. Build must have run first, because Refresh
 * looks up the buttons, rows and layout entries it creates. While the console is hidden, records
 * still accumulate but nothing is redrawn.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Lirrow.Engine;

namespace Nimb;

/// <summary>
/// The in-game log console, drawn with the engine's UI on a canvas above everything. While enabled it
/// keeps every log line of the application (from any thread; rows are built on the main thread). Hidden,
/// it waits for its opening gesture; shown, it is a small window 20 units from the top right corner that
/// can be dragged by its title, switched to full screen (20 units from every edge), filtered by kind,
/// collapsed to distinct lines, cleared and hidden again.
/// </summary>
public abstract class ConsoleWindow<T> : SingletonFreeAlive<T> where T : ConsoleWindow<T>, new()
{
    public const int SortingOrderOnTop = 32000;
    public const float Margin = 20f;
    /// <summary>Scroll units per listed record.</summary>
    public const float ScrollStep = 100f;
    /// <summary>The oldest records go once the console holds this many.</summary>
    public const int MaxRecords = 5000;
    public static readonly Vector2 SmallSize = new(720, 860);

    /// <summary>
    /// Height of one row of buttons; the title bar holds two, so the list starts below 2 * 84 = 168
    /// units.
    /// </summary>
    const float TitleRow = 84f;
    const float RowHeight = 40f;
    /// <summary>
    /// Upper limit of rows on screen: 48 * 40 = 1920 units of list height. A taller list leaves the
    /// rest empty.
    /// </summary>
    const int RowPool = 48;
    static readonly Color WindowColour = new(0.08f, 0.08f, 0.1f, 0.92f);
    static readonly Color TitleColour = new(0.16f, 0.16f, 0.2f, 1f);
    static readonly Color ButtonOff = new(0.28f, 0.28f, 0.34f, 1f);
    static readonly Color ButtonOn = new(0.2f, 0.45f, 0.8f, 1f);

    /// <summary>
    /// Receive's hand-over point to Update; the plain lists and counts below have no lock and must
    /// not be touched from Receive.
    /// </summary>
    readonly ConcurrentQueue<ConsoleRecord> incoming = new();
    readonly List<ConsoleRecord> records = new();
    readonly List<ConsoleRecord> visible = new();
    /// <summary>
    /// Scratch set for collapsing, emptied at the start of each filter pass.
    /// </summary>
    readonly HashSet<(string, string, LogType)> seen = new();
    /// <summary>
    /// Placements in the order they were added, a parent before its children; ApplyLayout relies on
    /// that order.
    /// </summary>
    readonly List<(Transform t, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)> layout = new();
    readonly WorldBound<object> listening = new();
    /// <summary>
    /// Totals over the kept records, whatever the filters or collapse hide.
    /// </summary>
    int normalCount, warningCount, errorCount;
    bool collapse;
    bool showNormal = true, showWarning = true, showError = true;
    bool fullScreen;
    bool shown;
    bool dirty;
    /// <summary>
    /// When set, the next Refresh jumps to the newest record. New records, filter changes and
    /// collapsing set it; only scrolling clears it.
    /// </summary>
    bool stickToEnd = true;
    /// <summary>
    /// Where the bottom of the page stands, in ScrollStep units: 0 is the oldest end, visible.Count
    /// * 100 the newest.
    /// </summary>
    float scrollPosition;
    Vector2 dragOffset;

    GameObject window = null!;
    Transform list = null!;
    readonly Text[] rows = new Text[RowPool];
    readonly Dictionary<string, (Image back, Text label)> buttons = new();

    public bool IsShown => shown;
    public bool IsFullScreen => fullScreen;
    public bool Collapse => collapse;
    public int NormalCount => normalCount;
    public int WarningCount => warningCount;
    public int ErrorCount => errorCount;
    public float ScrollPosition => scrollPosition;
    public IReadOnlyList<ConsoleRecord> Records => records;
    /// <summary>The records the list shows with the current filters, oldest first.</summary>
    public IReadOnlyList<ConsoleRecord> VisibleRecords => visible;

    /// <summary>True when the player made the gesture that opens the hidden console in this frame.</summary>
    protected abstract bool OpenGestureMade();

    // ---- life ----

    protected override void OnAwake()
    {
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrderOnTop;
        Build();
        // Only the window child is switched off; this component's own object stays active, so
        // Update can go on collecting records and watching for the gesture.
        window.SetActive(false);
    }

    protected override void OnEnable()
    {
        // Set before subscribing, because Receive tests it and unsubscribes when it is not
        // current.
        listening.Value = this;
        Debug.LogMessageReceived += Receive;
    }

    protected override void OnDisable() => Debug.LogMessageReceived -= Receive;

    void Receive(string message, string stackTrace, LogType type)
    {
        if (!listening.IsCurrent)
        {
            // This console's world has been replaced: it listens no longer.
            Debug.LogMessageReceived -= Receive;
            return;
        }
        incoming.Enqueue(new ConsoleRecord(DateTime.Now.ToLongTimeString(), message, stackTrace, type));
    }

    protected override void Update()
    {
        // Records come in before the gesture is tested. Show refreshes by itself and clears dirty,
        // so opening does not draw twice in one frame.
        if (TakeIncoming()) dirty = true;
        if (!shown && OpenGestureMade()) Show();
        if (shown && dirty) Refresh();
    }

    bool TakeIncoming()
    {
        bool any = false;
        while (incoming.TryDequeue(out var record))
        {
            records.Add(record);
            Count(record, +1);
            any = true;
        }
        // Trimming runs after the whole batch is in, so the list may briefly exceed the limit.
        // With 5003 records the first 3 are uncounted and then removed, which keeps the counts
        // equal to what is kept.
        if (records.Count > MaxRecords)
        {
            int drop = records.Count - MaxRecords;
            for (int i = 0; i < drop; i++) Count(records[i], -1);
            records.RemoveRange(0, drop);
        }
        if (any) stickToEnd = true;
        return any;
    }

    void Count(ConsoleRecord record, int step)
    {
        // Adding and trimming both pass through here with +1 and -1, so a record leaves the same
        // count it entered.
        if (record.IsError) errorCount += step;
        else if (record.IsWarning) warningCount += step;
        else normalCount += step;
    }

    // ---- operations ----

    public void Show()
    {
        // Opening starts small and in the corner again, but keeps the filters and the collapse
        // setting.
        shown = true;
        fullScreen = false;
        dragOffset = Vector2.Zero;
        window.SetActive(true);
        TakeIncoming();
        Refresh();
    }

    public void Hide()
    {
        shown = false;
        window.SetActive(false);
    }

    public void Clear()
    {
        // Lines still queued are dropped too, otherwise they would reappear at the next Update.
        while (incoming.TryDequeue(out _)) { }
        records.Clear();
        normalCount = warningCount = errorCount = 0;
        scrollPosition = 0;
        dirty = true;
    }

    public void ToggleFullScreen()
    {
        // The drag offset is kept, so leaving full screen returns the window to where it was
        // dragged.
        fullScreen = !fullScreen;
        dirty = true;
    }

    public void ToggleCollapse()
    {
        collapse = !collapse;
        stickToEnd = true;
        dirty = true;
    }

    public void ToggleNormal() => Toggle(ref showNormal);
    public void ToggleWarning() => Toggle(ref showWarning);
    public void ToggleError() => Toggle(ref showError);

    void Toggle(ref bool filter)
    {
        // Taking the field by reference lets one method flip any of the three filters.
        filter = !filter;
        stickToEnd = true;
        dirty = true;
    }

    /// <summary>Scrolls the list by wheel notches (up is positive and goes back).</summary>
    public void Scroll(float notches)
    {
        // The limit uses the visible list of the last Refresh. With 100 records at the end, one
        // notch up goes from 10000 to 9900.
        scrollPosition = Math.Clamp(scrollPosition - notches * ScrollStep, 0f, visible.Count * ScrollStep);
        stickToEnd = false;
        dirty = true;
    }

    void Drag(Vector2 delta)
    {
        if (fullScreen) return;
        dragOffset += delta;
        dirty = true;
    }

    /// <summary>The object of a title-bar button: Clear, Collapse, Size, Hide, Normal, Warning, Error.</summary>
    internal GameObject ButtonObject(string name) => buttons[name].back.gameObject;

    /// <summary>The row texts shown, top first.</summary>
    internal IEnumerable<Text> ShownRows()
    {
        foreach (var row in rows)
            if (row.gameObject.activeSelf) yield return row;
    }

    // ---- drawing ----

    void Refresh()
    {
        dirty = false;
        PlaceWindow();
        // Must precede the row count below, which reads the list's height and so depends on the
        // window's current size.
        ApplyLayout();

        visible.Clear();
        seen.Clear();
        foreach (var r in records)
        {
            // Tests error, then warning, then the rest, in the same order as Count, so a filter
            // hides just the records its button counts.
            if (r.IsError ? !showError : r.IsWarning ? !showWarning : !showNormal) continue;
            // Time is left out of the key, so repeats of one message merge and the oldest stays.
            if (collapse && !seen.Add((r.Message, r.StackTrace, r.Type))) continue;
            visible.Add(r);
        }
        if (stickToEnd) scrollPosition = visible.Count * ScrollStep;

        SetButton("Collapse", " COLLAPSE", collapse);
        SetButton("Normal", string.Format(" NORMAL ({0})", normalCount), showNormal);
        SetButton("Warning", string.Format(" WARNING ({0})", warningCount), showWarning);
        SetButton("Error", string.Format(" ERROR ({0})", errorCount), showError);
        SetButton("Size", fullScreen ? "MINIMIZE" : "CONSOLE", fullScreen);

        // The small window leaves 860 - 176 - 8 = 676 units for the list, so 16 rows fit.
        int fit = Math.Clamp((int)(list.rect.height / RowHeight), 1, RowPool);
        // End is one past the last record shown. The small subtraction keeps rounding noise from
        // adding a row: 99.00001 still gives 99. The lower bound keeps the page full near the
        // oldest end: with 16 rows and 100 records, position 0 gives end 16 and start 0, while
        // 9900 gives 99 and 83.
        int end = Math.Clamp((int)MathF.Ceiling(scrollPosition / ScrollStep - 1e-3f), Math.Min(fit, visible.Count), visible.Count);
        int start = Math.Max(0, end - fit);
        for (int i = 0; i < RowPool; i++)
        {
            var row = rows[i];
            bool used = start + i < end;
            row.gameObject.SetActive(used);
            if (!used) continue;
            var record = visible[start + i];
            row.text = record.RowText;
            row.color = record.Colour;
        }
    }

    void SetButton(string name, string label, bool on)
    {
        var (back, text) = buttons[name];
        text.text = label;
        back.color = on ? ButtonOn : ButtonOff;
    }

    void PlaceWindow()
    {
        var t = window.transform;
        // Only the window's own entry is replaced; its children are placed relative to it and need
        // no change.
        int index = layout.FindIndex(e => e.t == t);
        layout[index] = fullScreen
            ? (t, Vector2.Zero, Vector2.One, new Vector2(Margin, Margin), new Vector2(-Margin, -Margin))
            : (t, Vector2.One, Vector2.One, new Vector2(-Margin, -Margin) - SmallSize + dragOffset, new Vector2(-Margin, -Margin) + dragOffset);
    }

    /// <summary>Positions follow their parent's size only when set, so every placement is set again, parents first.</summary>
    void ApplyLayout()
    {
        foreach (var (t, anchorMin, anchorMax, offsetMin, offsetMax) in layout)
        {
            t.anchorMin = anchorMin;
            t.anchorMax = anchorMax;
            t.pivot = new Vector2(0.5f, 0.5f);
            // Turns edge offsets into size and centre, which holds only with the centred pivot set
            // above. The undragged small window has offsets (-740, -880) and (-20, -20), giving
            // size 720 by 860 and position (-380, -450).
            t.sizeDelta = offsetMax - offsetMin;
            t.anchoredPosition = (offsetMin + offsetMax) / 2f;
        }
    }

    void Build()
    {
        // The window is registered first, ahead of its children. This placement is provisional, as
        // PlaceWindow overwrites it before the console is first drawn.
        window = Panel("Window", transform, WindowColour, Vector2.One, Vector2.One, -SmallSize, Vector2.Zero).gameObject;

        var title = Panel("Title", window.transform, TitleColour, new Vector2(0, 1), Vector2.One, new Vector2(0, -2 * TitleRow), Vector2.Zero);
        title.gameObject.AddComponent<ConsolePointerRelay>().dragged = Drag;
        AddButton(title, "Clear", "CLEAR", 0, 0, 4, Clear);
        AddButton(title, "Collapse", " COLLAPSE", 1, 0, 4, ToggleCollapse);
        AddButton(title, "Size", "CONSOLE", 2, 0, 4, ToggleFullScreen);
        AddButton(title, "Hide", "HIDE", 3, 0, 4, Hide);
        AddButton(title, "Normal", " NORMAL (0)", 0, 1, 3, ToggleNormal);
        AddButton(title, "Warning", " WARNING (0)", 1, 1, 3, ToggleWarning);
        AddButton(title, "Error", " ERROR (0)", 2, 1, 3, ToggleError);

        list = Panel("List", window.transform, new Color(0, 0, 0, 0.25f), Vector2.Zero, Vector2.One, new Vector2(8, 8), new Vector2(-8, -2 * TitleRow - 8));
        list.gameObject.AddComponent<RectMask2D>();
        list.gameObject.AddComponent<ConsolePointerRelay>().scrolled = Scroll;
        for (int i = 0; i < RowPool; i++)
        {
            var row = new GameObject("Row" + i, list);
            // Rows hang from the list's top edge: row 0 spans 0 to -40, row 1 spans -40 to -80.
            Place(row.transform, new Vector2(0, 1), Vector2.One, new Vector2(8, -(i + 1) * RowHeight), new Vector2(-8, -i * RowHeight));
            var text = row.AddComponent<Text>();
            text.fontSize = 28;
            text.alignment = TextAnchor.MiddleLeft;
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
            text.supportRichText = false;
            rows[i] = text;
            row.SetActive(false);
        }
        ApplyLayout();
    }

    Transform Panel(string name, Transform parent, Color colour, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var go = new GameObject(name, parent);
        Place(go.transform, anchorMin, anchorMax, offsetMin, offsetMax);
        go.AddComponent<Image>().color = colour;
        return go.transform;
    }

    void AddButton(Transform bar, string name, string label, int column, int row, int columns, Action click)
    {
        // Anchors divide the bar's width and offsets leave 4 units around. Warning, column 1 of 3
        // in row 1, spans one third to two thirds across and -164 to -88 down.
        var back = Panel(name, bar, ButtonOff, new Vector2(column / (float)columns, 1), new Vector2((column + 1) / (float)columns, 1),
            new Vector2(4, -(row + 1) * TitleRow + 4), new Vector2(-4, -row * TitleRow - 4));
        back.gameObject.AddComponent<Button>().onClick.AddListener(click);
        var caption = new GameObject("Label", back);
        Place(caption.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var text = caption.AddComponent<Text>();
        text.text = label;
        text.fontSize = 28;
        text.supportRichText = false;
        buttons[name] = (back.GetComponent<Image>()!, text);
    }

    /// <summary>
    /// Only records the placement; nothing moves until ApplyLayout runs.
    /// </summary>
    void Place(Transform t, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax) =>
        layout.Add((t, anchorMin, anchorMax, offsetMin, offsetMax));
}
