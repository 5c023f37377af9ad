/*
 * Gives a polygon's signed distance in one pass over its edges, which finds the nearest edge point
 * and tracks crossings for the sign, while the box is worked out once in the constructor.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Lirrow.Art;

/// <summary>A filled polygon (any winding, may be concave) with its exact signed distance.</summary>
sealed class PolygonShape : Shape
{
    readonly Vector2[] v;
    readonly Box bounds;

    public PolygonShape(Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs three corners.", nameof(points));
        v = points;
        var b = new Box(v[0].X, v[0].Y, v[0].X, v[0].Y);
        foreach (var p in v) b = new Box(MathF.Min(b.x0, p.X), MathF.Min(b.y0, p.Y), MathF.Max(b.x1, p.X), MathF.Max(b.y1, p.Y));
        bounds = b;
    }

    public override Box Bounds => bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float d = (x - v[0].X) * (x - v[0].X) + (y - v[0].Y) * (y - v[0].Y);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            float ex = v[j].X - v[i].X, ey = v[j].Y - v[i].Y;
            float wx = x - v[i].X, wy = y - v[i].Y;
            var t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            float bx = wx - ex * t, by = wy - ey * t;
            d = MathF.Min(d, bx * bx + by * by);
            // An edge flips the sign when it crosses the sample's row to the right of the sample,
            // so an odd number of crossings means inside, whatever the winding. Using >= at one
            // end and < at the other keeps a path through a corner on that row from counting
            // twice.
            bool c1 = y >= v[i].Y, c2 = y < v[j].Y, c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}
