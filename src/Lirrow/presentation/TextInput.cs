using Lirrow.Engine;

namespace Lirrow.Presentation;

/// <summary>
/// A one-line text box: a tap gives it the keyboard, typed characters go in, Backspace removes the
/// last one and Return hands the text to <see cref="onSubmit"/>. While it has the keyboard, the board
/// leaves the keys alone.
/// </summary>
public sealed class TextInput : MonoBehaviour, IPointerClickHandler
{
    static TextInput? focused;
    static World? focusWorld;

    public Text? label;
    public string text = "";
    public string placeholder = "";
    public int maxLength = 9;
    public UIEvent onSubmit = new();

    public bool Focused => ReferenceEquals(Current, this) && IsAlive;

    /// <summary>True while some live text box (of the running world) has the keyboard.</summary>
    public static bool AnyFocused => Current is { } f && f.IsAlive && f.isActiveAndEnabled;

    static TextInput? Current => ReferenceEquals(focusWorld, World.Current) ? focused : null;

    public void OnPointerClick(PointerEventData eventData)
    {
        focused = this;
        focusWorld = World.Current;
        Show();
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(focused, this)) focused = null;
    }

    protected override void Update()
    {
        if (!Focused) return;
        if (Input.GetKeyDown(KeyCode.Escape)) { focused = null; Show(); return; }
        var typed = Input.inputString;
        if (typed.Length == 0) return;
        foreach (var c in typed)
        {
            if (c == '\b') { if (text.Length > 0) text = text[..^1]; }
            else if (c == '\n' || c == '\r') onSubmit.Invoke();
            else if (!char.IsControl(c) && text.Length < maxLength) text += c;
        }
        Show();
    }

    public void SetText(string value)
    {
        text = value ?? "";
        Show();
    }

    void Show()
    {
        if (label == null) return;
        label.text = text.Length > 0 ? text + (Focused ? "|" : "") : Focused ? "|" : placeholder;
    }

    protected override void Start() => Show();
}
