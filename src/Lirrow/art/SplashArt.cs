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
        sky = Paint.NewSprite("splash_sky", 8, 512);
        Paint.VerticalGradient(sky, SkyTop, SkyMiddle, SkyLow, SkyBottom);
        return sky;
    }

    /// <summary>A soft white light that fades out to its edge.</summary>
    public static Sprite Glow()
    {
        if (glow != null) return glow;
        glow = Paint.NewSprite("splash_glow", 128, 128);
        Paint.Circle(glow, 64, 64, 32, Color.white, feather: 60f);
        return glow;
    }

    /// <summary>A glossy ball: the colour, a lighter top, a small shine.</summary>
    public static Sprite Ball(Color color)
    {
        if (balls.TryGetValue(color, out var s)) return s;
        s = Paint.NewSprite("splash_ball", 128, 128);
        var shade = Color.Lerp(color, Color.black, 0.25f);
        Paint.Circle(s, 64, 64, 60, shade, 1.5f);
        Paint.Circle(s, 64, 58, 52, color, 8f);
        Paint.Circle(s, 64, 46, 30, Color.Lerp(color, Color.white, 0.3f).WithAlpha(0.55f), 22f);
        Paint.Circle(s, 44, 36, 11, Color.white.WithAlpha(0.85f), 3f);
        balls[color] = s;
        return s;
    }

    /// <summary>The loading bar's track: a translucent pill, nine-sliced so it stretches to any length.</summary>
    public static Sprite Track()
    {
        if (track != null) return track;
        track = Paint.NewSprite("splash_track", 64, 48);
        Paint.RoundedRect(track, 0, 0, 64, 48, 24, Color.black.WithAlpha(0.28f));
        Paint.RoundedRect(track, 2, 2, 60, 44, 22, Color.white.WithAlpha(0.10f));
        track.border = new Vector4(24, 24, 24, 24);
        return track;
    }

    /// <summary>The bar's filling: the ball colours in a row, in a pill of the given size.</summary>
    public static Sprite Fill(int width, int height)
    {
        if (fill != null && fill.width == width && fill.height == height) return fill;
        fill = Paint.NewSprite("splash_fill", width, height);
        Paint.HorizontalGradient(fill, BallColors);
        Paint.RoundedRect(fill, 0, 0, width, height * 0.45f, height * 0.22f, Color.white.WithAlpha(0.25f), 3f);
        Paint.MaskRoundedRect(fill, 0, 0, width, height, height / 2f);
        return fill;
    }
}
