using System.Runtime.CompilerServices;
using System.Numerics;
using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>
/// A canvas for the game's art: premultiplied RGBA floats, top row first, composited source-over.
/// Shapes come as distance functions (<see cref="Shape"/>), fills as brushes (<see cref="Brush"/>);
/// shadows and glows are the shape's coverage blurred with three box passes. One painter is used
/// by one thread; the art library paints many sprites side by side, each on its own painter.
/// </summary>
public sealed class Painter
{
    public readonly int width;
    public readonly int height;
    // Premultiplied (r, g, b, a) per pixel; Vector4 arithmetic is done in SIMD registers.
    readonly Vector4[] px;

    public Painter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        this.width = width;
        this.height = height;
        px = new Vector4[width * height];
    }

    public Box Area => new(0, 0, width, height);

    public void Clear() => Array.Clear(px);

    /// <summary>Paints the brush over the whole canvas.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Brush brush, float opacity = 1f)
    {
        var rows = brush.IsConstantAlongRows;
        for (var y = 0; y < height; y++)
        {
            var row = y * width;
            if (rows)
            {
                var c = Premultiply(brush.At(0, y + 0.5f)) * opacity;
                for (var x = 0; x < width; x++) BlendAt(row + x, c);
                continue;
            }
            for (var x = 0; x < width; x++) BlendAt(row + x, Premultiply(brush.At(x + 0.5f, y + 0.5f)) * opacity);
        }
    }

    /// <summary>
    /// Paints the brush over the whole canvas with a coverage computed per pixel centre (0 … 1):
    /// for patterns that repeat across the picture, cheaper than many large shapes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Pattern(Func<float, float, float> coverage, Brush brush, float opacity = 1f)
    {
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = coverage(x + 0.5f, y + 0.5f);
                if (c > 0) BlendAt(y * width + x, Premultiply(brush.At(x + 0.5f, y + 0.5f)) * (Math.Min(c, 1f) * opacity));
            }
    }

    /// <summary>
    /// Fills a shape. Softness is the width in pixels over which the edge fades: 1 gives a crisp
    /// anti-aliased edge, larger values a soft blob (bokeh, shading, highlights).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Shape shape, Brush brush, float opacity = 1f, float softness = 1f)
    {
        if (opacity <= 0) return;
        softness = MathF.Max(softness, 0.5f);
        var b = shape.Bounds.Inflate(softness + 1).Intersect(Area);
        if (b.IsEmpty) return;
        int x0 = (int)MathF.Floor(b.x0), x1 = (int)MathF.Ceiling(b.x1), y0 = (int)MathF.Floor(b.y0), y1 = (int)MathF.Ceiling(b.y1);
        var isSolid = brush is SolidBrush;
        var solid = Premultiply(brush.At(0, 0));
        for (var y = y0; y < y1; y++)
        {
            var cy = y + 0.5f;
            var row = y * width;
            for (var x = x0; x < x1; x++)
            {
                var d = shape.Distance(x + 0.5f, cy);
                var cover = Coverage(d, softness);
                if (cover <= 0)
                {
                    // Far outside: the distance says how many pixels hold nothing either.
                    var skip = (int)((d - softness) * 0.9f);
                    if (skip > 1) x += skip - 1;
                    continue;
                }
                BlendAt(row + x, (isSolid ? solid : Premultiply(brush.At(x + 0.5f, cy))) * (cover * opacity));
            }
        }
    }

    public void Stroke(Shape shape, float thickness, Brush brush, float opacity = 1f) => Draw(shape.Outline(thickness), brush, opacity);

    /// <summary>
    /// Fills, column by column, the band between two curves (top and bottom y for each x), with
    /// soft or crisp edges. Much cheaper than a polygon for landscapes, waves and ribbons of light.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawBand(Func<float, float> top, Func<float, float> bottom, Brush brush, float opacity = 1f, float softness = 1f)
    {
        softness = MathF.Max(softness, 0.5f);
        for (var x = 0; x < width; x++)
        {
            var cx = x + 0.5f;
            float t = top(cx), b = bottom(cx);
            if (b <= t) continue;
            var y0 = Math.Max(0, (int)MathF.Floor(t - softness));
            var y1 = Math.Min(height, (int)MathF.Ceiling(b + softness));
            for (var y = y0; y < y1; y++)
            {
                var cy = y + 0.5f;
                var cover = MathF.Min(Coverage(t - cy, softness), Coverage(cy - b, softness));
                if (cover > 0) BlendAt(y * width + x, Premultiply(brush.At(cx, cy)) * (cover * opacity));
            }
        }
    }

    /// <summary>A soft shadow of the shape, offset by (dx, dy), blurred over about blur pixels, grown by spread.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shadow(Shape shape, Color color, float dx, float dy, float blur, float spread = 0)
    {
        var pad = blur + MathF.Abs(spread) + 2;
        var b = shape.Bounds.Inflate(pad).Move(dx, dy).Intersect(Area);
        if (b.IsEmpty) return;
        int x0 = (int)MathF.Floor(b.x0), x1 = (int)MathF.Ceiling(b.x1), y0 = (int)MathF.Floor(b.y0), y1 = (int)MathF.Ceiling(b.y1);
        int w = x1 - x0, h = y1 - y0;
        var mask = new float[w * h];
        var grown = spread != 0 ? shape.Grow(spread) : shape;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                mask[y * w + x] = Coverage(grown.Distance(x0 + x + 0.5f - dx, y0 + y + 0.5f - dy), 1f);
        var r = Math.Max(1, (int)MathF.Round(blur / 3f));
        if (blur > 0.5f) BoxBlur(mask, w, h, r);
        var pc = Premultiply(color);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var m = mask[y * w + x];
                if (m > 0.001f) BlendAt((y0 + y) * width + x0 + x, pc * m);
            }
    }

    /// <summary>A soft halo around the shape.</summary>
    public void Glow(Shape shape, Color color, float blur, float spread = 0) => Shadow(shape, color, 0, 0, blur, spread);

    /// <summary>
    /// A glossy highlight: white fading from the top of the area downwards, inside the area.
    /// </summary>
    public void Gloss(Shape area, float opacity = 0.6f, float softness = 1.5f)
    {
        var b = area.Bounds;
        Draw(area, Brush.Linear(0, b.y0, 0, b.y1, (0, new Color(1, 1, 1, 1)), (1, new Color(1, 1, 1, 0))), opacity, softness);
    }

    /// <summary>Keeps only what lies inside the shape (destination-in), with an anti-aliased edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ClipTo(Shape shape, float softness = 1f)
    {
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = y * width + x;
                if (px[i].W <= 0) continue;
                var c = Coverage(shape.Distance(x + 0.5f, y + 0.5f), softness);
                if (c < 1) px[i] *= c;
            }
    }

    /// <summary>Lays another canvas of the same size over this one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawLayer(Painter layer, float opacity = 1f)
    {
        if (layer.width != width || layer.height != height) throw new ArgumentException("Layers must have the canvas size.", nameof(layer));
        for (var i = 0; i < px.Length; i++)
        {
            var s = layer.px[i] * opacity;
            if (s.W > 0) px[i] = s + px[i] * (1 - s.W);
        }
    }

    /// <summary>Turns the picture towards grey (amount 1 = fully grey), then scales its brightness.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Desaturate(float amount, float brightness = 1f, float contrast = 1f)
    {
        for (var i = 0; i < px.Length; i++)
        {
            var v = px[i];
            var a = v.W;
            if (a <= 0) continue;
            float r = v.X / a, g = v.Y / a, b = v.Z / a;
            var l = 0.2126f * r + 0.7152f * g + 0.0722f * b;
            var grey = Math.Clamp((0.5f + (l - 0.5f) * contrast) * brightness, 0, 1);
            px[i] = new Vector4((r + (grey - r) * amount) * a, (g + (grey - g) * amount) * a, (b + (grey - b) * amount) * a, a);
        }
    }

    public Color GetPixel(int x, int y)
    {
        var v = px[y * width + x];
        return v.W <= 0 ? Color.clear : new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W);
    }

    /// <summary>The picture as a sprite (straight alpha), with nine-slice borders left, bottom, right, top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Sprite ToSprite(string name, Vector4 border = default)
    {
        var bytes = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i++)
        {
            var v = px[i];
            var a = MathF.Min(v.W, 1f);
            if (a <= 0.5f / 255f) continue;
            var k = 255f / a;
            var o = i * 4;
            bytes[o] = ToByte(v.X * k);
            bytes[o + 1] = ToByte(v.Y * k);
            bytes[o + 2] = ToByte(v.Z * k);
            bytes[o + 3] = ToByte(a * 255f);
        }
        return new Sprite(name, width, height, bytes) { border = border };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static byte ToByte(float v) => v >= 254.5f ? (byte)255 : v <= 0 ? (byte)0 : (byte)(v + 0.5f);

    /// <summary>Edge coverage of a pixel at signed distance d; smooth (not linear) for soft edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Coverage(float d, float softness)
    {
        var t = 0.5f - d / softness;
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        return softness > 1.5f ? t * t * (3 - 2 * t) : t;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector4 Premultiply(Color c) => new(c.r * c.a, c.g * c.a, c.b * c.a, c.a);

    /// <summary>Source-over of a premultiplied colour onto pixel i.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void BlendAt(int i, Vector4 s)
    {
        if (s.W <= 0) return;
        px[i] = s + px[i] * (1 - s.W);
    }

    /// <summary>Three box passes each way: close to a Gaussian of radius about 3 r.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BoxBlur(float[] m, int w, int h, int r)
    {
        var tmp = new float[Math.Max(w, h)];
        for (var pass = 0; pass < 3; pass++)
        {
            for (var y = 0; y < h; y++) BlurLine(m, y * w, 1, w, r, tmp);
            for (var x = 0; x < w; x++) BlurLine(m, x, w, h, r, tmp);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BlurLine(float[] m, int start, int step, int n, int r, float[] tmp)
    {
        var inv = 1f / (2 * r + 1);
        var sum = 0f;
        for (var i = 0; i <= r && i < n; i++) sum += m[start + i * step];
        for (var i = 0; i < n; i++)
        {
            tmp[i] = sum * inv;
            var add = i + r + 1;
            var drop = i - r;
            if (add < n) sum += m[start + add * step];
            if (drop >= 0) sum -= m[start + drop * step];
        }
        for (var i = 0; i < n; i++) m[start + i * step] = tmp[i];
    }
}
