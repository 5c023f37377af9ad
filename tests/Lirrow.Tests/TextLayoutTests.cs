/*
 * Checks how text is measured, wrapped, shrunk, stripped of markup and placed in a rectangle. Most
 * tests lay out a string through the Lay helper and compare the resulting lines, while those
 * needing best fit, balancing or another option call the layout directly. Widths are taken from
 * the font itself at the shared size and widened slightly, so the expected breaks follow from the
 * words and not from fixed pixel numbers.
 */
using System.Numerics;
using Lirrow.Engine;

namespace Lirrow.Tests;

public class TextLayoutTests
{
    const float Size = 48;
    static Font F => FontFixture.Bundled;

    /// <summary>
    /// The default height is large enough to leave the width as the only limit; tests that care
    /// about height pass their own.
    /// </summary>
    static TextLayout Lay(string text, float width, float height = 10000, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap)
    {
        var layout = new TextLayout();
        layout.Layout(F, text, Size, new Vector2(width, height), wrap);
        return layout;
    }

    static string[] Lines(TextLayout l)
    {
        var lines = new string[l.LineCount];
        for (int i = 0; i < lines.Length; i++) lines[i] = l.LineText(i).ToString();
        return lines;
    }

    [Fact]
    public void The_bundled_font_gives_real_advances_and_knows_its_glyphs()
    {
        Assert.Equal(FontBackend.BaseSize, F.Metrics.BaseSize);
        Assert.True(F.Measure("W", Size) > 2 * F.Measure("i", Size));
        Assert.True(F.HasGlyphs("Level 12: Sort the colours! あいう アイウ ー、。"));
        Assert.False(F.Metrics.HasGlyph(0x1F600));
        // The missing emoji occurs twice in the text but is reported once.
        Assert.Equal("😀", FontCheck.MissingGlyphs(F, "ok 😀 <b>ok</b> 😀"));
        Assert.Equal("", FontCheck.MissingGlyphs(F, "<color=#fff>タップ</color>"));
    }

    [Theory]
    [InlineData("Tap a tube to lift its top ball, then tap another tube to drop it there.")]
    [InlineData("A ball can only land on a ball of the same colour, or in an empty tube.")]
    [InlineData("Sort every colour into a tube of its own to win.")]
    public void Balanced_lines_keep_the_line_count_and_never_end_a_paragraph_on_a_lone_word(string text)
    {
        // A width at which the plain break leaves the last word alone on its line.
        var words = text.Split(' ');
        // The width holds all words but the last, plus 2 units of slack, so plain wrapping gives
        // exactly two lines, the second being one word such as "win.".
        float width = F.Measure(string.Join(' ', words[..^1]), Size) + 2;
        var plain = Lay(text, width);
        Assert.Equal([string.Join(' ', words[..^1]), words[^1]], Lines(plain));

        var balanced = new TextLayout();
        balanced.Layout(F, text, Size, new Vector2(width, 10000), balance: true);
        var lines = Lines(balanced);
        Assert.Equal(plain.LineCount, lines.Length);
        Assert.Equal(text, string.Join(' ', lines));
        // A space inside a line means that it holds at least two words.
        Assert.All(lines, line => Assert.Contains(' ', line));
        Assert.True(balanced.Width <= width + 0.01f);
        Assert.False(balanced.BrokeWord);
    }

    [Fact]
    public void Words_wrap_at_spaces_within_the_width()
    {
        const string text = "the quick brown fox jumps over the lazy dog";
        // The extra unit keeps rounding from pushing "brown" onto the next line.
        float width = F.Measure("the quick brown", Size) + 1;
        var l = Lay(text, width);
        var lines = Lines(l);
        Assert.Equal(new[] { "the quick brown", "fox jumps over", "the lazy dog" }, lines);
        foreach (var line in l.Lines) Assert.True(line.Width <= width);
        Assert.False(l.BrokeWord);
        // The layout is as wide as its widest line, and the space at the break is not counted.
        Assert.Equal(F.Measure("the quick brown", Size), l.Width, 3);
    }

    [Fact]
    public void A_word_wider_than_the_rect_is_cut_and_flagged()
    {
        // Four letters fit with half a unit to spare, so the ten-letter word cannot stay whole on
        // any line.
        float width = F.Measure("abcd", Size) + 0.5f;
        var l = Lay("ab abcdefghij", width);
        Assert.True(l.BrokeWord);
        // The joined lines lack the space after "ab" because the break there consumed it, while
        // cuts inside the word lose nothing.
        Assert.Equal("ababcdefghij", string.Concat(Lines(l)));
        foreach (var line in l.Lines) Assert.True(line.Width <= width);
    }

    /// <summary>
    /// A carriage return with line feed counts as one break, a trailing break leaves an empty last
    /// line, leading spaces survive, and empty text still has one line.
    /// </summary>
    [Theory]
    [InlineData("a\n\nb", new[] { "a", "", "b" })]
    [InlineData("a\r\nb\n", new[] { "a", "b", "" })]
    [InlineData("  indented", new[] { "  indented" })]
    [InlineData("", new[] { "" })]
    public void Line_breaks_are_kept(string text, string[] expected) => Assert.Equal(expected, Lines(Lay(text, 10000)));

    [Fact]
    public void Overflow_never_wraps()
    {
        const string text = "a long line that would wrap";
        var l = Lay(text, 50, wrap: HorizontalWrapMode.Overflow);
        Assert.Equal(new[] { text }, Lines(l));
        Assert.Equal(F.Measure(text, Size), l.Width, 3);
        // The line stays whole but is wider than 50, so the layout reports that it does not fit.
        Assert.False(l.Fits);
    }

    [Fact]
    public void Japanese_breaks_between_characters_but_not_before_closing_marks()
    {
        const string text = "ボールをタップして、同じ色のチューブに移しましょう。";
        Font.AddCodepoints(text);   // the kanji are not among the default codepoints
        // A separate font is loaded after the codepoints are added, and the glyph check at the end
        // confirms that it has the kanji.
        var font = Font.Load(GameAssets.FontPath(GameAssets.DefaultFontFile));
        var l = new TextLayout();
        // Eight characters fit. If all were equally wide, the second line would fill up at
        // "て、同じ色のチュ" and leave "ー" to start the third, so the break has to come earlier.
        float width = font.Measure("ボールをタップし", Size) + 1;
        l.Layout(font, text, Size, new Vector2(width, 10000));
        var lines = Lines(l);
        Assert.True(lines.Length >= 3);
        Assert.Equal(text, string.Concat(lines));
        Assert.False(l.BrokeWord);
        foreach (var line in lines) Assert.DoesNotMatch("^[、。ー]", line);
        foreach (var line in l.Lines) Assert.True(line.Width <= width);
        Assert.Equal("", FontCheck.MissingGlyphs(font, text));
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits()
    {
        const string text = "Best fit shrinks long titles";
        var rect = new Vector2(300, 100);
        var l = new TextLayout();
        l.Layout(F, text, 120, rect, bestFit: true, minSize: 10);
        Assert.True(l.Fits);
        Assert.True(l.FontSize < 120);
        Assert.True(l.Height <= rect.Y && !l.BrokeWord);

        var bigger = new TextLayout();
        // One size larger without best fit must fail in the same rectangle, which proves that the
        // chosen size was the largest in whole steps.
        bigger.Layout(F, text, l.FontSize + 1, rect);
        Assert.False(bigger.Fits);
    }

    [Fact]
    public void Best_fit_keeps_a_size_that_fits_and_stops_at_the_minimum()
    {
        var l = new TextLayout();
        l.Layout(F, "Hi", 60, new Vector2(600, 200), bestFit: true, minSize: 10);
        Assert.Equal(60, l.FontSize);

        // The box is too small even at size 12, so the search stops at the minimum and leaves the
        // fit flag false.
        l.Layout(F, "This can never fit in so small a box", 60, new Vector2(40, 20), bestFit: true, minSize: 12);
        Assert.Equal(12, l.FontSize);
        Assert.False(l.Fits);
    }

    /// <summary>
    /// Known tags go in any letter case, with or without a value. Unknown names, a closing tag with
    /// a value, an unclosed tag and a bare "&lt;" followed by a space stay as visible text.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it")]
    [InlineData("<color=#ff0000>red</color>!", "red!")]
    [InlineData("<COLOR=red>x</Color><size=40>big</size>", "xbig")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<unknown>tag</unknown>", "<unknown>tag</unknown>")]
    [InlineData("</b=1>", "</b=1>")]
    [InlineData("open <b", "open <b")]
    public void Markup_tags_are_stripped(string text, string shown)
    {
        Assert.Equal(shown, TextLayout.StripRichText(text));
        Assert.Equal(shown, Lay(text, 10000).Text);
    }

    [Fact]
    public void Markup_stays_when_rich_text_is_off()
    {
        var l = new TextLayout();
        l.Layout(F, "<b>x</b>", Size, new Vector2(1000, 100), richText: false);
        Assert.Equal("<b>x</b>", l.Text);
    }

    /// <summary>
    /// Column and row count halves of the free space to the left of and above the text: 0 for none,
    /// 1 for half, 2 for all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 1, 1)]
    [InlineData(TextAnchor.LowerRight, 2, 2)]
    [InlineData(TextAnchor.UpperRight, 2, 0)]
    [InlineData(TextAnchor.LowerCenter, 1, 2)]
    public void Lines_are_placed_by_the_alignment(TextAnchor anchor, int column, int row)
    {
        var rect = new Rect(-200, -100, 400, 200);
        var l = Lay("one\ntwo lines", 400, 200);
        var first = l.LineOrigin(0, anchor, rect);
        var second = l.LineOrigin(1, anchor, rect);
        float w0 = l.Lines[0].Width;
        // For the centre column this gives -200 + (400 - w0) / 2 = -w0 / 2, so the line is centred
        // on its own width and not on the widest line's.
        float expectedX = rect.xMin + (rect.width - w0) * column / 2f;
        // Y grows upwards, so moving down subtracts from the top edge: for the bottom row 100 -
        // (200 - height) = height - 100.
        float expectedTop = rect.yMax - (rect.height - l.Height) * row / 2f;
        Assert.Equal(expectedX, first.X, 3);
        Assert.Equal(expectedTop, first.Y, 3);
        Assert.Equal(first.Y - l.LinePitch, second.Y, 3);
    }

    [Fact]
    public void Unchanged_inputs_are_not_laid_out_again()
    {
        var l = new TextLayout();
        // Adding the number at run time gives a different string object with the same characters
        // as the literal below, so the revision stays put only if the text is compared by content.
        var text = "Level " + 12;
        l.Layout(F, text, Size, new Vector2(400, 100));
        int revision = l.Revision;
        l.Layout(F, "Level 12", Size, new Vector2(400, 100));
        Assert.Equal(revision, l.Revision);
        // Only the width changes here, which is enough for exactly one new layout.
        l.Layout(F, text, Size, new Vector2(50, 100));
        Assert.Equal(revision + 1, l.Revision);
        Assert.True(l.LineCount > 1);
    }

    [Fact]
    public void A_lone_surrogate_does_not_break_measuring()
    {
        // Half of a surrogate pair is not a valid character, so the high half before "cd" and the
        // low half at the end each become the replacement character U+FFFD.
        var l = Lay("ab\uD83Dcd \uDE00", 10000);
        Assert.Equal("ab\uFFFDcd \uFFFD", l.Text);
        Assert.True(l.Width > 0);
    }
}
