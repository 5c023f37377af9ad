using Raylib_cs;

namespace Lirrow.Engine.Rendering;

/// <summary>
/// A font's glyphs packed into one texture for drawing, built on first use of the font in a window.
/// The atlas is stored with premultiplied alpha and mipmaps, so text stays clean when drawn small.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    const int Padding = 6;

    Raylib_cs.Font font;
    readonly Dictionary<int, int> glyphIndex;

    public readonly Renderer Owner;
    public readonly int CodepointCount;

    FontAtlas(Renderer owner, Raylib_cs.Font font, Dictionary<int, int> glyphIndex, int codepointCount)
    {
        Owner = owner;
        this.font = font;
        this.glyphIndex = glyphIndex;
        CodepointCount = codepointCount;
    }

    public Texture2D Texture => font.Texture;
    public float BaseSize => font.BaseSize;

    /// <summary>The glyph's source rect in the atlas (with padding) and its offset from the pen at base size.</summary>
    public bool TryGetGlyph(int codepoint, out Rectangle source, out float offsetX, out float offsetY)
    {
        if (!glyphIndex.TryGetValue(codepoint, out var i))
        {
            source = default;
            offsetX = offsetY = 0;
            return false;
        }
        var r = font.Recs[i];
        source = new Rectangle(r.X - Padding, r.Y - Padding, r.Width + 2 * Padding, r.Height + 2 * Padding);
        offsetX = font.Glyphs[i].OffsetX - Padding;
        offsetY = font.Glyphs[i].OffsetY - Padding;
        return true;
    }

    public static FontAtlas? Load(Renderer owner, string path, IReadOnlyList<int> codepoints)
    {
        var cps = codepoints.ToArray();
        var glyphs = RaylibFont.LoadGlyphs(path, cps);
        if (glyphs == null) return null;

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, RaylibFont.BaseSize, Padding, 0);
        var index = new Dictionary<int, int>(cps.Length);
        for (int i = 0; i < cps.Length; i++)
        {
            if (RaylibFont.Exists(glyphs[i])) index[cps[i]] = i;
            // the pictures are in the atlas now
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        // Coverage is in alpha over white; premultiplied, white at coverage a is (a, a).
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            var px = (byte*)atlas.Data;
            int n = atlas.Width * atlas.Height;
            for (int i = 0; i < n; i++) px[2 * i] = px[2 * i + 1];
        }
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);

        var font = new Raylib_cs.Font
        {
            BaseSize = RaylibFont.BaseSize,
            GlyphCount = cps.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        return new FontAtlas(owner, font, index, codepoints.Count);
    }

    public void Dispose()
    {
        if (font.Glyphs == null) return;
        Raylib.UnloadFont(font);
        font = default;
    }
}
