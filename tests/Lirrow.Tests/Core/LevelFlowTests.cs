/*
 * Checks which rows a level puts on the board and what LoadLevel resets, announces or opens along
 * the way. Each test starts a BoardScene, either from rows it passes in or from a level number
 * alone, then loads further levels through the controller or the buttons of IngameFrame.
 * LoadLevel(-1) loads the current cLevel again, while the static GameController.savedMatrix keeps
 * the starting rows from which a replay is built. Remote settings that a test depends on are set
 * in the prepare callback passed to Start, and listeners added to the shared EventDispatcher are
 * removed at the end.
 */
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.Remote;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Tests.Core;

/// <summary>Where a board comes from and what loading a level does around it.</summary>
public sealed class LevelFlowTests
{
    /// <summary>
    /// Two full tubes of four and three empty ones, so dropping the last row removes only an empty
    /// tube.
    /// </summary>
    static readonly int[][] FiveRows = [[0, 1, 0, 1], [1, 0, 1, 0], [], [], []];

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    public void The_first_two_levels_leave_the_last_row_off_the_board(int level, int tubes)
    {
        using var b = BoardScene.Start(FiveRows, level: level);
        Assert.Equal(tubes, b.Tubes.Count);
        // The row is left out when tubes are built and stays in the saved data: levels 0 and 1
        // show four tubes while five rows are kept.
        Assert.Equal(5, GameController.savedMatrix.Count);
    }

    [Fact]
    public void Replay_rebuilds_the_starting_position_after_moves()
    {
        using var b = BoardScene.Start(level: 7);
        var start = b.Board();
        int moves = 0;
        for (int from = 0; from < b.Tubes.Count && moves < 3; from++)
            for (int to = 0; to < b.Tubes.Count && moves < 3; to++)
            {
                // Only pours from a tube with units into an empty one are tried, since those are
                // legal whatever the colours. Units are read afresh on each pass because earlier
                // moves change which tubes are empty.
                if (from == to || b.Units(from).Length == 0 || b.Units(to).Length > 0) continue;
                b.Tap(from, to);
                b.Settle();
                moves++;
            }
        Assert.NotEqual(start, b.Board());
        b.Press(b.Find<IngameFrame>().btnReplay!);
        b.Host.Frame();
        Assert.Equal(start, b.Board());
        // The move history must go with the old board, as its entries describe moves between tubes
        // that have been rebuilt.
        Assert.Empty(b.G.LastFromTube);
        Assert.Equal(5, b.G.timeBack);
    }

    [Fact]
    public void A_replay_while_units_fly_builds_a_quiet_board()
    {
        using var b = BoardScene.Start([[3, 3, 3], [], [5, 5, 5, 5]]);
        b.Tap(0, 1);
        // At 0.1 s the move is only partly under way, because flights start 0.2 s apart. The full
        // second after the replay covers the time when the remaining flights and the final test
        // would have run, so a leftover callback would disturb a stage or a counter.
        b.Step(0.1f);
        b.Press(b.Find<IngameFrame>().btnReplay!);
        b.Step(1f);
        Assert.Equal([[3, 3, 3], [], [5, 5, 5, 5]], b.Board());
        Assert.All(b.Tubes, t => Assert.Equal(TubeStage.None, t.Stage));
        Assert.All(b.Tubes, t => Assert.Equal(0, t.numberTubeDropTo));
        Assert.False(b.G.WinPending);
        Assert.Empty(b.Errors);
    }

    [Fact]
    public void A_composed_level_replays_the_same_board_and_is_composed_anew_after_another_level()
    {
        using var b = BoardScene.Start(level: 25);
        // Keeps the reference, since the checks below compare identity and not content: the same
        // list object means the level was not composed again.
        var composed = GameController.savedMatrix;
        Assert.InRange(composed.Count, 8, 12);
        Assert.Same(b.Remote.phaseRemote2, b.Remote.usingPhase);
        b.Tap(0);
        b.G.LoadLevel(-1);
        Assert.Same(composed, GameController.savedMatrix);
        // Asking for the current level by number counts as a reload, just as -1 does. Only loading
        // a different level in between discards the composed rows.
        b.G.LoadLevel(25);
        Assert.Same(composed, GameController.savedMatrix);
        b.G.LoadLevel(26);
        b.G.LoadLevel(25);
        Assert.NotSame(composed, GameController.savedMatrix);
    }

    /// <summary>
    /// -1 means reload, but other negatives are out of range: -7 ends at the cap just as 40000
    /// does.
    /// </summary>
    [Theory]
    [InlineData(40000)]
    [InlineData(123456)]
    [InlineData(-7)]
    public void A_level_out_of_range_becomes_the_last_one_with_a_notice_and_no_board_under_it(int level)
    {
        using var b = BoardScene.Start();
        b.G.LoadLevel(level);
        Assert.Equal(GameController.LevelCap, b.G.cLevel);
        Assert.Equal(GameController.ComingSoonText, b.Toast);
        Assert.False(b.G.CanLoadLevel());
        Assert.Empty(b.Tubes);                                  // one thing said: nothing to play under the notice
        b.Step(3f);                                             // the toast has gone; the notice stays
        var f = b.Find<Lirrow.UI.IngameFrame>();
        Assert.True(f.tutorial!.gameObject.activeInHierarchy);
        Assert.Equal(GameController.ComingSoonText, f.txtTutorial!.text);
        Assert.All(new[] { f.btnUndo, f.btnHint, f.btnAddPipe, f.btnSkip, f.btnReplay }, x => Assert.False(x!.gameObject.activeInHierarchy));
        Assert.False(f.txtReach!.gameObject.activeInHierarchy);  // no egg promised past the last level
        // Hidden buttons do not stop key presses, so these keys are sent while there are no tubes,
        // and none may cause an error.
        b.Host.Press(KeyCode.H);
        b.Host.Press(KeyCode.Backspace);
        b.Host.Press(KeyCode.Equals);
        Assert.Empty(b.Errors);
    }

    /// <summary>
    /// The expected levels follow a step of twice the last plus two: 16382 leads to 32766, which is
    /// still promised, and 32766 leads to 65534, which is not. Level 100 lies below the step at
    /// 126.
    /// </summary>
    [Theory]
    [InlineData(100, true, "Pass level 126 to unlock new Egg")]
    [InlineData(16382, true, "Pass level 32766 to unlock new Egg")]
    [InlineData(32766, false, "")]                              // the next egg would be at 65534, past the last level
    [InlineData(39999, false, "")]
    public void The_reach_line_promises_only_an_egg_a_level_of_the_game_unlocks(int level, bool promised, string line)
    {
        using var b = BoardScene.Start([[1, 2], [2, 1], []], level: level);
        var f = b.Find<Lirrow.UI.IngameFrame>();
        // The line is filled in only after CupDataDelay, so checking sooner would read the state
        // before the update.
        b.Step(IngameFrame.CupDataDelay + 0.1f);
        Assert.Equal(promised, f.txtReach!.gameObject.activeInHierarchy);
        Assert.Equal(promised, f.nextCupReachImage!.gameObject.activeInHierarchy);
        if (promised) Assert.Equal(line, f.txtReach.text);
        else Assert.Equal(1f, f.progressImage!.fillAmount);
    }

    /// <summary>
    /// Levels count from zero, so 19 is the twentieth and 39 the fortieth. The 19, 18 row shows
    /// that having reached the twentieth level is not enough: the level being loaded decides.
    /// </summary>
    [Theory]
    [InlineData(19, 19, true)]
    [InlineData(19, 18, false)]
    [InlineData(18, 18, false)]
    [InlineData(39, 39, true)]
    public void The_no_ads_notice_opens_on_every_twentieth_level(int furthest, int current, bool opens)
    {
        using var b = BoardScene.Start(level: furthest);
        // Starting the scene may already have opened the notice, so it is hidden first and Showed
        // then reports on the reload alone.
        b.Hud.Hide<NoAdsFrame>(null, false);
        b.G.cLevel = current;
        b.G.LoadLevel(-1);
        Assert.Equal(opens, b.Hud.GetFrame<NoAdsFrame>()!.Showed);
    }

    [Fact]
    public void The_skip_button_shows_from_the_remote_level_on()
    {
        // The limit is inclusive: 10 shows the button and 9 hides it. Returning to 10 proves that
        // hiding is not permanent.
        using var b = BoardScene.Start(prepare: () => GameRemote.Instance.dataRemote.startSkipButton = 10);
        var skip = b.Find<IngameFrame>().btnSkip!.gameObject;
        b.G.LoadLevel(10);
        Assert.True(skip.activeSelf);
        b.G.LoadLevel(9);
        Assert.False(skip.activeSelf);
        b.G.LoadLevel(10);
        Assert.True(skip.activeSelf);
    }

    [Fact]
    public void Skip_moves_on_after_the_reward_and_resets_the_progress()
    {
        using var b = BoardScene.Start([[1, 2], [2]], level: 6, prepare: () => GameRemote.Instance.dataRemote.startSkipButton = 0);
        using var ads = Ads.InstantAds.Start(b.Host);
        // A non-zero value is planted so that the zero read after the skip proves a reset.
        SaverData.PlayerData.pct = 40;
        b.Press(b.Find<IngameFrame>().btnSkip!);
        b.AnswerReward(watch: true);
        // The reward arrives over several frames, so the host is pumped until the level changes.
        // The new level is then checked in memory, in the stored player data and in the rows,
        // which must be level 7's own and not those passed to Start.
        ads.Pump(() => b.G.cLevel == 7, "the skip");
        Assert.Equal(7, SaverData.PlayerData.lvl);
        Assert.Equal(0, SaverData.PlayerData.pct);
        Assert.Contains("\"lvl\":7", PlayerPrefs.GetString(SaverData.dataPlayerKey));
        Assert.Equal(Harness.Levels.Fixture().LoadData(7, null)!, GameController.savedMatrix);

        ads.Presenter.WatchToEnd = false;   // closed early: no reward
        ads.Pump(ads.Manager.IsRewardReady, "the next rewarded advertisement");
        b.G.SkipLevel();
        ads.Pump(() => ads.Presenter.RewardedShows == 2, "the second advertisement");
        // The extra second gives a wrongly granted reward time to arrive; checking at once would
        // pass before it could.
        ads.Run(1f);
        Assert.Equal(7, b.G.cLevel);
    }

    [Fact]
    public void The_rating_popup_opens_on_the_listed_level_loads_of_a_run_until_rated()
    {
        using var b = BoardScene.Start(rated: false, prepare: () => GameRemote.Instance.dataRemote.RateTime = [3, 10]);
        var popup = b.G.ratePanel!;
        var opened = new List<int>();
        // Starting the scene was load 1, so the loop counts from 2 and its numbers match the
        // entries of RateTime.
        for (int load = 2; load <= 12; load++)
        {
            // The popup is closed before each load, so finding it active means that this very load
            // opened it.
            popup.SetActive(false);
            b.G.LoadLevel(-1);
            if (popup.activeSelf) opened.Add(load);
        }
        Assert.Equal([3, 10], opened);

        PlayerPrefs.SetInt(GameController.RatedTimeKey, 1);
        // Setting the count to 2 makes the next load the third, which is on the list, so only the
        // rated flag can keep the popup closed.
        b.G.PlayCount = 2;
        popup.SetActive(false);
        b.G.LoadLevel(-1);
        Assert.False(popup.activeSelf);
    }

    [Fact]
    public void The_bonus_tube_is_one_more_empty_tube_announced_once_and_not_part_of_the_saved_board()
    {
        using var b = BoardScene.Start([[1, 2], [2, 1]]);
        int announced = 0;
        void Count() => announced++;
        EventDispatcher.Instance.AddListener<EventKey.UpdateTube>(Count);
        b.Press(b.Find<IngameFrame>().btnAddPipe!);
        Assert.Equal(1, b.G.pipeAdded);
        Assert.True(b.G.LimitTube);
        Assert.Equal(3, b.Tubes.Count);
        Assert.Empty(b.Units(2));
        Assert.Equal(1, announced);
        Assert.False(b.Find<IngameFrame>().btnAddPipe!.gameObject.activeSelf);
        // The layout is switched on to place the new tube and goes off again within 0.15 s.
        Assert.True(b.G.GirdLayout!.enabled);
        b.Step(0.15f);
        Assert.False(b.G.GirdLayout!.enabled);

        b.Tap(0, 2);
        Assert.Equal([2], b.Units(2));
        // The reload builds from the saved rows, which never received the bonus tube: the count
        // falls from 3 to 2 and the button is offered again.
        b.G.LoadLevel(-1);
        Assert.Equal(2, b.Tubes.Count);
        Assert.True(b.Find<IngameFrame>().btnAddPipe!.gameObject.activeSelf);
        EventDispatcher.Instance.RemoveListener<EventKey.UpdateTube>(Count);
    }

    /// <summary>
    /// For tube 0 of level 0 the three cues are the first lift, the switch from the empty tube, and
    /// the last lift. Putting the units back and tapping tube 2 add none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 0)]
    public void Taps_on_the_first_tube_of_the_first_level_cue_the_tutorial(int level, int tube, int cues)
    {
        // Both levels used here drop the last row, so four rows give three tubes and index 2 is
        // still an empty tube to pour into.
        using var b = BoardScene.Start([[0, 1, 0, 1], [1, 0, 1, 0], [], []], level: level);
        int seen = 0;
        void Count() => seen++;
        EventDispatcher.Instance.AddListener<EventKey.Tutorial>(Count);
        b.Tap(tube);                 // lift
        b.Step(0.2f);
        b.Tap(tube);                 // put back: no cue
        b.Step(0.2f);
        b.Tap(2);                    // the empty tube lifted
        b.Tap(tube);                 // the selection switches here
        b.Step(0.2f);
        b.Tap(2);                    // and pours into the empty tube
        b.Settle();
        b.Tap(tube);                 // lift again
        Assert.Equal(cues, seen);
        // Converting the same local function again gives an equal delegate, so this removes the
        // listener added above.
        EventDispatcher.Instance.RemoveListener<EventKey.Tutorial>(Count);
    }

    [Fact]
    public void Starting_a_level_announces_the_undo_budget_before_the_new_board()
    {
        using var b = BoardScene.Start();
        // Both listeners write to one list, which records their relative order; separate counters
        // could not. They are added after Start, so only the reload is recorded.
        var order = new List<string>();
        void Undo() => order.Add("undo");
        void Level() => order.Add("level");
        EventDispatcher.Instance.AddListener<EventKey.UndoChanged>(Undo);
        EventDispatcher.Instance.AddListener<EventKey.LoadNewLevel>(Level);
        b.G.LoadLevel(-1);
        Assert.Equal(["undo", "level"], order);
        // The scene starts on level index 2 by default, and the label shows the index plus one.
        Assert.Equal("LEVEL 3", b.Find<IngameFrame>().txtLevel!.text);
        EventDispatcher.Instance.RemoveListener<EventKey.UndoChanged>(Undo);
        EventDispatcher.Instance.RemoveListener<EventKey.LoadNewLevel>(Level);
    }
}
