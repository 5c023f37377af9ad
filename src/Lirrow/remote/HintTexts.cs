using Lirrow.Engine;
using Lirrow.Sdk.RemoteConfig;

namespace Lirrow.Remote;

/// <summary>
/// The hint texts of the first levels: which record is complete, which language a player is shown
/// (Japanese only where the font has every glyph), and the characters the fonts must load for them.
/// </summary>
public static class HintTexts
{
    /// <summary>A hint record must have a text for every level that shows one, in both languages.</summary>
    public static string? Problem(HintLevel hints) =>
        hints.hintEng.Length < GameRemote.HintLevels || hints.hintJp.Length < GameRemote.HintLevels
            ? $"{hints.hintEng.Length} English and {hints.hintJp.Length} Japanese hints, {GameRemote.HintLevels} needed"
            : null;

    /// <summary>
    /// The hint of <paramref name="level"/>: the Japanese one when the language is Japanese and the
    /// font can draw every glyph of it, else the English one; "" for a level without a hint.
    /// </summary>
    public static string For(HintLevel hints, int level, SystemLanguage language, Font? font = null)
    {
        var english = Entry(hints.hintEng, level);
        if (language != SystemLanguage.Japanese) return english;
        var japanese = Entry(hints.hintJp, level);
        if (japanese.Length == 0) return english;
        font ??= Font.Default;
        var missing = font == null ? japanese : FontCheck.MissingGlyphs(font, japanese);
        if (missing.Length == 0) return japanese;
        Debug.LogWarning($"Hint of level {level}: the font lacks \"{missing}\"; showing the English hint.");
        return english;
    }

    static string Entry(string[] texts, int index) => index >= 0 && index < texts.Length ? texts[index] ?? "" : "";

    /// <summary>
    /// Adds the characters of the hint texts to the codepoints the fonts load: the authored hints
    /// and those fetched in an earlier run (active again from the service's cache), in that order.
    /// Must run before the fonts load, that is before <see cref="Lirrow.GameAssets.LoadDefaultFont"/>
    /// at start-up. The cache is looked at first: the authored file may still be being read on the
    /// thread pool (<see cref="RemoteDefaults.ReadEarly"/>).
    /// </summary>
    public static void AddCodepoints(RemoteSetup setup)
    {
        var fetched = CachedHints(setup);
        AddCodepoints(RemoteDefaults.Load(setup.DefaultsPath).hintLevelDF);
        if (fetched != null) AddCodepoints(fetched);
    }

    /// <summary>
    /// <see cref="AddCodepoints(RemoteSetup)"/> and the font loaded with them (<see cref="Lirrow.GameAssets.LoadDefaultFont()"/>).
    /// <paramref name="meanwhile"/>, work of the calling thread that needs neither, runs first, while
    /// the authored file may still be being read on the thread pool. The font is read once, with every
    /// codepoint: reading its metrics is quick, reading the file twice is not.
    /// </summary>
    public static Font LoadFontWithHints(RemoteSetup setup, Action? meanwhile = null)
    {
        var fetched = CachedHints(setup);
        meanwhile?.Invoke();
        AddCodepoints(RemoteDefaults.Load(setup.DefaultsPath).hintLevelDF);
        if (fetched != null) AddCodepoints(fetched);
        return Lirrow.GameAssets.LoadDefaultFont();
    }

    /// <summary>The hints fetched in an earlier run, when the service's cache holds readable ones.</summary>
    static HintLevel? CachedHints(RemoteSetup setup)
    {
        try
        {
            using var cached = new RemoteConfigService(new RemoteConfigSettings { DataFolder = setup.DataFolderOrDefault }, line =>
            {
                Debug.Record(LogType.Warning, line);
                Debug.Log(line);
            });
            // No fetch yet (the empty text): nothing to read, and no reader to make for it.
            var text = cached.GetString(RemoteKeys.Tips);
            return text.Length > 0 && RemoteRecords.TryRead<HintLevel>(text, out var fetched, out _) ? fetched : null;
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The cached remote hints could not be read: " + e.Message);
            return null;
        }
    }

    static void AddCodepoints(HintLevel hints)
    {
        foreach (var text in hints.hintEng.Concat(hints.hintJp)) Font.AddCodepoints(TextLayout.StripRichText(text));
    }
}
