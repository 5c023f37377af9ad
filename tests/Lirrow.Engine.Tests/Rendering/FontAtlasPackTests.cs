/*
 * Packs one set of glyphs twice, with Raylib's GenImageFontAtlas and with FontAtlas.Pack, and
 * compares the two pictures pixel by pixel. Index i means the same glyph in the code points and in
 * both rectangle lists, which is how a glyph is found in each picture. The glyphs, pictures and
 * rectangles are unmanaged memory, so the test frees them itself in the finally block.
 */
using Raylib_cs;

namespace Lirrow.Engine.Tests.Rendering;

/// <summary>
/// The text atlas packs the glyphs itself, tighter than the drawing library's own packing: every
/// glyph must come out with the very pixels (and clear margin) that packing gives it, none may
/// overlap another's margin, and the picture must be much smaller.
/// </summary>
public unsafe class FontAtlasPackTests
{
    /// <summary>
    /// Clear pixels on each side of a glyph. A glyph of 10×12 therefore claims a block of 22×24,
    /// and two neighbours stand at least 12 pixels apart.
    /// </summary>
    const int Padding = 6;

    static string BundledFont()
    {
        // Climbs from the build output folder until the font's path exists below a parent; Parent
        // is null at the root, which ends the search with the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "Lirrow", "assets", "fonts", "Mplus1-Bold.otf");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("the game's font is not found above the test folder");
    }

    [Fact]
    public void Every_glyph_keeps_its_pixels_and_margin_in_a_much_smaller_picture()
    {
        var cps = Font.Codepoints.ToArray();
        var glyphs = RaylibFont.LoadGlyphs(BundledFont(), cps);
        Assert.True(glyphs != null);
        Rectangle* theirRecs = null;
        var theirs = Raylib.GenImageFontAtlas(glyphs, &theirRecs, cps.Length, RaylibFont.BaseSize, Padding, 0);
        var ours = FontAtlas.Pack(glyphs, cps.Length, out var recs);
        try
        {
            Assert.True(ours.Data != null);
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, ours.Format);
            Assert.Equal(FontAtlas.AtlasWidth, ours.Width);
            Assert.Equal(0, ours.Height % FontAtlas.HeightStep);
            // Doubling our area and still staying below theirs means less than half the pixels;
            // the long arithmetic keeps the products from overflowing.
            Assert.True(2L * ours.Width * ours.Height < (long)theirs.Width * theirs.Height, $"{ours.Width}x{ours.Height} against {theirs.Width}x{theirs.Height}");

            var our = (byte*)ours.Data;
            var their = (byte*)theirs.Data;   // grey and alpha: white, coverage in alpha
            // One flag per pixel of our picture. Each glyph claims its whole block, margin
            // included, so a second claim is an overlap.
            var taken = new bool[ours.Width * ours.Height];
            for (int i = 0; i < cps.Length; i++)
            {
                var (r, t) = (recs[i], theirRecs[i]);
                Assert.Equal((t.Width, t.Height), (r.Width, r.Height));
                for (int y = -Padding; y < r.Height + Padding; y++)
                    for (int x = -Padding; x < r.Width + Padding; x++)
                    {
                        int ox = (int)r.X + x, oy = (int)r.Y + y, tx = (int)t.X + x, ty = (int)t.Y + y;
                        Assert.InRange(ox, 0, ours.Width - 1);
                        Assert.InRange(oy, 0, ours.Height - 1);
                        Assert.False(taken[oy * ours.Width + ox], $"glyph {cps[i]:X4} overlaps another at {ox},{oy}");
                        taken[oy * ours.Width + ox] = true;
                        // A margin may reach past the edge of their picture, where there is
                        // nothing to read, so it counts as zero coverage. Pixels are two bytes
                        // wide and the + 1 picks alpha.
                        byte a = tx >= 0 && ty >= 0 && tx < theirs.Width && ty < theirs.Height ? their[(ty * theirs.Width + tx) * 2 + 1] : (byte)0;
                        int o = (oy * ours.Width + ox) * 2;
                        // Our picture holds the coverage in grey as well as alpha: coverage 128 is
                        // (255, 128) in theirs and must be (128, 128) in ours.
                        if (our[o] != a || our[o + 1] != a) Assert.Fail($"glyph {cps[i]:X4} at {x},{y}: ({our[o]}, {our[o + 1]}), the glyph's coverage is {a}");
                    }
            }
        }
        finally
        {
            Raylib.UnloadImage(ours);
            Raylib.UnloadImage(theirs);
            Raylib.MemFree(recs);
            Raylib.MemFree(theirRecs);
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
    }
}
