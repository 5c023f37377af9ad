/*
 * Checks Autoplayer end to end: a scene is started, Play(first, last) taps its way through the
 * levels, and the tests then read the lines it wrote, the list of what it closed and the errors
 * that were logged. GameRun carries the long runs, while BoardScene puts up one prepared board for
 * the lost and stuck cases. The command line is tested through Program.Main in this process, with
 * the static state around it saved and put back. The nested FakeAd covers the board and offers its
 * close control at a time the test picks.
 */
using System.Text.RegularExpressions;
using Lirrow.Autoplay;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Remote;
using Lirrow.Tests.Core;

namespace Lirrow.Tests.Autoplay;

/// <summary>The game playing itself through real taps: whole runs, the lines it writes, and what it meets on the way.</summary>
public sealed partial class AutoplayTests
{
    /// <summary>
    /// The first digit of the move count must be 1 to 9, so a win in 0 moves does not match, and
    /// the anchors refuse a line with anything added.
    /// </summary>
    [GeneratedRegex(@"^level (\d+): won in ([1-9]\d*) moves$")]
    private static partial Regex WonLine();

    /// <summary>Asserts one won line per level of the range, in order, and the summary.</summary>
    static void AssertAllWon(IReadOnlyList<string> lines, int first, int last)
    {
        // Both ends belong to the range: 0 to 20 is 21 levels, so 22 lines are expected with the
        // summary.
        int count = last - first + 1;
        Assert.Equal(count + 1, lines.Count);
        for (int i = 0; i < count; i++)
        {
            var m = WonLine().Match(lines[i]);
            Assert.True(m.Success, $"line {i}: {lines[i]}");
            Assert.Equal(first + i, int.Parse(m.Groups[1].Value));
        }
        Assert.Equal($"autoplay: {count} won, 0 lost", lines[^1]);
    }

    [Fact]
    public void The_fixed_levels_are_won_tap_by_tap_past_the_rating_popup_and_the_no_ads_notice()
    {
        using var run = new GameRun(level: 0);
        var player = new Autoplayer(run.Host);

        Assert.True(player.Play(0, 20), string.Join("\n", player.Lines));

        AssertAllWon(player.Lines, 0, 20);
        // The rating popup opens on the 6th level load, the no-ads notice on level index 19; an
        // interstitial that loaded in time between the levels past startInter is closed on the way.
        Assert.Equal(["RatePopup", "NoAdsFrame"], player.Closed.Where(c => c != "advertisement"));
        // The record points at the level after the last one won, so winning level 20 leaves 21.
        Assert.Equal(21, SaverData.PlayerData.lvl);
        Assert.Equal(21, run.G.cLevel);
        Assert.Empty(run.Errors);
        // The start-up screen, then for each level its moves and the 1.2 s from the win to the finish screen.
        Assert.True(player.GameSeconds > GameRemote.LoadSceneDelay + 21 * 1.2f, $"{player.GameSeconds} s");
    }

    [Fact]
    public void Every_level_up_to_300_is_won_composed_ones_included()
    {
        // About 2,600 s of game time; a few seconds headless, so the whole range runs in every test run.
        using var run = new GameRun(level: 0, seed: 11);
        var player = new Autoplayer(run.Host);

        // On a failure the message leaves out the won lines, so the lost or stuck level is not
        // buried among hundreds of others.
        Assert.True(player.Play(0, 300), string.Join("\n", player.Lines.Where(l => !WonLine().IsMatch(l))));

        AssertAllWon(player.Lines, 0, 300);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_command_line_autoplays_the_fixed_levels_and_exits_0()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"lirrow-autoplay-cli-{Guid.NewGuid():N}");
        // Console, log output and data path are static and outlive this test, so they are read
        // before the run and restored in the finally block even when Main throws.
        var oldOut = Console.Out;
        var oldError = Console.Error;
        var oldPath = Application.persistentDataPath;
        var oldOutput = Debug.Output;
        var stdout = new StringWriter();
        int code;
        try
        {
            Debug.Output = null;
            Console.SetOut(stdout);
            Console.SetError(TextWriter.Null);
            code = Program.Main(["--headless", "--data-dir", dir, "--seed", "5", "--autoplay", "0-20"]);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
            Debug.Output = oldOutput;
            Application.persistentDataPath = oldPath;
        }
        // A second try, begun after the console is back, removes the folder even when one of the
        // assertions fails.
        try
        {
            // Trimming takes off a carriage return, so the anchored patterns match on systems that
            // end lines with two characters.
            var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.True(code == 0, string.Join("\n", lines));
            AssertAllWon(lines, 0, 20);
            // The start level went into the player record, and the wins moved it on.
            var prefs = File.ReadAllText(Path.Combine(dir, PlatformSetup.PreferencesFileName));
            // The record is stored as JSON text inside a JSON file, so its quotes appear in the
            // file with a backslash before each.
            Assert.Contains("\\\"lvl\\\":21", prefs);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each row pairs the arguments with a part of the expected error text, so the rest of the
    /// wording can change freely.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--autoplay", "0-20"], "add --headless" },
        { ["--headless", "--autoplay", "20-3"], "ends before it starts" },
        { ["--headless", "--autoplay", "a-b"], "not a range" },
        { ["--headless", "--autoplay", "1-2-3"], "not a range" },
        { ["--headless", "--autoplay", "-3"], "not a range" },
        { ["--headless", "--autoplay", "0-5", "--level", "3"], "give one" },
        { ["--headless", "--autoplay", "0-5", "--frames", "3"], "--frames" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_range_that_cannot_be_played_is_refused_with_its_reason(string[] args, string reason)
    {
        Assert.False(LaunchOptions.TryParse(args, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("7", 7, 7)]
    [InlineData("0-300", 0, 300)]
    [InlineData("4-4", 4, 4)]
    public void A_range_is_one_level_or_two_ends(string text, int first, int last)
    {
        // A single number stands for both ends: "7" is read as (7, 7).
        Assert.True(LaunchOptions.TryParse(["--headless", "--autoplay", text], out var options, out var error), error);
        Assert.Equal((first, last), options.Autoplay);
    }

    /// <summary>Three tubes whose tops can go nowhere: no move at all.</summary>
    static readonly int[][] Deadlock = [[0, 0, 1, 1], [1, 1, 0, 0], [2, 2, 2, 2]];

    /// <summary>
    /// With the skip button offered from level 8, level 9 can be skipped and the run reaches level
    /// 10. With 50 there is no way past level 9, so level 10 is never played, yet the summary
    /// counts it among the 2 lost.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { "level 9: lost: unsolvable", "WON 10", "autoplay: 1 won, 1 lost" })]
    [InlineData(50, new[] { "level 9: lost: unsolvable", "level 10: not played (the run stopped at level 9)", "autoplay: 0 won, 2 lost" })]
    public void A_level_that_cannot_be_won_says_so_and_the_run_goes_on_by_the_skip_button_or_stops(int skipFrom, string[] expected)
    {
        using var b = BoardScene.Start(Deadlock, level: 9, prepare: () => GameRemote.Instance.dataRemote.startSkipButton = skipFrom);
        using var ads = Ads.InstantAds.Start(b.Host);   // the skip costs a rewarded advertisement
        var player = new Autoplayer(b.Host);

        Assert.False(player.Play(9, 10));

        Assert.Equal(expected.Length, player.Lines.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            // "WON 10" is a marker for a line whose move count is not fixed, so that line is
            // matched by pattern and the others by exact text.
            if (expected[i] == "WON 10") Assert.Matches(@"^level 10: won in \d+ moves$", player.Lines[i]);
            else Assert.Equal(expected[i], player.Lines[i]);
        }
    }

    [Fact]
    public void A_level_whose_board_stays_empty_is_lost_with_that_reason()
    {
        using var b = BoardScene.Start(level: 3, levels: new GameLoader());   // no level texts at all
        var player = new Autoplayer(b.Host);

        Assert.False(player.Play(3, 3));

        Assert.Equal(["level 3: lost: the board has no tubes", "autoplay: 0 won, 1 lost"], player.Lines);
    }

    /// <summary>A full-screen advertisement: it takes every tap, and shows its close control only after a while.</summary>
    sealed class FakeAd : MonoBehaviour
    {
        public GameObject? close;
        /// <summary>
        /// The default never comes true in the Update comparison, so the close control stays hidden
        /// unless a time is given.
        /// </summary>
        public float closeAfter = float.PositiveInfinity;
        public float shownFor;
        /// <summary>
        /// Stays at -1 until the close button is pressed, so a test can tell "never closed" from a
        /// real time.
        /// </summary>
        public float closedAt = -1;

        protected override void Update()
        {
            // Unscaled time keeps the count going even when the game's time scale is changed.
            shownFor += Time.unscaledDeltaTime;
            if (shownFor >= closeAfter && close != null && !close.activeSelf) close.SetActive(true);
        }

        /// <summary>
        /// Builds the overlay in code: a canvas with a high sorting order, an image that covers the
        /// reference resolution and so catches the taps meant for the tubes, and a close button
        /// that starts inactive. The autoplayer has to come across it in the scene, as nothing
        /// hands it over.
        /// </summary>
        public static FakeAd Show(float closeAfter)
        {
            var root = new GameObject("AdOverlay");
            root.AddComponent<Canvas>().sortingOrder = 1000;
            var blocker = new GameObject("AdBlocker", root.transform);
            blocker.transform.sizeDelta = Canvas.ReferenceResolution;
            blocker.AddComponent<Image>();
            var ad = root.AddComponent<FakeAd>();
            ad.closeAfter = closeAfter;
            // The name comes from Autoplayer's own constant, so the fake and the player cannot
            // drift apart.
            ad.close = new GameObject(Autoplayer.AdCloseButtonName, root.transform);
            ad.close.transform.sizeDelta = new(130, 130);
            ad.close.transform.localPosition = new(440, 850);
            ad.close.AddComponent<Image>();
            ad.close.AddComponent<Button>().onClick.AddListener(() =>
            {
                // The time is noted before the root is destroyed, and the test reads it from the
                // component afterwards.
                ad.closedAt = ad.shownFor;
                Engine.Core.Object.Destroy(root);
            });
            // Switched off once the button is fully set up; Update turns it on when closeAfter has
            // passed.
            ad.close.SetActive(false);
            return ad;
        }
    }

    [Fact]
    public void An_advertisement_is_waited_out_until_its_close_control_shows_then_closed()
    {
        using var b = BoardScene.Start(level: 3);
        var ad = FakeAd.Show(closeAfter: 2f);
        var player = new Autoplayer(b.Host);

        Assert.True(player.Play(3, 3), string.Join("\n", player.Lines));

        Assert.Matches(@"^level 3: won in \d+ moves$", player.Lines[0]);
        Assert.Equal(["advertisement"], player.Closed);
        // The lower bound shows that the player did not close it early, the upper one that it
        // noticed the control within half a second.
        Assert.InRange(ad.closedAt, 2f, 2.5f);
    }

    [Fact]
    public void An_advertisement_that_never_offers_to_close_leaves_the_level_stuck_naming_what_covers_the_board()
    {
        using var b = BoardScene.Start(level: 3);
        FakeAd.Show(closeAfter: float.PositiveInfinity);
        var player = new Autoplayer(b.Host);

        Assert.False(player.Play(3, 3));

        // The advertisement is up before the first tap, so the run sticks at move 1, and
        // 'AdBlocker' is the object name given in FakeAd.Show.
        Assert.Matches(@"^level 3: stuck: move 1 \(\d+ to \d+\): tube \d+ stayed covered by 'AdBlocker' for 120 s$", player.Lines[0]);
        Assert.Equal("autoplay: 0 won, 1 lost", player.Lines[1]);
        Assert.Empty(player.Closed);
    }
}
