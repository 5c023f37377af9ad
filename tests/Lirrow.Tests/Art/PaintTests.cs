/*
 * Checks the Paint helpers, which draw straight into a sprite's pixels: rounded rectangles,
 * circles, gradients and masks. Each test paints a small sprite and reads single pixels back
 * through Px, at places where the right value can be worked out by hand.
 */
using Lirrow.Art;
using Lirrow.Engine;

namespace Lirrow.Tests.Art;

public class PaintTests
{
    static (byte r, byte g, byte b, byte a) Px(Sprite s, int x, int y)
    {
        // Rows follow one another, four bytes a pixel: (3, 2) on a 40-wide sprite starts at (2 *
        // 40 + 3) * 4 = 332.
        int i = (y * s.width + x) * 4;
        return (s.pixels[i], s.pixels[i + 1], s.pixels[i + 2], s.pixels[i + 3]);
    }

    [Fact]
    public void A_rounded_rect_is_solid_inside_clear_outside_and_keeps_its_colour_on_soft_edges()
    {
        var s = Paint.NewSprite("t", 40, 40);
        int version = s.version;
        var orange = Color.Hex(0xFF8000);
        Paint.RoundedRect(s, 0, 0, 40, 40, 12, orange);
        Assert.NotEqual(version, s.version);
        Assert.Equal((255, 128, 0, 255), Px(s, 20, 20));
        Assert.Equal(0, Px(s, 0, 0).a);             // cut corner
        Assert.Equal(255, Px(s, 20, 0).a);          // straight edge
        bool sawSoftEdge = false;
        // Walks the diagonal from the cut corner inwards. With radius 12 the arc crosses it about
        // 12 - 12 / 1.414 = 3.5 pixels in, so the walk meets clear, soft and solid pixels.
        for (int i = 0; i < 12; i++)
        {
            var p = Px(s, i, i);
            if (p.a is > 0 and < 255)
            {
                sawSoftEdge = true;
                Assert.Equal((255, 128, 0), (p.r, p.g, p.b));   // no dark fringe
            }
        }
        Assert.True(sawSoftEdge);
    }

    [Fact]
    public void Shapes_lay_over_what_is_there()
    {
        var s = Paint.NewSprite("t", 8, 8);
        Paint.Fill(s, Color.black);
        Paint.Circle(s, 4, 4, 3, Color.white.WithAlpha(0.5f));
        var centre = Px(s, 4, 4);
        Assert.Equal(255, centre.a);
        // Half white over black is 127.5, and the range leaves room for rounding.
        Assert.InRange(centre.r, 126, 129);
        Assert.Equal((0, 0, 0, 255), Px(s, 0, 0));
    }

    [Fact]
    public void Gradients_run_through_their_stops()
    {
        var s = Paint.NewSprite("t", 2, 5);
        Paint.VerticalGradient(s, Color.red, Color.green, Color.Hex(0x0000FF));
        // Three stops over five rows fall on rows 0, 2 and 4, so each shows its pure colour.
        Assert.Equal((255, 0, 0, 255), Px(s, 1, 0));
        Assert.Equal((0, 255, 0, 255), Px(s, 0, 2));
        Assert.Equal((0, 0, 255, 255), Px(s, 1, 4));

        var h = Paint.NewSprite("h", 3, 1);
        Paint.HorizontalGradient(h, Color.black, Color.white);
        Assert.Equal((0, 0, 0, 255), Px(h, 0, 0));
        Assert.InRange(Px(h, 1, 0).r, 127, 128);
        Assert.Equal((255, 255, 255, 255), Px(h, 2, 0));
    }

    [Fact]
    public void A_mask_clears_outside_its_shape()
    {
        var s = Paint.NewSprite("t", 20, 10);
        Paint.Fill(s, Color.white);
        // Radius 5 is half the height, which makes the ends half circles, yet the middle of the
        // long edge stays solid.
        Paint.MaskRoundedRect(s, 0, 0, 20, 10, 5);
        Assert.Equal(0, Px(s, 0, 0).a);
        Assert.Equal(0, Px(s, 19, 9).a);
        Assert.Equal(255, Px(s, 10, 5).a);
        Assert.Equal(255, Px(s, 10, 0).a);
    }
}
