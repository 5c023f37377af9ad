using System.Numerics;

namespace Lirrow.Engine.UI;

using Input = Lirrow.Engine.Input.Input;

/// <summary>
/// A one-line text box. A click focuses it; while focused, the characters typed this frame
/// (<see cref="Input.inputString"/>) are appended, '\b' takes the last character away, and a
/// blinking caret stands after the text. Enter, Escape, a press anywhere outside the field, or the
/// field going inactive end the edit. The text is shown as typed (no markup), left-aligned; once it is wider than its
/// rect it is shown right-aligned, so the end being typed stays in view (give the text's parent a
/// <see cref="RectMask2D"/> to clip the start).
/// </summary>
public sealed class InputField : MonoBehaviour, IPointerClickHandler
{
    /// <summary>The text being edited.</summary>
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    /// <summary>Drawn after the text while focused, in the text's colour; placed by the field.</summary>
    public Image? caret;
    public float caretWidth = 4f;
    /// <summary>Caret blinks per second (on, then off); 0 keeps it steady.</summary>
    public float caretBlinkRate = 1f;

    /// <summary>Tinted with <see cref="focusedColor"/> while focused and <see cref="normalColor"/> otherwise.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color focusedColor = Color.white;

    /// <summary>Most characters (UTF-16 units) the text may hold; 0 for no limit.</summary>
    public int characterLimit;
    public bool interactable = true;

    /// <summary>Raised with the new text when it changes (once per frame of typing).</summary>
    public UIEvent<string> onValueChanged = new();
    /// <summary>Raised with the text when an edit ends.</summary>
    public UIEvent<string> onEndEdit = new();

    string value = "";
    bool focused;
    float blinkStart;
    string? measuredText;
    float measuredWidth;

    public bool isFocused => focused;

    /// <summary>The text; setting it drops line breaks, applies the limit and raises onValueChanged on a change.</summary>
    public string text
    {
        get => value;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string newText) => SetText(newText, notify: false);

    /// <summary>Focuses the field, as a click would.</summary>
    public void ActivateInputField()
    {
        if (focused || !isActiveAndEnabled || !IsInteractable()) return;
        focused = true;
        blinkStart = Time.unscaledTime;
        Refresh();
    }

    /// <summary>Ends the edit: the caret goes and onEndEdit is raised.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        Refresh();
        onEndEdit.Invoke(value);
    }

    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { interactable: false }) return false;
        return true;
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => DeactivateInputField();

    protected override void Update()
    {
        if (!focused) return;
        if (!IsInteractable() || (Input.GetMouseButtonDown(0) && !PressedInside()))
        {
            DeactivateInputField();
            return;
        }
        bool end = Type(Input.inputString) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Escape);
        if (end) DeactivateInputField();
        else Place();
    }

    /// <summary>Applies typed characters; true when a line break among them ends the edit.</summary>
    bool Type(string typed)
    {
        if (typed.Length == 0) return false;
        var before = value;
        var edited = value;
        bool end = false;
        for (int i = 0; i < typed.Length && !end; i++)
        {
            char c = typed[i];
            if (c == '\b')
            {
                if (edited.Length > 0) edited = edited[..LastCharStart(edited)];
            }
            else if (c is '\n' or '\r') end = true;
            else if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                if (Fits(edited, 2)) edited += typed.Substring(i, 2);
                i++;
            }
            else if (!char.IsControl(c) && !char.IsSurrogate(c) && Fits(edited, 1)) edited += c;
        }
        if (edited != before)
        {
            blinkStart = Time.unscaledTime;   // the caret shows at once after a key
            SetText(edited, notify: true);
        }
        return end;
    }

    bool Fits(string current, int extra) => characterLimit <= 0 || current.Length + extra <= characterLimit;

    static int LastCharStart(string s)
    {
        int last = s.Length - 1;
        return last > 0 && char.IsLowSurrogate(s[last]) && char.IsHighSurrogate(s[last - 1]) ? last - 1 : last;
    }

    void SetText(string? newText, bool notify)
    {
        newText ??= "";
        if (newText.AsSpan().IndexOfAny('\r', '\n') >= 0) newText = newText.Replace("\r", "").Replace("\n", "");
        if (characterLimit > 0 && newText.Length > characterLimit)
        {
            int cut = characterLimit;
            if (char.IsLowSurrogate(newText[cut]) && char.IsHighSurrogate(newText[cut - 1])) cut--;
            newText = newText[..cut];
        }
        if (newText == value) return;
        value = newText;
        Refresh();
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>Whether this frame's press landed on the field or something inside it.</summary>
    bool PressedInside()
    {
        var hit = EventSystem.Raycast(World.Current, Input.mousePosition);
        return hit != null && hit.transform.IsChildOf(transform);
    }

    void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.supportRichText = false;
            textComponent.text = value;
        }
        if (placeholder != null) placeholder.enabled = value.Length == 0;
        if (targetGraphic != null) targetGraphic.color = focused ? focusedColor : normalColor;
        Place();
    }

    /// <summary>Aligns the text to show its end when it overflows, and puts the caret after it.</summary>
    void Place()
    {
        var t = textComponent;
        bool shown = t != null && focused && (caretBlinkRate <= 0f || ((Time.unscaledTime - blinkStart) * caretBlinkRate) % 1f < 0.5f);
        if (caret != null)
        {
            caret.raycastTarget = false;
            caret.enabled = shown;
        }
        if (t == null) return;

        var r = t.transform.rect;
        float width = TextWidth(t);
        bool overflows = width > r.width - 2 * caretWidth;
        t.alignment = overflows ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        if (!shown || caret == null) return;

        float x = overflows ? r.xMax - caretWidth / 2f : r.xMin + width + caretWidth;
        var ct = caret.transform;
        ct.anchorMin = ct.anchorMax = ct.pivot = new Vector2(0.5f, 0.5f);
        ct.sizeDelta = new Vector2(caretWidth, MathF.Min(r.height, t.fontSize * 1.2f));
        ct.position = t.transform.TransformPoint(new Vector2(x, r.center.Y));
        caret.color = t.color;
    }

    float TextWidth(Text t)
    {
        if (!ReferenceEquals(measuredText, value))
        {
            measuredText = value;
            measuredWidth = t.ActiveFont?.Measure(value, t.fontSize) ?? 0f;
        }
        return measuredWidth;
    }

    /// <summary>
    /// A field built the usual way: a background image, a clipped text area inside it with the
    /// placeholder, the text and the caret. Colours are left to the caller.
    /// </summary>
    public static InputField Create(Transform parent, string name, Vector2 size, Font? font = null, int fontSize = 36, float padding = 12f)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = size;
        var background = go.AddComponent<Image>();

        var area = new GameObject("Text Area", go.transform);
        var at = area.transform;
        at.Stretch();
        at.sizeDelta = new Vector2(-2 * padding, -padding);
        area.AddComponent<RectMask2D>();

        var hint = NewText(at, "Placeholder", font, fontSize);
        hint.color = new Color(0.5f, 0.5f, 0.5f, 0.8f);
        var shown = NewText(at, "Text", font, fontSize);
        shown.color = new Color(0.12f, 0.12f, 0.14f, 1f);

        var caretGo = new GameObject("Caret", at);
        var caretImage = caretGo.AddComponent<Image>();
        caretImage.raycastTarget = false;
        caretImage.enabled = false;

        var field = go.AddComponent<InputField>();
        field.textComponent = shown;
        field.placeholder = hint;
        field.caret = caretImage;
        field.targetGraphic = background;
        field.Refresh();
        return field;
    }

    static Text NewText(Transform parent, string name, Font? font, int fontSize)
    {
        var go = new GameObject(name, parent);
        go.transform.Stretch();
        var t = go.AddComponent<Text>();
        t.font = font;
        t.fontSize = fontSize;
        t.alignment = TextAnchor.MiddleLeft;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.supportRichText = false;
        return t;
    }
}
