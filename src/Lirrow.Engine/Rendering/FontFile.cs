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

    static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);
}
