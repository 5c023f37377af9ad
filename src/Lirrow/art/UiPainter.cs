/*
 * Turns a plate or frame name into a freshly painted sprite. Paint first tries the colour table,
 * then a switch over the remaining names, and passes each to a method that opens its own Painter,
 * draws from back to front and converts the result with ToSprite. Nothing is cached, so each call
 * paints again. The names outside the colour table stand both in Names and in the switch, and the
 * two lists must be kept in step.
 */
using System.Numerics;
using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>
/// Plates and frames of the screens: nine-slice button plates in several colours, round plates for
/// icon buttons, the panel behind popups, shop slots, the progress bar, and small particles.
/// Nine-slice borders are set on the sprites (left, bottom, right, top).
/// </summary>
public static class UiPainter
{
    /// <summary>
    /// Each row yields two names, such as "green" and "greenRound", and both Names and Paint read
    /// this table, so a new colour needs only a row here.
    /// </summary>
    public static readonly (string name, uint rgb)[] PlateColours =
    [
        ("green", 0x48C65A), ("blue", 0x3D8BEB), ("orange", 0xFF9A2E), ("red", 0xEF4E4A),
        ("purple", 0x9A5BE0), ("pink", 0xFF72B0), ("yellow", 0xFFCC33), ("grey", 0x9AA3AE), ("white", 0xF7F8FA),
    ];

    /// <summary>Every plate and frame name that <see cref="Paint"/> knows.</summary>
    public static IEnumerable<string> Names =>
        PlateColours.SelectMany(c => new[] { c.name, c.name + "Round" })
            .Concat(["panel", "panelInner", "slot", "slotSelected", "badge", "progressTrack", "progressFill", "confetti", "spark", "glow", "blackMask", "keyCap"]);

    static readonly Color White = new(1, 1, 1, 1);

    /// <summary>
    /// Names must match exactly, including case; an unknown one gives null rather than an
    /// exception.
    /// </summary>
    public static Sprite? Paint(string name)
    {
        foreach (var (plate, rgb) in PlateColours)
        {
            if (name == plate) return Plate(name, Color.Hex(rgb));
            if (name == plate + "Round") return RoundPlate(name, Color.Hex(rgb));
        }
        return name switch
        {
            "panel" => Panel(name),
            "panelInner" => Frame(name, 96, 28, Color.Hex(0xEEF1F6), Color.Hex(0xDCE2EA), 0),
            "slot" => Frame(name, 128, 30, White, Color.Hex(0xD7DEE8), 0.18f),
            "slotSelected" => Selected(name),
            "badge" => Badge(name),
            "progressTrack" => Track(name),
            "progressFill" => Fill(name),
            "confetti" => Single(name, 24, 14, (p) => p.Draw(Shape.RoundRect(1, 1, 22, 12, 4), White)),
            "spark" => Single(name, 32, 32, (p) => p.Draw(Shape.Circle(16, 16, 10), White, 1, 10)),
            "glow" => Single(name, 128, 128, (p) => p.Draw(Shape.Circle(64, 64, 40), White, 0.9f, 48)),
            "blackMask" => Frame(name, 96, 24, new Color(0, 0, 0, 0.55f), new Color(0, 0, 0, 0.6f), 0),
            "keyCap" => Frame(name, 48, 8, White, Color.Hex(0x8E99AD), 0.3f),
            _ => null,
        };
    }

    /// <summary>
    /// Passes no nine-slice border, unlike the frames. The painter is disposed on return, so the
    /// paint action must not keep it.
    /// </summary>
    static Sprite Single(string name, int w, int h, Action<Painter> paint)
    {
        using var p = new Painter(w, h);
        paint(p);
        return p.ToSprite(name);
    }

    /// <summary>A raised pill: lighter face over a darker lip, gloss on the upper half. 160 × 112.</summary>
    static Sprite Plate(string name, Color c)
    {
        using var p = new Painter(160, 112);
        var lip = Shape.RoundRect(6, 12, 148, 92, 34);
        // The face spans y 4 to 94 and the lip 12 to 104, so 10 pixels of the darker lip show
        // below the face and make the plate look raised.
        var face = Shape.RoundRect(6, 4, 148, 90, 34);
        p.Shadow(lip, new Color(0, 0, 0, 0.28f), 0, 4, 6);
        p.Draw(lip, ColorMath.Darken(c, 0.3f));
        p.Draw(face, Brush.Vertical(4, 94, ColorMath.Lighten(c, 0.22f), c));
        p.Gloss(Shape.RoundRect(18, 9, 124, 34, 17), 0.38f, 2);
        p.Stroke(face.Grow(-1), 2, ColorMath.Lighten(c, 0.45f), 0.5f);
        // The borders must hold the rounded corners: on the left these end at 6 + 34 = 40, inside
        // 48. The top 44 rows also take in the gloss, which ends at 43. What stretches is 64 × 16.
        return p.ToSprite(name, new Vector4(48, 52, 48, 44));
    }

    static Sprite RoundPlate(string name, Color c)
    {
        using var p = new Painter(128, 128);
        var lip = Shape.Circle(64, 68, 56);
        // The face sits 6 pixels above a lip of equal radius, leaving a dark crescent at the
        // bottom.
        var face = Shape.Circle(64, 62, 56);
        p.Shadow(lip, new Color(0, 0, 0, 0.28f), 0, 4, 6);
        p.Draw(lip, ColorMath.Darken(c, 0.3f));
        p.Draw(face, Brush.Vertical(6, 118, ColorMath.Lighten(c, 0.22f), c));
        p.Gloss(Shape.Ellipse(64, 32, 40, 20), 0.4f, 2);
        p.Stroke(face.Grow(-1), 2, ColorMath.Lighten(c, 0.45f), 0.5f);
        return p.ToSprite(name);
    }

    static Sprite Panel(string name)
    {
        using var p = new Painter(192, 192);
        var frame = Shape.RoundRect(12, 8, 168, 168, 44);
        p.Shadow(frame, new Color(0, 0, 0, 0.3f), 0, 6, 10);
        p.Draw(frame, Color.Hex(0xC9D3E0));
        // Shrinking by 4 leaves a grey-blue rim, and the gradient from 12 to 172 covers just the
        // shrunken face.
        p.Draw(frame.Grow(-4), Brush.Vertical(12, 172, Color.Hex(0xFFFFFF), Color.Hex(0xF1F4F9)));
        return p.ToSprite(name, new Vector4(64, 64, 64, 64));
    }

    /// <summary>
    /// The size must be more than twice radius + 6, or no middle is left to stretch; "keyCap" has
    /// 48 − 2 × 14 = 20 pixels.
    /// </summary>
    static Sprite Frame(string name, int size, float radius, Color face, Color edge, float shadow)
    {
        using var p = new Painter(size, size);
        var f = Shape.RoundRect(4, 3, size - 8, size - 8, radius);
        if (shadow > 0) p.Shadow(f, new Color(0, 0, 0, shadow), 0, 3, 5);
        p.Draw(f, edge);
        // The face lies over the edge colour, so translucent colours build up: the middle of
        // "blackMask" is denser than its 3-pixel edge.
        p.Draw(f.Grow(-3), face);
        // The shape is inset by 4 at the sides, 3 at the top and 5 at the bottom, so its corners
        // end at most radius + 5 from the picture's edge and fit inside this border.
        var b = radius + 6;
        return p.ToSprite(name, new Vector4(b, b, b, b));
    }

    /// <summary>
    /// Draws only a glow and an outline and leaves the middle empty, so whatever lies beneath the
    /// sprite stays visible.
    /// </summary>
    static Sprite Selected(string name)
    {
        using var p = new Painter(128, 128);
        var f = Shape.RoundRect(5, 5, 118, 118, 30);
        p.Glow(f.Outline(6), Color.Hex(0xFFD34D).WithAlpha(0.8f), 6);
        p.Stroke(f, 7, Brush.Vertical(0, 128, Color.Hex(0xFFE98A), Color.Hex(0xF5A623)));
        return p.ToSprite(name, new Vector4(40, 40, 40, 40));
    }

    static Sprite Badge(string name)
    {
        using var p = new Painter(56, 56);
        var b = Shape.Circle(28, 27, 24);
        p.Shadow(b, new Color(0, 0, 0, 0.3f), 0, 2, 4);
        p.Draw(b, White);
        // The red disc has radius 21 on a white one of 24, which leaves a white ring 3 pixels
        // wide.
        p.Draw(b.Grow(-3), Brush.Vertical(4, 52, Color.Hex(0xFF6B5E), Color.Hex(0xE0352B)));
        p.Gloss(Shape.Ellipse(28, 14, 15, 8), 0.35f, 1.5f);
        return p.ToSprite(name);
    }

    static Sprite Track(string name)
    {
        using var p = new Painter(96, 40);
        var t = Shape.RoundRect(2, 2, 92, 36, 16);
        p.Draw(t, Color.Hex(0x1E2533).WithAlpha(0.55f));
        // The intersection keeps only rows 4 to 12 of the inner pill, a soft dark band under the
        // top edge that makes the track look sunken.
        p.Draw(Shape.RoundRect(4, 4, 88, 32, 14).Intersect(Shape.Rect(0, 0, 96, 12)), new Color(0, 0, 0, 0.2f), 1, 3);
        p.Stroke(t, 2.5f, new Color(1, 1, 1, 0.9f));
        return p.ToSprite(name, new Vector4(20, 18, 20, 18));
    }

    static Sprite Fill(string name)
    {
        using var p = new Painter(96, 40);
        // Inset 2 pixels further than the track's pill on a picture of equal size and borders, so
        // the two line up when stretched alike; change them together.
        var f = Shape.RoundRect(4, 4, 88, 32, 14);
        p.Draw(f, Brush.Vertical(4, 36, Color.Hex(0x9BEA5C), Color.Hex(0x3FB54A)));
        p.Gloss(Shape.RoundRect(10, 7, 76, 10, 5), 0.55f, 1.5f);
        return p.ToSprite(name, new Vector4(20, 18, 20, 18));
    }
}
