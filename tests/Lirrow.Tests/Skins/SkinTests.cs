/*
 * Checks the skins from catalogue to screen: backgrounds, tubes and balls resolve to painted
 * sprites, colour tables cover the boards, and symbols stay legible. Board tests start a real game
 * scene, change a skin through SaverData, and compare the sprites on screen by reference with
 * those ArtLibrary returns for the same id. Further tests cover the skin gallery and the painting
 * in the background during start-up. ArtLibrary keeps painted pictures in static state, so the
 * start-up tests reset it first and wait for running painting before they end.
 */
using System.Numerics;
using Lirrow.Art;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.Remote;
using Lirrow.Scenes;
using Lirrow.Tests.Core;
using Nimb;
using Lirrow.Dev;

namespace Lirrow.Tests.Skins;

/// <summary>The skins on the board: catalogues, the background views, the tubes and the units following the player's choice.</summary>
public sealed class SkinTests
{
    /// <summary>
    /// A sprite whose name starts with "missing:" counts as not painted, just like null, so a
    /// lookup that returns a substitute cannot pass for real art.
    /// </summary>
    static bool Painted(Sprite? s) => s != null && !s.name.StartsWith("missing:", StringComparison.Ordinal);

    [Fact]
    public void Every_id_a_player_owns_or_is_given_by_default_resolves_to_painted_pictures()
    {
        ArtLibrary.Build();
        var player = PlayerData.CreateNew();
        var authored = RemoteDefaults.Load(RemoteDefaults.DefaultPath).keyDefaults;
        // The new world has to come before GameRemote.Instance is read, so that the defaults below
        // are those a fresh object starts with.
        _ = new HeadlessHost();
        var creation = GameRemote.Instance;
        var backgrounds = GameData.Backgrounds();
        var tubes = GameData.Tubes();
        var balls = GameData.Balls();

        // A default id can come from the authored remote values, stored as text, or from the
        // fields of a new GameRemote. Both are checked because a player can be given either.
        int[] givenBackgrounds = [int.Parse(authored[RemoteKeys.DefaultBg]), creation.defaultBg];
        foreach (var id in player.BackgroundsUnlocked.Concat(givenBackgrounds))
        {
            var entry = backgrounds.GetData(id);
            Assert.True(Painted(entry?.spr), $"background {id}");
            var authoredTint = ArtLibrary.Catalogue.backgrounds.First(b => b.id == id).color;
            // The catalogue stores the tint as hexadecimal text with a leading #, which is parsed
            // in base 16 and compared with the colour the entry returns.
            Assert.Equal(Color.Hex(Convert.ToUInt32(authoredTint.TrimStart('#'), 16)), entry!.Color);
        }
        int[] givenTubes = [int.Parse(authored[RemoteKeys.DefaultTube]), creation.defaultTube];
        foreach (var id in player.TupesUnlocked.Concat(givenTubes))
        {
            var entry = tubes.GetData(id);
            // The first check also fails for a null entry, and && stops there, so the mask and the
            // front are read from an entry that exists.
            Assert.True(Painted(entry?.spr) && Painted(entry!.sprMask) && Painted(entry.sprFront), $"tube {id}");
        }
        foreach (var id in player.BallsUnlocked)
        {
            var entry = balls.GetData(id);
            Assert.NotNull(entry);
            for (int colour = 0; colour < Palette.Count; colour++)
                Assert.True(Painted(entry.GetSprite(colour)), $"ball skin {id}, colour {colour}");
            // Valid colours run from 0 to Palette.Count - 1; the first index past the end gives
            // null instead of throwing.
            Assert.Null(entry.GetSprite(Palette.Count));
        }
        Assert.Contains(ArtLibrary.Catalogue.balls, b => b.style == "egg");
    }

    [Fact]
    public void The_colour_tables_cover_every_colour_id_of_the_shipped_boards()
    {
        var levels = GameData.LoadLevels();
        var boards = new List<List<List<int>>>();
        // The upper bound is included: LastFixedLevel is itself a level that must load.
        for (int level = 0; level <= GameController.LastFixedLevel; level++)
        {
            Assert.True(levels.TryLoadData(level, out var board, out var reason), reason);
            boards.Add(board);
        }
        // A pool that is not found counts as having 0 texts and is skipped, while a text that is
        // listed but does not load fails the test.
        foreach (var pool in LevelPools.All)
            for (int i = 0; i < (levels.GetPool(pool.Name)?.Count ?? 0); i++)
                boards.Add(levels.LoadPool(pool, i) ?? throw new Xunit.Sdk.XunitException($"{pool.Name} text {i} does not load"));
        // Flattens boards into tubes and tubes into units to find the largest colour id in use.
        int highest = boards.SelectMany(b => b).SelectMany(r => r).Max();
        // Ids start at 0, so 29 colours mean a highest id of 28. This guards the next check, which
        // would pass easily if the boards had lost their later colours.
        Assert.True(highest >= 28, $"the composed boards reach 29 colours (highest id {highest})");
        Assert.True(highest < Palette.Count, $"colour id {highest} has no entry in the colour tables ({Palette.Count})");
    }

    /// <summary>The mean luminance of the symbol against the ring just around it, on every unit of every skin.</summary>
    [Theory]
    [InlineData("glossy")]
    [InlineData("candy")]
    [InlineData("egg")]
    [InlineData("gem")]
    public void The_colour_symbols_stand_out_on_every_ball_skin(string style)
    {
        var (x, y, size) = BallPainter.SymbolPlace(style);
        // Starts at the largest float so that the first measured contrast replaces it.
        var worst = (ratio: float.MaxValue, colour: -1);
        for (int id = 0; id < Palette.Count; id++)
        {
            var unit = BallPainter.Paint(style, id, "unit");
            using var maskPainter = new Painter(BallPainter.Size, BallPainter.Size);
            // Draws the symbol alone, at the place and size it has on the ball and on a canvas of
            // the same size, so a pixel index in the mask points at the same spot in the painted
            // unit.
            maskPainter.Draw(Palette.Symbol(id).At(x, y, size), Color.white);
            var mask = maskPainter.ToSprite("mask");
            var (inside, ring) = Regions(mask, ringWidth: 4);
            float ratio = Contrast(Mean(unit, inside), Mean(unit, ring));
            if (ratio < worst.ratio) worst = (ratio, id);
        }
        // Asserted after all colours are measured, so the message names the weakest symbol and not
        // just the first one below 2.0.
        Assert.True(worst.ratio >= 2.0f, $"{style}: the symbol of {Palette.Name(worst.colour)} has a contrast of only {worst.ratio:0.00}");
    }

    [Fact]
    public void A_new_background_shows_at_once_on_every_background_view_and_an_inert_view_never_changes()
    {
        using var b = BoardScene.Start([[1, 2], [2]]);
        var main = b.Find<BaseBG>();
        var parent = main.transform.parent!;
        var second = SceneKit.Picture(parent, "Seasonal", null, Vector2.Zero, new(300, 300)).gameObject.AddComponent<BaseBG>();
        second.decoration = second.GetComponent<Image>();
        var fixedPicture = ArtLibrary.Icon("star");
        var inertImage = SceneKit.Picture(parent, "Inert", fixedPicture, Vector2.Zero, new(300, 300));
        var inert = inertImage.gameObject.AddComponent<BaseBG>();
        // Set before the first frame, since the views take up listening during that frame.
        inert.isInit = false;
        inert.decoration = inertImage;
        int listeners = EventDispatcher.Instance.ListenerCount<EventKey.ChangedBackground>();
        b.Host.Frame();
        // Two views were added but one listener is new: the second view's. The inert one stays off
        // the bus.
        Assert.Equal(listeners + 1, EventDispatcher.Instance.ListenerCount<EventKey.ChangedBackground>());

        // Walks the ids backwards so that the loop ends on BackgroundIds[0], the picture the check
        // after the unknown id expects to find.
        foreach (var id in ArtLibrary.BackgroundIds.Reverse())
        {
            SaverData.ChangeBG(id);
            Assert.Same(ArtLibrary.Background(id), main.decoration!.activeSprite);
            Assert.Same(ArtLibrary.Background(id), second.decoration!.activeSprite);
            Assert.Same(fixedPicture, inertImage.activeSprite);
            Assert.Null(inertImage.overrideSprite);
        }
        SaverData.ChangeBG(99);   // not in the catalogue: the picture stays
        Assert.Same(ArtLibrary.Background(ArtLibrary.BackgroundIds[0]), main.decoration!.activeSprite);
        inert.UpdateBG();         // asked directly it still works; only its listening is switched off
        // Even a direct call, made while the unknown id 99 is the last one chosen, leaves the star
        // in place.
        Assert.Same(fixedPicture, inertImage.activeSprite);

        Engine.Core.Object.Destroy(second.gameObject);
        Engine.Core.Object.Destroy(inert.gameObject);
        // Destroy takes effect when the frame is processed, so the listener count is read after
        // one more frame.
        b.Host.Frame();
        Assert.Equal(listeners, EventDispatcher.Instance.ListenerCount<EventKey.ChangedBackground>());
    }

    [Fact]
    public void A_new_tube_skin_shows_at_once_on_every_tube_lifted_flying_and_bonus_ones_too()
    {
        using var b = BoardScene.Start([[1, 2], [2], [1, 1]]);
        // Adds a tube after the start, so the checks also cover one that was not built with the
        // board.
        b.G.AddBonusTube();
        b.Tap(0);                 // tube 0 lifted
        foreach (var id in ArtLibrary.TubeIds.Reverse())
        {
            SaverData.ChangeTube(id);
            AssertTubes(b, id);
        }
        b.Tap(1);                 // the 2 pours onto tube 1 and flies
        // Changed before Settle, while the unit is still in the air, to show that a move in
        // progress does not hold back the new skin.
        SaverData.ChangeTube(6);
        AssertTubes(b, 6);
        b.Settle();
        b.G.LoadLevel(-1);        // a replay builds its tubes in the chosen skin
        b.Host.Frame();
        AssertTubes(b, 6);
    }

    /// <summary>
    /// Compares the body and the front of each tube by reference, which relies on ArtLibrary
    /// returning the same sprite object each time it is asked for an id.
    /// </summary>
    static void AssertTubes(BoardScene b, int id) => Assert.All(b.Tubes, t =>
    {
        Assert.Same(ArtLibrary.TubeBody(id), t.tupe!.sprite);
        Assert.Same(ArtLibrary.TubeFront(id), t.tupeFront!.sprite);
    });

    [Fact]
    public void The_default_skins_of_a_first_run_show_on_the_first_frame_and_a_chosen_skin_is_kept()
    {
        void Defaults()
        {
            GameRemote.Instance.defaultBg = 4;
            GameRemote.Instance.defaultTube = 9;
        }
        // The block disposes the first scene before the second part starts its own.
        using (var fresh = BoardScene.Start([[1, 2], [2]], prepare: Defaults))
        {
            // The defaults are written into the player's record and not just displayed.
            Assert.Equal((4, 9), (SaverData.PlayerData.ibg, SaverData.PlayerData.itp));
            Assert.Same(ArtLibrary.Background(4), fresh.Find<BaseBG>().decoration!.activeSprite);
            AssertTubes(fresh, 9);
        }
        void Chosen()
        {
            // The defaults are set here too, so seeing background 3 and tube 2 proves that the
            // stored choice wins over 4 and 9.
            Defaults();
            var player = PlayerData.CreateNew();
            (player.lvl, player.ibg, player.itp, player.ibl) = (2, 3, 2, 2);
            // Stored as JSON under the game's own key, so the scene loads it the way it loads a
            // returning player's record.
            PlayerPrefs.SetString(SaverData.dataPlayerKey, JsonUtility.ToJson(player));
        }
        using var chosen = BoardScene.Start([[1, 2], [2]], prepare: Chosen);
        Assert.Same(ArtLibrary.Background(3), chosen.Find<BaseBG>().decoration!.activeSprite);
        AssertTubes(chosen, 2);
        // Tube 0 is [1, 2] from bottom to top, and pieces[3] holds its bottom unit, colour 1, here
        // drawn in ball skin 2.
        Assert.Same(ArtLibrary.Ball(2, 1), chosen[0].pieces[3].icon!.sprite);
    }

    [Fact]
    public void A_new_ball_skin_redraws_every_unit_at_once_lifted_and_flying_ones_too()
    {
        // Tubes are listed from bottom to top, so the first tap lifts the 2 and the second sends
        // it onto the other 2. The tube of 3s takes no part and shows that resting units are
        // redrawn as well.
        using var b = BoardScene.Start([[1, 2], [2], [3, 3, 3]]);
        AssertUnits(b, 0);
        b.Tap(0);                 // the 2 of tube 0 hovers
        SaverData.ChangeBall(3);
        AssertUnits(b, 3);
        b.Tap(1);                 // and flies onto tube 1
        SaverData.ChangeBall(2);
        AssertUnits(b, 2);
        b.Settle();
        // Confirms that changing skins twice in the middle of a move did not disturb the move: the
        // 2 left tube 0 and landed on tube 1.
        Assert.Equal([[1], [2, 2], [3, 3, 3]], b.Board());
        AssertUnits(b, 2);
        b.G.LoadLevel(-1);
        AssertUnits(b, 2);
    }

    [Fact]
    public void A_ball_skin_missing_from_the_catalogue_draws_the_first_skin_and_says_so()
    {
        using var b = BoardScene.Start([[1, 2], [2]]);
        SaverData.ChangeBall(9);
        AssertUnits(b, ArtLibrary.BallSkinIds[0]);
        // One line for the whole change, although three units had to fall back to the first skin.
        Assert.Single(b.Lines, l => l.Contains("Ball skin 9 is not in the catalogue"));
    }

    /// <summary>
    /// Empty places are skipped because they have no colour to compare; for the others the expected
    /// sprite follows from the skin and the unit's colour id.
    /// </summary>
    static void AssertUnits(BoardScene b, int skin) => Assert.All(b.Tubes, t =>
        Assert.All(t.pieces.Where(p => p.Occupied), p => Assert.Same(ArtLibrary.Ball(skin, p.id), p.icon!.sprite)));

    [Fact]
    public void Leaving_the_game_scene_removes_every_skin_listener()
    {
        using var b = BoardScene.Start([[1, 2], [2]]);
        var bus = EventDispatcher.Instance;
        Assert.Equal(1, bus.ListenerCount<EventKey.ChangedBall>());
        Assert.Equal(1, bus.ListenerCount<EventKey.ChangedBackground>());
        // Two tubes stand on this board and two pipe listeners are held, whereas one ball listener
        // covers all the units.
        Assert.Equal(2, bus.ListenerCount<EventKey.ChangedPipe>());
        b.Host.World.Scenes.LoadSceneNow(0);
        // The frame after the scene change lets the old objects finish going away before the
        // listeners are counted.
        b.Host.Frame();
        Assert.Equal(0, bus.ListenerCount<EventKey.ChangedBall>());
        Assert.Equal(0, bus.ListenerCount<EventKey.ChangedBackground>());
        Assert.Equal(0, bus.ListenerCount<EventKey.ChangedPipe>());
    }

    [Fact]
    public void The_skins_scene_turns_its_pages_on_time_and_together_they_show_every_skin_and_every_colour_in_each_ball_skin()
    {
        var host = new HeadlessHost();
        var gallery = SkinsScene.Build();
        host.Frame();
        // Each ball skin gets an empty colour set up front, so a skin that never appears fails the
        // final count with 0 instead of going unnoticed.
        var shown = (backgrounds: new HashSet<int>(), tubes: new HashSet<int>(), colours: gallery.balls.data.ToDictionary(b => b.id, _ => new HashSet<int>()));
        for (int page = 0; page < gallery.PageCount; page++)
        {
            Assert.Equal(page, gallery.Page);
            for (int c = 0; c < gallery.cells.Count; c++)
            {
                var cell = gallery.cells[c];
                // The gallery tells which skins belong to this page and cell, and the sprites on
                // screen are then checked against that answer.
                var (background, tube, ball) = gallery.SkinsOf(page, c);
                Assert.Same(ArtLibrary.Background(background!.id), cell.background!.sprite);
                Assert.Contains(background.name, cell.names!.text);
                Assert.All(cell.tubes, t => Assert.Same(ArtLibrary.TubeBody(tube!.id), t.tupe!.sprite));
                foreach (var piece in cell.tubes.SelectMany(t => t.pieces).Where(p => p.Occupied))
                {
                    Assert.Same(ArtLibrary.Ball(ball!.id, piece.id), piece.icon!.sprite);
                    shown.colours[ball.id].Add(piece.id);
                }
                shown.backgrounds.Add(background.id);
                shown.tubes.Add(tube!.id);
            }
            // One frame more than the page time, so that the step crosses the turn instead of
            // stopping right at it.
            host.Step(gallery.pageSeconds + HeadlessHost.FrameTime);
        }
        Assert.Equal(0, gallery.Page);   // round again
        // Sorted on both sides because a set has no fixed order; equal sequences then mean that no
        // skin is missing and none is extra.
        Assert.Equal(ArtLibrary.BackgroundIds.Order(), shown.backgrounds.Order());
        Assert.Equal(ArtLibrary.TubeIds.Order(), shown.tubes.Order());
        Assert.All(shown.colours.Values, colours => Assert.Equal(Palette.Count, colours.Count));
    }

    [Fact]
    public async Task The_start_up_screen_paints_ahead_the_skins_of_the_stored_record_and_no_others()
    {
        // Drops earlier paintings, so whatever is marked as painted at the end was painted in this
        // test.
        ArtLibrary.Reset();
        var host = new HeadlessHost();
        // Drops the record held in memory, so the one written to PlayerPrefs below is what the
        // start-up screen finds.
        SaverData.Forget();
        var player = PlayerData.CreateNew();
        (player.ibg, player.itp, player.ibl) = (7, 3, 2);
        PlayerPrefs.SetString(SaverData.dataPlayerKey, JsonUtility.ToJson(player));
        host.World.Scenes.Register(SplashScene.Name, () => SplashScene.Build());
        // If nothing could be peeked, the tuple falls back to (0, 0, 0) and the comparison fails.
        Assert.Equal((7, 3, 2), SaverData.PeekPlayerData() is { } p0 ? (p0.ibg, p0.itp, p0.ibl) : default);
        host.World.Scenes.LoadSceneNow(0);
        host.Frame();
        // The painting begins after the screen's first frame, so a second one is needed before
        // there is a task to wait for.
        host.Frame();
        var warmUp = Lirrow.Engine.Core.Object.FindObjectOfType<ArtWarmUp>()!;
        await warmUp.Painting!;
        Assert.False(SaverData.HasPlayerData, "the record is only looked at; the game scene reads it");
        // Keys read kind:id, and balls add the colour, as in ball:2:0. The list has four
        // background and tube pictures plus one ball per palette colour.
        string[] ahead = ["bg:7", "tube:3", "tubeMask:3", "tubeFront:3", .. Enumerable.Range(0, Palette.Count).Select(c => $"ball:2:{c}")];
        // Icons and interface pictures are left out of the comparison, which is about skins; any
        // other painted key not in the list makes it fail.
        var painted = ArtLibrary.All.Where(p => p.Value.IsPainted && p.Key.Split(':')[0] is not ("icon" or "ui")).Select(p => p.Key);
        Assert.Equal(ahead.Order(), painted.Order());
    }

    [Fact]
    public async Task Skins_not_chosen_yet_are_painted_ahead_as_the_remote_defaults_once_the_remote_values_are_read()
    {
        ArtLibrary.Reset();
        using var run = new Lirrow.Tests.Harness.GameRun(level: 0);   // a record with no background or tube chosen
        var remote = GameRemote.Instance;
        // they are painted shortly before the board comes, the remote values read by then
        while (run.Host.World.Time.time < GameRemote.LoadSceneDelay - ArtWarmUp.BoardLead + 0.05f) run.Host.Frame();
        // The loop above stops 0.05 s after the moment that lies BoardLead before the scene
        // change: late enough for the remote values to be in, early enough to be still on the
        // start-up screen.
        Assert.True(remote.gotRemoteData);
        Assert.Equal(SplashScene.Name, run.Host.World.Scenes.ActiveSceneName);
        // If the component is gone or has no task there is nothing to wait for; otherwise the keys
        // are read after the painting is done.
        if (Lirrow.Engine.Core.Object.FindObjectOfType<ArtWarmUp>()?.Painting is { } ahead) await ahead;
        var (bg, tube) = (remote.defaultBg, remote.defaultTube);
        // Background and tube come from the remote defaults, while the balls are expected in skin
        // 0.
        string[] expected = [$"bg:{bg}", $"tube:{tube}", $"tubeMask:{tube}", $"tubeFront:{tube}", .. Enumerable.Range(0, Palette.Count).Select(c => $"ball:0:{c}")];
        var painted = ArtLibrary.All.Where(p => p.Value.IsPainted && p.Key.Split(':')[0] is not ("icon" or "ui")).Select(p => p.Key);
        Assert.Equal(expected.Order(), painted.Order());
    }

    [Fact]
    public async Task The_start_up_screen_has_the_pictures_painted_in_the_background_after_its_first_frame()
    {
        ArtLibrary.Reset();
        var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var painted = new List<int>();
        void Listen(string m, string _, LogType t)
        {
            // Notes the thread on which the message arrives, not its text, so the list shows both
            // how often the line was written and from where.
            if (m.StartsWith("art: painted", StringComparison.Ordinal)) painted.Add(Environment.CurrentManagedThreadId);
        }
        Debug.LogMessageReceived += Listen;
        try
        {
            host.World.Scenes.Register(SplashScene.Name, () => SplashScene.Build());
            host.World.Scenes.LoadSceneNow(0);
            host.Frame();
            // Checked between the two frames: the first one has been shown, and the painting is
            // not finished.
            Assert.False(ArtLibrary.IsBuilt, "the first frame waits for no painting");
            host.Frame();
            var picture = ArtLibrary.Background(3);   // waits for the painting under way
            Assert.True(ArtLibrary.IsBuilt);
            Assert.True(Painted(picture));
            host.Frame();
            // One entry, equal to the main thread: the line was written once, and not from the
            // thread that painted.
            Assert.Equal([mainThread], painted);        // its log line written on the main thread
            Assert.Same(picture, GameData.Backgrounds().GetData(3)!.spr);
            // the skins it paints ahead, done before the next test starts afresh
            if (Lirrow.Engine.Core.Object.FindObjectOfType<ArtWarmUp>()?.Painting is { } ahead) await ahead;
        }
        finally
        {
            // The event is static, so without this the handler would stay subscribed and keep
            // receiving lines from later tests.
            Debug.LogMessageReceived -= Listen;
        }
    }

    // ---- symbol contrast ----

    /// <summary>The symbol's solid pixels, and the pixels at most <paramref name="ringWidth"/> outside it.</summary>
    static (List<int> inside, List<int> ring) Regions(Sprite mask, int ringWidth)
    {
        int w = mask.width, h = mask.height;
        // Pixels take four bytes with alpha last: in an image 100 wide, pixel (2, 1) has its alpha
        // at (100 + 2) * 4 + 3 = 411. The bounds check is needed because the ring search asks for
        // neighbours beyond the edge.
        bool Solid(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && mask.pixels[(y * w + x) * 4 + 3] > 230;
        // Has no bounds check, as it is called just for pixels inside the image.
        bool Touched(int x, int y) => mask.pixels[(y * w + x) * 4 + 3] > 8;
        List<int> inside = [], ring = [];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Alpha above 230 is the symbol, 9 to 230 is its soft edge and belongs to neither
                // group, and 8 or less may be part of the ring. Leaving the edge out keeps blended
                // pixels from blurring the contrast.
                if (Solid(x, y)) { inside.Add(y * w + x); continue; }
                if (Touched(x, y)) continue;
                bool near = false;
                // Looks for a solid pixel within a circle and stops at the first one. With a width
                // of 4, the offset (4, 0) counts because 16 <= 16, while (3, 3) does not because
                // 18 > 16.
                for (int dy = -ringWidth; dy <= ringWidth && !near; dy++)
                    for (int dx = -ringWidth; dx <= ringWidth && !near; dx++)
                        near = dx * dx + dy * dy <= ringWidth * ringWidth && Solid(x + dx, y + dy);
                if (near) ring.Add(y * w + x);
            }
        return (inside, ring);
    }

    /// <summary>
    /// Averages the luminance pixel by pixel, not the colours first. Average throws on an empty
    /// list, so a symbol without solid pixels or without a ring fails the test.
    /// </summary>
    static float Mean(Sprite s, List<int> pixels) => pixels.Average(i =>
        RelativeLuminance(s.pixels[i * 4] / 255f, s.pixels[i * 4 + 1] / 255f, s.pixels[i * 4 + 2] / 255f));

    /// <summary>
    /// Turns an sRGB channel from 0 to 1 into linear light, with a straight segment near black; 0.5
    /// becomes about 0.214.
    /// </summary>
    static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0.
    /// </summary>
    static float RelativeLuminance(float r, float g, float b) => 0.2126f * Linear(r) + 0.7152f * Linear(g) + 0.0722f * Linear(b);

    /// <summary>
    /// The lighter value goes on top, so the order of the arguments does not matter and the result
    /// runs from 1 to 21. Luminances of 0.45 and 0.2 give 0.5 / 0.25 = 2, just the limit asked of
    /// the symbols.
    /// </summary>
    static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
}
