using Lirrow.Engine.UI;

namespace Lirrow.Engine.Tests.UI;

/// <summary>Sprites painted when first read, and pixels handed over to a texture and painted again when read after.</summary>
public class SpritePaintingTests
{
    [Fact]
    public void A_sprite_painted_later_paints_once_and_refuses_a_painting_of_the_wrong_size()
    {
        var paints = 0;
        var lazy = new Sprite("later", 2, 1, () => { paints++; return [1, 2, 3, 4, 5, 6, 7, 8]; });
        Assert.Equal(0, paints);
        Assert.Equal(new Color(5 / 255f, 6 / 255f, 7 / 255f, 8 / 255f), lazy.GetPixel(1, 0));
        _ = lazy.pixels;
        Assert.Equal(1, paints);
        var kept = new Sprite("kept", 1, 1, [9, 9, 9, 9]);
        Assert.False(kept.ReleasePixels());
        Assert.Same(kept.TakePixels(out var owned), kept.pixels);
        Assert.False(owned);

        // Handed over to a texture: the pixels are the taker's, the sprite paints anew when read.
        var taken = lazy.TakePixels(out owned);
        Assert.True(owned);
        Assert.False(lazy.IsPainted);
        taken[0] = 99;
        Assert.Equal(1, lazy.pixels[0]);
        Assert.Equal(2, paints);
        var eager = new Sprite("eager", 1, 1, [7, 7, 7, 7]).RepaintWith(() => [7, 7, 7, 7]);
        Assert.True(eager.ReleasePixels());
        Assert.Equal(new byte[] { 7, 7, 7, 7 }, eager.pixels);
        var wrong = new Sprite("wrong", 2, 2, () => new byte[3]);
        Assert.Throws<InvalidOperationException>(() => wrong.pixels);
    }
}
