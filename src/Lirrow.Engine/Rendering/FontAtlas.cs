using Raylib_cs;

namespace Lirrow.Engine.Rendering;

/// <summary>
/// A font's glyphs packed into one texture for drawing, built on first use of the font in a window.
/// The atlas is stored with premultiplied alpha and mipmaps, so text stays clean when drawn small.
/// The glyphs are packed tallest first onto shelves of a 2048-wide picture only as tall as they
/// need (about 2048 × 830 for the game's own), not a square one two thirds empty.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    const int Padding = 6;

    /// <summary>The atlas's width; its height is what its glyphs take, rounded up to a multiple of <see cref="HeightStep"/>.</summary>
    internal const int AtlasWidth = 2048;

    /// <summary>So the first six halvings of the picture are exact.</summary>
    internal const int HeightStep = 64;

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
        bool premultiplied = false;

        var atlas = Pack(glyphs, cps.Length, out var recs);
        if (atlas.Data == null) atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, RaylibFont.BaseSize, Padding, 0);
        else premultiplied = true;
        var index = new Dictionary<int, int>(cps.Length);
        for (int i = 0; i < cps.Length; i++)
        {
            if (RaylibFont.Exists(glyphs[i])) index[cps[i]] = i;
            // the pictures are in the atlas now
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        // Coverage is in alpha over white; premultiplied, white at coverage a is (a, a).
        if (!premultiplied && atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            var px = (byte*)atlas.Data;
            int n = atlas.Width * atlas.Height;
            for (int i = 0; i < n; i++) px[2 * i] = px[2 * i + 1];
        }
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha) AddMipmaps(ref atlas, 2);
        return new Pixels { Path = path, CodepointCount = cps.Length, Glyphs = glyphs, Recs = recs, Image = atlas, Index = index };
    }

    /// <summary>
    /// The glyphs' pictures packed into one premultiplied grey and alpha picture (white at coverage a
    /// is (a, a)), each with <see cref="Padding"/> clear pixels about it, and where each picture lies
    /// (<paramref name="recs"/>, freed with the font). Shelves across <see cref="AtlasWidth"/>, filled
    /// tallest glyph first; the picture ends below the last shelf. No picture (null data) when a glyph
    /// is not a plain grey picture or too wide: then the caller packs them its own way.
    /// </summary>
    internal static Raylib_cs.Image Pack(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        recs = null;
        var order = new int[count];
        for (int i = 0; i < count; i++)
        {
            ref var image = ref glyphs[i].Image;
            bool blank = image.Width <= 0 || image.Height <= 0;
            if (!blank && (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale || image.Width + 2 * Padding > AtlasWidth)) return default;
            order[i] = i;
        }
        static int Tall(in GlyphInfo g) => Math.Max(0, g.Image.Height);
        // tallest first, in codepoint order among equals, so the packing is the same on every start
        var tall = new int[count];
        for (int i = 0; i < count; i++) tall[i] = -Tall(glyphs[i]) * count + i;
        Array.Sort(tall, order);

        var at = new (int X, int Y)[count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = Math.Max(0, glyphs[i].Image.Width) + 2 * Padding, h = Tall(glyphs[i]) + 2 * Padding;
            if (x + w > AtlasWidth)
            {
                y += shelf;
                x = shelf = 0;
            }
            at[i] = (x + Padding, y + Padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int width = AtlasWidth, height = Math.Max(HeightStep, (y + shelf + HeightStep - 1) / HeightStep * HeightStep);

        var data = (byte*)Raylib.MemAlloc((uint)(width * height * 2));   // cleared
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            ref var image = ref glyphs[i].Image;
            int w = Math.Max(0, image.Width), h = Math.Max(0, image.Height);
            recs[i] = new Rectangle(at[i].X, at[i].Y, w, h);
            if (w == 0 || h == 0) continue;
            var src = (byte*)image.Data;
            for (int row = 0; row < h; row++)
            {
                var line = data + ((at[i].Y + row) * width + at[i].X) * 2;
                for (int col = 0; col < w; col++) line[2 * col] = line[2 * col + 1] = src[row * w + col];
            }
        }
        return new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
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
