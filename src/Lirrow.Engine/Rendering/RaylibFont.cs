using Raylib_cs;

namespace Lirrow.Engine.Rendering;

/// <summary>
/// Reads font files with Raylib's glyph loader. The metrics reader needs no window, so headless runs
/// and tests measure text with the real glyph advances the window draws with.
/// </summary>
internal static class RaylibFont
{
    /// <summary>Pixel size glyphs are read and packed at; drawn sizes scale from it.</summary>
    public const int BaseSize = 96;

    /// <summary>Makes <see cref="Font.Load"/> read real glyph advances.</summary>
    public static void Install() => Font.MetricsLoader = ReadMetrics;

    /// <summary>
    /// Glyph advances of the given codepoints at <see cref="BaseSize"/>; null when the file is not a font.
    /// They are read from the font's own tables, as the glyph loader computes them, so measuring text
    /// rasterizes nothing and needs no native library.
    /// </summary>
    public static IFontMetrics? ReadMetrics(string path, IReadOnlyList<int> codepoints)
    {
        if (codepoints.Count == 0) return null;
        var bytes = ReadFile(path);
        if (bytes == null) return null;
        var advances = FontFile.ReadAdvances(bytes, codepoints.ToArray(), BaseSize);
        if (advances == null) Debug.LogWarning($"font {path}: not a font file");
        return advances == null || advances.Count == 0 ? null : new GlyphMetrics(BaseSize, advances);
    }

    /// <summary>The file's bytes when it is a whole font file; null, with a warning, otherwise.</summary>
    static byte[]? ReadFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"font {path}: {e.Message}");
            return null;
        }
        if (!FontFile.IsReadable(bytes))
        {
            Debug.LogWarning($"font {path}: not a complete font file");
            return null;
        }
        return bytes;
    }

    /// <summary>
    /// The glyphs of <paramref name="cps"/> read from the font file at <see cref="BaseSize"/>, pictures
    /// included (free them with <c>UnloadFontData</c>); null, with a warning, when the file cannot be
    /// read or is no font. The file is checked first: the loader crashes the process on a damaged one.
    /// </summary>
    internal static unsafe GlyphInfo* LoadGlyphs(string path, int[] cps)
    {
        if (cps.Length == 0) return null;
        RaylibLog.Install();
        var bytes = ReadFile(path);
        if (bytes == null) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cp, cps.Length, FontType.Default);
        if (glyphs == null) Debug.LogWarning($"font {path}: not a font file");
        return glyphs;
    }

    /// <summary>The loader leaves codepoints the font lacks with no advance and no picture.</summary>
    internal static bool Exists(in GlyphInfo g) => g.AdvanceX > 0 || g.Image.Width > 0;

    sealed class GlyphMetrics : IFontMetrics
    {
        readonly Dictionary<int, float> advances;

        public GlyphMetrics(float baseSize, Dictionary<int, float> advances)
        {
            BaseSize = baseSize;
            this.advances = advances;
        }

        public float BaseSize { get; }
        public float Advance(int codepoint) => advances.TryGetValue(codepoint, out var a) ? a : 0f;
        public bool HasGlyph(int codepoint) => advances.ContainsKey(codepoint);
    }
}
