using Raylib_cs;

namespace Lirrow.Engine.Rendering;

/// <summary>
/// The textures of sprites: uploaded on first draw from the sprite's pixels (premultiplied),
/// uploaded again when the sprite's version changes or when it is shown larger than its texture
/// serves, and freed once the sprite is gone. A texture is no larger than the sprite is shown: a
/// sprite drawn at a third of its size is uploaded at half of it, each halving a 2×2 box average,
/// and drawn with bilinear filtering. That looks like the mipmapped trilinear drawing it replaces,
/// and a software renderer draws it many times faster (a mipmapped texture costs it dearly on every
/// draw that uses it). A sprite that can be painted again lets its pixels go with the upload.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    sealed class Entry
    {
        public required SpriteTextures Owner;
        public required WeakReference<Sprite> Sprite;
        public Texture2D Texture;
        public int Version;
        /// <summary>Halvings of the sprite's size in the texture (0: full size).</summary>
        public int Level;
    }

    /// <summary>Fewest pixels a side keeps when halved.</summary>
    const int SmallestSide = 4;

    /// <summary>The upload buffer kept between uploads at most (larger pictures, the backgrounds, get one of their own that goes with them).</summary>
    internal const int KeptScratchBytes = 1 << 20;

    readonly List<Entry> entries = new();
    byte[] scratch = Array.Empty<byte>();

    /// <summary>Raylib's built-in 1×1 white texture, for solid shapes.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public int Count => entries.Count;

    /// <summary>Bytes the textures hold.</summary>
    public long Bytes => entries.Sum(e => (long)e.Texture.Width * e.Texture.Height * 4);

    /// <summary>
    /// The sprite's texture for drawing at <paramref name="shown"/> times its size (the larger of the
    /// two axes; 1 or more: full size). Texture coordinates run over the whole texture, whatever its size.
    /// </summary>
    public Texture2D Get(Sprite sprite, float shown = 1f)
    {
        int level = LevelFor(sprite, shown);
        if (sprite.rendererData is Entry e && e.Owner == this)
        {
            if (e.Version != sprite.version || level < e.Level) Upload(e, sprite, Math.Min(level, e.Level));
            return e.Texture;
        }
        e = new Entry { Owner = this, Sprite = new WeakReference<Sprite>(sprite) };
        Upload(e, sprite, level);
        sprite.rendererData = e;
        entries.Add(e);
        return e.Texture;
    }

    /// <summary>The halvings that keep the texture nearest the shown size (as a trilinear filter would pick).</summary>
    internal static int LevelFor(Sprite sprite, float shown)
    {
        if (!(shown < 0.7f)) return 0;   // NaN too
        int level = (int)MathF.Round(MathF.Log2(1f / MathF.Max(shown, 1e-3f)));
        while (level > 0 && Math.Min(sprite.width, sprite.height) >> level < SmallestSide) level--;
        return Math.Max(0, level);
    }

    void Upload(Entry e, Sprite sprite, int level)
    {
        // A sprite that can paint its pixels again hands them over (they are premultiplied and halved
        // in place, and go with the upload); any other is copied, its pixels left as they are.
        var src = sprite.TakePixels(out bool owned);
        var px = owned ? src : scratch.Length >= src.Length ? scratch : scratch = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            px[i] = (byte)((src[i] * a + 127) / 255);
            px[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            px[i + 3] = (byte)a;
        }
        int w = sprite.width, h = sprite.height;
        for (int k = 0; k < level; k++) Halve(px, ref w, ref h);

        if (e.Texture.Id != 0 && (e.Texture.Width != w || e.Texture.Height != h))
        {
            Raylib.UnloadTexture(e.Texture);
            e.Texture = default;
        }
        fixed (byte* p = px)
        {
            if (e.Texture.Id == 0)
            {
                var image = new Raylib_cs.Image
                {
                    Data = p,
                    Width = w,
                    Height = h,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                e.Texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureWrap(e.Texture, TextureWrap.Clamp);
                Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
            }
            else
            {
                Raylib.UpdateTexture(e.Texture, p);
            }
        }
        e.Version = sprite.version;
        e.Level = level;
        // Shown larger later, a sprite whose pixels went with the upload is painted again for the finer one.
        if (scratch.Length > KeptScratchBytes) scratch = Array.Empty<byte>();
    }

    /// <summary>Halves premultiplied RGBA pixels in place, each pixel the mean of a 2×2 box (an odd last row or column is repeated).</summary>
    internal static void Halve(byte[] px, ref int w, ref int h)
    {
        Halve(px, w, h, 4, px);
        w = Math.Max(1, w / 2);
        h = Math.Max(1, h / 2);
    }

    /// <summary>
    /// The next smaller level of pixels of <paramref name="channels"/> bytes: each the mean of a 2×2
    /// box of <paramref name="src"/> (an odd last row or column repeated), the way a graphics card
    /// makes mipmaps. <paramref name="dst"/> may be <paramref name="src"/> itself.
    /// </summary>
    internal static void Halve(ReadOnlySpan<byte> src, int w, int h, int channels, Span<byte> dst)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = (y0 * w + x0) * channels, b = (y0 * w + x1) * channels, c = (y1 * w + x0) * channels, d = (y1 * w + x1) * channels;
                int o = (y * nw + x) * channels;
                for (int ch = 0; ch < channels; ch++)
                    dst[o + ch] = (byte)((src[a + ch] + src[b + ch] + src[c + ch] + src[d + ch] + 2) / 4);
            }
        }
    }

    /// <summary>Frees the textures of sprites that no longer exist.</summary>
    public void Sweep()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Sprite.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(entries[i].Texture);
            entries[i] = entries[^1];
            entries.RemoveAt(entries.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries)
        {
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            if (e.Sprite.TryGetTarget(out var s) && s.rendererData == e) s.rendererData = null;
        }
        entries.Clear();
    }
}
