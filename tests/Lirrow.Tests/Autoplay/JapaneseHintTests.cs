using Lirrow.Engine;
using Lirrow.Remote;
using Lirrow.Tests.Core;

namespace Lirrow.Tests.Autoplay;

/// <summary>
/// Hint texts on a Japanese system with the font loaded the way the game starts: the hint
/// characters are added to the codepoints first, then the bundled font is read.
/// </summary>
public sealed class JapaneseHintTests : IDisposable
{
    readonly SystemLanguage oldLanguage = Application.systemLanguage;
    readonly Font? oldFont = Font.Default;

    public void Dispose()
    {
        Application.systemLanguage = oldLanguage;
        Font.Default = oldFont;
    }

    static Font LoadFontAsAtStartUp()
    {
        GameRemote.AddHintCodepoints();
        FontBackend.Install();
        return Font.Load(GameAssets.FontPath(GameAssets.DefaultFontFile));
    }

    [Fact]
    public void On_level_0_a_japanese_system_shows_the_japanese_hint_and_the_bundled_font_has_every_glyph_of_every_hint()
    {
        var font = LoadFontAsAtStartUp();
        Application.systemLanguage = SystemLanguage.Japanese;
        using var b = BoardScene.Start(level: 0, prepare: () => Font.Default = font);
        var authored = b.Remote.hintLevelDF;
        Assert.Equal(0, b.G.cLevel);

        Assert.Equal(authored.hintJp[0], b.Remote.HintFor(b.G.cLevel));
        for (int level = 0; level < GameRemote.HintLevels; level++)
        {
            Assert.Equal("", FontCheck.MissingGlyphs(font, authored.hintJp[level]));
            Assert.Equal("", FontCheck.MissingGlyphs(font, authored.hintEng[level]));
        }
    }

    [Fact]
    public void A_japanese_hint_with_a_character_the_bundled_font_lacks_falls_back_to_english()
    {
        const string rare = "𩸽";   // a kanji outside the bundled font, asked for like any other hint character
        Font.AddCodepoints(rare);
        var font = LoadFontAsAtStartUp();
        Assert.Equal(rare, FontCheck.MissingGlyphs(font, rare));
        Application.systemLanguage = SystemLanguage.Japanese;
        using var b = BoardScene.Start(level: 0, prepare: () => Font.Default = font);
        var remote = b.Remote;
        remote.hintLevel = new HintLevel
        {
            hintEng = remote.hintLevelDF.hintEng,
            hintJp = [rare + remote.hintLevelDF.hintJp[0], .. remote.hintLevelDF.hintJp[1..]],
        };

        Assert.Equal(remote.hintLevelDF.hintEng[0], remote.HintFor(0));
        Assert.Equal(remote.hintLevelDF.hintJp[1], remote.HintFor(1));
    }
}
