using System.Numerics;
using Lirrow.Engine;

namespace Nimb.Common.Data.Test;

/// <summary>
/// The developer's panel over the encrypted container: type a key, a value and a type name, store
/// them with "SaveAll", wipe everything with "Delete All Data", and read the data file line by line
/// with the key and value each line decodes to. The panel is built once; the list is read afresh
/// from the file <see cref="RefreshesPerSecond"/> times a second and right after each button.
/// When it starts it opens the in-game console and loads the container. It sits below the
/// console's window, so both can be read at once.
/// </summary>
public sealed class TestUserData : MonoBehaviour, IScrollHandler
{
    public const float RefreshesPerSecond = 4f;
    public const float Margin = 20f;
    public const float ListRowHeight = 56f;
    const float Gap = 2 * Margin;

    /// <summary>The width the panel is laid out for: the canvas width.</summary>
    public static readonly float ScreenWidth = Canvas.ReferenceResolution.X;
    /// <summary>Width of a label and of a text field.</summary>
    public static readonly float FieldWidth = 0.27f * ScreenWidth;
    public static readonly float RowHeight = FieldWidth / 4f;
    /// <summary>Width of each list column.</summary>
    public static readonly float ColumnWidth = ScreenWidth / 4f;
    /// <summary>Where the panel starts: under the console's window, which takes the top right.</summary>
    public static readonly float PanelTop = 2 * ConsoleWindow<IngameConsole>.Margin + ConsoleWindow<IngameConsole>.SmallSize.Y;
    /// <summary>Top of the list of file lines, under the rows of fields and buttons, the gap, the path and the header.</summary>
    public static readonly float ListTop = PanelTop + 5 * RowHeight + Gap + 2 * RowHeight;

    const int LabelSize = 34;
    const int SmallSize = 26;
    const int ListSize = 28;
    static readonly Color Backdrop = Color.Hex(0x12141A);
    static readonly Color Band = Color.Hex(0x1A1D25);
    static readonly Color HeaderBand = Color.Hex(0x2A303C);
    static readonly Color ListBack = Color.Hex(0x15171D);
    static readonly Color TitleColour = Color.Hex(0xF5F6F8);
    static readonly Color LabelColour = Color.Hex(0xB4BAC6);
    static readonly Color NoteColour = Color.Hex(0x8A91A0);
    static readonly Color FieldColour = Color.Hex(0x272C37);
    static readonly Color FieldFocused = Color.Hex(0x33405A);
    static readonly Color FieldText = Color.Hex(0xF2F4F7);
    static readonly Color Placeholder = Color.Hex(0x6C7383);
    static readonly Color SaveColour = Color.Hex(0x2F7DD1);
    static readonly Color DeleteColour = Color.Hex(0xB8433E);
    static readonly Color ErrorColour = Color.Hex(0xFF8A80);
    static readonly Color DoneColour = Color.Hex(0x8FD9A4);

    /// <summary>What the panel edits: key, value, type and type2, and the last failure.</summary>
    public readonly UserDataInspector inspector = new();

    readonly List<UserDataRowView> views = new();
    IReadOnlyList<UserDataRow> rows = [];
    InputField keyField = null!, valueField = null!, typeField = null!;
    Text status = null!, savedAt = null!;
    GameObject saveButton = null!, deleteButton = null!;
    Transform list = null!;
    float listHeight;
    float scroll;
    float nextRefresh;

    /// <summary>The lines of the data file as the list shows them.</summary>
    public IReadOnlyList<UserDataRow> Rows => rows;

    internal InputField KeyField => keyField;
    internal InputField ValueField => valueField;
    internal InputField TypeField => typeField;
    internal GameObject SaveButton => saveButton;
    internal GameObject DeleteButton => deleteButton;
    /// <summary>The line under the buttons: why the last store failed, or that it worked.</summary>
    internal Text Status => status;
    internal Text SavedAt => savedAt;
    internal float Scroll => scroll;

    /// <summary>The list rows on show, top first.</summary>
    internal IEnumerable<UserDataRowView> ShownRows()
    {
        foreach (var v in views)
            if (v.gameObject.activeSelf) yield return v;
    }

    protected override void Awake() => Build();

    protected override void Start()
    {
        IngameConsole.Instance.Show();
        try
        {
            PersitenData.Preload();
        }
        catch (Exception e) when (UserData.IsDecodeFailure(e) || FileUtils.IsFileFailure(e))
        {
            // The damaged line's own row says what is wrong; the container keeps the lines before it.
            Logs.LogErrorFormat("[TestUserData] data file not fully loaded: {0}", e.Message);
            ShowStatus(e.Message, ErrorColour);
        }
        savedAt.text = UserDataInspector.SavedAtLabel;
        RefreshRows();
    }

    protected override void Update()
    {
        if (Time.unscaledTime >= nextRefresh) RefreshRows();
    }

    // ---- the buttons ----

    public void SaveAll()
    {
        if (inspector.SaveAll()) ShowStatus("Saved.", DoneColour);
        else ShowStatus(inspector.lastError ?? "", ErrorColour);
        RefreshRows();
    }

    public void DeleteAllData()
    {
        try
        {
            inspector.DeleteAllData();
            ShowStatus("All data deleted.", DoneColour);
        }
        catch (Exception e) when (UserData.IsDecodeFailure(e) || FileUtils.IsFileFailure(e))
        {
            Logs.LogErrorFormat("[TestUserData] data not deleted: {0}", e.Message);
            ShowStatus(e.Message, ErrorColour);
        }
        scroll = 0;
        RefreshRows();
    }

    void ShowStatus(string text, Color colour)
    {
        status.text = text;
        status.color = colour;
    }

    // ---- the list ----

    /// <summary>Reads the file again and puts each line in its row; unchanged rows are left as they are.</summary>
    void RefreshRows()
    {
        nextRefresh = Time.unscaledTime + 1f / RefreshesPerSecond;
        rows = UserDataInspector.ReadRows();
        float width = ScreenWidth - 2 * Margin;
        for (int i = 0; i < rows.Count; i++)
        {
            if (i == views.Count) views.Add(new UserDataRowView(list, i, width, ListRowHeight, ColumnWidth, ListSize));
            views[i].Show(rows[i]);
        }
        for (int i = rows.Count; i < views.Count; i++) views[i].Hide();
        ScrollTo(scroll);
    }

    public void OnScroll(PointerEventData eventData) => ScrollTo(scroll - eventData.scrollDelta * 2 * ListRowHeight);

    void ScrollTo(float position)
    {
        scroll = Math.Clamp(position, 0f, MathF.Max(0f, rows.Count * ListRowHeight - listHeight));
        Place(list, 0, -scroll, list.sizeDelta.X, 0);
    }

    // ---- building ----

    void Build()
    {
        var root = transform;
        root.sizeDelta = Canvas.ReferenceResolution;

        var backdrop = new GameObject("Backdrop", root);
        backdrop.AddComponent<Image>().color = Backdrop;
        backdrop.AddComponent<FitToScreen>();

        float left = Margin, fieldX = Margin + FieldWidth;
        float titleWidth = ScreenWidth - 3 * Margin - ConsoleWindow<IngameConsole>.SmallSize.X;
        Label(root, "Title", "Data inspector", left, Margin, titleWidth, 64, 44, TitleColour);
        var note = Label(root, "Note", "The encrypted store, line by line.\n\nType a key, a value and a type name, then SaveAll.\n\nRows are read afresh from the data file a few times a second; a line that cannot be decoded shows why in red.",
            left, Margin + 84, titleWidth, 600, SmallSize, NoteColour);
        note.alignment = TextAnchor.UpperLeft;
        note.horizontalOverflow = HorizontalWrapMode.Wrap;

        var band = Box(root, "Band", 0, PanelTop - Margin / 2, ScreenWidth, 5 * RowHeight + 2 * Margin, Band);
        band.raycastTarget = false;

        float y = PanelTop;
        Label(root, "KeyLabel", "Key: ", left, y, FieldWidth, RowHeight, LabelSize, LabelColour);
        keyField = Field(root, "Key", fieldX, y, "plain key", v => inspector.key = v);
        keyField.SetTextWithoutNotify(inspector.key);
        y += RowHeight;
        Label(root, "ValueLabel", "Value: ", left, y, FieldWidth, RowHeight, LabelSize, LabelColour);
        valueField = Field(root, "Value", fieldX, y, "value as text", v => inspector.value = v);
        valueField.SetTextWithoutNotify(inspector.value);
        y += RowHeight;
        var types = Label(root, "Types", UserDataInspector.TypesLabel, left, y, ScreenWidth - 2 * Margin, RowHeight, SmallSize, NoteColour);
        types.horizontalOverflow = HorizontalWrapMode.Wrap;
        types.resizeTextForBestFit = true;
        y += RowHeight;
        Label(root, "TypeLabel", "Type: ", left, y, FieldWidth, RowHeight, LabelSize, LabelColour);
        typeField = Field(root, "Type", fieldX, y, "type name", v => inspector.type2 = v);
        typeField.SetTextWithoutNotify(inspector.type2);
        y += RowHeight;
        saveButton = Button(root, "SaveAll", "SaveAll", left, y, SaveColour, SaveAll);
        deleteButton = Button(root, "DeleteAllData", "Delete All Data", fieldX, y, DeleteColour, DeleteAllData);
        status = Label(root, "Status", "", fieldX + FieldWidth + Margin, y, ScreenWidth - fieldX - FieldWidth - 2 * Margin, RowHeight, SmallSize, ErrorColour);
        status.horizontalOverflow = HorizontalWrapMode.Wrap;
        status.resizeTextForBestFit = true;
        status.resizeTextMinSize = 18;
        y += RowHeight + Gap;

        savedAt = Label(root, "SavedAt", UserDataInspector.SavedAtLabel, left, y, ScreenWidth - 2 * Margin, RowHeight, SmallSize, LabelColour);
        savedAt.horizontalOverflow = HorizontalWrapMode.Wrap;
        savedAt.resizeTextForBestFit = true;
        savedAt.resizeTextMinSize = 16;
        y += RowHeight;

        Box(root, "Header", left, y, ScreenWidth - 2 * Margin, RowHeight, HeaderBand).raycastTarget = false;
        Label(root, "FileKeyHeader", UserDataInspector.FileKeyHeader, left + 10, y, ColumnWidth - 20, RowHeight, ListSize, TitleColour);
        Label(root, "FileValueHeader", UserDataInspector.FileValueHeader, left + ColumnWidth + 10, y, ColumnWidth - 20, RowHeight, ListSize, TitleColour);
        Label(root, "PersistentValueHeader", UserDataInspector.PersistentValueHeader, left + 2 * ColumnWidth + 10, y, ColumnWidth - 20, RowHeight, ListSize, TitleColour);
        y += RowHeight;

        listHeight = Canvas.ReferenceResolution.Y - Margin - ListTop;
        var viewport = Box(root, "List", left, ListTop, ScreenWidth - 2 * Margin, listHeight, ListBack);
        viewport.gameObject.AddComponent<RectMask2D>();
        list = new GameObject("Rows", viewport.transform).transform;
        Place(list, 0, 0, ScreenWidth - 2 * Margin, 0);
    }

    /// <summary>
    /// Puts a rect at x from the parent's left and top below the parent's top edge, in canvas units.
    /// The pivot stays in the middle, where the children of a prefabricated piece expect it.
    /// </summary>
    internal static void Place(Transform t, float x, float top, float width, float height)
    {
        t.anchorMin = t.anchorMax = new Vector2(0, 1);
        t.pivot = new Vector2(0.5f, 0.5f);
        t.sizeDelta = new Vector2(width, height);
        t.anchoredPosition = new Vector2(x + width / 2f, -top - height / 2f);
    }

    static Image Box(Transform parent, string name, float x, float top, float width, float height, Color colour)
    {
        var go = new GameObject(name, parent);
        Place(go.transform, x, top, width, height);
        var image = go.AddComponent<Image>();
        image.color = colour;
        return image;
    }

    static Text Label(Transform parent, string name, string text, float x, float top, float width, float height, int size, Color colour)
    {
        var go = new GameObject(name, parent);
        Place(go.transform, x, top, width, height);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.alignment = TextAnchor.MiddleLeft;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextMinSize = size * 2 / 3;
        return label;
    }

    static InputField Field(Transform parent, string name, float x, float top, string hint, Action<string> changed)
    {
        const float Inset = 6f;
        var field = InputField.Create(parent, name + "Field", new Vector2(FieldWidth, RowHeight - 2 * Inset), fontSize: LabelSize);
        Place(field.transform, x, top + Inset, FieldWidth, RowHeight - 2 * Inset);
        field.normalColor = field.targetGraphic!.color = FieldColour;
        field.focusedColor = FieldFocused;
        field.textComponent!.color = FieldText;
        ((Text)field.placeholder!).text = hint;
        field.placeholder.color = Placeholder;
        field.onValueChanged.AddListener(changed);
        return field;
    }

    static GameObject Button(Transform parent, string name, string caption, float x, float top, Color colour, Action click)
    {
        const float Inset = 6f;
        var back = Box(parent, name, x, top + Inset, FieldWidth - Margin / 2, RowHeight - 2 * Inset, colour);
        back.gameObject.AddComponent<Button>().onClick.AddListener(click);
        var label = new GameObject("Label", back.transform);
        label.transform.Stretch();
        var text = label.AddComponent<Text>();
        text.text = caption;
        text.fontSize = 32;
        text.color = TitleColour;
        return back.gameObject;
    }
}
