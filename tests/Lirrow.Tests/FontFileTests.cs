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
}
