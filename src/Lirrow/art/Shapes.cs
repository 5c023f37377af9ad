/*
 * Computes signed distances for the primitive shapes and for the wrappers that combine, offset or
 * place them. Primitives answer from values fixed at construction; the wrappers pass the sample
 * point down to their inner shapes and adjust what comes back, so one Distance call walks a whole
 * tree. Each box has to hold all points of negative distance, because CombinedShape skips a part
 * on the strength of its box alone.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Lirrow.Art;

// The small primitive shapes behind the factories of Shape. Each is only a distance function and a box.

sealed class CircleShape(float cx, float cy, float r) : Shape
{
    public override Box Bounds => new(cx - r, cy - r, cx + r, cy + r);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
}

sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
{
    public override Box Bounds => new(cx - rx, cy - ry, cx + rx, cy + ry);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        // A close approximation of the true distance, good enough for edges of a pixel or two.
        float px = x - cx, py = y - cy;
        var k0 = MathF.Sqrt(px * px / (rx * rx) + py * py / (ry * ry));
        var k1 = MathF.Sqrt(px * px / (rx * rx * rx * rx) + py * py / (ry * ry * ry * ry));
        // k0 is 1 on the edge and k0 / k1 turns the excess into pixels: with radii 10 and 5, the
        // point 20 right of the centre has k0 = 2 and k1 = 0.2, giving 10. Near the centre k1 goes
        // to zero, so the smaller radius answers instead of a division by zero.
        return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
    }
}

sealed class RoundRectShape : Shape
{
    readonly float cx, cy, hx, hy, r;

    public RoundRectShape(float x, float y, float w, float h, float radius)
    {
        hx = w / 2; hy = h / 2; cx = x + hx; cy = y + hy;
        // A radius above half the shorter side is cut to it, so a 10 × 4 box asked for radius 8
        // gets 2 and has semicircular ends. A negative width or height makes Clamp throw.
        r = Math.Clamp(radius, 0, MathF.Min(hx, hy));
    }

    public override Box Bounds => new(cx - hx, cy - hy, cx + hx, cy + hy);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var qx = MathF.Abs(x - cx) - hx + r;
        var qy = MathF.Abs(y - cy) - hy + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root measures from the inner corner centre when the point is beyond it; the Min term
        // takes over inside, where the nearest side decides. In the middle of a sharp 10 × 4 box q
        // is (-5, -2), so the result is -2.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}

sealed class PolylineShape : Shape
{
    readonly Vector2[] points;
    readonly float thickness;
    readonly bool closed;
    readonly Box bounds;

    public PolylineShape(Vector2[] points, float thickness, bool closed)
    {
        this.points = points; this.thickness = thickness; this.closed = closed;
        var b = new Box(points[0].X, points[0].Y, points[0].X, points[0].Y);
        foreach (var p in points) b = new Box(MathF.Min(b.x0, p.X), MathF.Min(b.y0, p.Y), MathF.Max(b.x1, p.X), MathF.Max(b.y1, p.Y));
        bounds = b.Inflate(thickness / 2);
    }

    public override Box Bounds => bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var best = float.MaxValue;
        // A closed path has one more segment, from the last point back to the first, which the
        // modulo below supplies.
        var n = closed ? points.Length : points.Length - 1;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            float ex = b.X - a.X, ey = b.Y - a.Y, wx = x - a.X, wy = y - a.Y;
            var ee = ex * ex + ey * ey;
            // Two equal neighbouring points have no direction to project on, so t stays 0 and the
            // segment acts as a round dot.
            var t = ee > 0 ? Math.Clamp((wx * ex + wy * ey) / ee, 0f, 1f) : 0f;
            float dx = wx - ex * t, dy = wy - ey * t;
            best = MathF.Min(best, dx * dx + dy * dy);
        }
        return MathF.Sqrt(best) - thickness / 2;
    }
}

sealed class ArcShape : Shape
{
    readonly float cx, cy, r, start, sweep, half, ax, ay, bx, by;

    public ArcShape(float cx, float cy, float r, float start, float sweep, float thickness)
    {
        this.cx = cx; this.cy = cy; this.r = r; half = thickness / 2;
        // A backward sweep becomes the same arc walked forward, as the test in Distance expects a
        // sweep of zero or more: start 1, sweep -0.5 turns into start 0.5, sweep 0.5.
        if (sweep < 0) { start += sweep; sweep = -sweep; }
        this.start = start; this.sweep = MathF.Min(sweep, MathF.PI * 2);
        ax = cx + r * MathF.Cos(start); ay = cy + r * MathF.Sin(start);
        bx = cx + r * MathF.Cos(start + this.sweep); by = cy + r * MathF.Sin(start + this.sweep);
    }

    public override Box Bounds => new Box(cx - r, cy - r, cx + r, cy + r).Inflate(half);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        var rel = MathF.Atan2(dy, dx) - start;
        // Wraps the angle into one turn from the start, since Atan2 jumps at ±π. With start 3 and
        // a point at angle -3, rel goes from -6 to about 0.28.
        rel -= MathF.Floor(rel / (MathF.PI * 2)) * MathF.PI * 2;
        if (rel <= sweep) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - half;
        // Beyond the sweep the nearer end point decides, which gives the round caps.
        float ux = ax - x, uy = ay - y, vx = bx - x, vy = by - y;
        return MathF.Sqrt(MathF.Min(ux * ux + uy * uy, vx * vx + vy * vy)) - half;
    }
}

sealed class EggShape : Shape
{
    const float Top = 0.3f;   // rounding of the narrow end, as a share of the radius
    /// <summary>
    /// With √3 the cap's centre lies exactly 2r from each side arc's centre, so the arcs meet
    /// without a kink.
    /// </summary>
    static readonly float K = MathF.Sqrt(3);
    readonly float ox, oy, ra, rb;

    public EggShape(float cx, float cy, float r)
    {
        ra = r; rb = r * Top;
        var top = K * (ra - rb) + rb;
        // Shifts the bottom circle's centre down so the whole egg is centred on cy. For r = 10 the
        // top reaches 15.12 above that centre and the bottom 10 below, so the shift is 2.56.
        ox = cx; oy = cy + (top - ra) / 2;
    }

    public override Box Bounds => new(ox - ra, oy - (K * (ra - rb) + rb), ox + ra, oy + ra);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        // Round bottom circle, two large side arcs and a small cap, in a frame with y up.
        var px = MathF.Abs(x - ox);
        var py = oy - y;
        var r = ra - rb;
        float d;
        if (py < 0) d = MathF.Sqrt(px * px + py * py) - r;
        else if (K * (px + r) < py) d = MathF.Sqrt(px * px + (py - K * r) * (py - K * r));
        else d = MathF.Sqrt((px + r) * (px + r) + py * py) - 2 * r;
        return d - rb;
    }
}

sealed class CombinedShape : Shape
{
    public enum Op { Union, Minus, Intersect }

    readonly Shape a, b;
    readonly Op op;
    readonly Box boundsA, boundsB, bounds;

    public CombinedShape(Shape a, Shape b, Op op)
    {
        this.a = a; this.b = b; this.op = op;
        boundsA = a.Bounds; boundsB = b.Bounds;
        // Cutting only removes area, so the first shape's box still holds the result of Minus.
        bounds = op switch { Op.Union => boundsA.Union(boundsB), Op.Minus => boundsA, _ => boundsA.Intersect(boundsB) };
    }

    public override Box Bounds => bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        // A box holds its shape, so the distance to the box is a floor for the distance to the
        // shape: a part that cannot change the result is not asked.
        switch (op)
        {
            case Op.Union:
            {
                float da = BoxDistance(boundsA, x, y), db = BoxDistance(boundsB, x, y);
                if (da <= db)
                {
                    var d = a.Distance(x, y);
                    // The second shape is skipped only when the point is outside its box and that
                    // box is no nearer than d: with d = 3 and db = 5 it cannot go below 5. Inside
                    // the box it may be negative, so it must be asked.
                    return db > 0 && db >= d ? d : MathF.Min(d, b.Distance(x, y));
                }
                var e = b.Distance(x, y);
                return da > 0 && da >= e ? e : MathF.Min(e, a.Distance(x, y));
            }
            case Op.Minus:
            {
                var d = a.Distance(x, y);
                // With the cutter's box 4 away, -b is at most -4, so d = -3 stands unasked, while
                // d = -6 needs the real distance.
                return BoxDistance(boundsB, x, y) > 0 && d > -BoxDistance(boundsB, x, y) ? d : MathF.Max(d, -b.Distance(x, y));
            }
            default:
                return MathF.Max(a.Distance(x, y), b.Distance(x, y));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float BoxDistance(Box box, float x, float y)
    {
        var dx = MathF.Max(MathF.Max(box.x0 - x, x - box.x1), 0);
        var dy = MathF.Max(MathF.Max(box.y0 - y, y - box.y1), 0);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}

sealed class OffsetShape(Shape inner, float grow, float half, bool outline) : Shape
{
    /// <summary>
    /// A shrunk shape keeps the inner box, which is larger than needed but still holds it.
    /// </summary>
    public override Box Bounds => inner.Bounds.Inflate(outline ? half : MathF.Max(grow, 0));
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => outline ? MathF.Abs(inner.Distance(x, y)) - half : inner.Distance(x, y) - grow;
}

sealed class PlacedShape(Shape inner, float x, float y, float scale, float rotation) : Shape
{
    readonly float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
    Box? bounds;

    public override Box Bounds => bounds ??= Place();

    Box Place()
    {
        var b = inner.Bounds;
        var result = Box.Empty;
        var first = true;
        // Turning the box tilts it, so the result is the upright box around its four moved
        // corners. The first corner replaces the empty start value rather than being merged with
        // it.
        foreach (var (px, py) in new[] { (b.x0, b.y0), (b.x1, b.y0), (b.x0, b.y1), (b.x1, b.y1) })
        {
            var wx = x + (px * cos - py * sin) * scale;
            var wy = y + (px * sin + py * cos) * scale;
            result = first ? new Box(wx, wy, wx, wy) : new Box(MathF.Min(result.x0, wx), MathF.Min(result.y0, wy), MathF.Max(result.x1, wx), MathF.Max(result.y1, wy));
            first = false;
        }
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float px, float py)
    {
        float dx = (px - x) / scale, dy = (py - y) / scale;
        // Undoes the placement in reverse order, move and scale first and then the turn, to ask
        // the inner shape in its own units. Multiplying by scale brings the answer back to pixels:
        // an inner distance of 3 at scale 2 is 6. This relies on a positive scale, as a negative
        // one would swap inside and outside.
        return inner.Distance(dx * cos + dy * sin, -dx * sin + dy * cos) * scale;
    }
}
