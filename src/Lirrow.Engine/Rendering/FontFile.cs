using System.Buffers.Binary;

namespace Lirrow.Engine.Rendering;

/// <summary>
/// Checks that bytes are a whole TrueType/OpenType font before Raylib's glyph reader sees them: the
/// reader trusts the file's table offsets, so a damaged or truncated file would take the process down.
/// </summary>
public static class FontFile
{
    /// <summary>True for a font whose table directory is complete and whose tables lie inside the file,
    /// with the tables glyph reading needs.</summary>
    public static bool IsReadable(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag != 0x00010000 && tag != Tag("OTTO") && tag != Tag("true")) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + tables * 16 > data.Length) return false;
        bool cmap = false, head = false, hhea = false, hmtx = false, outlines = false, loca = false, glyf = false;
        for (int i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + i * 16, 16);
            uint t = BinaryPrimitives.ReadUInt32BigEndian(record);
            ulong offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            ulong length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > (ulong)data.Length) return false;
            if (t == Tag("cmap")) cmap = true;
            else if (t == Tag("head")) head = length >= 54;
            else if (t == Tag("hhea")) hhea = length >= 36;
            else if (t == Tag("hmtx")) hmtx = true;
            else if (t == Tag("CFF ") || t == Tag("CFF2")) outlines = true;
            else if (t == Tag("loca")) loca = true;
            else if (t == Tag("glyf")) glyf = true;
        }
        return cmap && head && hhea && hmtx && (outlines || (loca && glyf));
    }

    /// <summary>
    /// Horizontal advances of <paramref name="codepoints"/> at <paramref name="pixelHeight"/> pixels, read
    /// from the file's own tables (cmap, hhea, hmtx) as the glyph reader computes them: the scale makes the
    /// ascender-to-descender height <paramref name="pixelHeight"/>, and an advance is the font's advance
    /// times that scale, cut to whole pixels. Codepoints the font lacks are left out. Null when the file
    /// is not a readable font or its tables point outside themselves. Glyphs with nothing to draw (blank
    /// ones other than the space) have no advance either, as the glyph reader gives them none.
    /// </summary>
    public static Dictionary<int, float>? ReadAdvances(ReadOnlySpan<byte> data, ReadOnlySpan<int> codepoints, int pixelHeight)
    {
        if (!IsReadable(data)) return null;
        try
        {
            int cmap = 0, hhea = 0, hmtx = 0, cff = 0, head = 0, loca = 0, glyf = 0;
            int tables = U16(data, 4);
            for (int i = 0; i < tables; i++)
            {
                int record = 12 + i * 16;
                uint t = BinaryPrimitives.ReadUInt32BigEndian(data[record..]);
                int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]));
                if (t == Tag("cmap")) cmap = offset;
                else if (t == Tag("hhea")) hhea = offset;
                else if (t == Tag("hmtx")) hmtx = offset;
                else if (t == Tag("CFF ")) cff = offset;
                else if (t == Tag("head")) head = offset;
                else if (t == Tag("loca")) loca = offset;
                else if (t == Tag("glyf")) glyf = offset;
            }
            if (cff == 0 && (loca == 0 || glyf == 0)) return null;   // other outlines are not read
            var outlines = new FontOutlines(data, cff, head, loca, glyf);
            int map = UnicodeMap(data, cmap);
            if (map == 0) return null;
            int height = S16(data, hhea + 4) - S16(data, hhea + 6);
            if (height == 0) return null;
            float scale = (float)pixelHeight / height;
            int longMetrics = U16(data, hhea + 34);
            if (longMetrics == 0) return null;

            var advances = new Dictionary<int, float>(codepoints.Length);
            foreach (int cp in codepoints)
            {
                int glyph = GlyphIndex(data, map, cp);
                if (glyph <= 0) continue;
                // the loader gives an advance to glyphs with a picture, and to the space
                bool drawn = outlines.HasOutline(glyph);
                if (!drawn && cp != ' ') continue;
                int advance = (int)(S16(data, hmtx + 4 * Math.Min(glyph, longMetrics - 1)) * scale);
                if (drawn || advance > 0) advances[cp] = advance;
            }
            return advances;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>Offset of the character map the glyph reader uses: the last Unicode one listed; 0 when none.</summary>
    static int UnicodeMap(ReadOnlySpan<byte> data, int cmap)
    {
        int map = 0;
        int count = U16(data, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(data, record), encoding = U16(data, record + 2);
            if (platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10)))
                map = checked(cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 4)..]));
        }
        return map;
    }

    /// <summary>Glyph of a codepoint in a character map; 0 when the map has none (or is of a kind not read).</summary>
    static int GlyphIndex(ReadOnlySpan<byte> data, int map, int cp)
    {
        switch (U16(data, map))
        {
            case 0:
                return cp >= 0 && cp < U16(data, map + 2) - 6 ? data[map + 6 + cp] : 0;
            case 6:
            {
                int first = U16(data, map + 6), count = U16(data, map + 8);
                return cp >= first && cp < first + count ? U16(data, map + 10 + (cp - first) * 2) : 0;
            }
            case 4:
            {
                if (cp < 0 || cp > 0xFFFF) return 0;
                int segments = U16(data, map + 6) >> 1;
                int ends = map + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
                int lo = 0, hi = segments - 1;
                while (lo < hi)
                {
                    int mid = (lo + hi) >> 1;
                    if (U16(data, ends + mid * 2) < cp) lo = mid + 1; else hi = mid;
                }
                if (segments == 0) return 0;
                int item = lo;
                int start = U16(data, starts + item * 2), end = U16(data, ends + item * 2);
                if (cp < start || cp > end) return 0;
                int range = U16(data, ranges + item * 2);
                if (range == 0) return (ushort)(cp + S16(data, deltas + item * 2));
                return U16(data, ranges + item * 2 + range + (cp - start) * 2);
            }
            case 12:
            case 13:
            {
                bool same = U16(data, map) == 13;
                uint groups = BinaryPrimitives.ReadUInt32BigEndian(data[(map + 12)..]);
                long lo = 0, hi = (long)groups - 1;
                while (lo <= hi)
                {
                    long mid = (lo + hi) >> 1;
                    int group = checked(map + 16 + (int)mid * 12);
                    uint start = BinaryPrimitives.ReadUInt32BigEndian(data[group..]);
                    uint end = BinaryPrimitives.ReadUInt32BigEndian(data[(group + 4)..]);
                    if ((uint)cp < start) hi = mid - 1;
                    else if ((uint)cp > end) lo = mid + 1;
                    else
                    {
                        uint glyph = BinaryPrimitives.ReadUInt32BigEndian(data[(group + 8)..]);
                        return checked((int)(same ? glyph : glyph + (uint)cp - start));
                    }
                }
                return 0;
            }
            default:
                return 0;
        }
    }

    static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
    static int S16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data[at..]);

    static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);
}
