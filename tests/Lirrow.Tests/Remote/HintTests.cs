/*
 * Checks which hint text a level gets and that the characters of hints fetched earlier are listed
 * for the font before it loads. The first two tests build a GameRemote with Create(null) and ask
 * HintFor directly, once with language and font passed in and once with the static settings. The
 * last one fetches hints from a loopback server and then calls NewRun, so the code under test
 * starts from what the earlier run left behind. Font.Default is shared by the whole process, so
 * tests that may change it put it back in a finally block.
 */
using Lirrow.Engine;
using Lirrow.Remote;

namespace Lirrow.Tests.Remote;

public class HintTests : RemoteTest
{
    /// <summary>Metrics of a font that has Latin, kana and the listed extra characters only.</summary>
    sealed class KanaFont(string extra) : IFontMetrics
    {
        public float BaseSize => 32;
        public float Advance(int codepoint) => HasGlyph(codepoint) ? 16 : 0;
        /// <summary>
        /// Kanji lie outside both ranges, so they count only when listed in extra: 色 (U+8272) is
        /// drawn by WithKanji but not by KanaOnly.
        /// </summary>
        public bool HasGlyph(int codepoint) => codepoint < 0x2E80 || codepoint is >= 0x3000 and <= 0x30FF || extra.Contains((char)codepoint);
    }

    static readonly Font WithKanji = new("kanji", "", new KanaFont("色"));
    static readonly Font KanaOnly = new("kana", "", new KanaFont(""));

    public static TheoryData<int, SystemLanguage, string, string> Cases => new()
    {
        { 0, SystemLanguage.English, "kanji", "Tap a tube." },
        { 0, SystemLanguage.Other, "kanji", "Tap a tube." },
        { 0, SystemLanguage.Japanese, "kanji", "チューブをタップ。" },
        { 1, SystemLanguage.Japanese, "kanji", "色をそろえよう。" },
        { 1, SystemLanguage.Japanese, "kana", "Sort the colours." },   // a glyph the font lacks: English
        { 2, SystemLanguage.Japanese, "kanji", "Undo takes a move back." },   // no Japanese text: English
        { 3, SystemLanguage.Japanese, "kanji", "" },
        { -1, SystemLanguage.English, "kanji", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_japanese_hint_shows_only_where_the_language_asks_and_the_font_draws_it(int level, SystemLanguage language, string font, string expected)
    {
        var remote = Create(null);
        // Level is a zero-based index into these lists, so with three entries both 3 and -1 fall
        // outside and give an empty text.
        remote.hintLevel = new HintLevel
        {
            hintEng = ["Tap a tube.", "Sort the colours.", "Undo takes a move back."],
            hintJp = ["チューブをタップ。", "色をそろえよう。", ""],
        };

        Assert.Equal(expected, remote.HintFor(level, language, font == "kana" ? KanaOnly : WithKanji));
    }

    [Fact]
    public void Without_a_font_the_system_language_still_picks_a_drawable_hint()
    {
        var remote = Create(null);
        var font = Font.Default;
        Font.Default = null;
        try
        {
            Application.systemLanguage = SystemLanguage.Japanese;
            // With no font there is nothing to confirm the Japanese glyphs with, so even a
            // Japanese system gets the English text.
            Assert.Equal(remote.hintLevelDF.hintEng[3], remote.HintFor(3));
            Application.systemLanguage = SystemLanguage.English;
            Assert.Equal(remote.hintLevelDF.hintEng[3], remote.HintFor(3));
        }
        finally
        {
            Font.Default = font;
        }
    }

    [Theory]
    [InlineData('鬱', false)]
    [InlineData('麒', true)]   // as the game starts: the font is loaded with them
    public void Characters_of_hints_fetched_in_an_earlier_run_are_added_before_the_fonts_load(char fetched, bool withFont)
    {
        var hints = Enumerable.Range(0, GameRemote.HintLevels).Select(i => fetched.ToString() + i).ToArray();
        using var server = new RemoteServer(new Dictionary<string, object> { ["tips"] = new { hintEng = hints, hintJp = hints } });
        StartAndWait(server.Url);
        NewRun();

        // The character must be absent at first, or finding it afterwards would prove nothing.
        Assert.DoesNotContain((int)fetched, Font.Codepoints);
        var before = Font.Default;
        try
        {
            if (withFont) Assert.True(GameRemote.LoadFontWithHints().Metrics.HasGlyph(fetched));
            else GameRemote.AddHintCodepoints();
            Assert.Contains((int)fetched, Font.Codepoints);
            Assert.Contains((int)'戻', Font.Codepoints);   // from the authored hints
            Assert.True(Font.Codepoints.IndexOf('戻') < Font.Codepoints.IndexOf(fetched));   // the authored ones first
        }
        finally
        {
            Font.Default = before;
        }
    }
}
