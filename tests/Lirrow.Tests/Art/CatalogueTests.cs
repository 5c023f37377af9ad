/*
 * Checks how the art catalogue is read: the shipped file must be complete and use styles the
 * painters know, and damaged or missing files must fall back to the built-in skins. Parse is tried
 * on text, and Load on paths, where the fallback and its logged error are seen.
 */
using Lirrow.Art;
using Lirrow.Engine;

namespace Lirrow.Tests.Art;

public class CatalogueTests
{
    [Fact]
    public void The_shipped_catalogue_lists_every_stored_id_with_a_known_style()
    {
        Assert.True(File.Exists(ArtCatalogue.DefaultPath), "assets/catalogues.json is copied beside the program");
        var c = ArtCatalogue.Parse(File.ReadAllText(ArtCatalogue.DefaultPath));
        // Sorted before comparing, so the file may list ids in any order, but a missing, doubled
        // or extra id fails.
        Assert.Equal(Enumerable.Range(0, 13), c.backgrounds.Select(b => b.id).Order());
        Assert.Equal(Enumerable.Range(0, 13), c.tubes.Select(t => t.id).Order());
        Assert.Equal(Enumerable.Range(0, 4), c.balls.Select(b => b.id).Order());
        Assert.All(c.backgrounds, b =>
        {
            Assert.True(BackgroundPainter.Knows(b.style), b.style);
            Assert.False(string.IsNullOrWhiteSpace(b.name));
            foreach (var hex in new[] { b.color, b.top, b.bottom, b.accent }) Assert.True(Color.TryParseHtml(hex, out _), $"{b.name}: {hex}");
        });
        Assert.All(c.tubes, t =>
        {
            Assert.True(TubePainter.Knows(t.style), t.style);
            Assert.True(Color.TryParseHtml(t.glass, out _) && Color.TryParseHtml(t.rim, out _), t.name);
        });
        Assert.All(c.balls, b => Assert.True(BallPainter.Knows(b.style), b.style));
        Assert.Contains(c.balls, b => b.style == "egg");
    }

    /// <summary>
    /// The cases are a value of the wrong type, text that is not JSON, an empty file and a broken
    /// literal that spans a line break.
    /// </summary>
    [Theory]
    [InlineData("{ \"backgrounds\": [ { \"id\": \"zero\" } ] }")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{ \"balls\": [ { \"id\": 1, \"style\": tr\n\"egg\" } ] }")]   // the reader quotes the bad literal, line break and all
    public void A_damaged_catalogue_is_logged_and_the_built_in_skins_are_painted(string text)
    {
        var path = Path.Combine(Path.GetTempPath(), "lirrow-cat-" + Guid.NewGuid() + ".json");
        File.WriteAllText(path, text);
        var errors = 0;
        void Listen(string m, string _, LogType t)
        {
            if (t == LogType.Error && m.Contains("catalogue")) errors++;
            // Runs for each message heard, whatever its type, so the line break of the last case
            // must not reach the log.
            Assert.DoesNotContain(m, char.IsControl);
        }
        Debug.LogMessageReceived += Listen;
        try
        {
            var c = ArtCatalogue.Load(path);
            Assert.Equal(13, c.backgrounds.Count);
            Assert.Equal(13, c.tubes.Count);
            Assert.Equal(4, c.balls.Count);
            Assert.Equal(1, errors);
            // Loading must leave the damaged file as it was, not write the built-in skins over it.
            Assert.Equal(text, File.ReadAllText(path));
        }
        finally
        {
            Debug.LogMessageReceived -= Listen;
            File.Delete(path);
        }
    }

    [Fact]
    public void Null_entries_and_fields_are_survived()
    {
        // A null entry is dropped, an entry with null fields is kept, and a list that is null or
        // absent comes back empty.
        var c = ArtCatalogue.Parse("{ \"backgrounds\": [ null, { \"id\": 3, \"name\": null, \"style\": null, \"color\": null } ], \"tubes\": null }");
        Assert.Equal(3, Assert.Single(c.backgrounds).id);
        Assert.Empty(c.tubes);
        Assert.Empty(c.balls);
    }

    /// <summary>
    /// The folder is missing as well as the file, and both must lead to the 13 built-in tubes.
    /// </summary>
    [Fact]
    public void A_missing_catalogue_file_falls_back_too() =>
        Assert.Equal(13, ArtCatalogue.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "c.json")).tubes.Count);

    [Fact]
    public void Catalogue_text_round_trips()
    {
        var c = ArtCatalogue.Parse(File.ReadAllText(ArtCatalogue.DefaultPath));
        var again = ArtCatalogue.Parse(c.ToJson());
        // Compares written text with written text, so the layout of the shipped file does not
        // matter.
        Assert.Equal(c.ToJson(), again.ToJson());
        // Guards against a field lost in writing, which would make both texts equal all the same.
        Assert.Equal(c.backgrounds[4].accent, again.backgrounds[4].accent);
    }
}
