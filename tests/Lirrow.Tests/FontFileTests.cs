/*
 * Checks how FontFile reads glyph advances straight from font bytes, and how FontBackend, Font and
 * GameAssets behave on top of it. The tests start from the bundled font: some compare its advances
 * with Raylib's glyph loader or with a second way of loading, others damage a copy and expect a
 * refusal or a fallback. The last two tests change static state, Debug.Output and Font.Default,
 * and put it back in finally blocks.
 */
using System.Buffers.Binary;
using System.Text;
using Lirrow.Engine;
using GlyphInfo = Raylib_cs.GlyphInfo;
using FontType = Raylib_cs.FontType;
using Raylib = Raylib_cs.Raylib;

namespace Lirrow.Tests;

public class FontFileTests
{
    /// <summary>
    /// Reads the file again on each access, so every test gets an array of its own; tests keep it
    /// in a local.
    /// </summary>
    static byte[] Bundled => File.ReadAllBytes(GameAssets.FontPath(GameAssets.DefaultFontFile));

    [Fact]
    public void The_bundled_font_is_readable_and_damaged_copies_are_not()
    {
        var font = Bundled;
        Assert.True(FontFile.IsReadable(font));
        Assert.False(FontFile.IsReadable(font.AsSpan(0, font.Length / 2)));
        // The table directory has 16-byte records after a 12-byte header, so 64 bytes hold only
        // three whole records and no table data.
        Assert.False(FontFile.IsReadable(font.AsSpan(0, 64)));
        Assert.False(FontFile.IsReadable(ReadOnlySpan<byte>.Empty));
        Assert.False(FontFile.IsReadable(Encoding.UTF8.GetBytes("this is a text file, not a font at all")));
        var noTables = (byte[])font.Clone();
        // Bytes 4 and 5 are the big-endian table count. Zeroing them leaves all the table data in
        // place but nothing that leads to it.
        noTables[4] = noTables[5] = 0;
        Assert.False(FontFile.IsReadable(noTables));
    }

    [Fact]
    public unsafe void Advances_read_from_the_font_tables_are_the_glyph_loaders_codepoint_by_codepoint()
    {
        // every codepoint the game loads, the characters of its authored texts, a block of kanji, and
        // codepoints the font lacks (private use, emoji, beyond the basic plane)
        var cps = new List<int>(Font.Codepoints);
        // Runes give whole codepoints, where chars would split an emoji into two surrogates.
        foreach (var file in Directory.GetFiles(GameAssets.Folder, "*.json"))
            foreach (var rune in File.ReadAllText(file).EnumerateRunes()) cps.Add(rune.Value);
        for (int c = 0x4E00; c < 0x5000; c++) cps.Add(c);
        cps.AddRange(new[] { 0, 9, 0xE000, 0xFFFD, 0xFFFF, 0x1F600, 0x20000, 0x10FFFF });
        // Duplicates would be counted twice in the number of present glyphs checked below.
        var codepoints = cps.Distinct().ToArray();
        var font = Bundled;

        var advances = FontFile.ReadAdvances(font, codepoints, FontBackend.BaseSize);
        Assert.NotNull(advances);
        var metrics = FontBackend.ReadMetrics(GameAssets.FontPath(GameAssets.DefaultFontFile), codepoints)!;

        GlyphInfo* glyphs;
        // The arrays need pinning only during the native call. The returned glyphs are native
        // memory, released in the finally block with the same count.
        fixed (byte* data = font)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(data, font.Length, FontBackend.BaseSize, cp, codepoints.Length, FontType.Default);
        Assert.True(glyphs != null);
        try
        {
            int present = 0;
            for (int i = 0; i < codepoints.Length; i++)
            {
                ref var g = ref glyphs[i];
                // Either sign is enough: a glyph with zero advance still counts as present when it
                // has an image.
                bool exists = g.AdvanceX > 0 || g.Image.Width > 0;
                present += exists ? 1 : 0;
                // The codepoint is part of the tuple so that a failed comparison names it. An
                // absent glyph must have advance 0 in both readings.
                var expected = (codepoints[i], exists, exists ? g.AdvanceX : 0f);
                Assert.Equal(expected, (codepoints[i], advances!.ContainsKey(codepoints[i]), advances.GetValueOrDefault(codepoints[i])));
                Assert.Equal(expected, (codepoints[i], metrics.HasGlyph(codepoints[i]), metrics.Advance(codepoints[i])));
            }
            Assert.InRange(present, 600, codepoints.Length - 8);   // most are in the font; the last eight are not
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    [Fact]
    public void Advances_of_a_damaged_font_are_refused()
    {
        var font = Bundled;
        int[] cps = { 'a', 'あ', 0x4E00 };
        Assert.Null(FontFile.ReadAdvances(font.AsSpan(0, font.Length / 2), cps, 96));
        Assert.Null(FontFile.ReadAdvances(ReadOnlySpan<byte>.Empty, cps, 96));
        Assert.NotNull(FontFile.ReadAdvances(font, cps, 96));

        // a character map whose subtables lie past the end of the file; no horizontal metrics
        var farMap = (byte[])font.Clone();
        // The map's subtable count is at offset 2 and its 8-byte records start at 4, each with its
        // offset in the last four bytes. 0x7FFFFFF0 is only 15 below the largest int, so adding
        // the table's own position in signed 32-bit arithmetic would overflow.
        int cmap = TableOffset(farMap, "cmap");
        for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(farMap.AsSpan(cmap + 2)); i++)
            BinaryPrimitives.WriteUInt32BigEndian(farMap.AsSpan(cmap + 4 + 8 * i + 4), 0x7FFFFFF0);
        Assert.Null(FontFile.ReadAdvances(farMap, cps, 96));
        var noMetrics = (byte[])font.Clone();
        // Offset 34 of "hhea" holds the 16-bit count of horizontal metrics.
        BinaryPrimitives.WriteUInt16BigEndian(noMetrics.AsSpan(TableOffset(noMetrics, "hhea") + 34), 0);
        Assert.Null(FontFile.ReadAdvances(noMetrics, cps, 96));

        // bytes scrambled anywhere in the tables' first part: a reading or a refusal, never a throw
        var random = new System.Random(7);
        for (int round = 0; round < 300; round++)
        {
            var bad = (byte[])font.Clone();
            // Starts at 12 to keep the header and its table count intact, so the damage reaches
            // the directory and what follows. The fixed seed makes a failing round repeatable.
            for (int k = 0; k < 8; k++) bad[random.Next(12, Math.Min(bad.Length, 8192))] = (byte)random.Next(256);
            FontFile.ReadAdvances(bad, cps, 96);
        }
    }

    /// <summary>
    /// Walks the directory and returns the table's position from the start of the file. Record i
    /// starts at 12 + 16 * i with its tag, and its offset field is 8 bytes in: for the second
    /// record, 28 and 36. A missing tag throws, so a test never patches the wrong bytes.
    /// </summary>
    static int TableOffset(byte[] font, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
            if (Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + i * 16 + 8));
        throw new InvalidDataException(tag);
    }

    [Fact]
    public void A_damaged_font_file_falls_back_to_estimated_metrics()
    {
        // The process id keeps test processes running at the same time off each other's file.
        var path = Path.Combine(Path.GetTempPath(), $"lirrow-bad-font-{Environment.ProcessId}.otf");
        File.WriteAllBytes(path, Bundled.AsSpan(0, 4096).ToArray());
        var output = Debug.Output;
        try
        {
            Debug.Output = null;
            FontBackend.Install();
            // The refusal shows up as null here, yet loading the same path must still give a font
            // that can measure text.
            Assert.Null(FontBackend.ReadMetrics(path, Font.Codepoints));
            var font = Font.Load(path);
            Assert.True(font.Measure("abc", 32) > 0);
        }
        finally
        {
            Debug.Output = output;
            File.Delete(path);
        }
    }

    [Fact]
    public void A_font_read_in_two_parts_measures_as_one_reading_of_every_codepoint()
    {
        const string later = "薔薇\U0001F600";   // two kanji of the font and an emoji it lacks, known only after the first part
        // If this kanji were already listed, the first part would load it and the test would prove
        // nothing about the second.
        Assert.DoesNotContain((int)'薔', Font.Codepoints);
        var before = Font.Default;
        try
        {
            var split = GameAssets.LoadDefaultFont(() => Font.AddCodepoints(later));
            // Loaded after the callback has added the later characters, so this single reading
            // covers them as well.
            var whole = Font.Load(GameAssets.FontPath(GameAssets.DefaultFontFile));

            Assert.Same(split, Font.Default);
            Assert.Equal(whole.Metrics.BaseSize, split.Metrics.BaseSize);
            foreach (var cp in Font.Codepoints.Append(0x4E00))
                Assert.Equal((cp, whole.Metrics.HasGlyph(cp), whole.Metrics.Advance(cp)), (cp, split.Metrics.HasGlyph(cp), split.Metrics.Advance(cp)));
            // The loop above would also pass if both fonts lacked the kanji, so its presence is
            // checked separately.
            Assert.True(split.Metrics.HasGlyph('薔'));
            Assert.False(split.Metrics.HasGlyph(0x1F600));
        }
        finally
        {
            Font.Default = before;
        }
    }
}
