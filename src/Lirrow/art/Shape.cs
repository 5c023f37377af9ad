using System.Numerics;

namespace Lirrow.Art;

/// <summary>
/// A 2D shape given by its signed distance: negative inside, positive outside, in pixels (y down).
/// The painter turns the distance into anti-aliased coverage, so every shape gets smooth edges, soft
/// edges (a wider falloff) and outlines for free. Shapes combine with <see cref="Union"/>,
/// <see cref="Minus"/>, <see cref="Intersect"/> and are placed with <see cref="At"/>.
/// </summary>
public abstract class Shape
{
    /// <summary>A box that holds every point with a negative distance.</summary>
    public abstract Box Bounds { get; }

    public abstract float Distance(float x, float y);

    // ---- primitives ----

    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, rx, ry);
    public static Shape Rect(float x, float y, float w, float h) => new RoundRectShape(x, y, w, h, 0);
    public static Shape RoundRect(float x, float y, float w, float h, float radius) => new RoundRectShape(x, y, w, h, radius);
    public static Shape Ring(float cx, float cy, float r, float thickness) => Circle(cx, cy, r).Outline(thickness);

    /// <summary>A line from a to b with round caps.</summary>
    public static Shape Line(float ax, float ay, float bx, float by, float thickness) =>
        new PolylineShape([new Vector2(ax, ay), new Vector2(bx, by)], thickness, false);

    /// <summary>A stroked open (or closed) path with round joins and caps.</summary>
    public static Shape Polyline(IReadOnlyList<Vector2> points, float thickness, bool closed = false) =>
        new PolylineShape(points.ToArray(), thickness, closed);

    public static Shape Polygon(IReadOnlyList<Vector2> points) => new PolygonShape(points.ToArray());
    public static Shape Polygon(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new PolygonShape(points);
    }

    /// <summary>A regular polygon with n corners, the first one straight up unless rotated (radians).</summary>
    public static Shape RegularPolygon(float cx, float cy, float r, int n, float rotation = 0) =>
        new PolygonShape(Star(cx, cy, r, r, n, rotation, 1));

    /// <summary>A star with n points between the outer and inner radius.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int n, float rotation = 0) =>
        new PolygonShape(Star(cx, cy, outer, inner, n, rotation, 2));

    static Vector2[] Star(float cx, float cy, float outer, float inner, int n, float rotation, int perPoint)
    {
        var pts = new Vector2[n * perPoint];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = rotation - MathF.PI / 2 + i * MathF.PI * 2 / pts.Length;
            var r = i % 2 == 0 || perPoint == 1 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>An arc stroke around (cx, cy) from angle start sweeping by sweep (radians, clockwise on screen), round caps.</summary>
    public static Shape Arc(float cx, float cy, float r, float start, float sweep, float thickness) =>
        new ArcShape(cx, cy, r, start, sweep, thickness);

    /// <summary>An egg standing upright: a round bottom of radius r and a narrower top, height about 2.6 r.</summary>
    public static Shape Egg(float cx, float cy, float r) => new EggShape(cx, cy, r);

    public static Shape Heart(float cx, float cy, float size)
    {
        // The classic heart curve, scaled so that its width is about 2 × size.
        var pts = new Vector2[56];
        for (var i = 0; i < pts.Length; i++)
        {
            var t = i * MathF.PI * 2 / pts.Length;
            var s = MathF.Sin(t);
            var x = 16 * s * s * s;
            var y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts[i] = new Vector2(cx + x * size / 16f, cy - (y + 2.5f) * size / 16f);
        }
        return new PolygonShape(pts);
    }

    // ---- combinators ----

    public Shape Union(Shape other) => new CombinedShape(this, other, CombinedShape.Op.Union);
    public Shape Minus(Shape other) => new CombinedShape(this, other, CombinedShape.Op.Minus);
    public Shape Intersect(Shape other) => new CombinedShape(this, other, CombinedShape.Op.Intersect);

    /// <summary>A band of the given thickness centred on the edge.</summary>
    public Shape Outline(float thickness) => new OffsetShape(this, 0, thickness / 2, true);

    /// <summary>The shape grown (positive) or shrunk (negative) by r pixels, corners rounded.</summary>
    public Shape Grow(float r) => new OffsetShape(this, r, 0, false);

    public Shape Move(float dx, float dy) => new PlacedShape(this, dx, dy, 1, 0);

    /// <summary>
    /// Places a shape drawn in its own units: scaled by scale, turned by rotation (radians, clockwise
    /// on screen) about its origin, then moved so that the origin lands on (x, y).
    /// </summary>
    public Shape At(float x, float y, float scale, float rotation = 0) => new PlacedShape(this, x, y, scale, rotation);

    /// <summary>
    /// Samples the distance once on the pixel grid (valid up to margin pixels outside). Use it for a
    /// complex shape that is drawn several times (fill, outline, shadow, glow).
    /// </summary>
    public Shape Bake(float margin = 24) => new BakedShape(this, margin);

    public static Shape UnionOf(params Shape[] shapes)
    {
        var s = shapes[0];
        for (var i = 1; i < shapes.Length; i++) s = s.Union(shapes[i]);
        return s;
    }
}
