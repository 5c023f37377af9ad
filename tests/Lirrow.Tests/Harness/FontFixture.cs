using Lirrow.Engine;
using Lirrow.Tests;

namespace Lirrow.Tests.Harness;

/// <summary>The game's bundled font with its real glyph metrics, read once for all tests.</summary>
public static class FontFixture
{
    static Font? font;

    public static Font Bundled
    {
        get
        {
            if (font != null) return font;
            FontBackend.Install();
            font = Font.Load(GameAssets.FontPath(GameAssets.DefaultFontFile));
            return font;
        }
    }
}
