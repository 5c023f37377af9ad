/*
 * Checks the finish screen inside a real game scene, opening it either by winning a nearly solved
 * board or directly through Show. Each test starts its own BoardScene, sets static state such as
 * SaverData, GameRemote or the platform services, and then reads the labels, sprites and flags of
 * the FinishFrame it finds. The current level decides the outcome: cup goals, free tubes, share
 * layout and milestone events are all derived from b.G.cLevel. Small doubles at the end stand in
 * for the interstitial gate and the share sheet, while AnalyticsFolder redirects events to a
 * temporary folder and puts the global settings back when disposed.
 */
using System.Text.Json.Nodes;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.Remote;
using Lirrow.Sdk.Analytics;
using Lirrow.Tests.Core;
using Lirrow.UI;

namespace Lirrow.Tests.Screens;

/// <summary>The finish screen: cups and their free tubes, milestones, sharing and the way on.</summary>
public sealed class FinishFrameTests
{
    /// <summary>
    /// Pouring tube 1 into tube 0 joins the fourth unit of colour 3 to the other three and wins,
    /// which is why the tests play Tap(1, 0). Levels 0 and 1 leave the last row off, so the second
    /// empty tube exists only from level index 2 on.
    /// </summary>
    static readonly int[][] OneMoveFromWinning = [[3, 3, 3], [3], [], []];

    /// <summary>The scene at level <paramref name="level"/> with the finish screen shown, as after a win that made <paramref name="level"/> current.</summary>
    static FinishFrame Show(BoardScene b)
    {
        // Opens the screen without playing a win, so the caller must set cLevel and any saved data
        // first. One frame runs before the lookup, so assertions read the state after an update.
        b.Hud.Show<FinishFrame>(null, false, false);
        b.Host.Frame();
        return b.Find<FinishFrame>();
    }

    [Fact]
    public void Winning_level_index_1_reaches_the_first_cup_and_grants_two_free_tubes()
    {
        using var b = BoardScene.Start(OneMoveFromWinning, level: 1);
        // Read after the scene has started and before the win, because the grant is checked as a
        // difference and the starting number of free tubes is not fixed here.
        int before = IngameFrame.TubeCount;
        b.Tap(1, 0);
        b.Step(1.5f);
        var f = b.Find<FinishFrame>();
        Assert.True(f.Showed);
        // Level labels count from one: index 1 is titled level 2. After the win the current index
        // is 2, which is also the first cup's goal, hence 2/2 below.
        Assert.Equal("LEVEL 2 COMPLETE!", f.txtTitle!.text);
        Assert.Equal(FinishFrame.ReachedText, f.txtReach!.text);
        Assert.True(f.txtReachCoin!.gameObject.activeSelf);
        Assert.Equal("You've earned 2 more free tubes!", f.txtReachCoin.text);
        Assert.Equal(before + 2, IngameFrame.TubeCount);
        Assert.Equal("2/2", f.txtProgress!.text);
        Assert.Equal(1f, f.cupReachImageFill!.fillAmount);

        // Leaving the screen must refresh the in-game counter too, not only the stored count.
        b.Press(f.btnFinishNormal!);
        Assert.Equal((before + 2).ToString(), b.Find<IngameFrame>().textTubeCount!.text);
    }

    /// <summary>
    /// The goals in these rows follow 2^(cup + 2) - 2: cup 0 needs 2, cup 1 needs 6, cup 2 needs
    /// 14, cup 6 needs 254 and cup 14 needs 65534. A level equal to a goal still shows that cup as
    /// reached and grants cup + 2 tubes, so 14 gives 4; one level short, 13, shows 13/14 and grants
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "Pass level 2 to win the next cup: ", "1/2", 0.5f, 0)]
    [InlineData(3, 1, "Pass level 6 to win the next cup: ", "3/6", 0.5f, 0)]
    [InlineData(6, 1, FinishFrame.ReachedText, "6/6", 1f, 3)]
    [InlineData(13, 2, "Pass level 14 to win the next cup: ", "13/14", 13 / 14f, 0)]
    [InlineData(14, 2, FinishFrame.ReachedText, "14/14", 1f, 4)]
    [InlineData(254, 6, FinishFrame.ReachedText, "254/254", 1f, 8)]
    [InlineData(40001, 14, "Pass level 65534 to win the next cup: ", "40001/65534", 40001 / 65534f, 0)]
    public void The_cup_shows_the_way_to_the_next_cup_or_grants_step_plus_two_free_tubes_when_reached(
        int level, int cup, string headline, string progress, float fill, int granted)
    {
        using var b = BoardScene.Start([[1, 2], [2, 1]], level: level);
        b.G.cLevel = level;                                          // beyond the last level, as after winning it
        int before = IngameFrame.TubeCount;
        var f = Show(b);
        Assert.Equal(headline, f.txtReach!.text);
        Assert.Equal(progress, f.txtProgress!.text);
        Assert.Equal(fill, f.progressImage!.fillAmount, 4);
        Assert.Equal(fill, f.cupReachImageFill!.fillAmount, 4);
        Assert.Equal(before + granted, IngameFrame.TubeCount);
        Assert.Equal(granted > 0, f.txtReachCoin!.gameObject.activeSelf);
        if (granted > 0) Assert.Equal($"You've earned {granted} more free tubes!", f.txtReachCoin.text);
        var cups = b.Find<CollectionMgr>();
        // Assert.Same compares the sprite objects themselves, so an equal-looking copy would fail.
        Assert.Same(cups.deActiveCups[cup], f.cupReachImage!.sprite);
        Assert.Same(cups.activeCups[cup], f.cupReachImageFill.sprite);
        // Collects the indices of the active images and expects exactly one, the cup's own, so a
        // leftover from another step fails as well.
        Assert.Equal([cup], Enumerable.Range(0, f.nextTextImages.Length).Where(i => f.nextTextImages[i].activeSelf));
        Assert.Empty(b.Errors);
    }

    [Theory]
    [InlineData(true, FinishFrame.GetRewardText)]
    [InlineData(false, FinishFrame.AllTubesOwnedText)]
    public void The_hidden_reward_caption_depends_on_whether_every_tube_skin_is_owned(bool missingOne, string caption)
    {
        using var b = BoardScene.Start([[1, 2], [2, 1]], level: 4);
        // Cuts the owned tube skins down to two so that at least one is missing. The other case
        // leaves the starting save alone and relies on it owning them all.
        if (missingOne) SaverData.PlayerData.tpu = [0, 1];
        var f = Show(b);
        Assert.Equal(caption, f.TextButtonReward!.text);
        // The caption is filled in even though its button stays hidden, so the text above can be
        // read while activeSelf is false.
        Assert.False(f.btnGetReward!.gameObject.activeSelf);
        Assert.False(f.btnFinish!.gameObject.activeSelf);
        Assert.True(f.btnFinishNormal!.gameObject.activeSelf);
        Assert.True(f.winContent!.activeSelf);
        Assert.False(f.effectContent!.activeSelf);
        Assert.True(f.imgReward!.gameObject.activeSelf);
        Assert.False(f.imgTube!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(15, true)]
    [InlineData(16, false)]
    [InlineData(70, false)]
    [InlineData(80, true)]
    [InlineData(90, false)]
    [InlineData(550, true)]
    [InlineData(1000, true)]
    [InlineData(3000, true)]
    [InlineData(3100, false)]
    public void The_furthest_level_is_reported_as_a_milestone_on_the_listed_levels(int furthest, bool reported)
    {
        // Declared before the scene so that it is disposed after it: using variables are released
        // in reverse order, and the folder must outlive whatever the scene still does with it.
        using var events = new AnalyticsFolder();
        using var b = BoardScene.Start([[1, 2], [2, 1]], level: furthest, prepare: events.CreateRemote);
        // Only valid once Start has run the prepare callback, since that is what creates the
        // remote object.
        events.KeepScene();
        Show(b);
        Assert.Equal(reported ? ["Completed_level_" + furthest] : [], events.Names().Where(n => n.StartsWith("Completed_level_")));
    }

    /// <summary>
    /// Ranges are read as pairs with both ends included: 10, 20, 50, 60 hides 10 to 20 and 50 to
    /// 60, while 9, 21, 49 and 61 keep the share button. A last number without a partner hides
    /// nothing, so 30 and 35 are shown in the third row.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20, 50, 60 }, new[] { 10, 15, 20, 50, 55, 60 }, new[] { 9, 21, 49, 61 })]
    [InlineData(new int[0], new int[0], new[] { 1, 10, 10000 })]
    [InlineData(new[] { 10, 20, 30 }, new[] { 10, 20 }, new[] { 30, 35 })]
    public void The_share_layout_shows_outside_the_hidden_ranges(int[] ranges, int[] hidden, int[] shown)
    {
        using var b = BoardScene.Start([[1, 2], [2, 1]], level: 3, prepare: () => GameRemote.Instance.hideShareLevels = ranges.ToList());
        foreach (var (level, share) in hidden.Select(l => (l, false)).Concat(shown.Select(l => (l, true))))
        {
            // One scene serves all the levels, so the screen is closed first and each Show opens
            // it afresh for the new cLevel.
            b.Hud.HideAll();
            b.G.cLevel = level;
            var f = Show(b);
            Assert.Equal(share, f.canShowShareButton);
            Assert.Equal(share, f.shareContent!.activeSelf);
            Assert.Equal(!share, f.normalContent!.activeSelf);
        }
    }

    [Fact]
    public void Sharing_on_the_desktop_copies_subject_text_and_link_says_so_and_counts_as_shared()
    {
        using var b = BoardScene.Start([[1, 2], [2, 1]], level: 7);
        Engine.Platform.Services.ShareSheet = new DesktopShareSheet();
        b.Remote.sharingRemote = new SharingRemote { levelShareMessage = "I'm on level {0}!", levelShareLink = "https://example.org/lirrow" };
        var f = Show(b);
        b.Press(f.btnShare!);
        Assert.Equal("Lirrow\nI'm on level 7!\nhttps://example.org/lirrow", Engine.Platform.Services.Clipboard.GetText());
        Assert.Equal(DesktopShareSheet.CopiedText, b.Toast);
        Assert.Equal(["levelShare_click", "levelShare_success"], b.Lines.Where(l => l.StartsWith("levelShare")));

        // A sheet that returns false must leave only the click event. The log is cleared first, or
        // the success line of the earlier share would still be found.
        Engine.Platform.Services.ShareSheet = new Refusing();
        b.Lines.Clear();
        f.OnShareClick();
        Assert.Equal(["levelShare_click"], b.Lines.Where(l => l.StartsWith("levelShare")));
    }

    /// <summary>
    /// Only {0} is replaced, by the number as given, and null becomes empty text. Rows two and
    /// three would make string.Format throw, one for the unclosed brace and one for the missing
    /// argument, yet they must come out readable.
    /// </summary>
    [Theory]
    [InlineData("Level {0} of Lirrow", "Level 12 of Lirrow")]
    [InlineData("Level {0} {oops", "Level 12 {oops")]
    [InlineData("{1} and {0}", "{1} and 12")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void A_remote_share_message_that_is_not_a_sound_format_still_reads(string? message, string text) =>
        Assert.Equal(text, FinishFrame.FormatLevel(message, 12));

    /// <summary>
    /// A bar at 100 or more goes to 0 and the surplus is dropped, so 105 does not leave 5; 99 is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(105, 0)]
    [InlineData(100, 0)]
    [InlineData(99, 99)]
    public void The_next_button_found_by_name_resets_a_full_reward_bar_and_builds_the_next_level(int percent, int after)
    {
        using var b = BoardScene.Start(OneMoveFromWinning, level: 4);
        b.Tap(1, 0);
        b.Step(1.5f);
        // Set after the win has played out, so the press on the next button starts from exactly
        // this value.
        SaverData.PlayerData.pct = percent;
        var f = b.Find<FinishFrame>();
        var next = f.transform.Find(FinishFrame.NextButtonName)!.gameObject;
        Assert.True(b.Host.Tap(next));
        Assert.False(f.Showed);
        Assert.Equal(after, SaverData.PlayerData.pct);
        Assert.Equal(5, b.G.cLevel);
        Assert.Equal(Harness.Levels.Fixture().LoadData(5, null)!, GameController.savedMatrix);
        Assert.Contains("nextlv_button", b.Lines);
    }

    [Fact]
    public void With_an_interstitial_due_the_next_level_waits_for_it_and_Space_does_not_start_it_twice()
    {
        using var b = BoardScene.Start(OneMoveFromWinning, level: 4);
        b.Tap(1, 0);
        b.Step(1.5f);
        Action? finish = null;
        int asked = 0;
        // The gate stores the continuation instead of running it, which freezes the game at the
        // moment the interstitial is on screen.
        UIController.InterstitialGate = new Gate(then => { asked++; finish = then; });
        b.Host.Press(KeyCode.Space);
        b.Host.Press(KeyCode.Return);
        Assert.Equal(1, asked);
        Assert.True(b.Find<FinishFrame>().Showed);
        // Nothing of level 5 may be built while the interstitial runs; the board appears only once
        // finish is called.
        Assert.Empty(GameController.savedMatrix);
        finish!();
        Assert.False(b.Find<FinishFrame>().Showed);
        Assert.Equal(Harness.Levels.Fixture().LoadData(5, null)!.Count, b.Tubes.Count);
    }

    sealed class Gate(Action<Action?> show) : IInterstitialGate
    {
        public bool IsInterstitialDue() => true;
        public void ShowInterstitial(Action? onShowFinish) => show(onShowFinish);
    }

    sealed class Refusing : IShareSheet
    {
        public bool Share(string subject, string text, string url) => false;
    }

    /// <summary>The real remote values object, sending its analytics events to a folder of its own.</summary>
    sealed class AnalyticsFolder : IDisposable
    {
        readonly string folder = Path.Combine(Path.GetTempPath(), "lirrow-events-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// The field initialisers save both globals when the object is constructed, before
        /// CreateRemote overwrites them.
        /// </summary>
        readonly string oldPath = Application.persistentDataPath;
        readonly RemoteSetup oldSetup = GameRemote.Setup;
        GameRemote? remote;

        public void CreateRemote()
        {
            // The folder, data path and setup are in place before the component is added, so
            // whatever it does on creation already uses them.
            Directory.CreateDirectory(folder);
            Application.persistentDataPath = folder;
            GameRemote.Setup = new RemoteSetup { DataFolder = folder };
            var go = new GameObject(nameof(GameRemote));
            Engine.Core.Object.DontDestroyOnLoad(go);
            remote = go.AddComponent<GameRemote>();
        }

        /// <summary>The start-up object would switch to the game scene 2.5 s in; the test is already there.</summary>
        public void KeepScene() => remote!.CancelInvoke(nameof(GameRemote.LoadScene));

        /// <summary>
        /// Reads the event names back from disk, one JSON object a line. No file means that no
        /// event was written, which counts as an empty result and not as an error.
        /// </summary>
        public IEnumerable<string> Names()
        {
            var path = Path.Combine(folder, AnalyticsService.FileName);
            if (!File.Exists(path)) return [];
            return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => (string)JsonNode.Parse(l)!["name"]!);
        }

        public void Dispose()
        {
            // Quitting comes first, while the paths still point at this folder; then the globals
            // are restored and the folder is deleted. A file still in use only leaves the folder
            // behind and does not fail the test.
            World.Current.ApplicationQuit();
            GameRemote.Setup = oldSetup;
            Application.persistentDataPath = oldPath;
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }
}
