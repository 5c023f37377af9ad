/*
 * Turns a style key and three colours into finished background pixels, one horizontal band at a
 * time. The public Paint runs the private Paint once per band with the same arguments; that one
 * lays the gradient, lets the style's helper add its shapes and ends with the vignette. Helpers
 * draw in whole-picture coordinates, and the scattering ones take a generator that starts afresh
 * for each band. ArtLibrary checks keys with Knows and calls Paint when a picture is first read,
 * possibly again later, so equal arguments must give equal pixels.
 */
using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>
/// Paints a portrait background, 540 × 960 (the screen stretches it to fill), from a style key and
/// three colours: top and bottom of the sky gradient and an accent for the soft shapes. Shapes stay
/// faint and the middle of the screen stays calm, so the board reads well over it.
/// </summary>
public static class BackgroundPainter
{
    /// <summary>
    /// ArtLibrary registers each sprite at this size before it is painted and throws if the painted
    /// size differs. Many helpers mix these constants with fixed coordinates, so a new size would
    /// move only some shapes.
    /// </summary>
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>
    /// ArtCatalogue.BuiltIn uses the index as the background id, so reordering changes which id
    /// gets which style. A new style needs an entry here and a case in Paint: without the case it
    /// paints as bokeh, without the entry ArtLibrary treats it as unknown.
    /// </summary>
    public static readonly string[] Styles =
        ["bokeh", "waves", "stars", "stripes", "sunset", "dots", "hills", "aurora", "dunes", "bubbles", "rays", "confetti", "hexagons"];

    /// <summary>
    /// The match is exact and case-sensitive: "Waves" is unknown, and ArtLibrary then logs a
    /// warning and passes a blank style.
    /// </summary>
    public static bool Knows(string style) => Styles.Contains(style);

    /// <summary>Rows painted at a time: a band's canvas is a quarter of the whole picture's.</summary>
    const int BandRows = Height / 4;

    public static Sprite Paint(string style, Color top, Color bottom, Color accent, string name)
    {
        // Band by band: the same strokes for each, so the picture is the one a whole canvas gives,
        // with a canvas of a quarter of the memory (a whole one is 8 MB of floats).
        var pixels = new byte[Width * Height * 4];
        for (var row = 0; row < Height; row += BandRows)
        {
            // Bands start at rows 0, 240, 480 and 720; Math.Min caps the last one should Height
            // stop dividing by four. Each painter is disposed before the next is made, so one
            // band's canvas is held at a time.
            using var p = new Painter(Width, Height, row, Math.Min(Height, row + BandRows));
            Paint(p, style, top, bottom, accent);
            p.WriteRows(pixels);
        }
        return new Sprite(name, Width, Height, pixels);
    }

    static void Paint(Painter p, string style, Color top, Color bottom, Color accent)
    {
        p.Fill(Brush.Vertical(0, Height, top, bottom));
        // Reseeding on every call gives all bands the same scatter; a generator carried from band
        // to band would cut shapes at the seams. The seed is the style, so two backgrounds of one
        // style differ only in colour.
        var rng = new ArtRandom(ArtRandom.Seed(style));
        switch (style)
        {
            case "waves": Waves(p, bottom, accent); break;
            case "stars": Stars(p, accent, ref rng); break;
            case "stripes": Stripes(p, accent); break;
            case "sunset": Sunset(p, bottom, accent); break;
            case "dots": Dots(p, accent); break;
            case "hills": Hills(p, bottom, accent, ref rng); break;
            case "aurora": Aurora(p, accent); Stars(p, new Color(1, 1, 1, 1), ref rng, 60); break;
            case "dunes": Dunes(p, bottom, accent); break;
            case "bubbles": Bubbles(p, accent, ref rng); break;
            case "rays": Rays(p, accent); break;
            case "confetti": Confetti(p, accent, ref rng); break;
            case "hexagons": Hexagons(p, accent); break;
            // Takes "bokeh", which has no case of its own, and the blank style ArtLibrary
            // substitutes for an unknown one.
            default: Bokeh(p, accent, ref rng); break;
        }
        // A soft vignette pulls the eye to the middle, where the tubes are.
        p.Vignette(Width / 2f, Height * 0.48f, Width * 0.95f, Height * 0.75f, 0.55f, 1.1f, new Color(0, 0, 0, 0.22f));
    }

    static void Bokeh(Painter p, Color accent, ref ArtRandom rng)
    {
        for (var i = 0; i < 16; i++)
        {
            var r = rng.Range(30, 120);
            var x = rng.Range(-40, Width + 40);
            // Centres alternate between the top (up to 300) and the bottom (from 660), leaving the
            // middle to the rims of the largest circles.
            var y = i % 2 == 0 ? rng.Range(-40, 300) : rng.Range(660, Height + 40);
            var c = i % 3 == 0 ? new Color(1, 1, 1, 1) : accent;
            p.Draw(Shape.Circle(x, y, r), c, rng.Range(0.08f, 0.2f), rng.Range(6, 40));
        }
    }

    static void Waves(Painter p, Color bottom, Color accent)
    {
        for (var i = 0; i < 4; i++)
        {
            var baseY = 620 + i * 85f;
            var amp = 18 + i * 4f;
            var phase = i * 1.7f;
            var shade = ColorMath.Mix(accent, ColorMath.Darken(bottom, 0.2f), i / 3.5f);
            // The lower edge lies four rows below the picture, so only the wavy upper edge shows.
            p.DrawBand(x => baseY + amp * MathF.Sin(x / 90f + phase) + 8 * MathF.Sin(x / 37f + phase * 2), _ => Height + 4, shade, 0.32f, 2);
        }
        for (var i = 0; i < 3; i++)
        {
            var y = 90 + i * 70f;
            p.DrawBand(x => y + 12 * MathF.Sin(x / 70f + i), x => y + 12 * MathF.Sin(x / 70f + i) + 6, new Color(1, 1, 1, 1), 0.08f, 3);
        }
    }

    /// <summary>
    /// The order of the draws is part of the picture: one more or one fewer shifts every later
    /// star.
    /// </summary>
    static void Stars(Painter p, Color accent, ref ArtRandom rng, int count = 140)
    {
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(0, Width);
            var y = rng.Range(0, Height * 0.8f);
            var r = rng.Range(0.8f, 2.2f);
            p.Draw(Shape.Circle(x, y, r), i % 4 == 0 ? accent : new Color(1, 1, 1, 1), rng.Range(0.35f, 0.85f), 1.2f);
        }
        for (var i = 0; i < count / 20; i++)
        {
            var x = rng.Range(30, Width - 30);
            var y = rng.Range(30, Height * 0.6f);
            var star = Shape.Star(x, y, rng.Range(7, 12), 1.8f, 4);
            p.Glow(star, accent.WithAlpha(0.5f), 8);
            p.Draw(star, new Color(1, 1, 1, 0.9f));
        }
        // The second circle bites the upper right out of the first, leaving a crescent. Aurora
        // asks for 60 stars and so gets no moon.
        if (count >= 100) p.Draw(Shape.Circle(410, 150, 46).Minus(Shape.Circle(432, 134, 40)), new Color(1, 1, 0.92f, 0.85f), 1, 1.5f);
    }

    static void Stripes(Painter p, Color accent)
    {
        // Slanted bands 80 pixels wide every 160, as one pass over the picture.
        const float period = 160, slope = 0.58f;
        p.Pattern((x, y) =>
        {
            // 0.866 is about 1 / sqrt(1 + slope²), which turns the vertical offset into distance
            // across the stripe; it must follow any change of slope.
            var u = (y - x * slope) * 0.866f;
            var f = u / period - MathF.Floor(u / period);
            // Negative inside a stripe: f = 0.5 gives -40 and full cover, f = 0.25 gives 0 and
            // half, f = 0 gives 40 and none.
            var d = (MathF.Abs(f - 0.5f) - 0.25f) * period;
            return Math.Clamp(0.5f - d / 3f, 0, 1);
        }, accent, 0.16f);
    }

    static void Sunset(Painter p, Color bottom, Color accent)
    {
        var sun = Shape.Circle(Width / 2f, 640, 120);
        p.Glow(sun, accent.WithAlpha(0.5f), 90, 20);
        // The gradient runs from 520 to 760, the sun's top and bottom (640 ± 120). The ridges come
        // later so that they hide its lower part.
        p.Draw(sun, Brush.Vertical(520, 760, ColorMath.Lighten(accent, 0.5f), accent), 0.9f, 2);
        for (var i = 0; i < 3; i++)
        {
            var y = 700 + i * 70f;
            var c = ColorMath.Darken(ColorMath.Mix(accent, bottom, 0.5f + i * 0.2f), 0.25f + i * 0.12f);
            p.DrawBand(x => y + 40 * MathF.Sin(x / (120f + i * 30) + i * 2.1f), _ => Height + 4, c, 0.9f, 1.5f);
        }
    }

    static void Dots(Painter p, Color accent)
    {
        for (var row = 0; row < 24; row++)
            for (var col = 0; col < 11; col++)
            {
                var x = col * 54f + (row % 2) * 27f;
                var y = row * 44f;
                p.Draw(Shape.Circle(x, y, 10), accent, 0.22f, 1.5f);
            }
    }

    static void Hills(Painter p, Color bottom, Color accent, ref ArtRandom rng)
    {
        for (var i = 0; i < 5; i++)
        {
            var x = rng.Range(0, Width);
            var y = rng.Range(80, 300);
            Cloud(p, x, y, rng.Range(0.7f, 1.3f));
        }
        for (var i = 0; i < 3; i++)
        {
            var y = 680 + i * 85f;
            var c = ColorMath.Mix(ColorMath.Lighten(accent, 0.3f), ColorMath.Darken(accent, 0.3f), i / 2f);
            p.DrawBand(x => y + 45 * MathF.Sin(x / (150f - i * 20) + i * 1.3f), _ => Height + 4, c, 0.85f, 1.5f);
        }
    }

    static void Cloud(Painter p, float x, float y, float s)
    {
        // Joined into one shape before drawing, because separate translucent circles would show
        // denser patches where they overlap.
        var cloud = Shape.UnionOf(Shape.Circle(-40, 8, 28), Shape.Circle(0, -8, 38), Shape.Circle(42, 8, 26), Shape.RoundRect(-66, 6, 132, 30, 15)).At(x, y, s);
        p.Draw(cloud, new Color(1, 1, 1, 1), 0.55f, 3);
    }

    static void Aurora(Painter p, Color accent)
    {
        for (var i = 0; i < 3; i++)
        {
            var y = 180 + i * 110f;
            var c = ColorMath.Hue(accent, i * 35);
            // Both edges share the first sine, so the second alone varies the curtain's height,
            // between 40 and 100.
            p.DrawBand(x => y + 60 * MathF.Sin(x / 110f + i * 1.9f), x => y + 60 * MathF.Sin(x / 110f + i * 1.9f) + 70 + 30 * MathF.Sin(x / 60f + i),
                c, 0.28f, 60);
        }
    }

    static void Dunes(Painter p, Color bottom, Color accent)
    {
        p.Draw(Shape.Circle(120, 180, 60), ColorMath.Lighten(accent, 0.6f), 0.7f, 30);
        for (var i = 0; i < 4; i++)
        {
            var y = 640 + i * 80f;
            var c = ColorMath.Mix(ColorMath.Lighten(accent, 0.2f), ColorMath.Darken(bottom, 0.15f), i / 3f);
            p.DrawBand(x => y + 60 * MathF.Sin(x / 180f + i * 2.4f) + 20 * MathF.Sin(x / 55f + i), _ => Height + 4, c, 0.7f, 2);
        }
    }

    static void Bubbles(Painter p, Color accent, ref ArtRandom rng)
    {
        for (var i = 0; i < 26; i++)
        {
            var r = rng.Range(8, 48);
            var x = rng.Range(0, Width);
            var y = rng.Range(0, Height);
            // Drops about 70% of bubbles centred between rows 260 and 700. The extra number is
            // drawn only for those, so changing the limits also moves later bubbles.
            if (MathF.Abs(y - Height / 2f) < 220 && rng.Value() < 0.7f) continue;
            var ring = Shape.Circle(x, y, r);
            p.Draw(ring, accent, 0.06f);
            p.Stroke(ring, 2.5f, new Color(1, 1, 1, 1), 0.3f);
            p.Draw(Shape.Arc(x, y, r * 0.7f, MathF.PI * 1.1f, MathF.PI * 0.35f, MathF.Max(2, r * 0.12f)), new Color(1, 1, 1, 1), 0.45f);
        }
    }

    static void Rays(Painter p, Color accent)
    {
        const float cx = Width / 2f, cy = Height * 0.42f;
        // The count must stay whole, so that the pattern meets itself where Atan2 jumps from π to
        // -π.
        const float sector = MathF.PI * 2 / 18;
        p.Pattern((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            var a = MathF.Atan2(dy, dx) / sector;
            var f = a - MathF.Floor(a);
            // Multiplying by the radius turns the angle into arc length, so the fade past f = 0.5
            // stays equally wide at any distance.
            var d = (MathF.Abs(f - 0.25f) - 0.25f) * sector * MathF.Sqrt(dx * dx + dy * dy);
            return Math.Clamp(0.5f - d / 2f, 0, 1);
        }, accent, 0.08f);
        p.Draw(Shape.Circle(cx, cy, 260), new Color(1, 1, 1, 1), 0.18f, 240);
    }

    static void Confetti(Painter p, Color accent, ref ArtRandom rng)
    {
        for (var i = 0; i < 70; i++)
        {
            var x = rng.Range(0, Width);
            var y = rng.Range(0, Height);
            var c = ColorMath.Hue(accent, rng.Range(-60, 60));
            var piece = Shape.RoundRect(-7, -4, 14, 8, 3).At(x, y, rng.Range(1.3f, 2.4f), rng.Range(0, MathF.PI));
            p.Draw(piece, c, rng.Range(0.18f, 0.4f));
        }
    }

    static void Hexagons(Painter p, Color accent)
    {
        const float r = 46;
        var w = r * MathF.Sqrt(3);
        for (var row = -1; row < 15; row++)
            for (var col = -1; col < 8; col++)
            {
                // Testing for 0 also suits row -1, whose remainder in C# is -1: it is shifted like
                // the other odd rows.
                var x = col * w + (row % 2 == 0 ? 0 : w / 2);
                var y = row * r * 1.5f;
                // Centres are spaced for hexagons of radius 46, but these are drawn at 42, which
                // leaves a gap between neighbours.
                p.Stroke(Shape.RegularPolygon(x, y, r - 4, 6), 2.5f, accent, 0.12f);
            }
    }
}
