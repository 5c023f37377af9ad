namespace Lirrow.Engine.Tests.Rendering;

/// <summary>A sprite's texture is no larger than it is shown: halvings by the shown size, each a 2×2 box mean.</summary>
public class SpriteTextureSizeTests
{
    [Theory]
    [InlineData(128, 2f, 0)]       // shown larger: full size
    [InlineData(128, 1f, 0)]
    [InlineData(128, 0.75f, 0)]
    [InlineData(128, 0.55f, 1)]    // nearer the half than the whole
    [InlineData(128, 0.43f, 1)]
    [InlineData(128, 0.25f, 2)]
    [InlineData(128, 0.19f, 2)]
    [InlineData(128, 0.001f, 5)]   // never below four pixels a side
    [InlineData(8, 0.1f, 1)]
    [InlineData(128, float.NaN, 0)]
    public void The_level_follows_the_shown_size(int side, float shown, int level) =>
        Assert.Equal(level, SpriteTextures.LevelFor(new Sprite("s", side, side), shown));

    [Fact]
    public void Halving_averages_each_box_and_repeats_an_odd_edge()
    {
        // 3×2 pixels, one channel set per pixel value: red = 0, 40, 80 / 120, 160, 200
        int w = 3, h = 2;
        var px = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) { px[i * 4] = (byte)(40 * i); px[i * 4 + 3] = 255; }
        SpriteTextures.Halve(px, ref w, ref h);
        Assert.Equal((1, 1), (w, h));
        Assert.Equal((0 + 40 + 120 + 160 + 2) / 4, px[0]);
        Assert.Equal(255, px[3]);

        int w2 = 4, h2 = 1;
        var row = new byte[] { 0, 0, 0, 0, 100, 0, 0, 100, 200, 0, 0, 200, 255, 0, 0, 255 };
        SpriteTextures.Halve(row, ref w2, ref h2);
        Assert.Equal((2, 1), (w2, h2));
        Assert.Equal(new byte[] { 50, 0, 0, 50, 228, 0, 0, 228 }, row[..8]);

        // two channels a pixel (the text atlas), into another buffer: 2×2 → 1×1
        var grey = new byte[] { 10, 20, 30, 40, 50, 60, 70, 81 };
        var half = new byte[2];
        SpriteTextures.Halve(grey, 2, 2, 2, half);
        Assert.Equal(new byte[] { (10 + 30 + 50 + 70 + 2) / 4, (20 + 40 + 60 + 81 + 2) / 4 }, half);
    }
}
