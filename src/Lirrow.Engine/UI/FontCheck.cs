using System.Text;

namespace Lirrow.Engine.UI;

/// <summary>Which characters of a text a font cannot draw (the texts must be covered by the bundled font).</summary>
public static class FontCheck
{
    /// <summary>The distinct characters of the text that the font lacks, in order of first appearance; "" when it has them all.
    /// Markup tags are not counted.</summary>
    public static string MissingGlyphs(Font font, string text)
    {
        text = TextLayout.StripRichText(text);
        if (font.HasGlyphs(text)) return "";
        var missing = new StringBuilder();
        var seen = new HashSet<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || font.Metrics.HasGlyph(rune.Value)) continue;
            if (seen.Add(rune.Value)) missing.Append(rune.ToString());
        }
        return missing.ToString();
    }
}
