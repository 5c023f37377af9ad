/*
 * Measures whether players can tell the balls apart by colour and by symbol. Symbols are drawn to
 * on/off masks and compared by overlap. Colours are turned to linear light, then either to Lab for
 * the distance between two balls or to luminance for the contrast of a symbol on its ball. The
 * formulas are written out here, so the palette is judged by a measure of its own.
 */
using Lirrow.Art;
using Lirrow.Engine;

namespace Lirrow.Tests.Art;

public class PaletteTests
{
    [Fact]
    public void There_are_enough_colours_and_one_symbol_each()
    {
        Assert.True(Palette.Count >= LevelCatalogue.ColourTableSize, "every colour id a level may use has a colour");
        Assert.True(Symbols.Count >= Palette.Count, "every colour id has a symbol of its own");
        Assert.Equal(Palette.Count, Enumerable.Range(0, Palette.Count).Select(Palette.SymbolName).Distinct().Count());
        // Compared as bytes, so two colours that differ only by less than a screen can show count
        // as one.
        Assert.Equal(Palette.Count, Palette.Colors.Select(c => (c.R8, c.G8, c.B8)).Distinct().Count());
    }

    [Fact]
    public void Symbols_have_different_shapes_not_just_different_names()
    {
        var masks = Enumerable.Range(0, Palette.Count).Select(Mask).ToArray();
        for (var i = 0; i < masks.Length; i++)
        {
            Assert.True(masks[i].Count(b => b) > 100, $"symbol {Palette.SymbolName(i)} is too small");
            for (var j = i + 1; j < masks.Length; j++)
            {
                var both = masks[i].Zip(masks[j]).Count(p => p.First && p.Second);
                var either = masks[i].Zip(masks[j]).Count(p => p.First || p.Second);
                // Shared pixels over pixels covered by either: the same shape gives 1, and 90
                // shared of 100 fails where 80 passes. The size check above keeps the divisor from
                // being 0.
                Assert.True(both / (float)either < 0.85f, $"symbols {Palette.SymbolName(i)} and {Palette.SymbolName(j)} look alike");
            }
        }
    }

    [Fact]
    public void Colours_are_far_apart_and_the_first_ones_farthest()
    {
        var lab = Palette.Colors.Select(Lab).ToArray();
        float MinDistance(int n)
        {
            var min = float.MaxValue;
            for (var i = 0; i < n; i++)
                for (var j = i + 1; j < n; j++)
                    min = MathF.Min(min, Dist(lab[i], lab[j]));
            return min;
        }
        Assert.True(MinDistance(lab.Length) >= 18, $"closest pair only {MinDistance(lab.Length):0.0} apart");
        // This holds for the first 12 entries, so reordering the palette can break it even when no
        // colour changes.
        Assert.True(MinDistance(12) >= 30, "the colours of small boards should be the easiest to tell apart");
    }

    [Fact]
    public void Every_symbol_contrasts_with_its_ball()
    {
        foreach (var c in Palette.Colors)
        {
            var glyph = Palette.GlyphColor(c);
            // The glyph colour's alpha is the share it takes over the ball, so contrast is
            // measured on the blended colour that is seen, not on the glyph's own.
            var glyphOnBall = ColorMath.Mix(c, glyph.WithAlpha(1), glyph.a);
            Assert.True(ContrastRatio(c, glyphOnBall) >= 2.2f, $"symbol hard to read on {ColorMath.ToHex(c)}");
        }
    }

    static bool[] Mask(int id)
    {
        var p = new Painter(48, 48);
        p.Draw(Palette.Symbol(id).At(24, 24, 22), Color.white);
        var s = p.ToSprite("m");
        // A pixel counts as covered from about half alpha, which turns soft edges into a plain yes
        // or no.
        return Enumerable.Range(0, 48 * 48).Select(i => s.pixels[i * 4 + 3] > 127).ToArray();
    }

    /// <summary>
    /// Undoes the sRGB curve, with its straight piece near black: a stored 0.5 is about 0.214 of
    /// full light.
    /// </summary>
    static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    static float RelativeLuminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    static float ContrastRatio(Color a, Color b)
    {
        float la = RelativeLuminance(a), lb = RelativeLuminance(b);
        // Runs from 1 for equal colours to 1.05 / 0.05 = 21 for black on white, in either order of
        // arguments. The added 0.05 also keeps the divisor above 0.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// Linear light to XYZ, scaled by the white point, then to Lab. White gives x, y and z of about
    /// 1, so l is 100 and a and b are near 0.
    /// </summary>
    static (float l, float a, float b) Lab(Color c)
    {
        float r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        var x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        var y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        var z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        // The cube root is too steep near 0, so a straight line takes over there. Both give about
        // 0.207 where they meet.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>
    /// Straight-line distance in Lab: (50, 10, 0) and (50, 13, 4) are 5 apart.
    /// </summary>
    static float Dist((float l, float a, float b) p, (float l, float a, float b) q) =>
        MathF.Sqrt((p.l - q.l) * (p.l - q.l) + (p.a - q.a) * (p.a - q.a) + (p.b - q.b) * (p.b - q.b));
}
