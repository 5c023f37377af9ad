using System.Text;
using Lirrow.Engine;

namespace Lirrow.Tests;

public class FontFileTests
{
    static byte[] Bundled => File.ReadAllBytes(GameAssets.FontPath(GameAssets.DefaultFontFile));

    [Fact]
    public void The_bundled_font_is_readable_and_damaged_copies_are_not()
    {
        var font = Bundled;
        Assert.True(FontFile.IsReadable(font));
        Assert.False(FontFile.IsReadable(font.AsSpan(0, font.Length / 2)));
        Assert.False(FontFile.IsReadable(font.AsSpan(0, 64)));
        Assert.False(FontFile.IsReadable(ReadOnlySpan<byte>.Empty));
        Assert.False(FontFile.IsReadable(Encoding.UTF8.GetBytes("this is a text file, not a font at all")));
        var noTables = (byte[])font.Clone();
        noTables[4] = noTables[5] = 0;
        Assert.False(FontFile.IsReadable(noTables));
    }

    [Fact]
    public void A_damaged_font_file_falls_back_to_estimated_metrics()
    {
        var path = Path.Combine(Path.GetTempPath(), $"lirrow-bad-font-{Environment.ProcessId}.otf");
        File.WriteAllBytes(path, Bundled.AsSpan(0, 4096).ToArray());
        var output = Debug.Output;
        try
        {
            Debug.Output = null;
            FontBackend.Install();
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
        Assert.DoesNotContain((int)'薔', Font.Codepoints);
        var before = Font.Default;
        try
        {
            var split = GameAssets.LoadDefaultFont(() => Font.AddCodepoints(later));
            var whole = Font.Load(GameAssets.FontPath(GameAssets.DefaultFontFile));

            Assert.Same(split, Font.Default);
            Assert.Equal(whole.Metrics.BaseSize, split.Metrics.BaseSize);
            foreach (var cp in Font.Codepoints.Append(0x4E00))
                Assert.Equal((cp, whole.Metrics.HasGlyph(cp), whole.Metrics.Advance(cp)), (cp, split.Metrics.HasGlyph(cp), split.Metrics.Advance(cp)));
            Assert.True(split.Metrics.HasGlyph('薔'));
            Assert.False(split.Metrics.HasGlyph(0x1F600));
        }
        finally
        {
            Font.Default = before;
        }
    }
}
