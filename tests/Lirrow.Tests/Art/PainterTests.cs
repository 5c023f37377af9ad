/*
 * Checks the distance-based shapes and the Painter that draws them. Faster ways are held against
 * the plain ones: combined shapes against minimum and maximum, baked shapes against exact ones,
 * bands against a whole canvas, and tinted balls against direct painting. The other tests read
 * single pixels of small canvases whose values can be worked out by hand. GetPixel gives colours
 * as floats, while ToSprite gives straight-alpha bytes.
 */
using Lirrow.Art;
using Lirrow.Engine;

namespace Lirrow.Tests.Art;

public class PainterTests
{
    /// <summary>
    /// A reaches from 20 to 60 across and B starts at 45, so the two overlap and unions are tried
    /// where both parts matter.
    /// </summary>
    static readonly Shape A = Shape.Circle(40, 40, 20);
    static readonly Shape B = Shape.RoundRect(45, 30, 40, 30, 6);
    static readonly Shape C = Shape.Star(20, 70, 18, 8, 5);

    static IEnumerable<(float x, float y)> Points()
    {
        // The fixed seed gives the same points on each run, so a failure can be repeated. They lie
        // from -10 up to 110, which takes in places outside the shapes.
        var rng = new System.Random(7);
        for (var i = 0; i < 4000; i++) yield return (rng.NextSingle() * 120 - 10, rng.NextSingle() * 120 - 10);
    }

    [Fact]
    public void Combined_shapes_match_the_plain_minimum_and_maximum_of_their_parts()
    {
        // Unions skip a part whose box is too far to matter; that shortcut must never change a distance.
        var union = A.Union(B).Union(C);
        // The move brings C from (20, 70) to (50, 45), where it cuts into both A and B.
        var minus = A.Union(B).Minus(C.Move(30, -25));
        foreach (var (x, y) in Points())
        {
            Assert.Equal(MathF.Min(MathF.Min(A.Distance(x, y), B.Distance(x, y)), C.Distance(x, y)), union.Distance(x, y), 4);
            // Distances are negative inside, so cutting is the maximum with the cut shape's
            // negated distance. A point 3 inside the union and 2 inside the cut gets max(-3, 2) =
            // 2, which is outside.
            var expected = MathF.Max(MathF.Min(A.Distance(x, y), B.Distance(x, y)), -C.Move(30, -25).Distance(x, y));
            Assert.Equal(expected, minus.Distance(x, y), 4);
        }
    }

    [Fact]
    public void A_baked_shape_paints_like_the_shape_itself()
    {
        var shape = A.Union(B).Union(C).Minus(Shape.Circle(40, 40, 6));
        var exact = new Painter(110, 110);
        var baked = new Painter(110, 110);
        exact.Draw(shape, Color.white);
        exact.Shadow(shape, Color.black, 2, 3, 8);
        baked.Draw(shape.Bake(16), Color.white);
        baked.Shadow(shape.Bake(16), Color.black, 2, 3, 8);
        var worst = 0f;
        for (var y = 0; y < 110; y++)
            for (var x = 0; x < 110; x++)
                worst = MathF.Max(worst, MathF.Abs(exact.GetPixel(x, y).a - baked.GetPixel(x, y).a));
        // Baking is an approximation, so alpha may differ by up to 0.08, about 20 steps of 255, at
        // the worst pixel.
        Assert.True(worst < 0.08f, $"baked edges differ by {worst}");
    }

    [Fact]
    public void A_picture_painted_band_by_band_is_the_picture_of_one_canvas()
    {
        // Every kind of stroke, several crossing the bands' edges (a wide shadow's blur too).
        static void Strokes(Painter p)
        {
            p.Fill(Brush.Vertical(0, 100, new Color(0.2f, 0.3f, 0.7f, 1), new Color(0.8f, 0.4f, 0.2f, 1)));
            p.Pattern((x, y) => (x + y) % 9 < 3 ? 1 : 0, new Color(1, 1, 1, 1), 0.2f);
            p.Draw(A.Union(B), new Color(0.9f, 0.8f, 0.1f, 1), 0.7f, 6);
            p.Glow(C, new Color(1, 0.5f, 0.5f, 0.8f), 14, 2);
            p.Shadow(B, new Color(0, 0, 0, 0.6f), 3, 5, 4);
            p.DrawBand(x => 50 + 10 * MathF.Sin(x / 9f), x => 70 + 6 * MathF.Sin(x / 5f), new Color(0.1f, 0.9f, 0.4f, 1), 0.5f, 3);
            p.Stroke(Shape.Circle(60, 48, 30), 2.5f, new Color(1, 1, 1, 1), 0.4f);
            p.Vignette(45, 50, 50, 60, 0.5f, 1.1f, new Color(0, 0, 0, 0.3f));
            p.ClipTo(Shape.RoundRect(2, 2, 86, 96, 20));
        }
        using var whole = new Painter(90, 100);
        Strokes(whole);
        var expected = whole.ToSprite("whole").pixels;

        var banded = new byte[expected.Length];
        Array.Fill(banded, (byte)7);   // every pixel is written, clear ones too
        // Each range ends before its second number and the next starts there, so the five cover
        // rows 0 to 99 with no gap or overlap. Two are a single row high, and the uneven cuts pass
        // through the strokes.
        foreach (var (from, to) in new[] { (0, 1), (1, 33), (33, 34), (34, 71), (71, 100) })
        {
            // A band is given the full picture size and its own rows, so the same strokes run in
            // the same coordinates and only the rows kept differ.
            using var band = new Painter(90, 100, from, to);
            Strokes(band);
            band.WriteRows(banded);
        }
        Assert.Equal(expected, banded);
        // A band holds only some of the rows, so it must refuse to become a sprite.
        Assert.Throws<InvalidOperationException>(() => new Painter(90, 100, 10, 20).ToSprite("band"));
    }

    [Fact]
    public void Source_over_compositing_and_straight_alpha_output()
    {
        var p = new Painter(4, 1);
        p.Fill(new Color(1, 0, 0, 1));
        p.Draw(Shape.Rect(0, 0, 2, 1), new Color(0, 0, 1, 1), 0.5f);
        p.Draw(Shape.Rect(2, 0, 2, 1), new Color(0, 1, 0, 1));
        var s = p.ToSprite("t");
        // Half blue over solid red: red and blue each come to 127.5, rounded to 128, and the alpha
        // stays full.
        Assert.Equal(new byte[] { 128, 0, 128, 255 }, s.pixels[..4]);
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, s.pixels[8..12]);

        var half = new Painter(1, 1);
        half.Draw(Shape.Rect(0, 0, 1, 1), new Color(0.2f, 0.4f, 0.6f, 1), 0.5f);
        // On a clear canvas half opacity halves only the alpha. The red stays 0.2 * 255 = 51,
        // where premultiplied output would give about 26.
        Assert.Equal(new byte[] { 51, 102, 153, 128 }, half.ToSprite("h").pixels);
    }

    static (byte r, byte g, byte b, byte a) Px(Sprite s, int x, int y)
    {
        int i = (y * s.width + x) * 4;
        return (s.pixels[i], s.pixels[i + 1], s.pixels[i + 2], s.pixels[i + 3]);
    }

    [Fact]
    public void A_rounded_rect_is_solid_inside_clear_outside_and_keeps_its_colour_on_soft_edges()
    {
        var p = new Painter(40, 40);
        p.Draw(Shape.RoundRect(0, 0, 40, 40, 12), Color.Hex(0xFF8000));
        var s = p.ToSprite("t");
        Assert.Equal((255, 128, 0, 255), Px(s, 20, 20));
        Assert.Equal(0, Px(s, 0, 0).a);             // cut corner
        Assert.Equal(255, Px(s, 20, 0).a);          // straight edge
        var softEdges = 0;
        for (int i = 0; i < 12; i++)
        {
            var px = Px(s, i, i);
            // Only partly covered pixels can show a fringe. They are counted, so the test cannot
            // pass without having checked one.
            if (px.a is 0 or 255) continue;
            softEdges++;
            Assert.Equal((255, 128, 0), (px.r, px.g, px.b));   // straight alpha: no dark fringe
        }
        Assert.NotEqual(0, softEdges);
    }

    [Fact]
    public void Gradients_with_stops_on_the_end_pixels_run_through_every_stop()
    {
        var v = new Painter(2, 5);
        // The ends sit on pixel centres, 0.5 for row 0 and 4.5 for row 4, so row 2 falls at
        // exactly (2.5 - 0.5) / 4 = 0.5. With ends at 0 and 5 the first row would be a tenth of
        // the way along and no longer pure red.
        v.Fill(Brush.Linear(0, 0.5f, 0, 4.5f, (0, Color.red), (0.5f, Color.green), (1, Color.Hex(0x0000FF))));
        var s = v.ToSprite("v");
        Assert.Equal((255, 0, 0, 255), Px(s, 1, 0));
        Assert.Equal((0, 255, 0, 255), Px(s, 0, 2));
        Assert.Equal((0, 0, 255, 255), Px(s, 1, 4));

        var h = new Painter(3, 1);
        h.Fill(Brush.Linear(0.5f, 0, 2.5f, 0, (0, Color.black), (1, Color.white)));
        var t = h.ToSprite("h");
        Assert.Equal((0, 0, 0, 255), Px(t, 0, 0));
        Assert.InRange(Px(t, 1, 0).r, 127, 128);
        Assert.Equal((255, 255, 255, 255), Px(t, 2, 0));
    }

    [Fact]
    public void Clipping_clears_what_lies_outside_the_shape()
    {
        var p = new Painter(20, 10);
        p.Fill(Color.white);
        p.ClipTo(Shape.RoundRect(0, 0, 20, 10, 5));
        var s = p.ToSprite("t");
        Assert.Equal(0, Px(s, 0, 0).a);
        Assert.Equal(0, Px(s, 19, 9).a);
        Assert.Equal(255, Px(s, 10, 5).a);
        Assert.Equal(255, Px(s, 10, 0).a);
    }

    [Fact]
    public void Shadows_stay_inside_the_canvas_and_fade_with_distance()
    {
        var p = new Painter(64, 64);
        p.Shadow(Shape.Circle(4, 4, 20), Color.black, 30, 30, 12);   // reaches past two edges
        // The offset puts the shadow's centre at 4 + 30 = 34 both ways. (60, 34) lies 26 from it,
        // past the radius of 20 and in the blur, and (0, 63) is about 45 away, out of reach.
        Assert.True(p.GetPixel(34, 34).a > 0.5f);
        Assert.True(p.GetPixel(34, 34).a > p.GetPixel(60, 34).a);
        Assert.Equal(0, p.GetPixel(0, 63).a);
    }

    [Theory]
    [InlineData("glossy")]
    [InlineData("candy")]
    [InlineData("egg")]
    [InlineData("gem")]
    public void Ball_skins_tinted_from_templates_match_direct_painting(string style)
    {
        // Balls are tinted from a black and a white painting of the skin, which holds only while the
        // skin's painting is linear in the ball colour: this catches a skin that breaks that.
        using var black = BallPainter.PaintBody(style, Color.black);
        using var white = BallPainter.PaintBody(style, Color.white);
        // A sample from across the palette, which needs at least 30 colours for the last id.
        foreach (var id in new[] { 0, 9, 17, 29 })
        {
            var c = Palette.Colors[id];
            using var direct = BallPainter.PaintBody(style, c);
            // If a channel is linear in the ball colour, 0.1 on the black painting and 0.9 on the
            // white one give 0.5 at a colour value of 0.5. A skin that squares or clamps the
            // colour would miss that.
            using var tinted = Painter.Tint(black, white, c);
            for (var y = 0; y < BallPainter.Size; y += 3)
                for (var x = 0; x < BallPainter.Size; x += 3)
                {
                    Color a = direct.GetPixel(x, y), b = tinted.GetPixel(x, y);
                    // The larger of the alpha difference and the worst colour channel's. Below
                    // 0.05 alpha the colour is ignored, since it hardly shows there and a tiny
                    // error in it grows when divided by the alpha.
                    var diff = MathF.Max(MathF.Abs(a.a - b.a), a.a < 0.05f ? 0 : MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b))));
                    Assert.True(diff < 0.01f, $"{style} colour {id} differs at {x},{y}");
                }
        }
    }
}
