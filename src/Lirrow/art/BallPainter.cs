using System.Collections.Concurrent;
using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>
/// Paints one unit of the board (ball, candy, egg or gem, chosen by the skin's style key) in one
/// colour, with the colour's symbol on it. 128 × 128, unit centred, a soft shadow below it.
/// </summary>
public static class BallPainter
{
    public const int Size = 128;
    const float C = Size / 2f;
    const float R = 54f;

    public static readonly string[] Styles = ["glossy", "candy", "egg", "gem"];

    public static bool Knows(string style) => Styles.Contains(style);

    // Every layer of a unit is the unit's colour mixed with white or black, so the finished picture
    // is linear in that colour: painted once in black and once in white, any colour is a blend of
    // the two. Each skin is painted twice, not once per colour.
    static readonly ConcurrentDictionary<string, Lazy<(Painter black, Painter white)>> templates = new();

    /// <summary>Drops the painted templates (a new build paints them again).</summary>
    internal static void ForgetTemplates()
    {
        foreach (var t in templates.Values)
        {
            if (!t.IsValueCreated) continue;
            t.Value.black.Dispose();
            t.Value.white.Dispose();
        }
        templates.Clear();
    }

    public static Sprite Paint(string style, int colourId, string name)
    {
        var c = Palette.Colors[colourId];
        var (black, white) = templates.GetOrAdd(style, s => new Lazy<(Painter, Painter)>(() => (PaintBody(s, Color.black), PaintBody(s, Color.white)))).Value;
        using var p = Painter.Tint(black, white, c);
        var (x, y, size) = SymbolPlace(style);
        DrawSymbol(p, colourId, c, x, y, size);
        return p.ToSprite(name);
    }

    /// <summary>Where a skin puts the colour's symbol: its centre and size, in picture pixels.</summary>
    internal static (float x, float y, float size) SymbolPlace(string style) => style switch
    {
        "egg" => (C, C + 8, 19f),
        "gem" => (C, C, 18f),
        _ => (C, C, 23f),
    };

    /// <summary>The unit without its symbol, painted directly in colour c.</summary>
    internal static Painter PaintBody(string style, Color c)
    {
        var p = new Painter(Size, Size);
        switch (style)
        {
            case "candy": Candy(p, c); break;
            case "egg": Egg(p, c); break;
            case "gem": Gem(p, c); break;
            default: Glossy(p, c); break;
        }
        return p;
    }

    static Shape Body => Shape.Circle(C, C - 1, R);

    static void Glossy(Painter p, Color c)
    {
        var body = Body;
        p.Shadow(body, new Color(0, 0, 0, 0.3f), 0, 4, 8);
        p.Draw(body, Brush.Radial(C - 16, C - 20, R * 1.55f,
            (0, ColorMath.Lighten(c, 0.35f)), (0.42f, c), (0.85f, ColorMath.Darken(c, 0.28f)), (1, ColorMath.Darken(c, 0.42f))));
        // Light bounced back from below, then the window highlight and its bright point.
        p.Draw(Shape.Circle(C, C + 2, R - 6).Minus(Shape.Circle(C, C - 8, R - 4)), ColorMath.Lighten(c, 0.45f), 0.35f, 4);
        var shine = Shape.Ellipse(0, 0, 25, 14).At(C - 17, C - 28, 1, -0.5f);
        p.Gloss(shine, 0.8f, 2);
        p.Draw(Shape.Circle(C - 30, C - 28, 4.5f), new Color(1, 1, 1, 0.9f), 1, 2);
    }

    static void Candy(Painter p, Color c)
    {
        var body = Body;
        p.Shadow(body, new Color(0, 0, 0, 0.28f), 0, 4, 7);
        p.Draw(body, ColorMath.Darken(c, 0.18f));
        p.Draw(Shape.Circle(C, C - 4, R - 5), c);
        p.Draw(Shape.Circle(C, C - 7, R - 14), ColorMath.Lighten(c, 0.12f), 1, 3);
        // Peppermint swirls: pale wedges turning round the rim, the middle left clear for the symbol.
        var swirl = Shape.Circle(C, C - 4, R - 8).Minus(Shape.Circle(C, C - 4, 21));
        for (var i = 0; i < 6; i++)
            p.Draw(Shape.Arc(C, C - 4, R - 20, i * MathF.Tau / 6, MathF.Tau / 14, 16).Intersect(swirl), new Color(1, 1, 1, 0.42f), 1, 1.5f);
        p.Draw(Shape.Arc(C, C - 4, R - 13, MathF.PI * 1.08f, MathF.PI * 0.38f, 7), new Color(1, 1, 1, 0.75f));
        p.Draw(Shape.Circle(C + 13, C - 41, 3.5f), new Color(1, 1, 1, 0.75f));
    }

    static void Egg(Painter p, Color c)
    {
        var body = Shape.Egg(C, C, 44);
        p.Shadow(body, new Color(0, 0, 0, 0.3f), 0, 4, 8);
        p.Draw(body, Brush.RadialOval(C - 12, C - 18, 70, 84,
            (0, ColorMath.Lighten(c, 0.3f)), (0.45f, c), (0.9f, ColorMath.Darken(c, 0.3f)), (1, ColorMath.Darken(c, 0.38f))));

        // Speckles, fewer near the middle where the symbol sits.
        var rng = new ArtRandom(1000);
        var speck = ColorMath.Darken(c, 0.5f);
        for (var i = 0; i < 34; i++)
        {
            var x = rng.Range(C - 40, C + 40);
            var y = rng.Range(C - 56, C + 48);
            var dc = MathF.Sqrt((x - C) * (x - C) + (y - C - 8) * (y - C - 8));
            if (dc < 28 || body.Distance(x, y) > -4) continue;
            p.Draw(Shape.Ellipse(x, y, rng.Range(1.4f, 3.6f), rng.Range(1.2f, 2.8f)), speck, rng.Range(0.25f, 0.5f));
        }
        p.Gloss(Shape.Ellipse(0, 0, 15, 23).At(C - 15, C - 26, 1, 0.35f), 0.75f, 2);
        p.Draw(Shape.Circle(C - 22, C - 38, 3.5f), new Color(1, 1, 1, 0.85f), 1, 1.5f);
    }

    static void Gem(Painter p, Color c)
    {
        const int n = 8;
        const float rot = MathF.PI / 8;
        var outer = Shape.RegularPolygon(C, C, R + 2, n, rot).Grow(1.5f);
        p.Shadow(outer, new Color(0, 0, 0, 0.32f), 0, 4, 8);
        p.Draw(outer, ColorMath.Darken(c, 0.3f));

        // Facets between the outer rim and the table, shaded by a light from the upper left.
        const float inner = 33f;
        for (var i = 0; i < n; i++)
        {
            float a0 = rot - MathF.PI / 2 + i * MathF.PI * 2 / n, a1 = a0 + MathF.PI * 2 / n;
            var mid = (a0 + a1) / 2;
            var light = 0.5f + 0.5f * (-MathF.Cos(mid) * 0.6f - MathF.Sin(mid) * 0.8f);
            var shade = light > 0.5f ? ColorMath.Lighten(c, (light - 0.5f) * 0.8f) : ColorMath.Darken(c, (0.5f - light) * 0.7f);
            var facet = Shape.Polygon(
                C + (R + 1) * MathF.Cos(a0), C + (R + 1) * MathF.Sin(a0), C + (R + 1) * MathF.Cos(a1), C + (R + 1) * MathF.Sin(a1),
                C + inner * MathF.Cos(a1), C + inner * MathF.Sin(a1), C + inner * MathF.Cos(a0), C + inner * MathF.Sin(a0));
            p.Draw(facet, shade);
            p.Draw(Shape.Line(C + inner * MathF.Cos(a0), C + inner * MathF.Sin(a0), C + (R + 1) * MathF.Cos(a0), C + (R + 1) * MathF.Sin(a0), 1.2f),
                ColorMath.Lighten(c, 0.5f), 0.35f);
        }
        var table = Shape.RegularPolygon(C, C, inner, n, rot);
        p.Draw(table, Brush.Linear(C - inner, C - inner, C + inner, C + inner, (0, ColorMath.Lighten(c, 0.28f)), (1, ColorMath.Darken(c, 0.08f))));
        p.Stroke(table, 1.4f, ColorMath.Lighten(c, 0.55f), 0.5f);
        p.Draw(Shape.Star(C - 30, C - 32, 9, 2.2f, 4), new Color(1, 1, 1, 0.9f), 1, 1.2f);
    }

    static void DrawSymbol(Painter p, int id, Color c, float x, float y, float size)
    {
        var glyph = Palette.Symbol(id).At(x, y, size);
        if (Palette.UsesDarkGlyph(c))
        {
            p.Glow(glyph, new Color(1, 1, 1, 0.35f), 4, 1);
        }
        else
        {
            p.Shadow(glyph, new Color(0, 0, 0, 0.3f), 0, 1.5f, 4);
        }
        p.Draw(glyph, Palette.GlyphColor(c));
    }
}
