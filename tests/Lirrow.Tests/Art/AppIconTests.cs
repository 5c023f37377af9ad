/*
 * Writes the icon files into a temporary folder, then reads them back and walks their bytes
 * against the tables in IconFiles. The loose PNG files and the pictures inside the .ico and .icns
 * containers go through the same check, which decodes a picture, compares its size and samples the
 * alpha of three pixels.
 */
using System.Buffers.Binary;
using System.Text;
using Lirrow.Art;
using Lirrow.Engine;

namespace Lirrow.Tests.Art;

/// <summary>The program's icon: painted at every size and written as each desktop reads it.</summary>
public sealed class AppIconTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs at the same time out of each other's folder.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "lirrow-icons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is what a test that fails before
        // writing leaves.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    static (int w, int h, byte[] rgba) Decode(byte[] png) => Png.Decode(png);

    static void AssertLooksLikeTheIcon(byte[] png, int size)
    {
        var (w, h, rgba) = Decode(png);
        Assert.Equal((size, size), (w, h));
        // Four bytes a pixel with alpha last: at size 16, pixel (8, 8) has its alpha at (8 * 16 +
        // 8) * 4 + 3 = 547.
        byte Alpha(int x, int y) => rgba[(y * w + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));                      // rounded corners: see-through
        Assert.Equal(255, Alpha(size / 2, size / 2));      // the tube on its plate: solid
        Assert.Equal(255, Alpha(size / 8, size / 2));
    }

    [Fact]
    public void Every_size_is_written_as_pngs_an_ico_and_an_icns_that_hold_the_painted_pictures()
    {
        var names = IconFiles.WriteAll(dir);

        foreach (var size in AppIconPainter.Sizes)
            AssertLooksLikeTheIcon(File.ReadAllBytes(Path.Combine(dir, IconFiles.PngName(size))), size);

        // .ico: reserved 0, type 1, a count, then 16-byte records pointing at the pictures
        var ico = File.ReadAllBytes(Path.Combine(dir, IconFiles.IcoName));
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            var e = ico.AsSpan(6 + 16 * i);
            // One byte cannot hold 256, so the format stores that size as 0.
            int size = e[0] == 0 ? 256 : e[0];
            Assert.Equal(IconFiles.IcoSizes[i], size);
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[8..]), offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[12..]);
            AssertLooksLikeTheIcon(ico.AsSpan(offset, length).ToArray(), size);
        }

        // .icns: "icns", the whole length, then typed entries that fill it exactly
        var icns = File.ReadAllBytes(Path.Combine(dir, IconFiles.IcnsName));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // Numbers here are big-endian, unlike those of the .ico.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var seen = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // Single throws on a type the table lacks or lists twice.
            int size = IconFiles.IcnsEntries.Single(x => x.type == type).size;
            // An entry's length counts its own 8-byte header, so the picture takes length - 8
            // bytes and the next entry starts at + length.
            AssertLooksLikeTheIcon(icns.AsSpan(at + 8, length - 8).ToArray(), size);
            seen.Add(type);
            at += length;
        }
        Assert.Equal(IconFiles.IcnsEntries.Select(x => x.type), seen);
        // One PNG for each size, plus the two containers.
        Assert.Equal(AppIconPainter.Sizes.Length + 2, names.Count);
    }
}
