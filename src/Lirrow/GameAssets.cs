using Lirrow.Engine;

namespace Lirrow;

/// <summary>Where the authored files are (assets/ beside the program) and the fonts made from them.</summary>
public static class GameAssets
{
    public const string DefaultFontFile = "Mplus1-Bold.otf";

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets");
    public static string FontPath(string file) => Path.Combine(Folder, "fonts", file);

    /// <summary>Loads the game's font as <see cref="Font.Default"/> (real glyph metrics, window or not).</summary>
    public static Font LoadDefaultFont()
    {
        if (Font.MetricsLoader == null) FontBackend.Install();
        var font = Font.Load(FontPath(DefaultFontFile));
        Font.Default = font;
        return font;
    }

    /// <summary>
    /// <see cref="LoadDefaultFont()"/> while codepoints are still to come: the glyphs of those known now
    /// are read first, then <paramref name="addRest"/> adds the others (texts that may still be being
    /// read on the thread pool), whose glyphs are read after. The font is the one a single reading of
    /// every codepoint gives (each glyph's metrics are its own); when the first reading does not give
    /// a font, it is that single reading, with its report.
    /// </summary>
    public static Font LoadDefaultFont(Action addRest)
    {
        if (Font.MetricsLoader == null) FontBackend.Install();
        var path = FontPath(DefaultFontFile);
        var known = Font.Codepoints.ToArray();
        var first = ReadQuietly(path, known);
        addRest();
        if (first == null) return LoadDefaultFont();
        var seen = known.ToHashSet();
        var rest = Font.Codepoints.Where(c => !seen.Contains(c)).ToArray();
        var metrics = first;
        if (rest.Length > 0)
        {
            var more = ReadQuietly(path, rest);
            if (more != null) metrics = new JoinedMetrics(first, more);
        }
        var font = new Font(Path.GetFileNameWithoutExtension(path), path, metrics);
        Font.Default = font;
        return font;
    }

    static IFontMetrics? ReadQuietly(string path, IReadOnlyList<int> codepoints)
    {
        try
        {
            return Font.MetricsLoader!(path, codepoints);
        }
        catch (Exception)
        {
            return null;   // the single reading that follows reports it, as it always did
        }
    }

    /// <summary>The metrics of two readings of disjoint codepoints at the same size.</summary>
    sealed class JoinedMetrics(IFontMetrics first, IFontMetrics second) : IFontMetrics
    {
        public float BaseSize => first.BaseSize;
        public float Advance(int codepoint) => first.HasGlyph(codepoint) ? first.Advance(codepoint) : second.Advance(codepoint);
        public bool HasGlyph(int codepoint) => first.HasGlyph(codepoint) || second.HasGlyph(codepoint);
    }
}
