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
/// <para>
/// A sprite whose pixels are not painted yet is painted, premultiplied and halved on a worker
/// thread (<see cref="Sprite.PaintingLane"/>: one at a time, as it was in the frame) while frames go on: it is left out of the frames
/// until its pixels are ready (one shown larger keeps its smaller texture meanwhile), and the
/// first frame after that uploads it. So a screen that first shows many pictures (a shop tab, a
/// new board's skins) costs its frame no painting. A frame that must be whole (a screenshot) waits
/// for its pictures instead (<see cref="WaitForPaintings"/>).
/// </para>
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
        /// <summary>The pixels being made on a worker (null when none is).</summary>
        public Task<Prepared>? Painting;
        /// <summary>Set when a painting on a worker failed: the sprite is painted in the frame from then on, where its failure is reported.</summary>
        public bool PaintInFrame;
    }

    /// <summary>Pixels ready for upload: premultiplied and halved <see cref="Level"/> times to <see cref="Width"/> × <see cref="Height"/>.</summary>
    internal readonly record struct Prepared(byte[] Pixels, int Width, int Height, int Level, int Version);

    /// <summary>Fewest pixels a side keeps when halved.</summary>
    const int SmallestSide = 4;

    /// <summary>The upload buffer kept between uploads at most (larger pictures, the backgrounds, get one of their own that goes with them).</summary>
    internal const int KeptScratchBytes = 1 << 20;

    readonly List<Entry> entries = new();
    readonly List<Entry> painting = new();
    byte[] scratch = Array.Empty<byte>();

    /// <summary>
    /// While set, a sprite not painted yet is painted in the frame, and one painting on a worker is
    /// waited for: the frame shows every picture (a screenshot, a captured frame).
    /// </summary>
    public bool WaitForPaintings;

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

    /// <summary>Whether a picture painted on a worker is ready to be uploaded and shown: the window has something new to draw.</summary>
    public bool AnyPaintingDone
    {
        get
        {
            foreach (var e in painting)
                if (e.Painting!.IsCompleted) return true;
            return false;
        }
    }

    /// <summary>
    /// The sprite's texture for drawing at <paramref name="shown"/> times its size (the larger of the
    /// two axes; 1 or more: full size). Texture coordinates run over the whole texture, whatever its size.
    /// A texture with id 0 is not ready yet (its pixels are being painted): nothing is drawn with it.
    /// </summary>
    public Texture2D Get(Sprite sprite, float shown = 1f)
    {
        int level = LevelFor(sprite, shown);
        if (sprite.rendererData is Entry e && e.Owner == this)
        {
            if (e.Painting != null)
            {
                if (!WaitForPaintings && !e.Painting.IsCompleted) return e.Texture;
                Finish(e);
            }
            if (e.Texture.Id == 0) Upload(e, sprite, level);
            else if (e.Version != sprite.version || level < e.Level) Upload(e, sprite, Math.Min(level, e.Level));
            return e.Texture;
        }
        e = new Entry { Owner = this, Sprite = new WeakReference<Sprite>(sprite) };
        sprite.rendererData = e;
        entries.Add(e);
        Upload(e, sprite, level);
        return e.Texture;
    }

    /// <summary>Uploads every picture painted on a worker since the last frame (the start of a frame that draws).</summary>
    public void UploadPainted()
    {
        for (int i = painting.Count - 1; i >= 0; i--)
            if (painting[i].Painting!.IsCompleted) Finish(painting[i]);
    }

    /// <summary>Takes a worker's painting into the texture; a failed one is painted in the frame from then on.</summary>
    void Finish(Entry e)
    {
        var task = e.Painting!;
        e.Painting = null;
        painting.Remove(e);
        try { task.Wait(); }
        catch (AggregateException) { }
        if (!task.IsCompletedSuccessfully || !e.Sprite.TryGetTarget(out var sprite))
        {
            e.PaintInFrame = true;
            return;
        }
        var made = task.Result;
        // pixels changed in place since (a version bump) are uploaded from the sprite instead
        if (made.Version == sprite.version) Store(e, made);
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
        if (!WaitForPaintings && !e.PaintInFrame && sprite.CanRepaint && !sprite.IsPainted)
        {
            // painted off the frame; meanwhile the texture it has (none, or a smaller one) is drawn
            int version = sprite.version;
            e.Painting = Task.Factory.StartNew(() => Prepare(sprite, level, version, null), CancellationToken.None, TaskCreationOptions.DenyChildAttach, Sprite.PaintingLane);
            painting.Add(e);
            return;
        }
        int bytes = sprite.width * sprite.height * 4;
        if (!sprite.CanRepaint && scratch.Length < bytes) scratch = new byte[bytes];
        Store(e, Prepare(sprite, level, sprite.version, scratch));
    }

    /// <summary>
    /// The sprite's pixels premultiplied and halved <paramref name="level"/> times, on any thread. A sprite
    /// that can paint its pixels again hands them over (they are changed in place, and go with the
    /// upload); any other is copied into <paramref name="buffer"/> (or a new buffer), its pixels left as they are.
    /// </summary>
    static Prepared Prepare(Sprite sprite, int level, int version, byte[]? buffer)
    {
        var src = sprite.TakePixels(out bool owned);
        var px = owned ? src : buffer != null && buffer.Length >= src.Length ? buffer : new byte[src.Length];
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
        return new Prepared(px, w, h, level, version);
    }

    void Store(Entry e, Prepared made)
    {
        int w = made.Width, h = made.Height;
        if (e.Texture.Id != 0 && (e.Texture.Width != w || e.Texture.Height != h))
        {
            Raylib.UnloadTexture(e.Texture);
            e.Texture = default;
        }
        fixed (byte* p = made.Pixels)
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
        e.Version = made.Version;
        e.Level = made.Level;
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
            if (entries[i].Sprite.TryGetTarget(out _) || entries[i].Painting != null) continue;
            if (entries[i].Texture.Id != 0) Raylib.UnloadTexture(entries[i].Texture);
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
        painting.Clear();
    }
}
