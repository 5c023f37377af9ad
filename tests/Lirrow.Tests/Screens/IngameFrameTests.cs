/*
 * Drives the in-game screen through its buttons and keys in a real scene and checks what the
 * player would see and what the game stores. Each test starts a BoardScene with a chosen board,
 * level and remote values, finds the IngameFrame and steps time past the screen's own delays
 * before asserting. Rewarded buttons share one path: a press asks a question, a yes plays an
 * advertisement, and the reward arrives only after it, so those tests pump frames until the effect
 * shows. InstantAds provides the advertisements and HeldGate holds an interstitial open until the
 * test ends it.
 */
using Lirrow.Art;
using Lirrow.Core;
using System.Numerics;
using Lirrow.Ads;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.Remote;
using Lirrow.Scenes;
using Lirrow.Tests.Core;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Tests.Screens;

/// <summary>The in-game screen through the real scene: counters and badges, rewards, hints, eggs, events and the replay gate.</summary>
public sealed class IngameFrameTests
{
    /// <summary>
    /// Looks the screen up anew on each call, which matters after a scene reload, when a reference
    /// taken earlier belongs to the old scene.
    /// </summary>
    static IngameFrame Frame(BoardScene b) => b.Find<IngameFrame>();

    /// <summary>
    /// True only if the object and all its parents are active, so a badge inside a hidden holder
    /// counts as not shown. Null counts as not shown too.
    /// </summary>
    static bool Active(Component? c) => c != null && c.gameObject.activeInHierarchy;

    [Fact]
    public void The_first_launch_grants_the_remote_free_tubes_once_and_never_again()
    {
        // The remote value is set in prepare because the grant happens while the scene starts; set
        // afterwards, it would come too late, as the second half of the test shows.
        using var b = BoardScene.Start(prepare: () => GameRemote.Instance.freeTube = 3);
        var f = Frame(b);
        Assert.Equal(3, IngameFrame.TubeCount);
        Assert.Equal("3", f.textTubeCount!.text);
        // This stored flag is what blocks a second grant. The count goes from 3 to 2 by using one,
        // and the reload with a remote value of 9 leaves it at 2.
        Assert.Equal(1, PlayerPrefs.GetInt(IngameFrame.IsSettedTubeCountKey));

        b.Press(f.btnAddPipe!);
        Assert.Equal(2, IngameFrame.TubeCount);

        b.Remote.freeTube = 9;                                   // a remote value that arrives later
        b.Host.World.Scenes.LoadSceneNow(GameScene.Index);        // the next launch of the game scene
        b.Host.Frame();
        Assert.Equal(2, IngameFrame.TubeCount);
        Assert.Equal("2", Frame(b).textTubeCount!.text);
    }

    [Fact]
    public void With_free_tubes_a_tap_adds_a_tube_spends_one_and_hides_the_button_until_the_next_level()
    {
        using var b = BoardScene.Start([[1, 2], [2, 1]], prepare: () => GameRemote.Instance.freeTube = 1);
        // Advertisements are made available on purpose: the zero shows asserted below mean
        // something only if one could have played.
        using var ads = Ads.InstantAds.Start(b.Host);
        var f = Frame(b);
        Assert.False(Active(f.imgVideoTube));
        b.Press(f.btnAddPipe!);
        Assert.Equal(3, b.Tubes.Count);
        Assert.Equal(0, IngameFrame.TubeCount);
        Assert.Equal(0, ads.Presenter.RewardedShows);
        Assert.False(f.btnAddPipe!.gameObject.activeSelf);
        // activeSelf reads the badge's own switch, whatever state its parents are in. Active would
        // also depend on the button hidden just above.
        Assert.True(f.imgVideoTube!.gameObject.activeSelf);
        Assert.False(f.textTubeCount!.transform.parent!.gameObject.activeSelf);

        b.Host.Press(KeyCode.Equals);                            // the key does not add a second one
        Assert.Equal(3, b.Tubes.Count);
        // The bonus tube belongs to the current board: rebuilding goes back from three tubes to
        // two and gives the button back.
        b.G.LoadLevel(-1);
        Assert.True(f.btnAddPipe.gameObject.activeSelf);
        Assert.Equal(2, b.Tubes.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_free_tubes_the_button_shows_the_video_badge_and_a_tap_offers_a_rewarded_advertisement(bool earned)
    {
        using var b = BoardScene.Start([[1, 2], [2, 1]], prepare: () => GameRemote.Instance.freeTube = 0);
        var f = Frame(b);
        Assert.True(Active(f.imgVideoTube));
        Assert.False(f.textTubeCount!.transform.parent!.gameObject.activeSelf);
        using var ads = Ads.InstantAds.Start(b.Host);
        ads.Presenter.WatchToEnd = earned;
        b.Press(f.btnAddPipe!);
        Assert.Equal(RewardAskFrame.TubeQuestion, b.Find<RewardAskFrame>().txtQuestion!.text);
        b.AnswerReward(watch: true);
        // Waits for the show and, if it was watched to the end, also for the third tube, since the
        // reward can come some frames after the show.
        ads.Pump(() => ads.Presenter.RewardedShows == 1 && (!earned || b.Tubes.Count == 3), "the rewarded advertisement");
        // A few more frames let a reward that should not come turn up, so that the count of two
        // tubes in the unearned case is a real check.
        b.Host.StepFrames(3);
        Assert.Equal(1, ads.Presenter.RewardedShows);
        Assert.Equal(earned ? 3 : 2, b.Tubes.Count);
        // Without the reward the button stays, so the player can try again; with it the button is
        // gone until the next board.
        Assert.Equal(!earned, f.btnAddPipe!.gameObject.activeSelf);
        Assert.Equal(0, IngameFrame.TubeCount);
        Assert.Equal(earned, b.Lines.Contains(IngameFrame.RewardedLine));
    }

    [Fact]
    public void The_undo_button_shows_the_video_badge_exactly_when_no_undo_is_left()
    {
        using var b = BoardScene.Start([[1, 2], [2], []]);
        using var ads = Ads.InstantAds.Start(b.Host);
        var f = Frame(b);
        Assert.False(Active(f.imgVideoUndo));
        Assert.Equal("5", f.txtUndo!.text);
        // With true as the second argument the count is set, not raised: it drops from 5 to 0,
        // which is how the tests reach the empty state without playing.
        b.G.AddUndo(0, true);
        Assert.True(Active(f.imgVideoUndo));
        b.Press(f.btnUndo!);                                    // the reward: five more
        b.AnswerReward(watch: true);
        // The count starts at 0, so reaching 5 shows that the whole reward was added once.
        ads.Pump(() => b.G.timeBack == 5, "the reward");
        Assert.Equal("5", f.txtUndo.text);
        Assert.False(Active(f.imgVideoUndo));
    }

    /// <summary>
    /// The part every rewarded button shares: with nothing loaded, a toast and no question; then the
    /// question, declined by Escape and by its button, and no video without a yes.
    /// </summary>
    static Ads.InstantAds AskedFirstAndDeclined(BoardScene b, KeyCode key, ButtonBase button, string question)
    {
        // The key and the button must stand for the same action, and no advertisements may be
        // running yet, or the first press would ask instead of showing the toast. The caller owns
        // the returned InstantAds and has to dispose it.
        var ask = b.Find<RewardAskFrame>();
        b.Host.Press(key);                                      // nothing loaded yet
        Assert.Equal(IngameFrame.NoVideoText, b.Toast);
        Assert.False(ask.Showed);

        var ads = Ads.InstantAds.Start(b.Host);
        b.Host.Press(key);
        Assert.True(ask.Showed);
        Assert.Equal(question, ask.txtQuestion!.text);
        b.Host.Press(KeyCode.Escape);                           // declined by Escape
        Assert.False(ask.Showed);
        b.Press(button);
        b.AnswerReward(watch: false);                           // declined by its button
        // A second of game time gives an advertisement started by mistake the chance to show up in
        // the count.
        b.Step(1f);
        Assert.Equal(0, ads.Presenter.RewardedShows);           // no video without a yes
        return ads;
    }

    [Fact]
    public void At_zero_undos_the_player_is_asked_first_is_told_when_no_video_is_ready_and_the_button_never_goes_dead()
    {
        using var b = BoardScene.Start([[1, 2], [2], []]);
        var f = Frame(b);
        b.G.AddUndo(0, true);
        using var ads = AskedFirstAndDeclined(b, KeyCode.Backspace, f.btnUndo!, RewardAskFrame.UndoQuestion);
        Assert.Equal(0, b.G.timeBack);

        b.Press(f.btnUndo!);                                    // still alive after two refusals
        b.Host.Press(KeyCode.Return);                           // yes
        ads.Pump(() => b.G.timeBack == GameController.UndoBudget, "the reward");
        Assert.Equal(1, ads.Presenter.RewardedShows);
        b.G.AddUndo(0, true);
        // The next advertisement has to be loaded before the press, otherwise the screen would
        // answer with the toast and the question would not open.
        ads.Pump(ads.Manager.IsRewardReady, "the next rewarded advertisement");
        b.Press(f.btnUndo!);
        Assert.True(b.Find<RewardAskFrame>().Showed);           // asked again: nothing was left pending
    }

    [Fact]
    public void Skip_asks_before_its_video_says_when_none_is_ready_and_moves_on_only_after_a_yes()
    {
        // Level 12 lies past the start value 9, so the skip button is visible.
        using var b = BoardScene.Start([[1, 2], [2], []], level: 12, prepare: () => GameRemote.Instance.dataRemote.startSkipButton = 9);
        var f = Frame(b);
        Assert.True(f.btnSkip!.gameObject.activeInHierarchy);
        using var ads = AskedFirstAndDeclined(b, KeyCode.Tab, f.btnSkip, RewardAskFrame.SkipQuestion);
        Assert.Equal(12, b.G.cLevel);

        b.Host.Press(KeyCode.Tab);                              // still alive after two refusals
        b.Host.Press(KeyCode.Return);                           // yes
        // Skipping raises the level by one, from 12 to 13, and only after the video has been
        // shown.
        ads.Pump(() => b.G.cLevel == 13, "the skip");
        Assert.Equal(1, ads.Presenter.RewardedShows);
        ads.Pump(ads.Manager.IsRewardReady, "the next rewarded advertisement");
        b.Press(f.btnSkip!);
        Assert.True(b.Find<RewardAskFrame>().Showed);           // asked again on the next level
    }

    [Fact]
    public void The_first_level_shows_its_hint_and_the_hand_over_the_first_tube_then_over_the_tube_to_pour_into()
    {
        // Level 0 leaves the last row off, so three tubes are built and b.Tubes[^1] is the empty
        // third one, the tube to pour into.
        using var b = BoardScene.Start([[0, 1, 0, 1], [1, 0, 1, 0], [], []], level: 0);
        var f = Frame(b);
        Assert.Equal("LEVEL 1", f.txtLevel!.text);
        Assert.False(Active(f.tutorial));
        // The hint appears after a delay; the extra 0.05 s steps safely past it.
        b.Step(IngameFrame.HintDelay + 0.05f);
        Assert.True(Active(f.tutorial));
        Assert.Equal(b.Remote.hintLevel.hintEng[0], f.txtTutorial!.text);
        Assert.Equal(f.lv1Pos1!.position, f.tutorial!.position);
        var hand = f.hand!;
        Assert.True(Active(hand));
        Assert.Equal(b[0].transform.position.X, hand.position.X, 1);
        // Compares the hand with the tube's upper edge, turned into world space, so the check
        // holds at any board scale.
        Assert.True(hand.position.Y > b[0].transform.TransformPoint(new Vector2(0, b[0].transform.rect.yMax)).Y);
        var heights = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            b.Host.Frame();
            heights.Add(hand.localPosition.Y);
        }
        // Ninety frames sample the bob, and a sample need not fall on its turning points. The
        // bounds therefore give 15 units of slack inside the range but only 1 outside it, so
        // overshooting is caught.
        Assert.InRange(heights.Min(), IngameFrame.HandLift - 1, IngameFrame.HandLift + 15);
        Assert.InRange(heights.Max(), IngameFrame.HandLift + IngameFrame.HandBob - 15, IngameFrame.HandLift + IngameFrame.HandBob + 1);

        b.Tap(0);
        Assert.Equal(f.lv1Pos2!.position, f.tutorial.position);
        Assert.Equal(b.Tubes[^1].transform.position.X, hand.position.X, 1);
        Assert.True(Active(hand));
    }

    /// <summary>
    /// The count is of rows given, not of tubes built: at level 1 the last row is dropped and 4
    /// rows make 3 tubes. Six tubes at level 5 use the long position, and level 11 is past the last
    /// hint.
    /// </summary>
    [Theory]
    [InlineData(1, 4, "short")]
    [InlineData(5, 6, "long")]
    [InlineData(11, 4, "none")]
    public void Levels_1_to_10_show_their_hint_by_board_size_without_the_hand_and_later_levels_none(int level, int tubes, string place)
    {
        var board = Enumerable.Range(0, tubes).Select(i => i < 2 ? new[] { i, i } : Array.Empty<int>()).ToArray();
        using var b = BoardScene.Start(board, level: level);
        var f = Frame(b);
        b.Step(1f);
        Assert.False(Active(f.hand));
        if (place == "none")
        {
            Assert.False(Active(f.tutorial));
            return;
        }
        Assert.True(Active(f.tutorial));
        // The hint texts are indexed by level index, so level 5 shows entry 5.
        Assert.Equal(b.Remote.hintLevel.hintEng[level], f.txtTutorial!.text);
        Assert.Equal((place == "short" ? f.stPos : f.ndPos)!.position, f.tutorial!.position);
    }

    /// <summary>
    /// The goals are 2, 6, 14, 30 and so on up to 32766, each one twice the last plus 2. Unlike the
    /// cup of the finish screen, a goal just reached moves on at once: level 14 reads 14/30, not
    /// 14/14. Below index 2 nothing is shown, which the null rows stand for.
    /// </summary>
    [Theory]
    [InlineData(0, null, null)]
    [InlineData(1, null, null)]
    [InlineData(2, "2/6", 6)]
    [InlineData(13, "13/14", 14)]
    [InlineData(14, "14/30", 30)]
    [InlineData(16382, "16382/32766", 32766)]          // the last egg a level of the game unlocks (past it nothing is promised: LevelFlowTests)
    public void The_egg_progress_counts_towards_the_next_egg_from_level_index_2_on(int level, string? progress, int? next)
    {
        using var b = BoardScene.Start([[1, 2], [2, 1]], level: level);
        var f = Frame(b);
        b.Step(IngameFrame.CupDataDelay + 0.05f);
        Assert.Equal(progress != null, Active(f.cupReachImage));
        if (progress == null) return;
        Assert.Equal(progress, f.txtProgress!.text);
        Assert.Equal($"Pass level {next} to unlock new Egg", f.txtReach!.text);
        Assert.Equal(level / (float)next!.Value, f.progressImage!.fillAmount, 4);
        // The words say egg: the pictures are the egg skin's eggs, one colour a step, never the cups.
        var eggs = b.Find<CollectionMgr>().eggs;
        // maxStep is the step already reached and maxStep + 1 the one being worked towards; the
        // last assertion ties that step to the level named in the text.
        Assert.Same(eggs[f.maxStep], f.cupReachImage!.sprite);
        Assert.Same(eggs[f.maxStep + 1], f.nextCupReachImage!.sprite);
        Assert.Same(f.cupReachImage.sprite, f.cupReachImage2!.sprite);
        var eggSkin = ArtLibrary.Catalogue.balls.First(s => s.style == "egg").id;
        Assert.Same(ArtLibrary.Ball(eggSkin, f.maxStep + 1), f.nextCupReachImage.sprite);
        Assert.DoesNotContain(f.cupReachImage.sprite, b.Find<CollectionMgr>().activeCups);
        Assert.Equal(next, f.GetLevelAtStep(f.maxStep + 1));
    }

    [Fact]
    public void Going_back_to_the_first_levels_takes_the_egg_progress_away()
    {
        using var b = BoardScene.Start(level: 9);
        var f = Frame(b);
        b.Step(IngameFrame.CupDataDelay + 0.05f);
        Assert.True(Active(f.cupReachImage));
        // Loading a level updates the progress at once: no time is stepped after either load,
        // although the first appearance in a scene has a delay.
        b.G.LoadLevel(1);
        Assert.False(Active(f.cupReachImage));
        b.G.LoadLevel(2);
        Assert.True(Active(f.cupReachImage));
        Assert.Equal("2/6", f.txtProgress!.text);
    }

    [Theory]
    [InlineData(4, 1, 1.4f)]
    [InlineData(5, 1, 1.3f)]
    [InlineData(6, 2, 1.3f)]
    [InlineData(24, 3, 0.75f)]
    public void The_board_takes_its_rows_and_at_most_its_scale_from_the_table(int tubes, int rows, float scale)
    {
        // The tubes are empty because only their number matters, and level 30 is past the hints.
        using var b = BoardScene.Start(Enumerable.Range(0, tubes).Select(_ => Array.Empty<int>()).ToArray(), level: 30);
        var grid = Frame(b).group!;
        Assert.Equal(rows, grid.constraintCount);
        // Counts the rows really laid out by their distinct heights, rounded to hide float noise,
        // and so checks more than the grid's setting.
        Assert.Equal(rows, b.Tubes.Select(t => MathF.Round(t.transform.position.Y)).Distinct().Count());
        // The table's scale is an upper limit, as the board may be made smaller to fit, but not
        // below half size.
        Assert.InRange(grid.transform.localScale.X, 0.5f, scale + 1e-4f);
        Assert.Equal(grid.transform.localScale.X, grid.transform.localScale.Y);
    }

    [Fact]
    public void The_buttons_log_their_events_and_the_settings_and_theme_buttons_reach_their_screens_once_wired()
    {
        using var b = BoardScene.Start([[1, 2], [2], []]);
        var f = Frame(b);
        var opened = new List<string>();
        b.Press(f.btnSetting!);                  // the scene's own wiring: the settings screen
        Assert.NotNull(b.Hud.GetActiveFrame<SettingFrame>());
        // Closed again so that the settings screen is out of the way of the presses that follow.
        b.Hud.Hide<SettingFrame>(null, false);
        // From here on the callbacks replace the scene's wiring. The settings button is pressed
        // twice in all, so its event is counted twice while "settings" is recorded once.
        f.openSettings = () => opened.Add("settings");
        f.openShop = page => opened.Add("shop " + page);
        b.Press(f.btnSetting!);
        b.Press(f.btnThemes!);
        b.Press(f.btnGallery!);
        b.Press(f.btnUndo!);
        b.Press(f.btnAddPipe!);
        b.Press(f.btnReplay!);
        Assert.Equal(["settings", "shop 0", "shop 3"], opened);
        string[] events = ["setting_button", "theme_button", "undo_button", "addtube_button", "replay_button"];
        // Compares whole lines, so the separate "Replay" line does not count as a replay_button
        // event.
        Assert.Equal([2, 1, 1, 1, 1], events.Select(e => b.Lines.Count(l => l == e)));
        Assert.Contains("Replay", b.Lines);
    }

    [Fact]
    public void Replay_passes_the_interstitial_gate_when_the_remote_asks_and_rebuilds_0_4_s_after_it()
    {
        using var b = BoardScene.Start([[1, 2], [2], []], level: 6);
        var gate = new HeldGate();
        UIController.InterstitialGate = gate;
        var f = Frame(b);

        // The gate reports an interstitial as due, yet it must not be asked while interReplay is
        // off.
        b.Press(f.btnReplay!);                                    // the remote leaves the gate out
        Assert.Equal(0, gate.Asked);

        b.Remote.interReplay = true;
        // Changes the board first, since replaying an untouched one would look the same before and
        // after. The 2 on top of tube 0 goes to the empty tube, giving [1], [2], [2].
        b.Tap(0, 2);
        b.Settle();
        b.Press(f.btnReplay!);
        Assert.Equal(1, gate.Asked);
        Assert.Equal([[1], [2], [2]], b.Board());               // the interstitial plays first
        gate.Finish();
        // The delay counts from the end of the interstitial. This stops 0.05 s short of it with
        // the board unchanged, and the next step ends 0.05 s past it with the starting board back.
        b.Step(IngameFrame.ReplayDelay - 0.05f);
        Assert.Equal([[1], [2], [2]], b.Board());
        b.Step(0.1f);
        Assert.Equal([[1, 2], [2], []], b.Board());
    }

    /// <summary>An interstitial that is always due and ends when the test says so.</summary>
    sealed class HeldGate : IInterstitialGate
    {
        /// <summary>
        /// Keeps the continuation until Finish runs it; before the gate has been asked, Finish does
        /// nothing.
        /// </summary>
        Action? pending;
        public int Asked;
        public bool IsInterstitialDue() => true;

        public void ShowInterstitial(Action? onShowFinish)
        {
            Asked++;
            pending = onShowFinish;
        }

        public void Finish() => pending?.Invoke();
    }
}
