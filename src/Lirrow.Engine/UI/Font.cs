namespace Lirrow.Engine.UI;

/// <summary>Glyph advances of a font at one size; the renderer's loader fills it from the font file.</summary>
public interface IFontMetrics
{
    /// <summary>Size the metrics were read at.</summary>
    float BaseSize { get; }
    /// <summary>Horizontal advance of a codepoint at <see cref="BaseSize"/>; 0 for a codepoint the font lacks.</summary>
    float Advance(int codepoint);
    bool HasGlyph(int codepoint);
}

/// <summary>A font file from assets. Text is measured the same way with and without a window.</summary>
public sealed class Font
{
    public readonly string name;
    public readonly string path;
    public IFontMetrics Metrics { get; }
    internal object? rendererData;

    /// <summary>Reads glyph metrics of a font file; the rendering layer installs the real reader.</summary>
    public static Func<string, IReadOnlyList<int>, IFontMetrics?>? MetricsLoader { get; set; }

    /// <summary>Codepoints every font of the game loads: Latin, digits, punctuation and the Japanese of the texts.</summary>
    public static readonly List<int> Codepoints = DefaultCodepoints();

    public Font(string name, string path, IFontMetrics metrics)
    {
        this.name = name;
        this.path = path;
        Metrics = metrics;
    }

    /// <summary>The default font of texts that name none; set by the game at start-up.</summary>
    public static Font? Default { get; set; }

    /// <summary>Loads a font file; falls back to estimated metrics when the file cannot be read.</summary>
    public static Font Load(string path)
    {
        IFontMetrics? metrics = null;
        try { metrics = MetricsLoader?.Invoke(path, Codepoints); }
        catch (Exception e) { Debug.LogWarning($"Font {path}: {e.Message}"); }
        return new Font(Path.GetFileNameWithoutExtension(path), path, metrics ?? new EstimatedMetrics());
    }

    public float LineHeight(float size) => size * 1.25f;

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        var k = size / Metrics.BaseSize;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            w += Metrics.Advance(cp) * k;
        }
        return w;
    }

    public bool HasGlyphs(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (!char.IsWhiteSpace((char)Math.Min(rune.Value, 0xFFFF)) && !Metrics.HasGlyph(rune.Value)) return false;
        return true;
    }

    static List<int> DefaultCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        foreach (var c in "–—‘’“”…•×→←↑↓★☆♪©") list.Add(c);
        for (int c = 0x3000; c <= 0x30FF; c++) list.Add(c);   // Japanese punctuation, hiragana, katakana
        for (int c = 0xFF01; c <= 0xFF5E; c++) list.Add(c);   // full-width forms
        return list;
    }

    /// <summary>Extra codepoints (the kanji of the game's texts) are added before fonts load.</summary>
    public static void AddCodepoints(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (!Codepoints.Contains(rune.Value)) Codepoints.Add(rune.Value);
    }

    sealed class EstimatedMetrics : IFontMetrics
    {
        public float BaseSize => 32;
        public float Advance(int codepoint) => codepoint < 0x2E80 ? 18 : 32;
        public bool HasGlyph(int codepoint) => codepoint < 0x2E80;
    }
}
