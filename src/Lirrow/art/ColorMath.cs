/*
 * Derives new colours by plain arithmetic on the stored channels. Mixing towards white, black or
 * another colour is one unclamped lerp, while hue and saturation edits convert to HSV and back.
 * Lightening, darkening, greying and the HSV edits keep the alpha they were given.
 */
using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>Colour helpers for the painters: mixing, lightening, luminance, hue.</summary>
public static class ColorMath
{
    /// <summary>
    /// t is not clamped: 0 gives a, 1 gives b, and values outside that range extrapolate beyond
    /// them.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    public static Color Lighten(Color c, float t) => Mix(c, new Color(1, 1, 1, c.a), t);

    public static Color Darken(Color c, float t) => Mix(c, new Color(0, 0, 0, c.a), t);

    /// <summary>Relative luminance (sRGB weights on the stored values; enough to pick a legible glyph).</summary>
    public static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    public static Color Grey(Color c)
    {
        var l = Luminance(c);
        return new Color(l, l, l, c.a);
    }

    /// <summary>Turns the hue by degrees, keeping saturation and value.</summary>
    public static Color Hue(Color c, float degrees)
    {
        var (h, s, v) = ToHsv(c);
        return FromHsv(h + degrees, s, v, c.a);
    }

    /// <summary>
    /// A grey has s = 0, so it stays grey at any factor.
    /// </summary>
    public static Color Saturate(Color c, float factor)
    {
        var (h, s, v) = ToHsv(c);
        return FromHsv(h, Math.Clamp(s * factor, 0, 1), v, c.a);
    }

    public static (float h, float s, float v) ToHsv(Color c)
    {
        var max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        var min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        var d = max - min;
        float h = 0;
        if (d > 1e-6f)
        {
            if (max == c.r) h = 60 * (((c.g - c.b) / d) % 6);
            else if (max == c.g) h = 60 * ((c.b - c.r) / d + 2);
            else h = 60 * ((c.r - c.g) / d + 4);
        }
        // Only the red case can come out negative: (1, 0, 0.5) gives -30, which becomes 330.
        if (h < 0) h += 360;
        return (h, max > 0 ? d / max : 0, max);
    }

    public static Color FromHsv(float h, float s, float v, float a = 1)
    {
        // C#'s % keeps the sign, so adding 360 and wrapping again is what turns -30 into 330; 380
        // becomes 20.
        h = ((h % 360) + 360) % 360;
        var c = v * s;
        var x = c * (1 - MathF.Abs(h / 60 % 2 - 1));
        var m = v - c;
        var (r, g, b) = (int)(h / 60) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, a);
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; the fallback when the text is not a colour.</summary>
    public static Color Parse(string? text, Color fallback) =>
        text != null && Color.TryParseHtml(text, out var c) ? c : fallback;

    public static string ToHex(Color c) => $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}";
}
