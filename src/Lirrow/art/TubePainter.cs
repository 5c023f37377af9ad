using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>
/// Paints a tube skin, three pictures of one size (150 × 540, open at the top, four balls of 108
/// pixels standing on the rounded bottom): the body, the whole tube as it is seen behind the balls
/// and in the shop; the mask, the inside of the glass in opaque white (a stencil for the liquid
/// layers or a tint for a flash on the tube); and the front, the glass highlights and rim lip that
/// may be drawn over the balls so that they sit inside the tube.
/// </summary>
public static class TubePainter
{
    public const int Width = 150;
    public const int Height = 540;
    const float Cx = Width / 2f;
    const float Left = 12, Right = 138, Top = 22, Bottom = 536;
    const float Radius = (Right - Left) / 2;

    /// <summary>Centres of the four slots from the top of the picture, slot 0 (top) first.</summary>
    public static readonly float[] SlotCentres = [140, 252, 364, 476];

    public static readonly string[] Styles =
        ["classic", "flat", "ribbed", "neon", "frosted", "collar", "dots", "crystal", "bamboo", "scale", "stars", "wave", "royal"];

    public static bool Knows(string style) => Styles.Contains(style);

    public static (Sprite body, Sprite mask, Sprite front) Paint(string style, Color glass, Color rim, string name)
    {
        var shape = BodyShape(style).Bake(30);
        using var front = new Painter(Width, Height);
        PaintFront(front, shape, style, glass, rim);
        using var whole = new Painter(Width, Height);
        PaintBody(whole, shape, style, glass);
        whole.DrawLayer(front);
        var frontSprite = front.ToSprite(name + "Front");
        front.Clear();
        front.Draw(shape.Grow(-2.5f).Intersect(Shape.Rect(0, Top + 8, Width, Height)), Color.white);
        return (whole.ToSprite(name), front.ToSprite(name + "Mask"), frontSprite);
    }

    static Shape BodyShape(string style) => style == "flat"
        ? Shape.RoundRect(Left, Top, Right - Left, Bottom - Top, 30).Union(Shape.Rect(Left, Top, Right - Left, 80))
        : Shape.Rect(Left, Top, Right - Left, Bottom - Radius - Top).Union(Shape.Circle(Cx, Bottom - Radius, Radius));

    /// <summary>The back of the tube: its shadow, the glass and the walls (the rim comes with the front).</summary>
    static void PaintBody(Painter p, Shape body, string style, Color glass)
    {
        var neon = style == "neon";
        p.Shadow(body, new Color(0, 0, 0, 0.22f), 0, 6, 9);
        if (neon) p.Glow(body.Outline(4), glass.WithAlpha(0.8f), 10);

        // Glass: clearer in the middle, denser towards the walls, like a cylinder seen from the side.
        var wall = style == "frosted" ? 0.5f : neon ? 0.55f : 0.34f;
        var mid = style == "frosted" ? 0.3f : neon ? 0.4f : 0.12f;
        var tint = neon ? ColorMath.Darken(glass, 0.75f) : glass;
        p.Draw(body, Brush.Linear(Left, 0, Right, 0,
            (0, tint.WithAlpha(wall)), (0.22f, tint.WithAlpha(mid)), (0.78f, tint.WithAlpha(mid)), (1, tint.WithAlpha(wall))));
        if (style == "frosted")   // milky glass, thicker towards the bottom, behind the units
            p.Draw(body.Grow(-4), Brush.Vertical(Top, Bottom, new Color(1, 1, 1, 0.3f), new Color(1, 1, 1, 0.85f)));
        // Darker floor inside the rounded bottom.
        p.Draw(body.Intersect(Shape.Rect(0, Bottom - 70, Width, 80)),
            Brush.Vertical(Bottom - 70, Bottom, tint.WithAlpha(0), ColorMath.Darken(tint, 0.3f).WithAlpha(0.25f)));

        if (style == "crystal")
        {
            for (var i = 0; i < 4; i++)
            {
                var x = Left + 14 + i * 28;
                p.Draw(body.Intersect(Shape.Rect(x, 0, 14, Height)), new Color(1, 1, 1, 0.12f));
            }
        }

        // The wall: a dark hairline for light backgrounds, a bright band for dark ones.
        p.Stroke(body.Grow(1.5f), 1.5f, ColorMath.Darken(glass, 0.55f).WithAlpha(0.45f));
        p.Stroke(body, 4.5f, neon ? ColorMath.Lighten(glass, 0.35f) : ColorMath.Lighten(glass, 0.55f).WithAlpha(0.85f));
    }

    static void PaintFront(Painter p, Shape body, string style, Color glass, Color rim)
    {
        var inside = body.Grow(-5);
        // Long highlight on the left, a thin one on the right, and the curve of the bottom.
        p.Draw(Shape.RoundRect(Left + 11, Top + 34, 12, Bottom - Top - 120, 6).Intersect(inside),
            Brush.Vertical(Top + 34, Bottom - 80, new Color(1, 1, 1, 0.7f), new Color(1, 1, 1, 0.12f)), 1, 2);
        p.Draw(Shape.RoundRect(Right - 19, Top + 60, 5, Bottom - Top - 200, 2.5f),
            Brush.Vertical(Top + 60, Bottom - 140, new Color(1, 1, 1, 0.45f), new Color(1, 1, 1, 0)), 1, 1.5f);
        if (style != "flat")
            p.Draw(Shape.Arc(Cx, Bottom - Radius, Radius - 12, MathF.PI * 0.62f, MathF.PI * 0.3f, 5), new Color(1, 1, 1, 0.45f), 1, 2);
        p.Draw(Shape.Circle(Left + 17, Top + 22, 3.5f), new Color(1, 1, 1, 0.85f), 1, 1.5f);

        Decorate(p, body, style, glass, rim);
        Rim(p, style, rim);
    }

    static void Rim(Painter p, string style, Color rim)
    {
        var lip = style == "wave" ? WavyLip() : Shape.RoundRect(3, 6, Width - 6, 26, 13);
        p.Shadow(lip, new Color(0, 0, 0, 0.22f), 0, 3, 5);
        p.Draw(lip, Brush.Vertical(6, 32, ColorMath.Lighten(rim, 0.35f), ColorMath.Darken(rim, 0.2f)));
        p.Stroke(lip, 1.5f, ColorMath.Darken(rim, 0.4f), 0.55f);
        p.Draw(Shape.RoundRect(12, 10, Width - 24, 6, 3), new Color(1, 1, 1, 0.55f), 1, 1.5f);
        if (style == "frosted") Snow(p);
        if (style == "collar" || style == "royal")
        {
            var band = Shape.RoundRect(Left - 1, 34, Right - Left + 2, 18, 5);
            p.Draw(band, Brush.Vertical(34, 52, ColorMath.Lighten(rim, 0.2f), ColorMath.Darken(rim, 0.3f)));
            p.Draw(Shape.Rect(Left + 2, 37, Right - Left - 4, 3), new Color(1, 1, 1, 0.35f));
        }
    }

    /// <summary>Snow heaped on the lip and icicles hanging from it: the frost tube's mark, plain even at the shop's size.</summary>
    static void Snow(Painter p)
    {
        var ice = Color.Hex(0x9CCFEA);
        var cap = Shape.RoundRect(1, 8, Width - 2, 22, 11);
        for (var i = 0; i < 6; i++) cap = cap.Union(Shape.Circle(14 + i * 24.4f, 10 + (i % 2) * 3, 10 + (i % 3) * 2));
        var icicles = Shape.Polygon(Left + 6, 26, Left + 22, 26, Left + 13, 66);
        float[] at = [46, 68, 92, 116], lengths = [28, 46, 22, 36];
        for (var i = 0; i < at.Length; i++)
            icicles = icicles.Union(Shape.Polygon(at[i] - 8, 26, at[i] + 8, 26, at[i], 26 + lengths[i]));
        var snow = cap.Union(icicles.Intersect(Shape.Rect(Left - 2, 0, Right - Left + 4, Height))).Bake(20);
        p.Shadow(snow, ice.WithAlpha(0.55f), 0, 2, 4);
        p.Draw(snow, Brush.Vertical(0, 72, Color.white, Color.Hex(0xDDF1FF)));
        p.Stroke(snow, 1.5f, ice, 0.9f);
        p.Draw(Shape.RoundRect(14, 6, Width - 28, 5, 2.5f), new Color(1, 1, 1, 0.9f), 1, 1.5f);
    }

    static Shape WavyLip()
    {
        var s = Shape.RoundRect(3, 12, Width - 6, 20, 10);
        for (var i = 0; i < 5; i++) s = s.Union(Shape.Circle(18 + i * 28.5f, 13, 11));
        return s;
    }

    static void Decorate(Painter p, Shape body, string style, Color glass, Color rim)
    {
        var mark = ColorMath.Lighten(glass, 0.7f).WithAlpha(0.5f);
        switch (style)
        {
            case "ribbed":
                for (var y = Top + 70f; y < Bottom - 60; y += 56)
                    p.Draw(Shape.Arc(Cx, y - 80, 100, MathF.PI * 0.3f, MathF.PI * 0.4f, 2.5f).Intersect(body.Grow(-4)), mark);
                break;
            case "dots":
                for (var y = Top + 60f; y < Bottom - 40; y += 38)
                {
                    p.Draw(Shape.Circle(Left + 7, y, 2.6f), mark);
                    p.Draw(Shape.Circle(Right - 7, y + 19, 2.6f), mark);
                }
                break;
            case "bamboo":
                for (var y = Top + 130f; y < Bottom - 40; y += 112)
                {
                    p.Draw(Shape.RoundRect(Left - 2, y - 3, Right - Left + 4, 6, 3).Intersect(body.Grow(2)), ColorMath.Darken(rim, 0.1f).WithAlpha(0.8f));
                    p.Draw(Shape.Rect(Left, y - 3, Right - Left, 1.5f).Intersect(body), new Color(1, 1, 1, 0.4f));
                }
                break;
            case "scale":
                for (var i = 0; i < 13; i++)
                {
                    var y = Top + 70 + i * 28f;
                    var len = i % 4 == 0 ? 22 : 12;
                    p.Draw(Shape.Line(Right - 8 - len, y, Right - 8, y, 2.2f), mark);
                }
                break;
            case "stars":
                var rng = new ArtRandom(77);
                for (var i = 0; i < 9; i++)
                {
                    var side = i % 2 == 0 ? Left + 9 : Right - 9;
                    p.Draw(Shape.Star(side, Top + 60 + i * 46 + rng.Range(-6, 6), 6, 2.4f, 5, rng.Range(0, 1)), ColorMath.Lighten(rim, 0.3f).WithAlpha(0.75f));
                }
                break;
            case "royal":
                var ring = Shape.Arc(Cx, Bottom - Radius, Radius + 1, MathF.PI * 0.15f, MathF.PI * 0.7f, 5);
                p.Draw(ring, Brush.Vertical(Bottom - 40, Bottom, ColorMath.Lighten(rim, 0.3f), ColorMath.Darken(rim, 0.25f)));
                break;
            case "neon":
                p.Stroke(body.Grow(-9), 1.5f, ColorMath.Lighten(glass, 0.5f).WithAlpha(0.35f));
                break;
            case "frosted":
                // Frost crystals on the walls, clear of the units in the middle (the milky haze lies behind them).
                var frost = new ArtRandom(31);
                for (var i = 0; i < 10; i++)
                {
                    var side = i % 2 == 0 ? Left + 10 + frost.Range(0, 6) : Right - 10 - frost.Range(0, 6);
                    var at = new System.Numerics.Vector2(side, Top + 80 + i * 44 + frost.Range(-8, 8));
                    float turn = frost.Range(0, 1);
                    p.Draw(Shape.Star(at.X, at.Y, 11f, 3.2f, 6, turn), ColorMath.Darken(glass, 0.3f).WithAlpha(0.9f));
                    p.Draw(Shape.Star(at.X, at.Y, 7f, 2f, 6, turn), new Color(1, 1, 1, 0.95f));
                }
                break;
            case "flat":
                // A measuring flask: graduation marks in the rim's colour up the left wall.
                for (var i = 0; i < 9; i++)
                {
                    var y = Bottom - 60 - i * 48f;
                    var len = i % 2 == 0 ? 34 : 18;
                    p.Draw(Shape.Line(Left + 8, y, Left + 8 + len, y, 6f), ColorMath.Darken(rim, 0.25f).WithAlpha(0.95f));
                }
                break;
        }
    }
}
