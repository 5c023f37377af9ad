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

    /// <summary>The atlas of a font's glyphs made on the processor, not yet a texture: any thread may make it.</summary>
    internal sealed class Pixels
    {
        public required string Path;
        public required int CodepointCount;
        public required GlyphInfo* Glyphs;
        public required Rectangle* Recs;
        public required Raylib_cs.Image Image;
        public required Dictionary<int, int> Index;
    }

    static Task<Pixels?>? early;
    static string? earlyPath;
    static int earlyCount;

    /// <summary>
    /// Starts making the atlas of a font on the thread pool, for the window to turn into a texture at
    /// its first text instead of making it in that frame. Touches no window or display.
    /// </summary>
    public static void PrepareEarly(string path, IReadOnlyList<int> codepoints)
    {
        var cps = codepoints.ToArray();
        earlyPath = path;
        earlyCount = cps.Length;
        Volatile.Write(ref early, Task.Run(() => Make(path, cps)));
    }

    /// <summary>Whether the atlas begun by <see cref="PrepareEarly"/> is made, so taking it will not wait.</summary>
    public static bool EarlyReady => Volatile.Read(ref early) is { IsCompleted: true };

    /// <summary>The glyphs rasterised and packed into one premultiplied image with its mipmaps; null when the file is no font.</summary>
    static Pixels? Make(string path, int[] cps)
    {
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
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha) AddMipmaps(ref atlas, 2);
        return new Pixels { Path = path, CodepointCount = cps.Length, Glyphs = glyphs, Recs = recs, Image = atlas, Index = index };
    }

    /// <summary>
    /// Appends every smaller level to the image (2×2 box means down to one pixel, as the graphics card
    /// makes them), so the mipmaps are made here, off the frame, rather than by the renderer.
    /// </summary>
    static void AddMipmaps(ref Raylib_cs.Image image, int channels)
    {
        int levels = 1, total = 0;
        for (int w = image.Width, h = image.Height; ; levels++)
        {
            total += w * h * channels;
            if (w == 1 && h == 1) break;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        var data = (byte*)Raylib.MemAlloc((uint)total);
        int size = image.Width * image.Height * channels;
        Buffer.MemoryCopy(image.Data, data, total, size);
        int offset = 0;
        for (int w = image.Width, h = image.Height, level = 1; level < levels; level++)
        {
            int next = Math.Max(1, w / 2) * Math.Max(1, h / 2) * channels;
            SpriteTextures.Halve(new ReadOnlySpan<byte>(data + offset, size), w, h, channels, new Span<byte>(data + offset + size, next));
            offset += size;
            size = next;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    public static FontAtlas? Load(Renderer owner, string path, IReadOnlyList<int> codepoints)
    {
        Pixels? made = null;
        var ready = Volatile.Read(ref early);
        early = null;
        if (ready != null && earlyPath == path && earlyCount == codepoints.Count)
        {
            try { made = ready.Result; }
            catch (AggregateException e) { Debug.LogWarning($"font {path}: {e.InnerException?.Message}"); }
        }
        made ??= Make(path, codepoints.ToArray());
        if (made == null) return null;

        var texture = Raylib.LoadTextureFromImage(made.Image);
        bool mipmapped = made.Image.Mipmaps > 1;
        Raylib.UnloadImage(made.Image);
        if (!mipmapped) Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);

        var font = new Raylib_cs.Font
        {
            BaseSize = RaylibFont.BaseSize,
            GlyphCount = made.CodepointCount,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = made.Recs,
            Glyphs = made.Glyphs,
        };
        return new FontAtlas(owner, font, made.Index, codepoints.Count);
    }

    public void Dispose()
    {
        if (font.Glyphs == null) return;
        Raylib.UnloadFont(font);
        font = default;
    }
}
