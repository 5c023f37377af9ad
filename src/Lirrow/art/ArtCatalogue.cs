using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lirrow.Art;

/// <summary>One background of the catalogue: its shop tint and how to paint it.</summary>
public sealed class BackgroundArt
{
    public int id;
    public string name = "";
    /// <summary>The tint of the background's slot in the shop, "#RRGGBB".</summary>
    public string color = "#FFFFFF";
    public string style = "";
    public string top = "#FFFFFF";
    public string bottom = "#CCCCCC";
    public string accent = "#FFFFFF";
}

/// <summary>One tube skin of the catalogue.</summary>
public sealed class TubeArt
{
    public int id;
    public string name = "";
    public string style = "";
    public string glass = "#DDF2FF";
    public string rim = "#7FB8E6";
}

/// <summary>One ball skin of the catalogue.</summary>
public sealed class BallArt
{
    public int id;
    public string name = "";
    public string style = "";
}

/// <summary>
/// The authored list of skins (assets/catalogues.json): ids, names, shop colours and the style keys
/// that the painters read. The art is painted from this data, so a new skin is a new entry.
/// </summary>
public sealed class ArtCatalogue
{
    public List<BackgroundArt> backgrounds = [];
    public List<TubeArt> tubes = [];
    public List<BallArt> balls = [];

    public const string FileName = "catalogues.json";

    /// <summary>Reads catalogue text; throws <see cref="JsonException"/> on text that is not a catalogue.</summary>
    public static ArtCatalogue Parse(string json)
    {
        var c = JsonSerializer.Deserialize(json, ArtCatalogueJson.Default.ArtCatalogue) ?? throw new JsonException("The catalogue is empty.");
        c.backgrounds ??= [];
        c.tubes ??= [];
        c.balls ??= [];
        // A null entry in a list ("[ null ]") is dropped rather than carried into the painters.
        c.backgrounds.RemoveAll(e => e == null);
        c.tubes.RemoveAll(e => e == null);
        c.balls.RemoveAll(e => e == null);
        return c;
    }

    public string ToJson() => JsonSerializer.Serialize(this, ArtCatalogueJson.Default.ArtCatalogue);

    /// <summary>The catalogue file shipped beside the program (assets/catalogues.json).</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", FileName);

    /// <summary>
    /// Reads the catalogue file. A missing or damaged file is logged and replaced by a plain built-in
    /// list (one entry per style), so the game still has every skin id it may have stored.
    /// </summary>
    public static ArtCatalogue Load(string? path = null)
    {
        path ??= DefaultPath;
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            // The reader's message may quote a stretch of the damaged text, line breaks and all.
            Lirrow.Engine.Core.Debug.LogError($"art: catalogue {path} unreadable ({LogText.OneLine(e.Message)}); painting the built-in skins");
            return BuiltIn();
        }
    }

    /// <summary>One background and tube per painter style (ids 0 … 12) and one ball skin per style (ids 0 … 3).</summary>
    public static ArtCatalogue BuiltIn()
    {
        var c = new ArtCatalogue();
        for (var i = 0; i < BackgroundPainter.Styles.Length; i++)
            c.backgrounds.Add(new BackgroundArt { id = i, name = BackgroundPainter.Styles[i], style = BackgroundPainter.Styles[i] });
        for (var i = 0; i < TubePainter.Styles.Length; i++)
            c.tubes.Add(new TubeArt { id = i, name = TubePainter.Styles[i], style = TubePainter.Styles[i] });
        for (var i = 0; i < BallPainter.Styles.Length; i++)
            c.balls.Add(new BallArt { id = i, name = BallPainter.Styles[i], style = BallPainter.Styles[i] });
        return c;
    }
}

/// <summary>The catalogue's JSON reader and writer, generated at build time (no start-up reflection).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, WriteIndented = true)]
[JsonSerializable(typeof(ArtCatalogue))]
sealed partial class ArtCatalogueJson : JsonSerializerContext;
