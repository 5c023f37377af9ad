/*
 * Checks that PNG encoding and decoding are lossless, that damaged input throws, and that saving
 * leaves a readable file and no temporary one.
 */
namespace Lirrow.Engine.Tests.UI;

public class PngTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 5)]
    [InlineData(64, 17)]
    public void Encode_then_decode_gives_back_every_byte(int w, int h)
    {
        // Seeded from the size, so a failing case repeats with the same bytes.
        var rng = new System.Random(w * 31 + h);
        var pixels = new byte[w * h * 4];
        rng.NextBytes(pixels);
        pixels[3] = 0;   // a fully transparent pixel keeps its colour bytes too
        var (dw, dh, rgba) = Png.Decode(Png.Encode(new Sprite("t", w, h, pixels)));
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(pixels, rgba);
    }

    [Fact]
    public void A_damaged_file_is_refused_not_misread()
    {
        var bytes = Png.Encode(new Sprite("t", 4, 4));
        // The 8-byte signature, the 25-byte header chunk and the next chunk's length and type fill
        // bytes 0 to 40, so byte 44 is image data.
        bytes[44] ^= 0x55;   // inside the image data chunk: its checksum no longer matches
        Assert.Throws<InvalidDataException>(() => Png.Decode(bytes));
        Assert.Throws<InvalidDataException>(() => Png.Decode([1, 2, 3]));
    }

    [Fact]
    public void Save_writes_a_readable_file()
    {
        var path = Path.Combine(Path.GetTempPath(), "lirrow-png-" + Guid.NewGuid() + ".png");
        try
        {
            var s = new Sprite("t", 2, 2, [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 9, 9, 9, 9]);
            Png.Save(s, path);
            Assert.Equal(s.pixels, Png.Decode(File.ReadAllBytes(path)).rgba);
            Assert.False(File.Exists(path + ".tmp"));
            // Also catches temporary names that carry a suffix after ".tmp".
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".tmp*"));
        }
        finally { File.Delete(path); }
    }
}
