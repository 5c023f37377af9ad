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
}
