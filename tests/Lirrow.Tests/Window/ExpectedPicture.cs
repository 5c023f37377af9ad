using System.Numerics;
using Lirrow.Engine;

namespace Lirrow.Tests.Window;

/// <summary>
/// What the window should show at a canvas point, worked out from the pictures of a scene built
/// the same way without a window: every active image under the root, in drawing order (depth
/// first, later siblings over earlier ones), each sampled at the point and laid over the ones
/// before it. Images without a sprite are solid rectangles of their colour; text is left out, so
/// points are chosen off the labels.
/// </summary>
public sealed class ExpectedPicture
{
    readonly List<(Image image, Vector2 min, Vector2 max)> layers = new();
    readonly Png shot;
    readonly float scale;

    public ExpectedPicture(Transform root, Png shot)
    {
        this.shot = shot;
        scale = MathF.Min(shot.Width / Canvas.ReferenceResolution.X, shot.Height / Canvas.ReferenceResolution.Y);
        Collect(root);
    }

    void Collect(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        var image = t.gameObject.GetComponent<Image>();
        if (image is { enabled: true } && image.color.a > 0)
        {
            var r = t.rect;
            Vector2 a = t.TransformPoint(new Vector2(r.xMin, r.yMin)), b = t.TransformPoint(new Vector2(r.xMax, r.yMax));
            layers.Add((image, Vector2.Min(a, b), Vector2.Max(a, b)));
        }
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i));
    }

    /// <summary>
    /// The colour expected at the window pixel a canvas point falls in, 0 … 255 per channel: each
    /// picture averaged over the part of it that the pixel covers (the renderer draws reduced
    /// pictures from their mipmaps, which comes to about the same).
    /// </summary>
    public Vector3 At(Vector2 canvas)
    {
        var (x, y) = Pixel(canvas);
        var centre = new Vector2((x + 0.5f - shot.Width / 2f) / scale, (shot.Height / 2f - y - 0.5f) / scale);
        var half = new Vector2(0.5f / scale);
        var colour = Vector3.Zero;
        foreach (var (image, min, max) in layers)
        {
            if (centre.X < min.X || centre.Y < min.Y || centre.X > max.X || centre.Y > max.Y) continue;
            var r = image.transform.rect;
            var (u, v) = Uv(image, r, centre);
            if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
            var tint = image.color;
            var c = new Vector4(tint.r, tint.g, tint.b, tint.a);
            if (image.activeSprite is { } s)
            {
                var (u0, v0) = Uv(image, r, centre - half);
                var (u1, v1) = Uv(image, r, centre + half);
                c *= Average(s, MathF.Min(u0, u1), MathF.Max(u0, u1), MathF.Min(v0, v1), MathF.Max(v0, v1));
            }
            colour = Vector3.Lerp(colour, new Vector3(c.X, c.Y, c.Z) * 255f, c.W);
        }
        return colour;
    }

    static (float u, float v) Uv(Image image, Rect r, Vector2 canvas)
    {
        var local = image.transform.InverseTransformPoint(canvas);
        return ((local.X - r.xMin) / r.width, (r.yMax - local.Y) / r.height);
    }

    /// <summary>The mean of the texels under a stretch of the picture (at least the one texel at its middle).</summary>
    static Vector4 Average(Sprite s, float u0, float u1, float v0, float v1)
    {
        int x0 = Math.Clamp((int)(u0 * s.width), 0, s.width - 1), x1 = Math.Clamp((int)MathF.Ceiling(u1 * s.width) - 1, x0, s.width - 1);
        int y0 = Math.Clamp((int)(v0 * s.height), 0, s.height - 1), y1 = Math.Clamp((int)MathF.Ceiling(v1 * s.height) - 1, y0, s.height - 1);
        var sum = Vector4.Zero;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = s.GetPixel(x, y);
                sum += new Vector4(p.r, p.g, p.b, p.a);
            }
        return sum / ((x1 - x0 + 1) * (y1 - y0 + 1));
    }

    (int x, int y) Pixel(Vector2 canvas) => ((int)(shot.Width / 2f + canvas.X * scale), (int)(shot.Height / 2f - canvas.Y * scale));

    /// <summary>The colour the window shows at a canvas point.</summary>
    public Vector3 Seen(Vector2 canvas)
    {
        var (x, y) = Pixel(canvas);
        var p = shot[x, y];
        return new Vector3(p.r, p.g, p.b);
    }

    /// <summary>The share of the points at which the window shows what the pictures say, within <paramref name="tolerance"/> per channel.</summary>
    public float Matching(IReadOnlyCollection<Vector2> points, float tolerance = 36) =>
        points.Count == 0 ? 0 : points.Count(p => Error(p) <= tolerance) / (float)points.Count;

    /// <summary>The mean over the points of the largest channel difference between the window and the pictures.</summary>
    public float MeanError(IReadOnlyCollection<Vector2> points) => points.Count == 0 ? float.MaxValue : points.Average(Error);

    float Error(Vector2 point)
    {
        var d = Vector3.Abs(At(point) - Seen(point));
        return MathF.Max(d.X, MathF.Max(d.Y, d.Z));
    }
}
