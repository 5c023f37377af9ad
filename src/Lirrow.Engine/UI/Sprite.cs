using System.Numerics;

namespace Lirrow.Engine.UI;

/// <summary>
/// A picture painted by the game's own art code: RGBA pixels, top row first. The renderer turns it
/// into a texture on first use; headless runs never do. A sprite made from a painting is painted
/// when its pixels are first read (a headless run or a screen never shown never pays for it), and
/// may let its pixels go once they live elsewhere (a texture): read again, they are painted again,
/// the same as before.
/// </summary>
public sealed class Sprite
{
    public string name;
    public readonly int width;
    public readonly int height;
    byte[]? pixelData;
    Func<byte[]>? paint;
    readonly object paintGate;
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border;
    /// <summary>Bumped when the pixels change, so the renderer uploads them again.</summary>
    public int version;
    internal object? rendererData;

    public Sprite(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        this.name = name;
        this.width = width;
        this.height = height;
        pixelData = pixels ?? new byte[width * height * 4];
        paintGate = new object();
        if (pixelData.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
    }

    /// <summary>A sprite whose pixels <paramref name="paint"/> makes when they are first read (on any thread; once at a time).</summary>
    public Sprite(string name, int width, int height, Func<byte[]> paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        this.name = name;
        this.width = width;
        this.height = height;
        this.paint = paint;
        paintGate = new object();
    }

    /// <summary>
    /// The worker lane sprites are painted on off the frame (by the renderer, and ahead of time by
    /// the game): one picture at a time, so that no two paintings' working memory is held at once.
    /// </summary>
    public static readonly TaskScheduler PaintingLane = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, 1).ConcurrentScheduler;

    /// <summary>The pixels, painted first if they are not at hand.</summary>
    public byte[] pixels => Volatile.Read(ref pixelData) ?? Paint();

    /// <summary>Whether the pixels are at hand (reading <see cref="pixels"/> paints them otherwise).</summary>
    public bool IsPainted => Volatile.Read(ref pixelData) != null;

    /// <summary>Whether the pixels can be painted again once let go.</summary>
    public bool CanRepaint => paint != null;

    /// <summary>Lets the pixels go when they can be painted again (never pixels changed in place); true when it did.</summary>
    public bool ReleasePixels()
    {
        if (paint == null) return false;
        lock (paintGate)
        {
            if (paint == null) return false;
            pixelData = null;
            return true;
        }
    }

    /// <summary>
    /// Gives an eagerly painted sprite the painting that makes its pixels again, so that it too can let
    /// them go once they live elsewhere. The painting must make the same pixels.
    /// </summary>
    public Sprite RepaintWith(Func<byte[]> paint)
    {
        lock (paintGate) this.paint = paint;
        return this;
    }

    /// <summary>
    /// The pixels to hand over to a texture: when the sprite can paint them again, they are the
    /// caller's own (the sprite lets them go, <paramref name="owned"/> true, free to be changed);
    /// otherwise they are the sprite's, to be read only.
    /// </summary>
    internal byte[] TakePixels(out bool owned)
    {
        lock (paintGate)
        {
            owned = paint != null;
            if (!owned) return pixelData!;   // pixels made without a painting are never let go
            var taken = pixelData ?? Paint();
            pixelData = null;
            return taken;
        }
    }

    byte[] Paint()
    {
        lock (paintGate)
        {
            if (pixelData != null) return pixelData;
            var made = paint!();
            if (made.Length != width * height * 4) throw new InvalidOperationException($"The painting of {name} does not match its size {width}x{height}.");
            Volatile.Write(ref pixelData, made);
            return made;
        }
    }

    public Vector2 Size => new(width, height);
    public Rect rect => new(0, 0, width, height);
    /// <summary>Call after changing the pixels in place; from then on they are kept (a repaint would undo the change).</summary>
    public void MarkChanged()
    {
        version++;
        lock (paintGate)
        {
            if (pixelData != null) paint = null;
        }
    }

    /// <summary>The colour of one pixel (x from the left, y from the top).</summary>
    public Color GetPixel(int x, int y)
    {
        var i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public override string ToString() => $"Sprite {name} {width}x{height}";
}
