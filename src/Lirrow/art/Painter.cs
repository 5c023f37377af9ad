using System.Buffers;
using System.Runtime.CompilerServices;
using System.Numerics;
using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>
/// A canvas for the game's art: premultiplied RGBA floats, top row first, composited source-over.
/// Shapes come as distance functions (<see cref="Shape"/>), fills as brushes (<see cref="Brush"/>);
/// shadows and glows are the shape's coverage blurred with three box passes. One painter is used
/// by one thread; the art library paints many sprites side by side, each on its own painter.
/// Pixel buffers come from a pool: dispose a painter once its sprite is made, so the next picture
/// reuses the memory (fresh memory costs more to touch than to paint on).
/// <para>
/// A painter may hold only some rows of its picture (a band): every drawing call works in the
/// whole picture's coordinates and writes the rows the band holds, so painting the same calls band
/// after band gives the very pixels of one whole canvas, with a canvas of a band's size.
/// </para>
/// </summary>
public sealed class Painter : IDisposable
{
    public readonly int width;
    public readonly int height;
    // Premultiplied (r, g, b, a) per pixel; Vector4 arithmetic is done in SIMD registers.
    Vector4[] px;
    readonly int count;
    readonly int generation;
    // The rows of the picture this canvas holds, and the index of its first pixel in the whole picture.
    readonly int rowFrom, rowTo, offset;

    // Canvases come from a pool of the painters' own, so that the big buffers of the start-up
    // painting can be let go all at once when it is over (the shared pool would keep them for good).
    // A painter remembers the pool's generation, not the pool, so a painter kept alive (a tint
    // template) cannot keep a released pool and its buffers alive.
    static ArrayPool<Vector4> canvases = NewPool();
    static int poolGeneration;

    static ArrayPool<Vector4> NewPool() => ArrayPool<Vector4>.Create(1 << 24, 64);

    /// <summary>Drops every pooled canvas buffer; painters still alive let theirs go to the collector.</summary>
    public static void ReleasePooledBuffers()
    {
        canvases = NewPool();
        Interlocked.Increment(ref poolGeneration);
    }

    public Painter(int width, int height) : this(width, height, 0, height)
    {
    }

    /// <summary>A canvas for rows <paramref name="rowFrom"/> (included) to <paramref name="rowTo"/> (excluded) of a width × height picture.</summary>
    public Painter(int width, int height, int rowFrom, int rowTo)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        if (rowFrom < 0 || rowTo > height || rowFrom >= rowTo) throw new ArgumentOutOfRangeException(nameof(rowFrom), "A band needs rows inside the picture.");
        this.width = width;
        this.height = height;
        this.rowFrom = rowFrom;
        this.rowTo = rowTo;
        offset = rowFrom * width;
        count = width * (rowTo - rowFrom);
        generation = Volatile.Read(ref poolGeneration);
        px = canvases.Rent(count);
        Array.Clear(px, 0, count);
    }

    public Box Area => new(0, 0, width, height);

    public void Clear() => Array.Clear(px, 0, count);

    /// <summary>Gives the pixel buffer back to the pool; the painter must not be used afterwards.</summary>
    public void Dispose()
    {
        var buffer = Interlocked.Exchange(ref px, []);
        if (buffer.Length > 0 && generation == Volatile.Read(ref poolGeneration)) canvases.Return(buffer);
    }

    /// <summary>Paints the brush over the whole canvas.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Brush brush, float opacity = 1f)
    {
        var rows = brush.IsConstantAlongRows;
        for (var y = rowFrom; y < rowTo; y++)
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
        for (var y = rowFrom; y < rowTo; y++)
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
        int x0 = (int)MathF.Floor(b.x0), x1 = (int)MathF.Ceiling(b.x1);
        int y0 = Math.Max((int)MathF.Floor(b.y0), rowFrom), y1 = Math.Min((int)MathF.Ceiling(b.y1), rowTo);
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
                var inside = (int)((-d - softness) * 0.9f);
                if (inside > 1)
                {
                    // Deep inside: as many pixels ahead are fully covered too, no need to ask the shape.
                    var end = Math.Min(x + inside, x1);
                    for (; x < end; x++)
                        BlendAt(row + x, (isSolid ? solid : Premultiply(brush.At(x + 0.5f, cy))) * opacity);
                    x--;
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
            var y0 = Math.Max(rowFrom, (int)MathF.Floor(t - softness));
            var y1 = Math.Min(rowTo, (int)MathF.Ceiling(b + softness));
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
        // Wide blurs are worked out on a grid of half the resolution: the result is smooth anyway.
        var k = blur >= 6 ? 2 : 1;
        int x0 = (int)MathF.Floor(b.x0), x1 = (int)MathF.Ceiling(b.x1), y0 = (int)MathF.Floor(b.y0), y1 = (int)MathF.Ceiling(b.y1);
        // the mask covers the whole shadow (its blur and grid do not depend on the band); only the band's rows are laid down
        int rows0 = Math.Max(y0, rowFrom), rows1 = Math.Min(y1, rowTo);
        if (rows0 >= rows1) return;
        int w = (x1 - x0 + k - 1) / k + 1, h = (y1 - y0 + k - 1) / k + 1;
        var mask = ArrayPool<float>.Shared.Rent(w * h);
        var grown = spread != 0 ? shape.Grow(spread) : shape;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                mask[y * w + x] = Coverage(grown.Distance(x0 + (x + 0.5f) * k - dx, y0 + (y + 0.5f) * k - dy), k);
        var r = Math.Max(1, (int)MathF.Round(blur / (3f * k)));
        if (blur > 0.5f) BoxBlur(mask, w, h, r);
        var pc = Premultiply(color);
        var inv = 1f / k;
        for (var y = rows0; y < rows1; y++)
        {
            var fy = Math.Max(0, (y + 0.5f - y0) * inv - 0.5f);
            var iy = Math.Min((int)fy, h - 2);
            var ty = fy - iy;
            for (var x = x0; x < x1; x++)
            {
                var fx = Math.Max(0, (x + 0.5f - x0) * inv - 0.5f);
                var ix = Math.Min((int)fx, w - 2);
                var tx = fx - ix;
                var i = iy * w + ix;
                var top = mask[i] + (mask[i + 1] - mask[i]) * tx;
                var m = top + (mask[i + w] + (mask[i + w + 1] - mask[i + w]) * tx - top) * ty;
                if (m > 0.001f) BlendAt(y * width + x, pc * m);
            }
        }
        ArrayPool<float>.Shared.Return(mask);
    }

    /// <summary>
    /// Darkens towards the edges: nothing inside the ellipse scaled by inner, rising to the given
    /// alpha at the ellipse scaled by outer (radii rx, ry about cx, cy).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Vignette(float cx, float cy, float rx, float ry, float inner, float outer, Color color)
    {
        var pc = Premultiply(color);
        var span = outer - inner;
        for (var y = rowFrom; y < rowTo; y++)
        {
            var v = (y + 0.5f - cy) / ry;
            var row = y * width;
            // The part of the row inside the clear ellipse is skipped whole.
            var clear = inner * inner - v * v;
            var half = clear > 0 ? MathF.Sqrt(clear) * rx : -1;
            for (var x = 0; x < width; x++)
            {
                var dx = x + 0.5f - cx;
                if (half > 0 && MathF.Abs(dx) < half)
                {
                    x = (int)(cx + half - 0.5f);
                    continue;
                }
                var u = dx / rx;
                var t = (MathF.Sqrt(u * u + v * v) - inner) / span;
                if (t > 0) BlendAt(row + x, pc * MathF.Min(t, 1f));
            }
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

    /// <summary>
    /// A picture painted twice, once with black and once with white as its base colour, tinted to
    /// any base colour c: the colour channels are c between the two, alpha is shared.
    /// </summary>
    public static Painter Tint(Painter black, Painter white, Color c)
    {
        if (black.width != white.width || black.height != white.height || black.rowFrom != white.rowFrom || black.rowTo != white.rowTo)
            throw new ArgumentException("Both pictures must have one size.", nameof(white));
        var p = new Painter(black.width, black.height, black.rowFrom, black.rowTo);
        var k = new Vector4(c.r, c.g, c.b, 0);
        for (var i = 0; i < p.count; i++)
        {
            var q = black.px[i];
            p.px[i] = q + (white.px[i] - q) * k;
        }
        return p;
    }

    /// <summary>Keeps only what lies inside the shape (destination-in), with an anti-aliased edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ClipTo(Shape shape, float softness = 1f)
    {
        for (var y = rowFrom; y < rowTo; y++)
            for (var x = 0; x < width; x++)
            {
                var i = y * width + x - offset;
                if (px[i].W <= 0) continue;
                var c = Coverage(shape.Distance(x + 0.5f, y + 0.5f), softness);
                if (c < 1) px[i] *= c;
            }
    }

    /// <summary>Lays another canvas of the same size over this one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawLayer(Painter layer, float opacity = 1f)
    {
        if (layer.width != width || layer.height != height || layer.rowFrom != rowFrom || layer.rowTo != rowTo)
            throw new ArgumentException("Layers must have the canvas size.", nameof(layer));
        for (var i = 0; i < count; i++)
        {
            var s = layer.px[i] * opacity;
            if (s.W > 0) px[i] = s + px[i] * (1 - s.W);
        }
    }

    /// <summary>Turns the picture towards grey (amount 1 = fully grey), then scales its brightness.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Desaturate(float amount, float brightness = 1f, float contrast = 1f)
    {
        for (var i = 0; i < count; i++)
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
        if (y < rowFrom || y >= rowTo) throw new ArgumentOutOfRangeException(nameof(y), "The row is not on this canvas.");
        var v = px[y * width + x - offset];
        return v.W <= 0 ? Color.clear : new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W);
    }

    /// <summary>The picture as a sprite (straight alpha), with nine-slice borders left, bottom, right, top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Sprite ToSprite(string name, Vector4 border = default)
    {
        if (rowFrom != 0 || rowTo != height) throw new InvalidOperationException("A band is not a whole picture: write its rows into the picture's pixels.");
        var bytes = new byte[width * height * 4];
        WriteRows(bytes);
        return new Sprite(name, width, height, bytes) { border = border };
    }

    /// <summary>Writes the canvas's rows (straight alpha RGBA) into their place in the whole picture's pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteRows(byte[] picture)
    {
        if (picture.Length != width * height * 4) throw new ArgumentException("The pixels must be the whole picture's.", nameof(picture));
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(picture.AsSpan(offset * 4, count * 4));
        var little = BitConverter.IsLittleEndian;
        for (var i = 0; i < count; i++)
        {
            var v = px[i];
            var a = MathF.Min(v.W, 1f);
            if (a <= 0.5f / 255f)
            {
                words[i] = 0;
                continue;
            }
            var k = a >= 1f ? 255f : 255f / a;
            uint r = ToByte(v.X * k), g = ToByte(v.Y * k), b = ToByte(v.Z * k), al = ToByte(a * 255f);
            words[i] = little ? r | g << 8 | b << 16 | al << 24 : r << 24 | g << 16 | b << 8 | al;
        }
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
        i -= offset;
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
