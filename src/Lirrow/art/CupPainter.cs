/*
 * Draws a step's cup and its caption ribbon from distance shapes, and returns each picture twice,
 * in colour and in grey. The step, counted from 0, decides the look: step / 5, capped at 2, is the
 * tier (metal, leaves, ribbon colour), and step % 5 is the variant (bowl, handles, mouth, number
 * of gems). Cup joins its parts into one baked shape and paints from back to front; Caption layers
 * its ribbon the same way. The laurel paintings are kept between calls and shared by cups of the
 * same leaf colour until ForgetLaurels disposes them.
 */
using System.Collections.Concurrent;
using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>
/// The cups of the reward track, one per step, and their captions. Cups grow richer along the track:
/// bronze, then silver, then gold; five bowl shapes; more gems, then laurels, then a crown. Each cup
/// carries its step number (1 …) on a plaque; each caption is a ribbon with the level at which the
/// cup is won. The grey picture of a step is its coloured picture turned grey and dimmed.
/// </summary>
public static class CupPainter
{
    public const int Size = 256;
    public const int CaptionWidth = 256;
    public const int CaptionHeight = 72;
    const float C = Size / 2f;

    /// <summary>Levels between cups: 2, 4, 8, … 32768 (15 steps).</summary>
    public static readonly int[] Steps = CupLadder.Powers(ArtLibrary.CupCount);

    /// <summary>The level at which the cup of the step is won: the sum of the steps up to it.</summary>
    public static int Threshold(int step) => CupLadder.LevelAtStep(Steps, step);

    static readonly Color[] Metals = [Color.Hex(0xD08A4E), Color.Hex(0xBFD2EA), Color.Hex(0xF5C542)];
    static readonly Color[] Gems = [Color.Hex(0xE8413C), Color.Hex(0x2F7DE1), Color.Hex(0x3DBB5A), Color.Hex(0x8E4BD6), Color.Hex(0x2CCBDD)];

    public static (Sprite active, Sprite grey) Paint(int step)
    {
        using var p = new Painter(Size, Size);
        Cup(p, step);
        var active = p.ToSprite($"cup{step}");
        // Greys the same painter in place, so the coloured sprite has to be taken before this
        // call.
        p.Desaturate(1, 0.95f, 0.75f);
        return (active, p.ToSprite($"cup{step}Grey"));
    }

    public static (Sprite active, Sprite grey) PaintCaption(int step)
    {
        using var p = new Painter(CaptionWidth, CaptionHeight);
        Caption(p, step);
        var active = p.ToSprite($"cupText{step}");
        p.Desaturate(1, 0.95f, 0.75f);
        return (active, p.ToSprite($"cupText{step}Grey"));
    }

    static void Cup(Painter p, int step)
    {
        // Steps 0 to 4 give tier 0, 5 to 9 tier 1, and 10 upwards tier 2; the cap keeps the index
        // inside Metals. Step 13 is tier 2, variant 3.
        var tier = Math.Min(step / 5, 2);
        var variant = step % 5;
        var metal = Metals[tier];
        var dark = ColorMath.Darken(metal, 0.42f);

        var bowl = Bowl(variant);
        var handles = Handles(variant);
        var stem = Shape.Polygon(C - 14, 160, C + 14, 160, C + 9, 204, C - 9, 204).Union(Shape.Ellipse(C, 178, 18, 8));
        var foot = Shape.RoundRect(C - 54, 200, 108, 20, 8).Union(Shape.RoundRect(C - 62, 216, 124, 26, 9));
        // Baked because the glow, shadow, dark rim and metal fill all ask this union for
        // distances. The margin of 40 stays above the largest glow setting, 14 + 4 * 2 = 22, since
        // distances beyond the margin are only estimates.
        var cup = bowl.Union(handles).Union(stem).Union(foot).Bake(40);

        // Laid down first so that the cup covers the branches where they meet; tier 0 has none.
        if (tier >= 1) p.DrawLayer(Laurel(tier == 2 ? Color.Hex(0x5DBB4A) : Color.Hex(0x7FA35A)));
        p.Glow(cup, metal.WithAlpha(0.35f + 0.1f * tier), 14 + 4 * tier);
        p.Shadow(cup, new Color(0, 0, 0, 0.3f), 0, 5, 8);
        // Three pixels larger than the cup, so only a dark rim is left once the metal is drawn
        // over it.
        p.Draw(cup.Grow(3), dark);
        // Both y values are 0, so the shading runs sideways only. Parts beyond C ± 80, such as the
        // outer curve of variant 1's handles, take the end colours because a gradient clamps.
        var metalBrush = Brush.Linear(C - 80, 0, C + 80, 0,
            (0, ColorMath.Darken(metal, 0.3f)), (0.28f, ColorMath.Lighten(metal, 0.45f)), (0.5f, metal),
            (0.72f, ColorMath.Lighten(metal, 0.15f)), (1, ColorMath.Darken(metal, 0.35f)));
        p.Draw(cup, metalBrush);
        // The open mouth of the bowl and a shine down its left side.
        var mouth = BowlTop(variant);
        p.Draw(mouth, Brush.Vertical(mouth.Bounds.y0, mouth.Bounds.y1, ColorMath.Darken(metal, 0.45f), ColorMath.Darken(metal, 0.2f)));
        p.Stroke(mouth, 3, ColorMath.Lighten(metal, 0.5f), 0.9f);
        p.Draw(Shape.Ellipse(C - 30, 100, 9, 34).At(0, 0, 1), new Color(1, 1, 1, 0.5f), 1, 6);

        Gemstones(p, step, variant, tier);
        // Among 15 steps this picks 13 and 14, the last two cups.
        if (tier == 2 && variant >= 3) Crown(p);

        // Plaque with the step number.
        var plaque = Shape.RoundRect(C - 34, 219, 68, 20, 6);
        p.Draw(plaque, ColorMath.Darken(metal, 0.55f));
        p.Draw(plaque.Grow(-2), Brush.Vertical(219, 239, ColorMath.Lighten(metal, 0.55f), ColorMath.Lighten(metal, 0.2f)));
        p.Draw(VectorDigits.Centred((step + 1).ToString(), C, 229, 13), ColorMath.Darken(metal, 0.65f));
    }

    /// <summary>
    /// Each bowl reaches down to y 166 or 168, past the stem's top at 160, so the union leaves no
    /// gap. Keep that overlap when changing a shape.
    /// </summary>
    static Shape Bowl(int variant) => variant switch
    {
        1 => Shape.Ellipse(C, 62, 82, 104).Intersect(Shape.Rect(0, 56, Size, 112)),
        2 => Shape.Polygon(C - 62, 46, C + 62, 46, C + 36, 160, C - 36, 160).Grow(6),
        3 => Shape.Ellipse(C, 86, 66, 82).Intersect(Shape.Rect(0, 44, Size, 124)).Union(Scallops()),
        4 => Shape.Circle(C, 110, 58).Union(Shape.RoundRect(C - 40, 42, 80, 40, 8)),
        _ => Shape.Ellipse(C, 80, 66, 88).Intersect(Shape.Rect(0, 44, Size, 124)),
    };

    /// <summary>
    /// Has to follow the upper edge set in Bowl: variant 1 is cut at y 56 and its mouth is centred
    /// at 57. Variant 3 uses the default mouth, as both bowls are cut at 44.
    /// </summary>
    static Shape BowlTop(int variant) => variant switch
    {
        1 => Shape.Ellipse(C, 57, 76, 10),
        2 => Shape.Ellipse(C, 44, 64, 10),
        4 => Shape.Ellipse(C, 44, 38, 8),
        _ => Shape.Ellipse(C, 45, 62, 10),
    };

    /// <summary>
    /// Five circles, alternating between y 42 and 36. With radius 12 they reach down to 54 and 48,
    /// below the bowl's cut at 44, so they join it.
    /// </summary>
    static Shape Scallops()
    {
        var s = Shape.Circle(C - 48, 42, 12);
        for (var i = 1; i < 5; i++) s = s.Union(Shape.Circle(C - 48 + i * 24, i % 2 == 0 ? 42 : 36, 12));
        return s;
    }

    /// <summary>
    /// The right handle mirrors the left, turning an angle a into π - a. Variant 2's left arc runs
    /// from 0.4π to 1.5π, so its right one runs from -0.5π to 0.6π.
    /// </summary>
    static Shape Handles(int variant)
    {
        if (variant == 2) return Shape.Arc(C - 66, 84, 22, MathF.PI * 0.4f, MathF.PI * 1.1f, 11).Union(Shape.Arc(C + 66, 84, 22, -MathF.PI * 0.5f, MathF.PI * 1.1f, 11));
        if (variant == 4) return Shape.Arc(C - 58, 96, 18, MathF.PI * 0.55f, MathF.PI * 0.95f, 10).Union(Shape.Arc(C + 58, 96, 18, -MathF.PI * 0.5f, MathF.PI * 0.95f, 10));
        var r = variant == 1 ? 20f : 26f;
        var y = variant == 1 ? 84f : 88f;
        var x = variant == 1 ? 80f : 64f;
        return Shape.Arc(C - x, y, r, MathF.PI * 0.5f, MathF.PI, 12).Union(Shape.Arc(C + x, y, r, -MathF.PI * 0.5f, MathF.PI, 12));
    }

    static void Gemstones(Painter p, int step, int variant, int tier)
    {
        var count = variant + 1;
        // Bowls repeat every five steps, as the gem colours would without the tier. Adding it
        // gives variant 0 the colours 0, 1 and 2 at steps 0, 5 and 10.
        var gem = Gems[(step + tier) % Gems.Length];
        var cy = variant == 4 ? 112f : 98f;
        const float gap = 25f;
        for (var i = 0; i < count; i++)
        {
            // Offset from the middle, in gaps: four stones get -1.5, -0.5, 0.5 and 1.5. The square
            // of t lowers the outer two by about 5.6 pixels, so the row droops at its ends.
            var t = i - (count - 1) / 2f;
            var x = C + t * gap;
            var y = cy + t * t * 2.5f;
            // Only an odd count has a middle stone, drawn larger and six-sided; for five stones it
            // is index 2.
            var centre = count % 2 == 1 && i == count / 2;
            var r = centre ? 11.5f : 8f;
            var stone = Shape.RegularPolygon(x, y, r, centre ? 6 : 4).Grow(1.5f);
            p.Draw(stone.Grow(2.5f), ColorMath.Darken(gem, 0.5f));
            p.Draw(stone, Brush.Linear(x - r, y - r, x + r, y + r, (0, ColorMath.Lighten(gem, 0.5f)), (0.6f, gem), (1, ColorMath.Darken(gem, 0.3f))));
            p.Draw(Shape.Circle(x - r * 0.35f, y - r * 0.35f, r * 0.22f), new Color(1, 1, 1, 0.85f));
        }
    }

    // The laurels of a leaf colour are the same on every cup: painted once, laid on each.
    static readonly ConcurrentDictionary<Color, Lazy<Painter>> laurels = new();

    /// <summary>Drops the painted laurels (a new build paints them again).</summary>
    internal static void ForgetLaurels()
    {
        // Reading Value on an entry not yet painted would paint it just to dispose it. Clearing
        // afterwards keeps Laurel from handing out a disposed painter.
        foreach (var l in laurels.Values)
            if (l.IsValueCreated) l.Value.Dispose();
        laurels.Clear();
    }

    /// <summary>
    /// GetOrAdd may run its factory more than once when threads race, but only the stored Lazy is
    /// evaluated, so a colour is painted once. The painter stays owned by the cache, so callers
    /// must not dispose it.
    /// </summary>
    static Painter Laurel(Color leaf) => laurels.GetOrAdd(leaf, c => new Lazy<Painter>(() =>
    {
        var p = new Painter(Size, Size);
        Laurels(p, c);
        return p;
    })).Value;

    /// <summary>Two laurel branches curving up both sides of the cup.</summary>
    static void Laurels(Painter p, Color leaf)
    {
        const float r = 104, cy = 122;
        for (var side = -1; side <= 1; side += 2)
        {
            var stem = Shape.Arc(C, cy, r, side < 0 ? MathF.PI * 0.62f : MathF.PI * 0.38f, side < 0 ? MathF.PI * 0.56f : -MathF.PI * 0.56f, 3.5f);
            p.Draw(stem, ColorMath.Darken(leaf, 0.35f));
            for (var i = 0; i < 7; i++)
            {
                // Leaf pairs climb the left branch from 0.66π to 1.14π, inside the stem's 0.62π to
                // 1.18π, shrinking to 0.76 of full size. The right side negates the x offset and
                // the rotation to mirror them.
                var a = MathF.PI * (0.66f + i * 0.08f);
                var x = side < 0 ? C + r * MathF.Cos(a) : C - r * MathF.Cos(a);
                var y = cy + r * MathF.Sin(a);
                foreach (var tilt in new[] { 0.55f, -0.55f })
                {
                    var rot = side < 0 ? a + tilt : -a - tilt;
                    var l = Shape.Ellipse(0, -11, 6, 12).At(x, y, 1 - i * 0.04f, rot);
                    p.Draw(l.Grow(1.2f), ColorMath.Darken(leaf, 0.4f));
                    p.Draw(l, Brush.Vertical(y - 20, y + 4, ColorMath.Lighten(leaf, 0.3f), leaf));
                }
            }
        }
    }

    static void Crown(Painter p)
    {
        const float top = 10;
        var crown = Shape.Polygon(C - 32, top + 32, C - 32, top + 6, C - 16, top + 20, C, top + 2, C + 16, top + 20, C + 32, top + 6, C + 32, top + 32).Grow(3);
        p.Draw(crown.Grow(2.5f), Color.Hex(0x9C6A0E));
        p.Draw(crown, Brush.Vertical(top, top + 34, Color.Hex(0xFFF0A0), Color.Hex(0xF2B631)));
        foreach (var x in new[] { C - 32, C, C + 32 }) p.Draw(Shape.Circle(x, x == C ? top + 2 : top + 6, 4.5f), Color.Hex(0xE8413C));
    }

    static void Caption(Painter p, int step)
    {
        // The same tier rule as in Cup, so the ribbon changes colour at the steps where the metal
        // does; keep the two in step.
        var tier = Math.Min(step / 5, 2);
        var c = tier switch { 0 => Color.Hex(0xE0664A), 1 => Color.Hex(0x4F8FE0), _ => Color.Hex(0x9A5BE0) };
        var dark = ColorMath.Darken(c, 0.35f);
        // Tails first, folded behind the band.
        var leftTail = Shape.Polygon(6, 22, 40, 22, 40, 62, 6, 62, 18, 42);
        var rightTail = Shape.Polygon(CaptionWidth - 6, 22, CaptionWidth - 40, 22, CaptionWidth - 40, 62, CaptionWidth - 6, 62, CaptionWidth - 18, 42);
        p.Shadow(leftTail.Union(rightTail), new Color(0, 0, 0, 0.25f), 0, 3, 4);
        p.Draw(leftTail.Union(rightTail), dark);
        var band = Shape.RoundRect(26, 8, CaptionWidth - 52, 48, 12);
        p.Shadow(band, new Color(0, 0, 0, 0.3f), 0, 3, 5);
        p.Draw(band, Brush.Vertical(8, 56, ColorMath.Lighten(c, 0.2f), c));
        p.Gloss(Shape.RoundRect(34, 11, CaptionWidth - 68, 16, 8), 0.35f, 1.5f);
        p.Stroke(band.Grow(-4), 1.5f, new Color(1, 1, 1, 0.5f));

        var text = Threshold(step).ToString();
        var digits = VectorDigits.Centred(text, CaptionWidth / 2f + 12, 32, 26);
        // Placed from the width of the number, so it moves left as digits are added. Its centre is
        // 20 pixels left of the digits, which are shifted right by 12 to make room.
        var star = Shape.Star(CaptionWidth / 2f - VectorDigits.Width(text, 26) / 2 - 8, 32, 12, 5.5f, 5);
        p.Draw(digits.Grow(3).Union(star.Grow(3)), ColorMath.Darken(c, 0.5f), 0.8f);
        p.Draw(digits, new Color(1, 1, 1, 1));
        p.Draw(star, Color.Hex(0xFFD34D));
    }
}
