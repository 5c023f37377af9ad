/*
 * Checks the static picture library: stored ids have painted pictures, unknown ones give a marked
 * tile, and a catalogue decides what is painted. The constructor calls Build before each test
 * case. Tests that need a catalogue of their own call Reset, build from it, and call Reset again
 * in a finally block, because the library is shared and the next test expects the default art.
 * AssertPainted and Saturation judge pictures from their raw RGBA bytes.
 */
using Lirrow.Art;
using Lirrow.Engine;

namespace Lirrow.Tests.Art;

public class ArtLibraryTests
{
    /// <summary>
    /// Ids 0 to 12. The test for unknown ids relies on 13 being the first one past the end.
    /// </summary>
    public static TheoryData<int> SkinIds => [.. Enumerable.Range(0, 13)];
    public static TheoryData<int> BallSkins => [0, 1, 2, 3];

    public ArtLibraryTests() => ArtLibrary.Build();

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void Every_stored_background_and_tube_id_has_its_pictures(int id)
    {
        Assert.True(ArtLibrary.Has($"bg:{id}"));
        Assert.True(ArtLibrary.Has($"tube:{id}"));
        Assert.True(ArtLibrary.Has($"tubeMask:{id}"));
        Assert.Equal((540, 960), (ArtLibrary.Background(id).width, ArtLibrary.Background(id).height));
        var body = ArtLibrary.TubeBody(id);
        // The mask must have the body's size, so that the two line up pixel for pixel.
        Assert.Equal(ArtLibrary.TubeMask(id).Size, body.Size);
        Assert.InRange(body.height / (float)body.width, 3.3f, 3.9f);
        AssertPainted(ArtLibrary.Background(id));
        AssertPainted(body);
        // White is what an unreadable catalogue colour turns into, as the catalogue test below
        // shows, so white here would point to a colour that was not read.
        Assert.NotEqual(Color.white, ArtLibrary.BackgroundColor(id));
    }

    [Theory]
    [MemberData(nameof(BallSkins))]
    public void Every_colour_id_has_its_own_sprite_in_every_ball_skin(int skin)
    {
        var balls = ArtLibrary.Balls(skin);
        Assert.Equal(Palette.Count, balls.Count);
        for (var id = 0; id < Palette.Count; id++) Assert.True(ArtLibrary.Has($"ball:{skin}:{id}"), $"skin {skin} colour {id}");
        foreach (var b in balls) AssertPainted(b);
        // Hashes stand in for the pixels: two colour ids painted alike would give fewer distinct
        // hashes than sprites.
        Assert.Equal(balls.Count, balls.Select(b => Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(b.pixels))).Distinct().Count());
    }

    [Fact]
    public void Every_painted_picture_has_content_and_sane_nine_slice_borders()
    {
        foreach (var (key, s) in ArtLibrary.All)
        {
            AssertPainted(s, key);
            // A zero border means the picture is not nine-sliced, so there is nothing to overlap.
            if (s.border == default) continue;
            // Strictly less, so at least one pixel of middle is left to stretch: borders of 20 and
            // 20 fail on a width of 40.
            Assert.True(s.border.X + s.border.Z < s.width && s.border.Y + s.border.W < s.height, $"{key} borders overlap");
        }
    }

    [Fact]
    public void Cups_come_coloured_and_grey_for_every_step()
    {
        Assert.Equal(ArtLibrary.CupCount, ArtLibrary.ActiveCups.Count);
        Assert.Equal(ArtLibrary.CupCount, ArtLibrary.DeActiveCupTexts.Count);
        for (var step = 0; step < ArtLibrary.CupCount; step++)
        {
            foreach (var (active, grey) in new[] { (ArtLibrary.Cup(step, true), ArtLibrary.Cup(step, false)), (ArtLibrary.CupCaption(step, true), ArtLibrary.CupCaption(step, false)) })
            {
                Assert.DoesNotContain("missing", active.name);
                // The limits are shares of 255: a coloured picture needs some pixel with a channel
                // spread above 51, and a grey one may spread by 5 at most.
                Assert.True(Saturation(active) > 0.2f, $"{active.name} should be coloured");
                Assert.True(Saturation(grey) < 0.02f, $"{grey.name} should be grey");
            }
        }
        var distinct = ArtLibrary.ActiveCups.Select(c => Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(c.pixels))).Distinct().Count();
        Assert.Equal(ArtLibrary.CupCount, distinct);
    }

    [Fact]
    public void Unknown_ids_and_names_give_the_missing_tile_and_log_once()
    {
        var warnings = new List<string>();
        void Listen(string m, string _, LogType t)
        {
            if (t == LogType.Warning) warnings.Add(m);
        }
        // The event is static, so the handler is taken off in the finally block, or it would go on
        // hearing the messages of later tests.
        Debug.LogMessageReceived += Listen;
        try
        {
            // Seven different misses, several just past an end: background 13 follows the last id
            // 12, ball skin 4 follows 3, and Palette.Count and CupCount are one past the last
            // index.
            var pictures = new[]
            {
                ArtLibrary.Background(13), ArtLibrary.Background(-1), ArtLibrary.TubeBody(40), ArtLibrary.Ball(4, 0),
                ArtLibrary.Ball(0, Palette.Count), ArtLibrary.Icon("no-such-icon"), ArtLibrary.Cup(ArtLibrary.CupCount, true),
            };
            Assert.All(pictures, s => Assert.StartsWith("missing:", s.name));
            // These two were already asked for above. The count must stay at seven, so a repeated
            // miss adds no second warning.
            ArtLibrary.Background(13);
            ArtLibrary.Icon("no-such-icon");
            Assert.Equal(pictures.Length, warnings.Count(w => w.Contains("missing tile")));
        }
        finally { Debug.LogMessageReceived -= Listen; }
    }

    [Fact]
    public void Catalogue_entries_decide_the_art_first_entry_wins_and_unknown_styles_are_painted_plain()
    {
        var catalogue = new ArtCatalogue
        {
            backgrounds =
            [
                new BackgroundArt { id = 0, style = "stars", color = "#102030", top = "#000000", bottom = "#101010", accent = "#FFFFFF" },
                new BackgroundArt { id = 0, style = "rays", color = "#FFFFFF" },
                new BackgroundArt { id = 1, style = "no-such-style", color = "not a colour" },
            ],
            balls = [new BallArt { id = 5, style = "egg" }],
        };
        try
        {
            // The constructor has already built the default art, so it is dropped before the
            // test's own catalogue is built.
            ArtLibrary.Reset();
            ArtLibrary.Build(catalogue);
            // Painted with the first entry's style and colours, so equal pixels rule out the
            // second entry for id 0. The name "x" does not matter, as only pixels are compared.
            var expected = BackgroundPainter.Paint("stars", Color.black, Color.Hex(0x101010), Color.white, "x");
            Assert.Equal(expected.pixels, ArtLibrary.Background(0).pixels);
            Assert.Equal(Color.Hex(0x102030), ArtLibrary.BackgroundColor(0));
            Assert.True(ArtLibrary.Has("bg:1"));
            // "not a colour" cannot be read, and white takes its place.
            Assert.Equal(Color.white, ArtLibrary.BackgroundColor(1));
            Assert.True(ArtLibrary.Has($"ball:5:{Palette.Count - 1}"));
            // A catalogue replaces the default list and does not add to it: skin 5 is there, skin
            // 0 is gone.
            Assert.False(ArtLibrary.Has("ball:0:0"));
        }
        finally { ArtLibrary.Reset(); }
    }

    [Fact]
    public void The_egg_track_shows_the_egg_skins_eggs_one_colour_a_step_and_paints_its_own_without_an_egg_skin()
    {
        // Looked up by style, so the egg skin may change its id without breaking this test.
        var eggSkin = ArtLibrary.Catalogue.balls.First(b => b.style == "egg").id;
        var eggs = ArtLibrary.Eggs;
        Assert.Equal(Enumerable.Range(0, ArtLibrary.CupCount).Select(step => ArtLibrary.Ball(eggSkin, step)), eggs);
        Assert.Same(eggs[^1], ArtLibrary.Egg(ArtLibrary.CupCount + 3));   // a step past the track: its last egg
        try
        {
            ArtLibrary.Reset();
            // With only a glossy skin there are no eggs to borrow, so the library has to paint its
            // own.
            ArtLibrary.Build(new ArtCatalogue { balls = [new BallArt { id = 0, style = "glossy" }] });
            var egg = ArtLibrary.Egg(2);
            Assert.Equal(BallPainter.Paint("egg", 2, "expected").pixels, egg.pixels);
            // Same object, not just same pixels: a second request must not paint the egg again.
            Assert.Same(egg, ArtLibrary.Egg(2));
        }
        finally { ArtLibrary.Reset(); }
    }

    static void AssertPainted(Sprite s, string? what = null)
    {
        what ??= s.name;
        var opaque = 0;
        // The first pixel's four bytes read as one number. A single pixel that differs from it
        // proves the picture is not flat.
        var first = BitConverter.ToUInt32(s.pixels, 0);
        var varied = false;
        for (var i = 0; i < s.pixels.Length; i += 4)
        {
            if (s.pixels[i + 3] > 200) opaque++;
            if (BitConverter.ToUInt32(s.pixels, i) != first) varied = true;
        }
        Assert.True(opaque > 0, $"{what} has no opaque pixel");
        Assert.True(varied, $"{what} is one flat colour");
    }

    /// <summary>The largest channel spread among fairly opaque pixels.</summary>
    static float Saturation(Sprite s)
    {
        var max = 0;
        for (var i = 0; i < s.pixels.Length; i += 4)
        {
            // Pixels under about half alpha are left out, so faint edges do not decide the result.
            if (s.pixels[i + 3] < 128) continue;
            int r = s.pixels[i], g = s.pixels[i + 1], b = s.pixels[i + 2];
            // Largest channel minus smallest: (200, 120, 80) gives 120, or 0.47 after the
            // division, while a pure grey gives 0. With no pixel opaque enough the result is 0.
            max = Math.Max(max, Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)));
        }
        return max / 255f;
    }
}
