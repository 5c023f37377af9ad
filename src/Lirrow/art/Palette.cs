using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>
/// The colours of the units on the board, by colour id, each with its own symbol (see
/// <see cref="Symbols"/>). The first ids are the easiest to tell apart, since small boards use only
/// them; later ids add lighter and darker variants and the neutrals.
/// </summary>
public static class Palette
{
    static readonly (string name, uint rgb)[] Table =
    [
        ("red", 0xE8413C), ("blue", 0x2F7DE1), ("yellow", 0xFFD23F), ("green", 0x3DBB5A),
        ("orange", 0xFF8A2A), ("purple", 0x8E4BD6), ("cyan", 0x2CCBDD), ("pink", 0xFF6FB1),
        ("lime", 0xA8D83A), ("brown", 0x8A5A3C), ("white", 0xF4F4F0), ("black", 0x2B2D35),
        ("grey", 0x9AA0A8), ("teal", 0x159A8C), ("navy", 0x22357E), ("rose", 0xF9B8CF),
        ("sky", 0x8CCBFA), ("mint", 0xA8EBC4), ("lavender", 0xC2A8F0), ("peach", 0xFFC796),
        ("maroon", 0x8C1D3E), ("olive", 0x7D7A22), ("amber", 0xE8A317), ("forest", 0x1F6B36),
        ("coral", 0xFF7A66), ("magenta", 0xD43BD4), ("indigo", 0x3D2C9A), ("sand", 0xBDB08F),
        ("steel", 0x5C7890), ("lemon", 0xF5F08A), ("rust", 0xB5532A), ("neon", 0x40E848),
    ];

    static readonly Color[] colors = Table.Select(e => Color.Hex(e.rgb)).ToArray();

    /// <summary>Number of colour ids (every ball skin has a sprite for each).</summary>
    public static int Count => colors.Length;

    /// <summary>The colour of each id, as the board's colour table lists it.</summary>
    public static IReadOnlyList<Color> Colors => colors;

    public static string Name(int id) => Table[id].name;

    /// <summary>The symbol of the colour, in its unit square.</summary>
    public static Shape Symbol(int id) => Symbols.Get(id % Symbols.Count);

    public static string SymbolName(int id) => Symbols.Name(id % Symbols.Count);

    /// <summary>Light colours carry a dark symbol, dark and saturated ones a white symbol.</summary>
    public static bool UsesDarkGlyph(Color c) => ColorMath.Luminance(c) > 0.62f;

    /// <summary>The colour the symbol is drawn in on a unit of colour c.</summary>
    public static Color GlyphColor(Color c) =>
        UsesDarkGlyph(c) ? ColorMath.Darken(ColorMath.Saturate(c, 1.4f), 0.62f).WithAlpha(0.82f) : new Color(1, 1, 1, 0.94f);
}
