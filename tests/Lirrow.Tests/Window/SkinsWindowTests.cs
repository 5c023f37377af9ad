/*
 * Compares screenshots of the running game with an ExpectedPicture computed from the same scene
 * built in this process. One test runs the skins gallery, a game process per page; the other
 * starts the ordinary game from a saved player record. Each part is first checked for a minimum
 * share of matching points. BestFit then puts every catalogue skin in turn into the headless
 * scene, and the skin with the smallest error must be the intended one; gallery backgrounds get
 * the first check only. This works because ExpectedPicture reads each image's sprite at the moment
 * a point is asked for.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Presentation;
using Lirrow.Tests.Core;
using Lirrow.Engine;
using Lirrow.Scenes;
using Xunit.Abstractions;
using Lirrow.Dev;

namespace Lirrow.Tests.Window;

/// <summary>
/// Every skin in the game's window: the skins scene (<c>--scene skins</c>), one screenshot per page,
/// each cell's background, tube bodies and units judged against the pictures the same scene holds
/// when built without a window.
/// </summary>
public sealed class SkinsWindowTests(ITestOutputHelper output) : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), $"lirrow-skins-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <param name="intoPage">When each shot is taken, in pages: half-way through its page, or a few
    /// frames after it came, its pictures new to the window (a screenshot waits for their painting).</param>
    [WindowTheory]
    [InlineData(0.5f)]
    [InlineData(0.03f)]
    public void Every_background_tube_skin_and_ball_skin_shows_on_a_board_of_its_own(float intoPage)
    {
        _ = new HeadlessHost();
        var gallery = SkinsScene.Build();
        int pages = gallery.PageCount;
        // Each page has its own picture and data folder, so the parallel runs share no files. The
        // shot time is counted in pages from the start: page 2 with intoPage 0.5 is taken after
        // 2.5 times pageSeconds.
        var shots = Enumerable.Range(0, pages).Select(p => Path.Combine(dir, $"page{p}.png")).ToArray();
        // One game per page, all at once.
        var runs = Enumerable.Range(0, pages).Select(p => Task.Run(() => GameProcess.Run(
        [
            "--data-dir", Path.Combine(dir, "data" + p), "--scene", "skins", "--screenshot", shots[p],
            "--after", ((p + intoPage) * gallery.pageSeconds).ToString(CultureInfo.InvariantCulture),
        ]))).ToArray();
        // A run that throws, for example on a timeout, surfaces here, before any screenshot is
        // read.
        Task.WaitAll(runs);
        foreach (var (code, _, stderr) in runs.Select(r => r.Result)) Assert.True(code == 0, $"exit code {code}: {stderr}");

        // Collects the ids met on all pages, to be held against the catalogues at the end; colours
        // maps a ball skin's id to the unit ids seen in it.
        var shown = (backgrounds: new HashSet<int>(), tubes: new HashSet<int>(), balls: new HashSet<int>(), colours: new Dictionary<int, HashSet<int>>());
        // Shares start at 1, the highest possible, and are only ever lowered. They feed the report
        // line, not the assertions.
        var worst = (background: 1f, tube: 1f, unit: 1f);
        for (int page = 0; page < pages; page++)
        {
            gallery.ShowPage(page);
            // The list of images and their boxes is fixed on construction, so this has to follow
            // ShowPage and be made anew for each page.
            var picture = new ExpectedPicture(gallery.transform, Png.Read(shots[page]));
            for (int c = 0; c < gallery.cells.Count; c++)
            {
                var cell = gallery.cells[c];
                var (background, tube, ball) = gallery.SkinsOf(page, c);
                var what = $"page {page}, cell {c} (background {background!.id}, tube {tube!.id}, balls {ball!.id})";

                float match = picture.Matching(BackgroundPoints(cell));
                worst.background = MathF.Min(worst.background, match);
                Assert.True(match >= 0.9f, $"{what}: the background matches at only {match:P0} of its points");

                // The tubes: what the window shows fits this skin, and fits it better than any other skin.
                var tubePoints = cell.tubes.SelectMany(BodyPoints).ToList();
                // The points were gathered into a list while the right skin was in place, so every
                // candidate skin below is judged at the same spots.
                match = picture.Matching(tubePoints);
                worst.tube = MathF.Min(worst.tube, match);
                Assert.True(match >= 0.8f, $"{what}: the tubes match at only {match:P0} of their points");
                var tubeFit = BestFit(gallery.tupes.data, t => t.id, t => ShowTubes(cell.tubes, t), () => picture.MeanError(tubePoints));
                // BestFit leaves the last catalogue entry showing. The real skin goes back before
                // the units are judged, since the tube pictures are layers of the same expected
                // picture.
                ShowTubes(cell.tubes, tube);
                Assert.True(tubeFit == tube.id, $"{what}: the tubes look more like tube skin {tubeFit}");

                // The units: each in its own colour, all of them in this ball skin rather than another.
                var units = cell.tubes.SelectMany(t => t.pieces).Where(p => p.Occupied).ToList();
                foreach (var piece in units)
                {
                    // Units are checked one at a time here, so a single wrong colour cannot hide
                    // in an average over the cell.
                    match = picture.Matching(UnitPoints(piece));
                    worst.unit = MathF.Min(worst.unit, match);
                    Assert.True(match >= 0.75f, $"{what}: the unit of colour {piece.id} in {piece.transform.parent!.parent!.name} matches at only {match:P0} of its points");
                }
                // The skin comparison pools the points of all units, because it asks which skin
                // suits the whole cell.
                var unitPoints = units.SelectMany(UnitPoints).ToList();
                var ballFit = BestFit(gallery.balls.data, b => b.id, b => ShowUnits(units, b), () => picture.MeanError(unitPoints));
                ShowUnits(units, ball);
                Assert.True(ballFit == ball.id, $"{what}: the units look more like ball skin {ballFit}");

                shown.backgrounds.Add(background.id);
                shown.tubes.Add(tube.id);
                shown.balls.Add(ball.id);
                // A ball skin may turn up in several cells, so its set is created once and then
                // added to.
                if (!shown.colours.TryGetValue(ball.id, out var colours)) shown.colours[ball.id] = colours = new HashSet<int>();
                colours.UnionWith(units.Select(u => u.id));
            }
        }
        output.WriteLine($"worst share of matching points: background {worst.background:P0}, tubes {worst.tube:P0}, unit {worst.unit:P0}");

        // The sets are unordered, hence the sorting on both sides. Together these checks fail if
        // any catalogue skin never appeared, or if a ball skin was shown with fewer different unit
        // ids than it has sprites.
        Assert.Equal(gallery.backgrounds.data.Select(b => b.id).Order(), shown.backgrounds.Order());
        Assert.Equal(gallery.tupes.data.Select(t => t.id).Order(), shown.tubes.Order());
        Assert.Equal(gallery.balls.data.Select(b => b.id).Order(), shown.balls.Order());
        Assert.All(gallery.balls.data, b => Assert.Equal(b.spr.Length, shown.colours[b.id].Count));
    }

    [WindowFact]
    public void The_game_draws_the_background_tubes_and_units_of_the_skins_in_the_player_record()
    {
        var player = PlayerData.CreateNew();
        (player.lvl, player.ibg, player.itp, player.ibl) = (2, 7, 3, 2);
        // The same serialised record goes into the game's preference file and into the headless
        // scene's preferences, so both start from identical data.
        var record = JsonUtility.ToJson(player);
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var prefs = new JsonObject
        {
            ["version"] = 1,
            ["entries"] = new JsonObject { ["PK"] = new JsonObject { ["s"] = record }, [GameController.RatedTimeKey] = new JsonObject { ["i"] = 1 } },
        };
        File.WriteAllText(Path.Combine(data, "prefs.json"), prefs.ToJsonString());
        var png = Path.Combine(dir, "game.png");
        // Neither a scene nor a skin is named in the arguments; the skins expected below are those
        // of the record.
        var (code, _, stderr) = GameProcess.Run(["--data-dir", data, "--screenshot", png, "--after", "3.5"]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");

        // The same scene without a window, from the same record, says what should be where.
        using var board = BoardScene.Start(level: 2, levels: GameData.LoadLevels(), prepare: () => PlayerPrefs.SetString(SaverData.dataPlayerKey, record));
        var resources = ResourceManager.Instance;
        var background = board.Find<BaseBG>();
        // Collecting from the background's parent brings in the images of its siblings too.
        var picture = new ExpectedPicture(background.transform.parent!, Png.Read(png));

        // Two columns near each side edge, at 29 heights from -700 to 700: 116 points.
        var margins = new List<Vector2>();
        for (float y = -700; y <= 700; y += 50)
            foreach (var x in new[] { -500f, -460f, 460f, 500f }) margins.Add(new Vector2(x, y));
        Assert.True(picture.Matching(margins) >= 0.9f, $"the background matches at only {picture.Matching(margins):P0} of its points");
        // The candidate goes in through overrideSprite on the decoration image, and the picture
        // picks it up through activeSprite.
        int backgroundFit = BestFit(resources.Backgrounds.data, b => b.id, b => background.decoration!.overrideSprite = b.spr, () => picture.MeanError(margins));
        Assert.Equal(player.ibg, backgroundFit);

        var tubes = board.Tubes.ToList();
        var tubePoints = tubes.SelectMany(BodyPoints).ToList();
        Assert.True(picture.Matching(tubePoints) >= 0.8f, $"the tubes match at only {picture.Matching(tubePoints):P0} of their points");
        Assert.Equal(player.itp, BestFit(resources.Tubes.data, t => t.id, t => ShowTubes(tubes, t), () => picture.MeanError(tubePoints)));

        var units = tubes.SelectMany(t => t.pieces).Where(p => p.Occupied).ToList();
        // Without units there would be no points, MeanError would be float.MaxValue for each skin,
        // and BestFit would answer -1.
        Assert.NotEmpty(units);
        var unitPoints = units.SelectMany(UnitPoints).ToList();
        Assert.True(picture.Matching(unitPoints) >= 0.8f, $"the units match at only {picture.Matching(unitPoints):P0} of their points");
        Assert.Equal(player.ibl, BestFit(GameData.Balls().data, b => b.id, b => ShowUnits(units, b), () => picture.MeanError(unitPoints)));
    }

    /// <summary>The id of the catalogue entry whose pictures, put in place, leave the smallest error.</summary>
    static int BestFit<T>(IEnumerable<T> entries, Func<T, int> id, Action<T> show, Func<float> error)
    {
        // The id stays -1 if there are no entries or none has an error below float.MaxValue. On a
        // tie the earlier entry wins, as only a strictly smaller error replaces it.
        var best = (id: -1, error: float.MaxValue);
        foreach (var entry in entries)
        {
            // Has to come before error(), which reads the sprites now in place. Nothing is
            // restored afterwards: the last entry stays showing.
            show(entry);
            float e = error();
            if (e < best.error) best = (id(entry), e);
        }
        return best.id;
    }

    /// <summary>
    /// Sets body and glass front together, since both are layers at the sampled points.
    /// </summary>
    static void ShowTubes(IEnumerable<TubeGroup> tubes, Tupe skin)
    {
        foreach (var view in tubes)
        {
            view.tupe!.sprite = skin.spr;
            view.tupeFront!.sprite = skin.sprFront;
        }
    }

    static void ShowUnits(List<Piece> units, BallInfo skin)
    {
        // The sprite is chosen by the unit's own id, so a unit keeps its colour while the skin
        // changes.
        foreach (var piece in units) piece.icon!.sprite = skin.GetSprite(piece.id);
    }

    /// <summary>A grid over the cell's background, off the tubes and the names.</summary>
    static List<Vector2> BackgroundPoints(SkinsGallery.Cell cell)
    {
        // The negative margin pulls the grid 20 units inside the background's edges; tubes and
        // names are instead widened by 30 and 10 to keep points well clear of them.
        var (min, max) = Bounds(cell.background!.transform, -20);
        var covered = cell.tubes.Select(t => Bounds(t.transform, 30)).Append(Bounds(cell.names!.transform, 10)).ToList();
        var points = new List<Vector2>();
        for (float x = min.X; x <= max.X; x += 36)
            for (float y = min.Y; y <= max.Y; y += 36)
            {
                var p = new Vector2(x, y);
                if (!covered.Any(r => Inside(p, r))) points.Add(p);
            }
        return points;
    }

    /// <summary>Points where the tube skin shows (its body or its glass front drawn over the units is fairly opaque), off the units.</summary>
    static List<Vector2> BodyPoints(TubeGroup tube)
    {
        var body = tube.tupe!;
        Sprite s = body.activeSprite!, front = tube.tupeFront!.activeSprite!;
        var units = tube.pieces.Where(p => p.Occupied).Select(p => Bounds(p.transform, 4)).ToList();
        const int margin = 2;
        // True if all 25 texels of the 5 × 5 block around (x, y) have an alpha of at least 100 in
        // the body or the front. This keeps points away from outlines, where a small shift would
        // change the colour.
        bool Shows(int x, int y)
        {
            for (int dy = -margin; dy <= margin; dy++)
                for (int dx = -margin; dx <= margin; dx++)
                {
                    // Index of the alpha byte, the fourth of each texel: with a width of 10, texel
                    // (2, 1) gives (10 + 2) * 4 + 3 = 51. The same index is used for the front, so
                    // both pictures need the same dimensions.
                    int i = (Math.Clamp(y + dy, 0, s.height - 1) * s.width + Math.Clamp(x + dx, 0, s.width - 1)) * 4 + 3;
                    if (Math.Max(s.pixels[i], front.pixels[i]) < 100) return false;
                }
            return true;
        }
        var r = body.transform.rect;
        var points = new List<Vector2>();
        for (int y = margin; y < s.height - margin; y += 6)
            for (int x = margin; x < s.width - margin; x += 6)
            {
                if (!Shows(x, y)) continue;
                // Maps the texel's centre into the rect. Rows run downwards while the rect's y
                // runs upwards, so row 0 of 50 in a rect 100 high lies 1 below yMax.
                var local = new Vector2(r.xMin + (x + 0.5f) / s.width * r.width, r.yMax - (y + 0.5f) / s.height * r.height);
                var p = body.transform.TransformPoint(local);
                if (!units.Any(u => Inside(p, u))) points.Add(p);
            }
        // With only a handful of points, the share that matches would say little.
        Assert.True(points.Count >= 10, $"{s.name} has only {points.Count} points to look at");
        return points;
    }

    /// <summary>A grid over the middle of a unit, symbol included.</summary>
    static List<Vector2> UnitPoints(Piece piece)
    {
        var t = piece.icon!.transform;
        // Keeps the points in a circle 60 % as wide as the icon, away from its rim. The grid has
        // steps of a quarter radius, with its corners cut off.
        float radius = t.rect.width * 0.3f;
        var points = new List<Vector2>();
        for (float x = -radius; x <= radius; x += radius / 4)
            for (float y = -radius; y <= radius; y += radius / 4)
                if (x * x + y * y <= radius * radius) points.Add(t.TransformPoint(t.rect.center + new Vector2(x, y)));
        return points;
    }

    /// <summary>
    /// Box of a part in the space TransformPoint maps to, widened on every side by grow, or shrunk
    /// if that is negative. Min and Max put the corners in order even if the transform mirrors the
    /// part.
    /// </summary>
    static (Vector2 min, Vector2 max) Bounds(Transform t, float grow)
    {
        var r = t.rect;
        Vector2 a = t.TransformPoint(new Vector2(r.xMin, r.yMin)), b = t.TransformPoint(new Vector2(r.xMax, r.yMax));
        return (Vector2.Min(a, b) - new Vector2(grow), Vector2.Max(a, b) + new Vector2(grow));
    }

    /// <summary>
    /// Points on the edge count as inside.
    /// </summary>
    static bool Inside(Vector2 p, (Vector2 min, Vector2 max) r) => p.X >= r.min.X && p.Y >= r.min.Y && p.X <= r.max.X && p.Y <= r.max.Y;
}
