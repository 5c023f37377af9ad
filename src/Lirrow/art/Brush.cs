using System.Runtime.CompilerServices;
using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>What a shape is filled with: one colour or a gradient, asked per pixel.</summary>
public abstract class Brush
{
    public abstract Color At(float x, float y);

    /// <summary>True when the colour depends on y only (lets a fill sample once per row).</summary>
    public virtual bool IsConstantAlongRows => false;

    public static implicit operator Brush(Color c) => new SolidBrush(c);

    public static Brush Solid(Color c) => new SolidBrush(c);

    /// <summary>A gradient along the line from (x0, y0) to (x1, y1), stops at 0…1.</summary>
    public static Brush Linear(float x0, float y0, float x1, float y1, params (float t, Color c)[] stops) =>
        new LinearBrush(x0, y0, x1, y1, new Gradient(stops));

    public static Brush Vertical(float y0, float y1, Color top, Color bottom) => Linear(0, y0, 0, y1, (0, top), (1, bottom));

    /// <summary>A gradient from the centre (t = 0) to the radius (t = 1); ry stretches it vertically.</summary>
    public static Brush Radial(float cx, float cy, float r, params (float t, Color c)[] stops) =>
        new RadialBrush(cx, cy, r, r, new Gradient(stops));

    public static Brush RadialOval(float cx, float cy, float rx, float ry, params (float t, Color c)[] stops) =>
        new RadialBrush(cx, cy, rx, ry, new Gradient(stops));
}

/// <summary>Colour stops sampled with linear interpolation; clamped at both ends.</summary>
public sealed class Gradient
{
    const int TableSize = 1024;
    readonly (float t, Color c)[] stops;
    readonly Color[] table = new Color[TableSize];
    readonly float t0, scale;

    public Gradient(params (float t, Color c)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs a stop.", nameof(stops));
        this.stops = InOrder(stops);
        // Sampled into a table once: a gradient is asked for every pixel of a picture.
        t0 = this.stops[0].t;
        var span = this.stops[^1].t - t0;
        scale = span > 0 ? (TableSize - 1) / span : 0;
        for (var i = 0; i < TableSize; i++) table[i] = Exact(t0 + (span > 0 ? i / scale : 0));
    }

    /// <summary>The stops by t, equal ones kept in their order (a plain insertion sort: a gradient has a
    /// few stops, and the start-up screen paints before a sort of tuples would be compiled).</summary>
    static (float t, Color c)[] InOrder((float t, Color c)[] stops)
    {
        var sorted = ((float t, Color c)[])stops.Clone();
        for (var i = 1; i < sorted.Length; i++)
        {
            var s = sorted[i];
            var j = i - 1;
            for (; j >= 0 && sorted[j].t > s.t; j--) sorted[j + 1] = sorted[j];
            sorted[j + 1] = s;
        }
        return sorted;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Color Sample(float t)
    {
        var f = (t - t0) * scale;
        if (!(f > 0)) return table[0];
        return f >= TableSize - 1 ? table[TableSize - 1] : table[(int)(f + 0.5f)];
    }

    Color Exact(float t)
    {
        if (t <= stops[0].t) return stops[0].c;
        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].t)
            {
                var (t0, c0) = stops[i - 1];
                var (t1, c1) = stops[i];
                return Color.LerpUnclamped(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1);
            }
        }
        return stops[^1].c;
    }
}

sealed class SolidBrush(Color c) : Brush
{
    public override bool IsConstantAlongRows => true;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(float x, float y) => c;
}

sealed class LinearBrush : Brush
{
    readonly float x0, y0, dx, dy;
    readonly Gradient g;

    public override bool IsConstantAlongRows => dx == 0;

    public LinearBrush(float x0, float y0, float x1, float y1, Gradient g)
    {
        this.x0 = x0; this.y0 = y0; this.g = g;
        var len2 = (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0);
        dx = len2 > 0 ? (x1 - x0) / len2 : 0;
        dy = len2 > 0 ? (y1 - y0) / len2 : 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(float x, float y) => g.Sample((x - x0) * dx + (y - y0) * dy);
}

sealed class RadialBrush(float cx, float cy, float rx, float ry, Gradient g) : Brush
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(float x, float y)
    {
        float u = (x - cx) / rx, v = (y - cy) / ry;
        return g.Sample(MathF.Sqrt(u * u + v * v));
    }
}
