/*
 * Turns RGBA pixel buffers into PNG bytes and back. Encode filters the rows into one buffer,
 * compresses it with zlib and wraps it in checksummed chunks; Save sends that result to disk.
 * Decode walks the chunks, joins the IDAT bodies, inflates them in one go and undoes the row
 * filters from the top down, since a row may need the finished one above it. Both directions share
 * the signature and the CRC table, which is filled once when the type initialises.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Lirrow.Rules;

namespace Lirrow.Engine.UI;

/// <summary>
/// A small PNG writer and reader for sprites: 8-bit RGBA, no interlacing. The writer is used to look at
/// painted art and to save screen captures; the reader understands what the writer produces (and any
/// other non-interlaced 8-bit RGBA or RGB file), which is all the tests need.
/// </summary>
public static class Png
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Sprite sprite) => Encode(sprite.width, sprite.height, sprite.pixels);

    /// <summary>Encodes RGBA pixels (top row first) as a PNG file.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        // Rows are packed without padding, so a 2x3 picture needs exactly 24 bytes; the row
        // offsets below rely on it.
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));

        var stride = width * 4;
        // Each row gets one extra leading byte for its filter number: 2x3 pixels take (8 + 1) * 3
        // = 27 bytes.
        var raw = new byte[(stride + 1) * height];
        for (var y = 0; y < height; y++)
        {
            // Filter "Up" for every row but the first: cheap and shrinks smooth art a lot.
            var o = y * (stride + 1);
            var row = y * stride;
            if (y == 0)
            {
                raw[o] = 0;
                Buffer.BlockCopy(rgba, row, raw, o + 1, stride);
                continue;
            }
            raw[o] = 2;
            var prev = row - stride;
            // The cast wraps modulo 256, and Decode's addition wraps back: 5 under 250 is stored
            // as 11, and 11 + 250 gives 5 again. The row above is read from the unfiltered pixels.
            for (var i = 0; i < stride; i++) raw[o + 1 + i] = (byte)(rgba[row + i] - rgba[prev + i]);
        }

        using var compressed = new MemoryStream();
        // Disposing the compressor writes its last block and the zlib trailer, so it must happen
        // before ToArray is called below.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);

        using var file = new MemoryStream();
        file.Write(Signature);
        // Bytes 10 to 12 stay zero: deflate compression, the standard row filters, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type: RGBA
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", compressed.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Writes the sprite as a PNG file through a fresh temporary file (<see cref="SafeFile.WriteAtomic"/>),
    /// so a reader never sees half a picture; readable by all, like any picture.
    /// </summary>
    public static void Save(Sprite sprite, string path)
    {
        // The full path comes first so that a bare file name yields the current folder instead of
        // an empty string.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        SafeFile.WriteAtomic(path, Encode(sprite), mode: UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
    }

    /// <summary>Reads a non-interlaced 8-bit RGBA or RGB PNG into RGBA pixels, top row first.</summary>
    public static (int width, int height, byte[] rgba) Decode(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var p = 8;
        // A chunk takes at least 12 bytes: length, type and checksum, four each. The length counts
        // the body alone, so a 13-byte IHDR at offset 8 ends at 33.
        while (p + 12 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(p));
            if (length < 0 || p + 12 + length > data.Length) throw new InvalidDataException("Truncated PNG chunk.");
            var type = System.Text.Encoding.ASCII.GetString(data, p + 4, 4);
            var body = data.AsSpan(p + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(p + 8 + length));
            // The checksum covers the type and the body but not the length field.
            if (crc != Crc(data.AsSpan(p + 4, length + 4))) throw new InvalidDataException("PNG chunk " + type + " fails its checksum.");
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNG files are read.");
                    channels = body[9] switch
                    {
                        6 => 4,
                        2 => 3,
                        _ => throw new InvalidDataException("Only RGB and RGBA PNG files are read."),
                    };
                    break;
                case "IDAT":
                    // One zlib stream may be split across several IDAT chunks at any byte, so the
                    // bodies are joined before inflating.
                    idat.Write(body);
                    break;
            }
            p += 12 + length;
            if (type == "IEND") break;
        }
        // The sizes are still zero when no IHDR was met, so this catches that as well as a bad
        // size.
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG file has no header.");

        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        // Throws when the data inflates to fewer bytes than the header's size calls for.
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var image = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var dst = y * stride;
            for (var i = 0; i < stride; i++)
            {
                // Neighbours come from the rebuilt image, not the filtered bytes: a is the same
                // channel one pixel to the left, b the byte above, c the one above a. Outside the
                // picture they count as 0.
                int a = i >= channels ? image[dst + i - channels] : 0;
                int b = y > 0 ? image[dst - stride + i] : 0;
                int c = i >= channels && y > 0 ? image[dst - stride + i - channels] : 0;
                int x = raw[src + i];
                image[dst + i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException("Unknown PNG row filter."),
                });
            }
        }
        if (channels == 4) return (width, height, image);

        var rgba = new byte[width * height * 4];
        // RGB pixels grow from three bytes to four, with full opacity.
        for (int i = 0, j = 0; i < image.Length; i += 3, j += 4)
        {
            rgba[j] = image[i];
            rgba[j + 1] = image[i + 1];
            rgba[j + 2] = image[i + 2];
            rgba[j + 3] = 255;
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins. Encoder and decoder
    /// must break ties alike, so the order of the tests matters.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Writes length, type, body and checksum. The type must be four ASCII characters, as the body
    /// is copied in right after them at offset 4.
    /// </summary>
    static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Each entry is the CRC-32 remainder of one byte value, worked out bit by bit with the
    /// reflected polynomial, so Crc can take a whole byte per step.
    /// </summary>
    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
