using System.Numerics;
using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>The pictures of the start-up screen, painted once and shared.</summary>
public static class SplashArt
{
    /// <summary>The colours of the balls on the start-up screen, left to right.</summary>
    public static readonly Color[] BallColors =
    {
        Color.Hex(0xFF5A6E), Color.Hex(0xFFB72B), Color.Hex(0x43D98C), Color.Hex(0x3FB8FF), Color.Hex(0xB47CFF),
    };

    public static readonly Color SkyTop = Color.Hex(0x1C1853);
    public static readonly Color SkyMiddle = Color.Hex(0x48288A);
    public static readonly Color SkyLow = Color.Hex(0x9A3F98);
    public static readonly Color SkyBottom = Color.Hex(0xEE7A7C);
    public static readonly Color TitleOutline = Color.Hex(0x2A1150).WithAlpha(0.85f);

    static Sprite? sky, glow, track;
    static Sprite? fill;
    static readonly Dictionary<Color, Sprite> balls = new();

    /// <summary>Dusk from deep blue at the top to coral at the bottom; drawn stretched over the window.</summary>
    public static Sprite Sky()
    {
        if (sky != null) return sky;
        using var p = new Painter(8, 512);
        // Stops on the first and last rows' centres, so those rows are the end colours themselves.
        p.Fill(Brush.Linear(0, 0.5f, 0, p.height - 0.5f, EvenStops(SkyTop, SkyMiddle, SkyLow, SkyBottom)));
        return sky = p.ToSprite("splash_sky");
    }

    /// <summary>A soft white light that fades out to its edge.</summary>
    public static Sprite Glow()
    {
        if (glow != null) return glow;
        using var p = new Painter(128, 128);
        SoftDisc(p, 64, 64, 32, Color.white, 60f);
        return glow = p.ToSprite("splash_glow");
    }

    /// <summary>A glossy ball: the colour, a lighter top, a small shine.</summary>
    public static Sprite Ball(Color color)
    {
        if (balls.TryGetValue(color, out var s)) return s;
        using var p = new Painter(128, 128);
        SoftDisc(p, 64, 64, 60, Color.Lerp(color, Color.black, 0.25f), 1.5f);
        SoftDisc(p, 64, 58, 52, color, 8f);
        SoftDisc(p, 64, 46, 30, Color.Lerp(color, Color.white, 0.3f).WithAlpha(0.55f), 22f);
        SoftDisc(p, 44, 36, 11, Color.white.WithAlpha(0.85f), 3f);
        return balls[color] = p.ToSprite("splash_ball");
    }

    /// <summary>The loading bar's track: a translucent pill, nine-sliced so it stretches to any length.</summary>
    public static Sprite Track()
    {
        if (track != null) return track;
        using var p = new Painter(64, 48);
        p.Draw(Shape.RoundRect(0, 0, 64, 48, 24), Color.black.WithAlpha(0.28f));
        p.Draw(Shape.RoundRect(2, 2, 60, 44, 22), Color.white.WithAlpha(0.10f));
        return track = p.ToSprite("splash_track", new Vector4(24, 24, 24, 24));
    }

    /// <summary>The bar's filling: the ball colours in a row, in a pill of the given size.</summary>
    public static Sprite Fill(int width, int height)
    {
        if (fill != null && fill.width == width && fill.height == height) return fill;
        using var p = new Painter(width, height);
        p.Fill(Brush.Linear(0.5f, 0, width - 0.5f, 0, EvenStops(BallColors)));
        p.Draw(Shape.RoundRect(0, 0, width, height * 0.45f, height * 0.22f), Color.white.WithAlpha(0.25f), softness: 3f);
        p.ClipTo(Shape.RoundRect(0, 0, width, height, height / 2f));
        return fill = p.ToSprite("splash_fill");
    }

    /// <summary>
    /// A disc whose edge fades evenly over feather pixels across its radius: a radial gradient, as a
    /// shape's soft edge would ease in and out instead.
    /// </summary>
    static void SoftDisc(Painter p, float cx, float cy, float r, Color c, float feather)
    {
        float inner = r - feather / 2, outer = r + feather / 2;
        p.Fill(Brush.Radial(cx, cy, outer, (inner / outer, c), (1, c.WithAlpha(0))));
    }

    static (float t, Color c)[] EvenStops(params Color[] colors)
    {
        var stops = new (float t, Color c)[colors.Length];
        for (var i = 0; i < colors.Length; i++) stops[i] = (colors.Length == 1 ? 0f : i / (float)(colors.Length - 1), colors[i]);
        return stops;
    }
}
