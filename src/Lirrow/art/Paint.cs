using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>
/// A tiny painter into sprite pixels, on the CPU: fills, gradients, and anti-aliased rounded rects
/// and circles laid over what is there. Coordinates are pixels from the top-left corner; shapes are
/// measured to pixel centres. A soft edge (feather) of more than one pixel makes glows.
/// </summary>
public static class Paint
{
    public static Sprite NewSprite(string name, int width, int height) => new(name, width, height);

    /// <summary>Every pixel becomes the colour.</summary>
    public static void Fill(Sprite s, Color c)
    {
        for (int i = 0; i < s.width * s.height; i++) Set(s, i, c);
        s.MarkChanged();
    }

    /// <summary>Every pixel becomes the gradient through the stops, evenly spaced from top to bottom.</summary>
    public static void VerticalGradient(Sprite s, params Color[] stops)
    {
        for (int y = 0; y < s.height; y++)
        {
            var c = Sample(stops, s.height == 1 ? 0f : y / (float)(s.height - 1));
            for (int x = 0; x < s.width; x++) Set(s, y * s.width + x, c);
        }
        s.MarkChanged();
    }

    /// <summary>Every pixel becomes the gradient through the stops, evenly spaced from left to right.</summary>
    public static void HorizontalGradient(Sprite s, params Color[] stops)
    {
        for (int x = 0; x < s.width; x++)
        {
            var c = Sample(stops, s.width == 1 ? 0f : x / (float)(s.width - 1));
            for (int y = 0; y < s.height; y++) Set(s, y * s.width + x, c);
        }
        s.MarkChanged();
    }

    /// <summary>A rounded rect laid over the pixels.</summary>
    public static void RoundedRect(Sprite s, float x, float y, float w, float h, float radius, Color c, float feather = 1f) =>
        Shape(s, x - feather, y - feather, x + w + feather, y + h + feather, c, (px, py) => RoundedRectDistance(px, py, x, y, w, h, radius), feather);

    /// <summary>A disc laid over the pixels.</summary>
    public static void Circle(Sprite s, float cx, float cy, float r, Color c, float feather = 1f) =>
        Shape(s, cx - r - feather, cy - r - feather, cx + r + feather, cy + r + feather, c,
            (px, py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r, feather);

    /// <summary>Keeps only what lies inside the rounded rect: alpha outside it goes to zero, with an anti-aliased edge.</summary>
    public static void MaskRoundedRect(Sprite s, float x, float y, float w, float h, float radius, float feather = 1f)
    {
        for (int py = 0; py < s.height; py++)
            for (int px = 0; px < s.width; px++)
            {
                float cover = Coverage(RoundedRectDistance(px + 0.5f, py + 0.5f, x, y, w, h, radius), feather);
                int i = (py * s.width + px) * 4 + 3;
                s.pixels[i] = (byte)(s.pixels[i] * cover + 0.5f);
            }
        s.MarkChanged();
    }

    /// <summary>Signed distance from a point to a rounded rect (negative inside).</summary>
    public static float RoundedRectDistance(float px, float py, float x, float y, float w, float h, float radius)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(w, h) / 2f);
        float qx = MathF.Abs(px - (x + w / 2f)) - (w / 2f - radius);
        float qy = MathF.Abs(py - (y + h / 2f)) - (h / 2f - radius);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>How much of a pixel a shape covers from its distance: the edge runs over one feather width.</summary>
    static float Coverage(float distance, float feather) => Mathf.Clamp01(0.5f - distance / MathF.Max(feather, 1e-3f));

    static void Shape(Sprite s, float x0, float y0, float x1, float y1, Color c, Func<float, float, float> distance, float feather)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(s.width, (int)MathF.Ceiling(x1)), iy1 = Math.Min(s.height, (int)MathF.Ceiling(y1));
        for (int py = iy0; py < iy1; py++)
            for (int px = ix0; px < ix1; px++)
            {
                float cover = Coverage(distance(px + 0.5f, py + 0.5f), feather);
                if (cover > 0f) Over(s, py * s.width + px, c, cover);
            }
        s.MarkChanged();
    }

    /// <summary>Lays a colour over one pixel ("over", straight alpha): on a clear pixel the colour stays
    /// itself at lower alpha, so soft edges do not darken.</summary>
    static void Over(Sprite s, int index, Color c, float cover)
    {
        int i = index * 4;
        var p = s.pixels;
        float sa = Mathf.Clamp01(c.a * cover), da = p[i + 3] / 255f;
        float oa = sa + da * (1f - sa);
        if (oa <= 0f) return;
        float k = da * (1f - sa);
        p[i] = ToByte((c.r * sa + p[i] / 255f * k) / oa);
        p[i + 1] = ToByte((c.g * sa + p[i + 1] / 255f * k) / oa);
        p[i + 2] = ToByte((c.b * sa + p[i + 2] / 255f * k) / oa);
        p[i + 3] = ToByte(oa);
    }

    static void Set(Sprite s, int index, Color c)
    {
        int i = index * 4;
        s.pixels[i] = c.R8;
        s.pixels[i + 1] = c.G8;
        s.pixels[i + 2] = c.B8;
        s.pixels[i + 3] = c.A8;
    }

    /// <summary>The colour at t (0 to 1) along evenly spaced stops.</summary>
    public static Color Sample(IReadOnlyList<Color> stops, float t)
    {
        if (stops.Count == 0) return Color.clear;
        if (stops.Count == 1) return stops[0];
        float f = Mathf.Clamp01(t) * (stops.Count - 1);
        int i = Math.Min((int)f, stops.Count - 2);
        return Color.Lerp(stops[i], stops[i + 1], f - i);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
