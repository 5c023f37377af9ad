using System.Numerics;

namespace Lirrow.Engine.UI;

/// <summary>
/// Where the lines of a text go in its rect: markup stripped, lines broken at '\n' and (when
/// wrapping) at spaces or between Japanese characters to fit the rect width, the size shrunk for
/// best fit. Pure arithmetic over <see cref="Font.Measure"/>, so the renderer and headless code see
/// the same lines. A layout remembers its last inputs and does no work when they have not changed.
/// </summary>
public sealed class TextLayout
{
    public readonly struct Line
    {
        public readonly int Start;
        public readonly int Length;
        public readonly float Width;

        public Line(int start, int length, float width)
        {
            Start = start;
            Length = length;
            Width = width;
        }
    }

    Line[] lines = new Line[4];
    int count;

    // last inputs
    Font? lastFont;
    string? lastSource;
    float lastSize, lastWidth, lastHeight, lastSpacing, lastMin;
    HorizontalWrapMode lastWrap;
    bool lastBalance;
    bool lastBestFit, lastRich, valid;

    /// <summary>The text as drawn: markup tags removed.</summary>
    public string Text { get; private set; } = "";
    public Font? Font => lastFont;
    /// <summary>The size used: the asked size, or smaller after best fit.</summary>
    public float FontSize { get; private set; }
    /// <summary>Height of one line box at <see cref="FontSize"/>.</summary>
    public float LineHeight { get; private set; }
    /// <summary>Distance from one line's top to the next (line height × line spacing).</summary>
    public float LinePitch { get; private set; }
    /// <summary>Height of the whole block of lines.</summary>
    public float Height => count == 0 ? 0 : (count - 1) * LinePitch + LineHeight;
    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }
    /// <summary>True when a word had to be cut because it is wider than the rect.</summary>
    public bool BrokeWord { get; private set; }
    /// <summary>True when the lines fit the rect at <see cref="FontSize"/>.</summary>
    public bool Fits { get; private set; }

    /// <summary>Counts the layouts actually made (not the calls that found nothing changed).</summary>
    public int Revision { get; private set; }

    public int LineCount => count;
    public ReadOnlySpan<Line> Lines => lines.AsSpan(0, count);
    public ReadOnlySpan<char> LineText(int index) => Text.AsSpan(lines[index].Start, lines[index].Length);

    /// <summary>Lays out a Text component in its own rect.</summary>
    public void Layout(Text text)
    {
        var font = text.ActiveFont;
        if (font == null)
        {
            Clear();
            return;
        }
        var size = text.transform.rect.size;
        Layout(font, text.text, text.fontSize, size, text.horizontalOverflow, text.lineSpacing,
            text.resizeTextForBestFit, text.resizeTextMinSize, text.supportRichText, text.balanceLines);
    }

    /// <param name="balance">Wrapped paragraphs take the narrowest width that needs no more lines, so the lines come out
    /// about even and the last one never holds a lone word while the others are full.</param>
    public void Layout(Font font, string? source, float fontSize, Vector2 rectSize, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap,
        float lineSpacing = 1f, bool bestFit = false, float minSize = 10, bool richText = true, bool balance = false)
    {
        source ??= "";
        if (valid && ReferenceEquals(font, lastFont) && fontSize == lastSize && rectSize.X == lastWidth && rectSize.Y == lastHeight
            && wrap == lastWrap && lineSpacing == lastSpacing && bestFit == lastBestFit && minSize == lastMin && richText == lastRich
            && balance == lastBalance && (ReferenceEquals(source, lastSource) || source == lastSource))
            return;
        lastBalance = balance;

        if (!ReferenceEquals(source, lastSource) || richText != lastRich || !valid)
            Text = WithoutLoneSurrogates(richText ? StripRichText(source) : source);
        lastFont = font;
        lastSource = source;
        lastSize = fontSize;
        lastWidth = rectSize.X;
        lastHeight = rectSize.Y;
        lastWrap = wrap;
        lastSpacing = lineSpacing;
        lastBestFit = bestFit;
        lastMin = minSize;
        lastRich = richText;
        valid = true;
        Revision++;

        float maxWidth = wrap == HorizontalWrapMode.Wrap ? rectSize.X : float.PositiveInfinity;
        if (!bestFit || fontSize <= minSize)
        {
            Break(font, fontSize, maxWidth, lineSpacing);
            Fits = FitsRect(rectSize);
            return;
        }

        // The largest whole size from minSize to fontSize whose lines fit the rect.
        int lo = (int)MathF.Ceiling(Math.Max(1f, minSize)), hi = (int)MathF.Floor(fontSize);
        Break(font, fontSize, maxWidth, lineSpacing);
        if (FitsRect(rectSize))
        {
            Fits = true;
            return;
        }
        int best = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            Break(font, mid, maxWidth, lineSpacing);
            if (FitsRect(rectSize)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        Break(font, best > 0 ? best : Math.Max(1f, minSize), maxWidth, lineSpacing);
        Fits = best > 0;
    }

    /// <summary>Forgets the inputs, so the next call lays out again.</summary>
    public void Invalidate() => valid = false;

    void Clear()
    {
        count = 0;
        Text = "";
        Width = 0;
        valid = false;
        lastSource = null;
    }

    bool FitsRect(Vector2 rectSize) =>
        !BrokeWord && Height <= rectSize.Y + 0.01f && (lastWrap == HorizontalWrapMode.Wrap || Width <= rectSize.X + 0.01f);

    // ---- placing ----

    /// <summary>Top of the block of lines in the rect, in the rect's space (y up).</summary>
    public float Top(TextAnchor alignment, Rect rect) => ((int)alignment / 3) switch
    {
        0 => rect.yMax,
        1 => rect.center.Y + Height / 2f,
        _ => rect.yMin + Height,
    };

    /// <summary>Upper-left corner of a line's box in the rect's space (y up).</summary>
    public Vector2 LineOrigin(int index, TextAnchor alignment, Rect rect)
    {
        var w = lines[index].Width;
        float x = ((int)alignment % 3) switch
        {
            0 => rect.xMin,
            1 => rect.center.X - w / 2f,
            _ => rect.xMax - w,
        };
        return new Vector2(x, Top(alignment, rect) - index * LinePitch);
    }

    // ---- line breaking ----

    void Break(Font font, float size, float maxWidth, float lineSpacing)
    {
        count = 0;
        Width = 0;
        BrokeWord = false;
        FontSize = size;
        LineHeight = font.LineHeight(size);
        LinePitch = LineHeight * lineSpacing;
        var s = Text;
        int start = 0;
        while (true)
        {
            int end = s.IndexOf('\n', start);
            if (end < 0) end = s.Length;
            int first = count;
            BreakParagraph(font, size, maxWidth, s, start, end);
            if (lastBalance && count - first > 1 && !float.IsInfinity(maxWidth)) Balance(font, size, maxWidth, s, start, end, first);
            if (end >= s.Length) break;
            start = end + 1;
        }
    }

    void BreakParagraph(Font font, float size, float maxWidth, string s, int start, int end)
    {
        if (end > start && s[end - 1] == '\r') end--;
        if (start >= end)
        {
            AddLine(start, 0, 0);
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            float w = 0;
            int i = lineStart, breakAt = -1, lineEnd = end;
            while (i < end)
            {
                if (i > lineStart && CanBreakBefore(s, i)) breakAt = i;
                int n = char.IsHighSurrogate(s[i]) && i + 1 < end && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
                float adv = font.Measure(s.AsSpan(i, n), size);
                if (i > lineStart && w + adv > maxWidth + 0.01f && !IsSpace(s[i]))
                {
                    if (breakAt > lineStart) lineEnd = breakAt;
                    else
                    {
                        lineEnd = i;
                        BrokeWord = true;
                    }
                    break;
                }
                w += adv;
                i += n;
            }
            int trimmed = lineEnd;
            while (trimmed > lineStart && IsSpace(s[trimmed - 1])) trimmed--;
            AddLine(lineStart, trimmed - lineStart, font.Measure(s.AsSpan(lineStart, trimmed - lineStart), size));
            if (lineEnd >= end) break;
            lineStart = lineEnd;
            while (lineStart < end && IsSpace(s[lineStart])) lineStart++;
        }
    }

    /// <summary>Breaks the paragraph again at the narrowest width (to a pixel or so) that keeps its line count.</summary>
    void Balance(Font font, float size, float maxWidth, string s, int start, int end, int first)
    {
        int lines = count - first;
        bool broke = BrokeWord;
        float lo = maxWidth / lines, hi = maxWidth;
        while (hi - lo > 1f)
        {
            float mid = (lo + hi) / 2f;
            count = first;
            BrokeWord = false;
            BreakParagraph(font, size, mid, s, start, end);
            if (count - first == lines && !BrokeWord) hi = mid;
            else lo = mid;
        }
        count = first;
        BrokeWord = broke;
        Width = 0;
        for (int i = 0; i < first; i++) Width = MathF.Max(Width, this.lines[i].Width);
        BreakParagraph(font, size, hi, s, start, end);
    }

    void AddLine(int start, int length, float width)
    {
        if (count == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[count++] = new Line(start, length, width);
        if (width > Width) Width = width;
    }

    static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u3000';

    /// <summary>A line may end before s[i]: after spaces, and around Japanese characters except before
    /// closing marks and small kana or after opening brackets.</summary>
    static bool CanBreakBefore(string s, int i)
    {
        char prev = s[i - 1], cur = s[i];
        if (char.IsLowSurrogate(cur) || IsSpace(cur)) return false;
        if (IsSpace(prev)) return true;
        if (IsNoLineStart(cur) || IsNoLineEnd(prev)) return false;
        return IsWide(cur) || IsWide(prev);
    }

    static bool IsWide(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFFEF') || (c >= '\u3000' && c <= '\u303F');

    static bool IsNoLineStart(char c) =>
        "、。，．・：；？！ー」』）】〕〉》〟ゝゞぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ…,.!?:;)]}%".Contains(c);

    static bool IsNoLineEnd(char c) => "「『（【〔〈《〝([{".Contains(c);

    /// <summary>Half of a surrogate pair on its own (cut text) becomes U+FFFD, so measuring never trips on it.</summary>
    static string WithoutLoneSurrogates(string s)
    {
        int i = 0;
        for (; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) break;
        }
        if (i >= s.Length) return s;
        var chars = s.ToCharArray();
        for (int j = i; j < chars.Length; j++)
        {
            if (char.IsHighSurrogate(chars[j]) && j + 1 < chars.Length && char.IsLowSurrogate(chars[j + 1])) { j++; continue; }
            if (char.IsSurrogate(chars[j])) chars[j] = '\uFFFD';
        }
        return new string(chars);
    }

    // ---- markup ----

    static readonly string[] TagNames = { "b", "i", "color", "size", "material", "quad" };

    /// <summary>The text without the simple markup tags (&lt;b&gt;, &lt;i&gt;, &lt;color=…&gt;, &lt;size=…&gt; and their
    /// closing tags). Anything else between angle brackets stays, so "a &lt; b" survives.</summary>
    public static string StripRichText(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int tagEnd = TagEnd(text, i);
                if (tagEnd > 0)
                {
                    i = tagEnd;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        return sb.ToString();
    }

    /// <summary>Index after the '&gt;' of a known tag starting at i, or -1.</summary>
    static int TagEnd(string text, int i)
    {
        int close = text.IndexOf('>', i + 1);
        if (close < 0) return -1;
        var body = text.AsSpan(i + 1, close - i - 1);
        bool closing = body.Length > 0 && body[0] == '/';
        if (closing) body = body[1..];
        int eq = body.IndexOf('=');
        var name = eq >= 0 ? body[..eq] : body;
        if (closing && eq >= 0) return -1;
        foreach (var tag in TagNames)
            if (name.Equals(tag, StringComparison.OrdinalIgnoreCase)) return close + 1;
        return -1;
    }
}
