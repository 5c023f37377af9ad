using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Lirrow.Engine.Rendering;

/// <summary>
/// Draws a Text in its rect from its <see cref="TextLayout"/>: glyph by glyph from the font's atlas,
/// advancing by the same metrics the layout measured with. An Outline on the object draws the text
/// first in its effect colour, shifted in eight directions.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    static readonly object NoAtlas = new();
    static readonly Vector2[] OutlineDirections =
    {
        new(1, 1), new(1, -1), new(-1, 1), new(-1, -1),
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
    };

    readonly Renderer owner;
    readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    readonly ConditionalWeakTable<TextLayout, StrongBox<int>> checkedRevision = new();
    readonly HashSet<string> warned = new();
    readonly List<FontAtlas> atlases = new();

    public TextDrawer(Renderer owner) => this.owner = owner;

    public void Draw(Text text, Rect rect, float alpha)
    {
        var font = text.ActiveFont;
        if (font == null || string.IsNullOrEmpty(text.text)) return;
        var layout = layouts.GetValue(text, static _ => new TextLayout());
        layout.Layout(text);
        if (layout.LineCount == 0) return;
        WarnMissingGlyphs(layout, font);
        var atlas = Atlas(font);
        if (atlas == null) return;

        var outline = text.gameObject.GetComponent<Outline>();
        if (outline is { isActiveAndEnabled: true })
        {
            var effect = Tint.Premultiplied(outline.effectColor, text.color.a * alpha);
            if (effect.A > 0)
            {
                var d = new Vector2(MathF.Abs(outline.effectDistance.X), MathF.Abs(outline.effectDistance.Y));
                foreach (var dir in OutlineDirections)
                    DrawLines(layout, font, atlas, text.alignment, rect, dir * d, effect);
            }
        }
        var tint = Tint.Premultiplied(text.color, alpha);
        if (tint.A > 0) DrawLines(layout, font, atlas, text.alignment, rect, Vector2.Zero, tint);
    }

    static void DrawLines(TextLayout layout, Font font, FontAtlas atlas, TextAnchor alignment, Rect rect, Vector2 offset, Raylib_cs.Color tint)
    {
        float size = layout.FontSize;
        float k = size / atlas.BaseSize;
        float advanceScale = size / font.Metrics.BaseSize;
        // Raylib's glyph box is one size tall; the line box is taller, so the glyphs sit in its middle.
        float boxInset = (layout.LineHeight - size) / 2f;
        for (int line = 0; line < layout.LineCount; line++)
        {
            var origin = layout.LineOrigin(line, alignment, rect) + offset;
            float penX = origin.X;
            float top = -origin.Y + boxInset;
            var chars = layout.LineText(line);
            for (int i = 0; i < chars.Length; i++)
            {
                int cp = chars[i];
                if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) cp = char.ConvertToUtf32(chars[i], chars[++i]);
                if (cp > 32 && font.Metrics.HasGlyph(cp) && atlas.TryGetGlyph(cp, out var src, out var ox, out var oy))
                {
                    var dst = new Rectangle(penX + ox * k, top + oy * k, src.Width * k, src.Height * k);
                    Raylib.DrawTexturePro(atlas.Texture, src, dst, Vector2.Zero, 0f, tint);
                }
                penX += font.Metrics.Advance(cp) * advanceScale;
            }
        }
    }

    /// <summary>Once per new text: a line in the log naming characters the font cannot draw.</summary>
    void WarnMissingGlyphs(TextLayout layout, Font font)
    {
        var seen = checkedRevision.GetValue(layout, static _ => new StrongBox<int>(-1));
        if (seen.Value == layout.Revision) return;
        seen.Value = layout.Revision;
        if (font.HasGlyphs(layout.Text) || !warned.Add(layout.Text)) return;
        Debug.LogWarning($"font {font.name} has no glyphs for \"{FontCheck.MissingGlyphs(font, layout.Text)}\" (add them to Font.Codepoints before fonts load)");
    }

    /// <summary>Makes the font's atlas a texture now, ahead of its first text.</summary>
    public void Prepare(Font font) => Atlas(font);

    FontAtlas? Atlas(Font font)
    {
        if (font.rendererData is FontAtlas a && a.Owner == owner && a.CodepointCount == Font.Codepoints.Count) return a;
        if (font.rendererData == NoAtlas) return null;
        if (font.rendererData is FontAtlas stale && stale.Owner == owner)
        {
            atlases.Remove(stale);
            stale.Dispose();
        }
        var made = FontAtlas.Load(owner, font.path, Font.Codepoints);
        font.rendererData = (object?)made ?? NoAtlas;
        if (made != null) atlases.Add(made);
        return made;
    }

    public void Dispose()
    {
        foreach (var a in atlases) a.Dispose();
        atlases.Clear();
    }
}
