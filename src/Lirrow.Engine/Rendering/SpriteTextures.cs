using Raylib_cs;

namespace Lirrow.Engine.Rendering;

/// <summary>
/// The textures of sprites: uploaded on first draw from the sprite's pixels (premultiplied, with
/// mipmaps), uploaded again when the sprite's version changes, and freed once the sprite is gone.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    sealed class Entry
    {
        public required SpriteTextures Owner;
        public required WeakReference<Sprite> Sprite;
        public Texture2D Texture;
        public int Version;
    }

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

    public Texture2D Get(Sprite sprite)
    {
        if (sprite.rendererData is Entry e && e.Owner == this)
        {
            if (e.Version != sprite.version) Upload(e, sprite);
            return e.Texture;
        }
        e = new Entry { Owner = this, Sprite = new WeakReference<Sprite>(sprite) };
        Upload(e, sprite);
        sprite.rendererData = e;
        entries.Add(e);
        return e.Texture;
    }

    void Upload(Entry e, Sprite sprite)
    {
        var src = sprite.pixels;
        if (scratch.Length < src.Length) scratch = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            scratch[i] = (byte)((src[i] * a + 127) / 255);
            scratch[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            scratch[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            scratch[i + 3] = (byte)a;
        }
        fixed (byte* p = scratch)
        {
            if (e.Texture.Id == 0)
            {
                var image = new Raylib_cs.Image
                {
                    Data = p,
                    Width = sprite.width,
                    Height = sprite.height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                e.Texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureWrap(e.Texture, TextureWrap.Clamp);
            }
            else
            {
                Raylib.UpdateTexture(e.Texture, p);
            }
            var t = e.Texture;
            Raylib.GenTextureMipmaps(&t);
            e.Texture = t;
            Raylib.SetTextureFilter(e.Texture, TextureFilter.Trilinear);
        }
        e.Version = sprite.version;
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
