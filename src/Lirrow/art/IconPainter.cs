/*
 * Turns an icon name into a finished sprite. Paint opens a Painter, lets the name's case draw on
 * it, and converts the canvas to a Sprite before the painter is disposed. Single-colour icons are
 * first joined into one Shape, by helpers that return it or in the case itself, and Glyph then
 * paints that silhouette. Icons with several colours have helpers that take the Painter and lay
 * their parts from back to front, so the order of their drawing calls is part of the picture.
 * Calls share nothing but constants, and each makes its own canvas.
 */
using System.Numerics;
using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>
/// The icons of the screens, 128 × 128. Button glyphs are white with a soft shadow, to sit on the
/// coloured plates (an image colour tints them); badges such as the star, coin, lock, check and video
/// badge carry their own colours.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// Most drawing code below uses literal pixel positions that assume 128, for example 38 and 90
    /// lie 26 either side of the centre 64. Changing Size alone would move only the parts measured
    /// from C and leave the rest where they are.
    /// </summary>
    public const int Size = 128;
    const float C = Size / 2f;

    /// <summary>
    /// Each name here has a case in Paint, and the two are matched by hand. A name added without a
    /// case raises no error: Paint returns the Missing picture for it.
    /// </summary>
    public static readonly string[] Names =
    [
        "undo", "replay", "addTube", "settings", "theme", "video", "hand", "close", "back", "soundOn", "soundOff",
        "vibration", "vibrationOff", "star", "starEmpty", "lock", "check", "coin", "share", "levels", "gallery", "skip", "plus", "gift", "hint", "keys", "keysOff",
    ];

    static readonly Color White = new(1, 1, 1, 1);
    static readonly Color Gold = Color.Hex(0xFFC93C);

    /// <summary>
    /// The match is exact, including upper and lower case. An unknown or null name falls to the
    /// default case, which returns a sprite from Missing and leaves this canvas unused; the using
    /// declaration disposes it on that path too.
    /// </summary>
    public static Sprite Paint(string name)
    {
        using var p = new Painter(Size, Size);
        switch (name)
        {
            // Angles run clockwise on screen because y grows downward, so 1.5 π is the top of the
            // circle. The arc starts there and sweeps down the right side, and the head at its
            // start points back to the left.
            case "undo": Glyph(p, ArrowArc(C + 2, C + 8, 30, MathF.PI * 1.5f, MathF.PI * 0.85f, 14, atStart: true)); break;
            case "replay": Glyph(p, ArrowArc(C, C + 2, 32, -MathF.PI * 0.3f, MathF.PI * 1.6f, 14, atStart: false)); break;
            case "addTube": Glyph(p, AddTube()); break;
            case "settings": Glyph(p, Gear(C, C, 40, 1)); break;
            case "theme": Theme(p); break;
            case "video": Video(p); break;
            case "hand": Hand(p); break;
            case "close": Glyph(p, Shape.Line(38, 38, 90, 90, 17).Union(Shape.Line(90, 38, 38, 90, 17))); break;
            case "back": Glyph(p, Shape.Polyline([new(66, 34), new(36, 64), new(66, 94)], 17).Union(Shape.Line(40, 64, 96, 64, 17))); break;
            // Each arc starts at minus half its sweep (-0.9 of 1.8, -0.85 of 1.7), which centres
            // it on angle 0, straight to the right of the speaker.
            case "soundOn": Glyph(p, Speaker().Union(Shape.Arc(62, 64, 22, -0.9f, 1.8f, 9)).Union(Shape.Arc(62, 64, 40, -0.85f, 1.7f, 9))); break;
            case "soundOff": Glyph(p, Speaker().Union(Shape.Line(82, 48, 108, 80, 10)).Union(Shape.Line(108, 48, 82, 80, 10))); break;
            case "vibration": Glyph(p, Phone().Union(Waves(-1)).Union(Waves(1))); break;
            case "vibrationOff": Glyph(p, Phone().Union(Shape.Line(28, 28, 100, 100, 10))); break;
            case "star": Star(p, true); break;
            case "starEmpty": Star(p, false); break;
            case "lock": Lock(p); break;
            case "check": Check(p); break;
            case "coin": Coin(p); break;
            case "share": Glyph(p, Share()); break;
            case "levels": Glyph(p, Levels()); break;
            case "gallery": Glyph(p, Trophy()); break;
            // The first triangle ends at x = 66 and the second begins at x = 64, so they overlap
            // and read as one double arrow.
            case "skip": Glyph(p, Shape.Polygon(30, 34, 66, 64, 30, 94).Grow(4).Union(Shape.Polygon(64, 34, 100, 64, 64, 94).Grow(4))); break;
            case "plus": Glyph(p, Shape.RoundRect(28, 55, 72, 18, 9).Union(Shape.RoundRect(55, 28, 18, 72, 9))); break;
            case "gift": Gift(p); break;
            case "hint": Glyph(p, Bulb()); break;
            case "keys": Glyph(p, Keyboard()); break;
            case "keysOff": Glyph(p, Keyboard().Union(Shape.Line(24, 30, 104, 100, 10))); break;
            default: return Missing(name);
        }
        // The pixels are written into a new array here, before the canvas buffer goes back to the
        // pool on return.
        return p.ToSprite(name);
    }

    /// <summary>The picture shown for an art name that does not exist: a grey tile with a question-less cross.</summary>
    public static Sprite Missing(string name)
    {
        // This canvas is 64 × 64, half of Size, so callers cannot count on one size for every
        // result of Paint.
        using var p = new Painter(64, 64);
        var tile = Shape.RoundRect(2, 2, 60, 60, 10);
        // The tile is a translucent magenta (red 255, green 0, blue 200), which none of the real
        // icons use.
        p.Draw(tile, Color.Hex(0xFF00C8).WithAlpha(0.75f));
        p.Draw(Shape.Line(18, 18, 46, 46, 7).Union(Shape.Line(46, 18, 18, 46, 7)), White);
        return p.ToSprite("missing:" + name);
    }

    /// <summary>
    /// Callers join all parts into one shape first, so there is a single shadow under the whole
    /// silhouette; painting the parts one by one would lay the shadow of a later part over an
    /// earlier one.
    /// </summary>
    static void Glyph(Painter p, Shape s, Color? color = null)
    {
        p.Shadow(s, new Color(0, 0, 0, 0.32f), 0, 3, 6);
        p.Draw(s, color ?? White);
    }

    /// <summary>An arc with an arrow head, at its start (pointing back) or at its end.</summary>
    public static Shape ArrowArc(float cx, float cy, float r, float start, float sweep, float thickness, bool atStart)
    {
        var arc = Shape.Arc(cx, cy, r, start, sweep, thickness);
        // The head sits where the arc begins or where it ends, and dir turns the tangent round at
        // the start so that the head points away from the stroke in both cases.
        var a = atStart ? start : start + sweep;
        var dir = atStart ? -1f : 1f;
        var tip = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * dir;
        var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var headLen = thickness * 1.6f;
        var headW = thickness * 1.5f;
        // Worked for "undo" (centre 66, 72, radius 30, thickness 14): the arc begins at (66, 42)
        // and the tangent is (-1, 0). The point lands at about (45.8, 42), and the two back
        // corners at (72.7, 21) and (72.7, 63), so the base overlaps the arc by 6.7 pixels and
        // leaves no gap.
        var point = tip + tangent * headLen * 0.9f;
        var l = tip - tangent * headLen * 0.3f + normal * headW;
        var rr = tip - tangent * headLen * 0.3f - normal * headW;
        return arc.Union(Shape.Polygon([point, l, rr]).Grow(2));
    }

    static Shape Gear(float cx, float cy, float r, float scale)
    {
        var s = Shape.Circle(cx, cy, r * 0.74f);
        // Each tooth is laid out about the origin, then moved to the centre and turned by a
        // further 45 degrees. With r = 40 it spans 20 to 40 from the centre, so it is rooted
        // inside the disc of radius 29.6 yet stays clear of the hole of radius 12.
        for (var i = 0; i < 8; i++)
            s = s.Union(Shape.RoundRect(-r * 0.16f, -r, r * 0.32f, r * 0.5f, 4 * scale).At(cx, cy, 1, i * MathF.PI / 4));
        return s.Minus(Shape.Circle(cx, cy, r * 0.3f));
    }

    static Shape AddTube()
    {
        var tube = Shape.Rect(30, 34, 36, 44).Union(Shape.Circle(48, 78, 18));
        // The order matters: the cut removes the outline above y = 34 to open the tube, and only
        // then is the rim added at y = 24 to 36. Added earlier, most of the rim would be cut away
        // too.
        var glass = tube.Outline(10).Minus(Shape.Rect(20, 20, 60, 14)).Union(Shape.RoundRect(22, 24, 52, 12, 6));
        return glass.Union(Shape.RoundRect(76, 66, 42, 14, 7)).Union(Shape.RoundRect(90, 52, 14, 42, 7)).Union(Shape.Circle(48, 80, 9));
    }

    static void Theme(Painter p)
    {
        var palette = Shape.Ellipse(C, C + 2, 46, 40).Minus(Shape.Circle(C + 18, C + 20, 10)).Minus(Shape.Circle(C + 40, C + 34, 16));
        Glyph(p, palette);
        Color[] dots = [Color.Hex(0xE8413C), Color.Hex(0xFFD23F), Color.Hex(0x3DBB5A), Color.Hex(0x2F7DE1)];
        // Runs in step with dots: entry i is the centre of colour i, so both arrays need the same
        // length.
        Vector2[] at = [new(C - 26, C + 4), new(C - 14, C - 18), new(C + 10, C - 22), new(C + 28, C - 6)];
        for (var i = 0; i < dots.Length; i++) p.Draw(Shape.Circle(at[i].X, at[i].Y, 8.5f), dots[i]);
    }

    static void Video(Painter p)
    {
        var badge = Shape.Circle(C, C, 56);
        p.Shadow(badge, new Color(0, 0, 0, 0.3f), 0, 3, 6);
        p.Draw(badge, Brush.Vertical(8, 120, Color.Hex(0xFF9F43), Color.Hex(0xF2552C)));
        p.Stroke(badge, 5, White, 0.9f);
        p.Gloss(Shape.Ellipse(C, C - 30, 38, 20), 0.35f, 2);
        var body = Shape.RoundRect(24, 42, 56, 44, 10);
        var lens = Shape.Polygon(78, 58, 104, 44, 104, 84, 78, 70).Grow(3);
        p.Draw(body.Union(lens), White);
        // The triangle repeats the badge's lower gradient colour, which makes it look like a hole
        // in the white camera.
        p.Draw(Shape.Polygon(44, 52, 62, 64, 44, 76).Grow(1.5f), Color.Hex(0xF2552C));
    }

    static void Hand(Painter p)
    {
        var finger = Shape.Line(56, 22, 56, 66, 20);
        var palm = Shape.RoundRect(42, 58, 52, 44, 16);
        var knuckles = Shape.Circle(70, 62, 10).Union(Shape.Circle(84, 66, 9.5f));
        var thumb = Shape.Line(46, 82, 30, 66, 17);
        var hand = finger.Union(palm).Union(knuckles).Union(thumb).At(0, 0, 1);
        var cuff = Shape.RoundRect(46, 100, 46, 20, 6);
        var all = hand.Union(cuff);
        p.Shadow(all, new Color(0, 0, 0, 0.35f), 2, 4, 6);
        // The outline is the same shape grown by 4 and painted first, so only its rim shows around
        // the hand. The cuff follows the same way afterwards, covering the lower edge of the palm,
        // which reaches y = 102.
        p.Draw(hand.Grow(4), Color.Hex(0x3B2F2A));
        p.Draw(hand, Brush.Vertical(20, 100, White, Color.Hex(0xF1E4DA)));
        p.Draw(Shape.Line(62, 64, 62, 74, 3).Union(Shape.Line(76, 68, 76, 78, 3)), Color.Hex(0x3B2F2A), 0.35f);
        p.Draw(cuff.Grow(3), Color.Hex(0x3B2F2A));
        p.Draw(cuff, Brush.Vertical(100, 120, Color.Hex(0x6FB6FF), Color.Hex(0x2F7DE1)));
    }

    static Shape Speaker() => Shape.Polygon(24, 50, 42, 50, 66, 28, 66, 100, 42, 78, 24, 78).Grow(3);

    static Shape Phone() => Shape.RoundRect(44, 22, 40, 84, 10).Minus(Shape.RoundRect(51, 32, 26, 56, 3)).Union(Shape.Circle(64, 96, 4));

    static Shape Waves(int side)
    {
        // Every horizontal offset is multiplied by side, so -1 and 1 give mirror images: the
        // zigzag runs between x = 32 and 24 on the left, and 96 and 104 on the right.
        var x = 64 + side * 32;
        return Shape.Polyline([new(x, 36), new(x + side * 8, 46), new(x, 56), new(x + side * 8, 66), new(x, 76), new(x + side * 8, 86)], 7);
    }

    static void Star(Painter p, bool filled)
    {
        var star = Shape.Star(C, C + 4, 56, 25, 5).Grow(4);
        p.Shadow(star, new Color(0, 0, 0, filled ? 0.3f : 0.15f), 0, 3, 6);
        if (filled)
        {
            p.Draw(star, Color.Hex(0xE08A1E));
            // Shrinking by 5 leaves the darker star below visible as a rim.
            p.Draw(star.Grow(-5), Brush.Vertical(10, 120, Color.Hex(0xFFE27A), Color.Hex(0xFFB020)));
            // The rectangle ends at y = 68, the height of the star's centre, so the shine stays on
            // the upper half.
            p.Gloss(Shape.Star(C, C + 2, 40, 18, 5).Intersect(Shape.Rect(0, 0, Size, C + 4)), 0.45f, 2);
        }
        else
        {
            p.Draw(star, Color.Hex(0x8A93A3).WithAlpha(0.55f));
            p.Draw(star.Grow(-5), Color.Hex(0xD5DAE2).WithAlpha(0.5f));
        }
    }

    static void Lock(Painter p)
    {
        // The arc covers the upper half circle from (42, 52) to (86, 52). The legs run on to y =
        // 66, past the body's top at 58, and the body painted later hides their ends.
        var shackle = Shape.Arc(C, 52, 22, MathF.PI, MathF.PI, 11).Union(Shape.Line(42, 52, 42, 66, 11)).Union(Shape.Line(86, 52, 86, 66, 11));
        var body = Shape.RoundRect(28, 58, 72, 56, 14);
        p.Shadow(body.Union(shackle), new Color(0, 0, 0, 0.3f), 0, 3, 6);
        p.Draw(shackle, Brush.Linear(30, 0, 98, 0, (0, Color.Hex(0x8C96A6)), (0.5f, Color.Hex(0xE4E8EE)), (1, Color.Hex(0x8C96A6))));
        p.Draw(body, Color.Hex(0xC98A16));
        p.Draw(body.Grow(-4), Brush.Vertical(58, 114, Color.Hex(0xFFD75E), Color.Hex(0xF0A524)));
        p.Draw(Shape.Circle(C, 80, 8).Union(Shape.RoundRect(C - 4, 80, 8, 18, 3)), Color.Hex(0x7A4F0B));
    }

    static void Check(Painter p)
    {
        var badge = Shape.Circle(C, C, 54);
        p.Shadow(badge, new Color(0, 0, 0, 0.3f), 0, 3, 6);
        p.Draw(badge, Brush.Vertical(10, 118, Color.Hex(0x6FDC6A), Color.Hex(0x2FA84A)));
        p.Stroke(badge, 5, White, 0.95f);
        var tick = Shape.Polyline([new(38, 66), new(56, 84), new(92, 46)], 15);
        p.Shadow(tick, new Color(0, 0, 0, 0.2f), 0, 2, 3);
        p.Draw(tick, White);
    }

    static void Coin(Painter p)
    {
        var coin = Shape.Circle(C, C, 54);
        p.Shadow(coin, new Color(0, 0, 0, 0.3f), 0, 3, 6);
        p.Draw(coin, Color.Hex(0xD98A12));
        p.Draw(coin.Grow(-5), Brush.Vertical(14, 116, Color.Hex(0xFFE27A), Color.Hex(0xF5A623)));
        var inner = Shape.Circle(C, C, 38);
        p.Stroke(inner, 4, Color.Hex(0xD98A12), 0.8f);
        p.Draw(Shape.Star(C, C + 2, 24, 11, 5).Grow(2), Color.Hex(0xE3961A));
        p.Gloss(Shape.Ellipse(C - 8, C - 24, 30, 16).At(0, 0, 1), 0.5f, 2);
    }

    /// <summary>A red present with a gold ribbon and bow (y grows downward in the painter).</summary>
    static void Gift(Painter p)
    {
        var box = Shape.RoundRect(22, 60, 84, 56, 10);
        var lid = Shape.RoundRect(16, 44, 96, 24, 9);
        var bow = Shape.Ellipse(48, 36, 17, 11).Union(Shape.Ellipse(80, 36, 17, 11)).Union(Shape.Circle(C, 40, 9));
        var all = box.Union(lid).Union(bow);
        p.Shadow(all, new Color(0, 0, 0, 0.32f), 0, 4, 6);
        // Both outlines go down before either fill; otherwise the lid's dark rim would be painted
        // across the finished box.
        p.Draw(box.Grow(3).Union(lid.Grow(3)), Color.Hex(0x9E2220));
        p.Draw(box, Brush.Vertical(60, 116, Color.Hex(0xF0574F), Color.Hex(0xC9302C)));
        p.Draw(lid, Brush.Vertical(44, 68, Color.Hex(0xFF7A70), Color.Hex(0xE0443E)));
        var ribbon = Shape.Rect(C - 9, 44, 18, 72);
        p.Draw(ribbon, Brush.Vertical(44, 116, Color.Hex(0xFFE27A), Color.Hex(0xF5A623)));
        p.Draw(bow.Grow(2.5f), Color.Hex(0xB8771A));
        p.Draw(bow, Brush.Vertical(24, 50, Color.Hex(0xFFE98A), Color.Hex(0xF2B631)));
        p.Gloss(Shape.RoundRect(22, 47, 84, 9, 4), 0.45f, 1.5f);
    }

    /// <summary>A light bulb: the glass, its neck and two threads of the cap (y grows downward).</summary>
    static Shape Bulb()
    {
        var glass = Shape.Circle(C, 52, 31).Union(Shape.Polygon(42, 66, 86, 66, 76, 88, 52, 88));
        var shine = Shape.Arc(C, 52, 18, MathF.PI * 1.05f, MathF.PI * 0.45f, 6);
        // The shine is cut out rather than painted, so whatever lies behind the icon shows through
        // it. Gaps of 5 and 3 pixels keep the neck and the threads apart.
        return glass.Minus(shine).Union(Shape.RoundRect(48, 93, 32, 9, 4.5f)).Union(Shape.RoundRect(52, 105, 24, 9, 4.5f));
    }

    /// <summary>A keyboard: a frame with two rows of keys and a space bar.</summary>
    static Shape Keyboard()
    {
        var frame = Shape.RoundRect(14, 36, 100, 58, 12).Outline(8);
        var keys = Shape.RoundRect(44, 76, 40, 8, 4);
        for (int i = 0; i < 4; i++)
            keys = keys.Union(Shape.RoundRect(28 + i * 20, 50, 12, 10, 3)).Union(Shape.RoundRect(34 + i * 17, 63, 10, 8, 3));
        return frame.Union(keys);
    }

    static Shape Share()
    {
        Vector2 a = new(88, 34), b = new(38, 64), c = new(88, 94);
        return Shape.Line(a.X, a.Y, b.X, b.Y, 8).Union(Shape.Line(b.X, b.Y, c.X, c.Y, 8))
            .Union(Shape.Circle(a.X, a.Y, 15)).Union(Shape.Circle(b.X, b.Y, 15)).Union(Shape.Circle(c.X, c.Y, 15));
    }

    static Shape Levels()
    {
        Shape? s = null;
        for (var i = 0; i < 9; i++)
        {
            // The remainder gives the column and the whole-number division the row: i = 5 is
            // column 2, row 1, at (80, 53). A step of 27 leaves 5 pixels between cells of 22, and
            // the grid spans 26 to 102, centred on the canvas.
            var cell = Shape.RoundRect(26 + i % 3 * 27, 26 + i / 3 * 27, 22, 22, 6);
            s = s == null ? cell : s.Union(cell);
        }
        return s!;
    }

    static Shape Trophy()
    {
        // The ellipse reaches from y = -2 to 82; keeping only what lies below 26 gives the cup a
        // flat top. The stem starts at 80 and the foot at 94, each overlapping the part above by 2
        // pixels so that no seam shows.
        var bowl = Shape.Ellipse(C, 40, 30, 42).Intersect(Shape.Rect(0, 26, Size, 60));
        var handles = Shape.Arc(C - 30, 48, 13, MathF.PI * 0.5f, MathF.PI, 7).Union(Shape.Arc(C + 30, 48, 13, -MathF.PI * 0.5f, MathF.PI, 7));
        var stem = Shape.Polygon(C - 7, 80, C + 7, 80, C + 10, 96, C - 10, 96);
        var foot = Shape.RoundRect(C - 26, 94, 52, 14, 5);
        return bowl.Union(handles).Union(stem).Union(foot);
    }
}
