namespace Lirrow.Engine.Rendering;

/// <summary>
/// The engine's reader of font files, chosen here so that callers need not know which library reads
/// the glyphs. The reader needs no window: headless runs and tests measure text with the real
/// glyph advances the window draws with.
/// </summary>
public static class FontBackend
{
    /// <summary>Pixel size glyphs are read and packed at; drawn sizes scale from it.</summary>
    public const int BaseSize = RaylibFont.BaseSize;

    /// <summary>Makes <see cref="Font.Load"/> read real glyph advances.</summary>
    public static void Install() => RaylibFont.Install();

    /// <summary>Glyph advances of the given codepoints at <see cref="BaseSize"/>; null when the file is not a font.</summary>
    public static IFontMetrics? ReadMetrics(string path, IReadOnlyList<int> codepoints) => RaylibFont.ReadMetrics(path, codepoints);
}
