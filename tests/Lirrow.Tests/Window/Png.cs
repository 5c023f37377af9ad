
namespace Lirrow.Tests.Window;

/// <summary>The RGBA pixels of a PNG file the game wrote (8-bit RGB or RGBA, non-interlaced), read by pixel.</summary>
public sealed class Png
{
    public readonly int Width;
    public readonly int Height;
    readonly byte[] rgba;

    Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>Reads a screenshot with the engine's own PNG reader.</summary>
    public static Png Read(string path)
    {
        var (width, height, rgba) = Lirrow.Engine.UI.Png.Decode(File.ReadAllBytes(path));
        return new Png(width, height, rgba);
    }
}
