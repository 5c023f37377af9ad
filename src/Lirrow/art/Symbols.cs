/*
 * Builds a fixed table of named shapes once, when the class is first used, and hands its entries
 * out by index. Make composes each mark from circles, polygons, lines and boolean operations,
 * taking two from the helpers Sun and Wave. Callers go from 0 to Count − 1 and use the same index
 * for Name and Get, so the shared state is this one read-only array.
 */
using System.Numerics;

namespace Lirrow.Art;

/// <summary>
/// The small marks drawn on every ball so that players who cannot tell two colours apart can still
/// tell the balls apart. Each is drawn in its own unit square (−1 … 1, origin in the middle, y down)
/// and placed with <see cref="Shape.At"/>. Shapes are bold and rounded so they read at 30 pixels.
/// </summary>
public static class Symbols
{
    /// <summary>
    /// The position in this array is a mark's only key, so inserting or reordering rows gives later
    /// indices a different mark; append new ones at the end to keep existing indices.
    /// </summary>
    static readonly (string name, Shape shape)[] All = Make();

    public static int Count => All.Length;
    public static string Name(int index) => All[index].name;
    /// <summary>
    /// An index below 0 or from Count upwards throws; there is no wrapping round.
    /// </summary>
    public static Shape Get(int index) => All[index].shape;

    /// <summary>
    /// With y down, negative y is the upper side: the diamond's first point (0, −0.95) is its top.
    /// Cuts rely on matching numbers: in "half" the rectangle ends at −0.7 + 1.12 = 0.42, the
    /// circle's own centre, so just the upper half remains.
    /// </summary>
    static (string, Shape)[] Make() =>
    [
        ("circle", Shape.Circle(0, 0, 0.78f)),
        ("triangle", Shape.RegularPolygon(0, 0.14f, 0.82f, 3).Grow(0.1f)),
        ("square", Shape.RoundRect(-0.7f, -0.7f, 1.4f, 1.4f, 0.2f)),
        ("star", Shape.Star(0, 0.06f, 0.98f, 0.44f, 5).Grow(0.05f)),
        ("heart", Shape.Heart(0, 0.04f, 0.92f)),
        ("diamond", Shape.Polygon(0, -0.95f, 0.68f, 0, 0, 0.95f, -0.68f, 0).Grow(0.05f)),
        ("plus", Shape.RoundRect(-0.88f, -0.29f, 1.76f, 0.58f, 0.14f).Union(Shape.RoundRect(-0.29f, -0.88f, 0.58f, 1.76f, 0.14f))),
        ("moon", Shape.Circle(0, 0, 0.85f).Minus(Shape.Circle(0.42f, -0.26f, 0.68f))),
        ("drop", Shape.Circle(0, 0.3f, 0.66f).Union(Shape.Polygon(0, -1.05f, 0.58f, -0.02f, -0.58f, -0.02f))),
        ("spade", Shape.Heart(0, 0, 0.92f).At(0, -0.08f, 1, MathF.PI).Union(Shape.Polygon(0, 0.2f, 0.34f, 0.95f, -0.34f, 0.95f).Grow(0.04f))),
        ("ring", Shape.Ring(0, 0, 0.6f, 0.34f)),
        ("cross", Shape.Line(-0.6f, -0.6f, 0.6f, 0.6f, 0.42f).Union(Shape.Line(0.6f, -0.6f, -0.6f, 0.6f, 0.42f))),
        ("pentagon", Shape.RegularPolygon(0, 0.1f, 0.98f, 5).Grow(0.02f)),
        ("chevron", Shape.Polyline([new(-0.66f, 0.36f), new(0, -0.32f), new(0.66f, 0.36f)], 0.44f)),
        ("clover", Shape.UnionOf(Shape.Circle(-0.42f, 0, 0.38f), Shape.Circle(0.42f, 0, 0.38f), Shape.Circle(0, -0.42f, 0.38f), Shape.Circle(0, 0.42f, 0.38f), Shape.Circle(0, 0, 0.3f))),
        ("bolt", Shape.Polygon(0.24f, -1f, -0.62f, 0.16f, -0.06f, 0.16f, -0.24f, 1f, 0.62f, -0.18f, 0.06f, -0.18f).Grow(0.09f)),
        ("half", Shape.Circle(0, 0.42f, 0.98f).Intersect(Shape.RoundRect(-1.1f, -0.7f, 2.2f, 1.12f, 0.1f))),
        ("sparkle", Shape.Star(0, 0, 1f, 0.3f, 4)),
        ("hourglass", Shape.Polygon(-0.74f, -0.86f, 0.74f, -0.86f, 0, 0.08f).Union(Shape.Polygon(0, -0.08f, 0.74f, 0.86f, -0.74f, 0.86f)).Grow(0.07f)),
        ("bars", Shape.RoundRect(-0.8f, -0.58f, 1.6f, 0.42f, 0.21f).Union(Shape.RoundRect(-0.8f, 0.16f, 1.6f, 0.42f, 0.21f))),
        ("dots", Shape.UnionOf(Shape.Circle(0, -0.46f, 0.31f), Shape.Circle(-0.5f, 0.4f, 0.31f), Shape.Circle(0.5f, 0.4f, 0.31f))),
        ("star6", Shape.Star(0, 0, 0.98f, 0.56f, 6)),
        ("frame", Shape.RoundRect(-0.76f, -0.76f, 1.52f, 1.52f, 0.22f).Minus(Shape.RoundRect(-0.36f, -0.36f, 0.72f, 0.72f, 0.08f))),
        ("hollow", Shape.RegularPolygon(0, 0.16f, 0.9f, 3).Grow(0.08f).Minus(Shape.RegularPolygon(0, 0.16f, 0.36f, 3))),
        ("leaf", Shape.Circle(-0.46f, 0, 0.98f).Intersect(Shape.Circle(0.46f, 0, 0.98f)).At(0, 0, 1, MathF.PI / 4)),
        ("target", Shape.Ring(0, 0, 0.68f, 0.22f).Union(Shape.Circle(0, 0, 0.27f))),
        ("sun", Sun()),
        ("wave", Shape.Polyline(Wave(), 0.38f)),
        ("keyhole", Shape.Circle(0, -0.32f, 0.46f).Union(Shape.Polygon(-0.2f, -0.2f, 0.2f, -0.2f, 0.4f, 0.86f, -0.4f, 0.86f)).Grow(0.03f)),
        ("arrow", Shape.Polygon(0, -0.95f, 0.78f, -0.08f, 0.27f, -0.08f, 0.27f, 0.88f, -0.27f, 0.88f, -0.27f, -0.08f, -0.78f, -0.08f).Grow(0.04f)),
        ("crown", Shape.Polygon(-0.84f, 0.62f, -0.84f, -0.54f, -0.42f, -0.02f, 0, -0.72f, 0.42f, -0.02f, 0.84f, -0.54f, 0.84f, 0.62f).Grow(0.05f)),
        ("cloud", Shape.UnionOf(Shape.Circle(-0.44f, 0.16f, 0.38f), Shape.Circle(0.05f, -0.14f, 0.5f), Shape.Circle(0.5f, 0.18f, 0.36f), Shape.RoundRect(-0.82f, 0.08f, 1.68f, 0.46f, 0.23f)).At(0, -0.02f, 1.15f)),
    ];

    /// <summary>
    /// The rays' centre lines run from radius 0.64 to 0.9 and the disc ends at 0.42, which keeps
    /// the rays apart from it.
    /// </summary>
    static Shape Sun()
    {
        var s = Shape.Circle(0, 0, 0.42f);
        for (var i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees close the circle; i = 2 gives a quarter turn, a ray
            // pointing straight down.
            var a = i * MathF.PI / 4;
            s = s.Union(Shape.Line(0.64f * MathF.Cos(a), 0.64f * MathF.Sin(a), 0.9f * MathF.Cos(a), 0.9f * MathF.Sin(a), 0.2f));
        }
        return s;
    }

    static Vector2[] Wave()
    {
        var pts = new Vector2[17];
        for (var i = 0; i < pts.Length; i++)
        {
            // Dividing by Length − 1 makes t reach 1 at the last point, so one whole sine period
            // spans x from −0.78 to 0.78. Point 4 has t = 0.25 and lies at (−0.39, 0.34), the
            // lowest point of the curve.
            var t = i / (float)(pts.Length - 1);
            pts[i] = new Vector2(-0.78f + 1.56f * t, 0.34f * MathF.Sin(t * MathF.PI * 2));
        }
        return pts;
    }
}
