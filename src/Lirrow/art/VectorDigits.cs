using System.Numerics;

namespace Lirrow.Art;

/// <summary>
/// Rounded stroke digits for numbers painted into pictures (cup plaques and captions), so that no
/// font is needed at start-up. A digit is 0.62 wide and 1 tall in its own units, y down.
/// </summary>
public static class VectorDigits
{
    const float Stroke = 0.17f;
    public const float Advance = 0.8f;
    static readonly Shape[] Glyphs = Make();

    /// <summary>The digits of the text (other characters leave a gap), top-left at (x, y), height h.</summary>
    public static Shape Text(string digits, float x, float y, float h)
    {
        Shape? s = null;
        for (var i = 0; i < digits.Length; i++)
        {
            var d = digits[i] - '0';
            if (d < 0 || d > 9) continue;
            var g = Glyphs[d].At(x + i * Advance * h, y, h);
            s = s == null ? g : s.Union(g);
        }
        // Baked: a number is a union of many stroke segments and is drawn with an outline too.
        return s?.Bake(MathF.Max(8, h * 0.3f)) ?? Shape.Rect(x, y, 0, 0);
    }

    /// <summary>The width of the text at height h.</summary>
    public static float Width(string digits, float h) => digits.Length == 0 ? 0 : ((digits.Length - 1) * Advance + 0.62f) * h;

    /// <summary>The text centred on (cx, cy).</summary>
    public static Shape Centred(string digits, float cx, float cy, float h) => Text(digits, cx - Width(digits, h) / 2, cy - h / 2, h);

    static Shape Path(params Vector2[] pts) => Shape.Polyline(pts, Stroke);

    static Vector2[] ArcPoints(float cx, float cy, float r, float a0, float a1, int n = 14)
    {
        var pts = new Vector2[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var a = a0 + (a1 - a0) * i / n;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    static Shape[] Make()
    {
        const float pi = MathF.PI;
        var six = Shape.Ellipse(0.31f, 0.7f, 0.28f, 0.29f).Outline(Stroke)
            .Union(Path(ArcPoints(0.78f, 0.72f, 0.72f, pi * 1.3f, pi * 1.02f)));
        return
        [
            Shape.Ellipse(0.31f, 0.5f, 0.28f, 0.48f).Outline(Stroke),
            Path(new(0.1f, 0.2f), new(0.36f, 0.02f), new(0.36f, 0.98f)),
            Path([.. ArcPoints(0.31f, 0.3f, 0.27f, pi * 1.05f, pi * 2.25f), new(0.04f, 0.98f), new(0.6f, 0.98f)]),
            Path(ArcPoints(0.3f, 0.27f, 0.25f, pi * 1.1f, pi * 2.5f)).Union(Path(ArcPoints(0.3f, 0.74f, 0.26f, pi * 1.5f, pi * 2.9f))),
            Path(new(0.46f, 0.98f), new(0.46f, 0.02f), new(0.02f, 0.68f), new(0.62f, 0.68f)),
            Path([new(0.56f, 0.02f), new(0.1f, 0.02f), new(0.06f, 0.46f), .. ArcPoints(0.3f, 0.68f, 0.29f, pi * 1.28f, pi * 2.8f)]),
            six,
            Path(new(0.02f, 0.02f), new(0.6f, 0.02f), new(0.22f, 0.98f)),
            Shape.Circle(0.31f, 0.26f, 0.23f).Outline(Stroke).Union(Shape.Circle(0.31f, 0.72f, 0.27f).Outline(Stroke)),
            six.At(0.62f, 1f, 1, pi),
        ];
    }
}
