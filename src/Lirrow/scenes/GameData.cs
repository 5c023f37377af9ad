using Lirrow.Art;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Scenes;

/// <summary>
/// The authored data of the game scene: the catalogues made from the art catalogue, and the level
/// texts from assets/levels.json (one JSON object: "MapText" and every pool by name).
/// </summary>
public static class GameData
{
    public const string LevelsFile = "levels.json";

    public static string LevelsPath => Path.Combine(GameAssets.Folder, LevelsFile);

    static GameData()
    {
        GameLoader.Log = line => Logs.Log(line);
        GameLoader.LogError = line => Debug.LogError(line);
    }

    /// <summary>The level texts; a missing or damaged file is reported and the game goes on without texts (empty boards).</summary>
    public static GameLoader LoadLevels(string? path = null)
    {
        path ??= LevelsPath;
        var (loader, error) = Interlocked.Exchange(ref reading, null) is { } early && early.Path == path ? early.Read.Result : Read(path);
        if (loader != null) return loader;
        Debug.LogError(error!.TrimEnd('.') + "; no level texts, so levels will have empty boards");
        return new GameLoader();
    }

    /// <summary>
    /// Starts reading the level texts on the thread pool (the start-up screen does, so the frame that
    /// builds the game scene does not parse them): the next <see cref="LoadLevels"/> of the same file
    /// takes this reading, waiting for it if need be, and reports its error there as it always did.
    /// </summary>
    public static void ReadLevelsEarly()
    {
        var path = LevelsPath;
        Interlocked.Exchange(ref reading, new EarlyReading(path, Task.Run(() => Read(path))));
    }

    sealed record EarlyReading(string Path, Task<(GameLoader? loader, string? error)> Read);

    static EarlyReading? reading;

    static (GameLoader? loader, string? error) Read(string path) =>
        GameLoader.TryFromFile(path, out var loader, out var error) ? (loader, null) : (null, error);

    public static DataTupe Tubes() => new()
    {
        data = ArtLibrary.Catalogue.tubes.Select(t => new Tupe
        {
            id = t.id,
            name = t.name,
            spr = ArtLibrary.TubeBody(t.id),
            sprMask = ArtLibrary.TubeMask(t.id),
            sprFront = ArtLibrary.TubeFront(t.id),
        }).ToArray(),
    };

    public static DataBackGround Backgrounds() => new()
    {
        data = ArtLibrary.Catalogue.backgrounds.Select(b => new BackgroundInfo
        {
            id = b.id,
            name = b.name,
            color = ArtLibrary.BackgroundColor(b.id),
            spr = ArtLibrary.Background(b.id),
        }).ToArray(),
    };

    public static DataGroupBall Balls() => new()
    {
        data = ArtLibrary.Catalogue.balls.Select(b => new BallInfo
        {
            id = b.id,
            name = b.name,
            spr = ArtLibrary.Balls(b.id).ToArray<Sprite?>(),
        }).ToArray(),
    };

    /// <summary>
    /// The unit pictures of a ball skin, by colour id. A skin the catalogue lacks (a damaged record)
    /// gets the first skin's pictures and one warning, so the board stays readable.
    /// </summary>
    public static IReadOnlyList<Sprite> BallSprites(int skin)
    {
        var skins = ArtLibrary.BallSkinIds;
        if (skins.Contains(skin) || skins.Count == 0) return ArtLibrary.Balls(skin);
        Debug.LogWarning($"Ball skin {skin} is not in the catalogue; the units are drawn in skin {skins[0]}.");
        return ArtLibrary.Balls(skins[0]);
    }

    /// <summary>Sounds of the board by the controller's numbering: 0 a unit lifted, 1 a unit lands, 2 a tube finished, 3 the level won.</summary>
    public static AudioClip?[] Pours() => [SoundBank.pours[1], SoundBank.pours[0], SoundBank.pours[3], SoundBank.win];
}
