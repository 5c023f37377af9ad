using Lirrow.Engine;

namespace Lirrow.Ads;

/// <summary>
/// One of the game's own advertisements, as the house network names it: its texts, its colour,
/// a short line for the banner, the background it stands on and the kind of artwork it shows (see <see cref="HouseCreativeArt"/>).
/// </summary>
public sealed record HouseCreative(string Id, string Headline, string Tagline, string BannerLine, string CallToAction, Color Accent, int BackgroundId)
{
    public const string BallSkins = "ball-skins";
    public const string TubeSkins = "tube-skins";
    public const string Backgrounds = "backgrounds";
    public const string EggCollection = "egg-collection";

    static readonly HouseCreative[] Known =
    [
        new(BallSkins, "New balls to sort", "Glossy balls, candy, eggs and gems are waiting in the shop.", "Glossy, candy, eggs and gems", "OPEN THE SHOP", Color.Hex(0xFF72B0), 5),
        new(TubeSkins, "Tubes with style", "Cork, crystal, neon or gold: pour into the tube you like.", "Cork, crystal, neon or gold", "SEE THE TUBES", Color.Hex(0x3D8BEB), 1),
        new(Backgrounds, "A calmer sky", "Sort your colours under dunes, stars or an aurora.", "Dunes, stars or an aurora", "CHANGE THEME", Color.Hex(0x9A5BE0), 2),
        new(EggCollection, "Collect every cup", "Finish levels and fill your shelf with shiny cups.", "Win levels, fill your shelf", "PLAY ON", Color.Hex(0xFF9A2E), 4),
    ];

    /// <summary>The advertisement named <paramref name="id"/>; an unknown name shows the ball skins.</summary>
    public static HouseCreative For(string? id) => Known.FirstOrDefault(c => c.Id == id) ?? Known[0];

    public static IReadOnlyList<HouseCreative> All => Known;
}
