using System.Runtime.CompilerServices;

namespace Lirrow.Art;

/// <summary>
/// A shape whose distance was sampled once on a pixel grid (bilinear in between). Complex unions
/// that are drawn, outlined and shadowed several times are baked first, so each pixel pays for the
/// whole union only once. Accurate up to the margin outside the shape.
/// </summary>
sealed class BakedShape : Shape
{
    readonly float[] grid;
    readonly int x0, y0, w, h;
    readonly float margin;
    readonly Box bounds;

    public BakedShape(Shape inner, float margin)
    {
        bounds = inner.Bounds;
        this.margin = margin;
        var b = bounds.Inflate(margin + 1);
        x0 = (int)MathF.Floor(b.x0);
        y0 = (int)MathF.Floor(b.y0);
        w = (int)MathF.Ceiling(b.x1) - x0 + 1;
        h = (int)MathF.Ceiling(b.y1) - y0 + 1;
        grid = new float[w * h];
        Sample(inner);
    }

    /// <summary>
    /// Samples every fourth pixel, interpolates the rest, and asks the shape itself again only near
    /// its edge, where coverage is decided. A distance changes by at most one pixel per pixel, so far
    /// from the edge the interpolated value is as good as exact for every use here.
    /// </summary>
    void Sample(Shape inner)
    {
        const int step = 4;
        const float near = 2.5f * step;
        int cw = (w + step - 1) / step + 1, ch = (h + step - 1) / step + 1;
        var coarse = new float[cw * ch];
        for (var j = 0; j < ch; j++)
            for (var i = 0; i < cw; i++)
                coarse[j * cw + i] = inner.Distance(x0 + i * step + 0.5f, y0 + j * step + 0.5f);
        for (var y = 0; y < h; y++)
        {
            int j = y / step;
            var ty = (y - j * step) / (float)step;
            for (var x = 0; x < w; x++)
            {
                int i = x / step;
                var tx = (x - i * step) / (float)step;
                var k = j * cw + i;
                var top = coarse[k] + (coarse[k + 1] - coarse[k]) * tx;
                var bottom = coarse[k + cw] + (coarse[k + cw + 1] - coarse[k + cw]) * tx;
                var d = top + (bottom - top) * ty;
                grid[y * w + x] = MathF.Abs(d) < near ? inner.Distance(x0 + x + 0.5f, y0 + y + 0.5f) : d;
            }
        }
    }

    public override Box Bounds => bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var fx = x - 0.5f - x0;
        var fy = y - 0.5f - y0;
        if (fx < 0 || fy < 0 || fx >= w - 1 || fy >= h - 1)
        {
            // Outside the grid: at least the margin, growing with the distance to the grid.
            var ox = MathF.Max(MathF.Max(-fx, fx - (w - 1)), 0);
            var oy = MathF.Max(MathF.Max(-fy, fy - (h - 1)), 0);
            return margin + MathF.Sqrt(ox * ox + oy * oy);
        }
        int ix = (int)fx, iy = (int)fy;
        float tx = fx - ix, ty = fy - iy;
        var i = iy * w + ix;
        var top = grid[i] + (grid[i + 1] - grid[i]) * tx;
        var bottom = grid[i + w] + (grid[i + w + 1] - grid[i + w]) * tx;
        return top + (bottom - top) * ty;
    }
}
