using System.Numerics;

namespace Lirrow.Engine.UI;

/// <summary>
/// A picture painted by the game's own art code: RGBA pixels, top row first. The renderer turns it
/// into a texture on first use; headless runs never do.
/// </summary>
public sealed class Sprite
{
    public string name;
    public readonly int width;
    public readonly int height;
    public readonly byte[] pixels;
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
        this.pixels = pixels ?? new byte[width * height * 4];
        if (this.pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
    }

    public Vector2 Size => new(width, height);
    public Rect rect => new(0, 0, width, height);
    public void MarkChanged() => version++;

    /// <summary>The colour of one pixel (x from the left, y from the top).</summary>
    public Color GetPixel(int x, int y)
    {
        var i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public override string ToString() => $"Sprite {name} {width}x{height}";
}
