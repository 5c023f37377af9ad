/*
 * Drives a text field as a player would, by taps, typed characters and key presses on a headless
 * host, and checks its text, focus, events and caret. The constructor puts two fields and a button
 * on one canvas, far enough apart that a tap meets just one of them. Tests call Focus and then
 * Type, since typing counts only during an edit. The lists changes and ends record the events of
 * the first field alone, in order, so they also show an event raised twice.
 */
using System.Numerics;

namespace Lirrow.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>Every character 20 wide at size 40, so at the fields' size 36 each is 18 wide.</summary>
    sealed class FixedMetrics : IFontMetrics
    {
        public float BaseSize => 40;
        public float Advance(int codepoint) => 20;
        public bool HasGlyph(int codepoint) => true;
    }

    /// <summary>
    /// 20 × 36 / 40 = 18: the advance of FixedMetrics scaled from its base size to the size of the
    /// fields.
    /// </summary>
    const float CharWidth = 18f;
    static readonly Font FixedFont = new("fixed", "", new FixedMetrics());

    readonly HeadlessHost host = new();
    readonly InputField field;
    readonly InputField other;
    readonly GameObject button;
    readonly List<string> changes = new();
    readonly List<string> ends = new();

    public InputFieldTests()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        field = InputField.Create(root.transform, "Field", new Vector2(600, 100), FixedFont);
        field.transform.localPosition = new Vector2(0, 400);
        other = InputField.Create(root.transform, "Other", new Vector2(600, 100), FixedFont);
        other.transform.localPosition = new Vector2(0, 200);
        button = new GameObject("Button", root.transform);
        button.transform.localPosition = new Vector2(0, -400);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        // Runs one frame with everything in place before a test sends input.
        host.Frame();
    }

    void Type(string typed)
    {
        // Typed text is consumed by a frame, so a whole string arrives at once, as if typed within
        // that frame.
        host.Input.TypedText = typed;
        host.Frame();
    }

    /// <summary>
    /// Asserts that the tap hit the field, not that focus followed; the test with a
    /// non-interactable field depends on that difference.
    /// </summary>
    void Focus() => Assert.True(host.Tap(field.gameObject));

    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("ab\bc", "ac")]
    [InlineData("\b\ba", "a")]
    [InlineData("a\tb\u0007\u007f", "ab")]          // control characters are not text
    [InlineData("x\U0001F600\b", "x")]              // a character outside the basic plane goes as one
    [InlineData("x\ny", "x")]                       // a line break ends the edit; the rest is not typed
    public void Typed_characters_edit_the_focused_field(string typed, string expected)
    {
        Focus();
        // Characters are applied in order: "ab\bc" goes a, ab, a, ac. A backspace on an empty
        // field does nothing, so "\b\ba" still gives "a".
        Type(typed);

        Assert.Equal(expected, field.text);
        Assert.Equal(expected, field.textComponent!.text);
        Assert.Equal(new[] { expected }, changes);   // one change for the frame's typing
    }

    [Fact]
    public void Typing_reaches_the_field_only_between_a_click_on_it_and_the_end_of_the_edit()
    {
        // Typed before any click, so it must be dropped and not kept until the field gains focus.
        Type("early");
        Assert.False(field.isFocused);
        Assert.Equal("", field.text);

        Focus();
        Assert.True(field.isFocused);
        Type("hi");
        host.TapAt(new Vector2(0, -800));   // empty canvas
        Type("late");

        Assert.False(field.isFocused);
        Assert.Equal("hi", field.text);
        Assert.Equal(new[] { "hi" }, ends);
        Assert.Equal("", other.text);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("escape")]
    [InlineData("line break")]
    [InlineData("other field")]
    [InlineData("button")]
    [InlineData("hidden")]
    public void An_edit_ends_once_by_key_by_a_press_elsewhere_or_when_the_field_goes(string how)
    {
        Focus();
        Type("ok");
        switch (how)
        {
            case "enter": host.Press(KeyCode.Return); break;
            case "escape": host.Press(KeyCode.Escape); break;
            case "line break": Type("\n"); break;
            case "other field": Assert.True(host.Tap(other.gameObject)); break;
            case "button": Assert.True(host.Tap(button)); break;
            case "hidden": field.gameObject.SetActive(false); break;
        }
        // Hiding the field runs no frame by itself, so this one lets that case finish. For the
        // other cases it is a further frame in which a second end event would show up in the list.
        host.Frame();

        Assert.False(field.isFocused);
        Assert.Equal(new[] { "ok" }, ends);
        Assert.Equal(how == "other field", other.isFocused);
    }

    [Fact]
    public void A_press_inside_the_focused_field_keeps_it_focused()
    {
        Focus();
        // The second tap is a press while the edit is running; it must neither end the edit nor
        // raise onEndEdit.
        Focus();
        Type("a");
        Assert.True(field.isFocused);
        Assert.Equal("a", field.text);
        Assert.Empty(ends);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus()
    {
        field.interactable = false;
        Focus();
        Type("x");
        Assert.False(field.isFocused);
        Assert.Equal("", field.text);
    }

    [Fact]
    public void The_character_limit_caps_typing_and_set_text_which_stays_on_one_line()
    {
        field.characterLimit = 3;
        Focus();
        Type("abcdef");
        Assert.Equal("abc", field.text);

        // The line break is removed before the limit counts: "w\nxyz" becomes "wxyz" and is cut to
        // "wxy". Counting the break as a character would leave "wx".
        field.text = "w\nxyz";
        Assert.Equal("wxy", field.text);

        field.characterLimit = 0;
        field.SetTextWithoutNotify("a\r\nb");
        Assert.Equal("ab", field.text);
        // The text was changed three times but only two changes are recorded, because
        // SetTextWithoutNotify stays silent.
        Assert.Equal(new[] { "abc", "wxy" }, changes);
    }

    [Fact]
    public void The_caret_blinks_after_the_text_and_the_placeholder_shows_only_while_empty()
    {
        var caret = field.caret!;
        var shown = field.textComponent!;
        Assert.True(field.placeholder!.enabled);
        Assert.False(caret.enabled);

        Focus();
        Type("abc");
        Assert.False(field.placeholder.enabled);
        Assert.True(caret.enabled);
        // The left edge of the text in world space. Three characters take 3 × 18 = 54 units, and
        // the caret's position is one caretWidth beyond them.
        float left = shown.transform.TransformPoint(new Vector2(shown.transform.rect.xMin, 0)).X;
        Assert.Equal(left + 3 * CharWidth + field.caretWidth, caret.transform.position.X, 2);
        Assert.Equal(shown.transform.WorldCenter.Y, caret.transform.position.Y, 2);

        // Checks the blink at 0.55 s, when the caret is off, and at 1.05 s, when it is on again.
        host.Step(0.55f);
        Assert.False(caret.enabled);
        host.Step(0.5f);
        Assert.True(caret.enabled);
        Type("d");                      // a key shows the caret at once
        Assert.True(caret.enabled);
        host.Step(0.3f);
        Assert.True(caret.enabled);

        // 44 characters × 18 = 792 units, more than the 600 of the field. The text then aligns
        // right, which pins its end and the caret to the right edge.
        Type(new string('x', 40));      // wider than the field: the end stays in view
        Assert.Equal(TextAnchor.MiddleRight, shown.alignment);
        float right = shown.transform.TransformPoint(new Vector2(shown.transform.rect.xMax, 0)).X;
        Assert.InRange(caret.transform.position.X, right - field.caretWidth, right);

        host.Press(KeyCode.Return);
        Assert.False(caret.enabled);
        // No frame runs between this and the checks, so setting the text must itself bring back
        // the placeholder and the left alignment, even with no edit going on.
        field.text = "";
        Assert.True(field.placeholder.enabled);
        Assert.Equal(TextAnchor.MiddleLeft, shown.alignment);
    }
}
