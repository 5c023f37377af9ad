/*
 * Checks the level list: how its buttons look, where it scrolls to, what a tap or a drag does, and
 * that scrolling reuses its rows. Each test starts one scene through Start, which keeps it in a
 * field so that Dispose can close it after the test. Levels are counted from zero in the code and
 * from one on the labels, and a row holds five of them.
 */
using System.Numerics;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Tests.Core;
using Lirrow.UI;

namespace Lirrow.Tests.Screens.More;

public sealed class LevelListTests : IDisposable
{
    /// <summary>
    /// Stays null until Start runs. Only the latest scene is held, so a test that called Start
    /// twice would leave the first one open.
    /// </summary>
    ScreensScene? scene;

    public void Dispose() => scene?.Dispose();

    ScreensScene Start(int current, int reached) => scene = ScreensScene.Start(current, reached);

    static bool Shown(GameObject? go) => go != null && go.activeInHierarchy;

    /// <summary>What a level button shows: its label, and whether it is locked (grey, faded, with its lock), ticked, framed.</summary>
    static (string label, bool locked, bool tick, bool current) Looks(LevelItem item) =>
        (item.txt!.text, item.baseImg!.overrideSprite != null && item.txt.color.a < 1f && Shown(item.lockMark), Shown(item.tick), Shown(item.select));

    [Theory]
    // reached 0, playing 0: only the first level is open, and it is the one being played
    [InlineData(0, 0, 0, "1", false, false, true)]
    [InlineData(0, 0, 1, "2", true, false, false)]
    [InlineData(0, 0, 4, "5", true, false, false)]
    // reached 7, playing 3: 1 … 7 finished, 8 open, 4 current, 9 on locked
    [InlineData(7, 3, 0, "1", false, true, false)]
    [InlineData(7, 3, 3, "4", false, true, true)]
    [InlineData(7, 3, 6, "7", false, true, false)]
    [InlineData(7, 3, 7, "8", false, false, false)]
    [InlineData(7, 3, 8, "9", true, false, false)]
    [InlineData(7, 3, 9, "10", true, false, false)]
    public void Each_button_shows_its_number_and_whether_it_is_locked_finished_or_being_played(int reached, int current, int level, string label, bool locked, bool tick, bool isCurrent)
    {
        // The data rows give reached before current, while Start takes current first.
        var s = Start(current, reached);
        s.Open<LevelFrame>();
        Assert.Equal((label, locked, tick, isCurrent), Looks(s.Level(level)));
        // Looks reports a lock only when the grey image, the faded label and the lock mark are all
        // there. Checking the mark alone as well catches an open level that shows a lock without
        // the other two signs.
        Assert.Equal(locked, Shown(s.Level(level).lockMark));
    }

    [Fact]
    public void At_level_index_12_the_list_opens_at_row_2()
    {
        // Index 12 is in row 12 / 5 = 2, which holds indices 10 to 14 and so the labels 11 to 15.
        var s = Start(12, 12);
        var list = s.Open<LevelFrame>().scroller!;
        Assert.Equal(LevelFrame.RowCount, list.RowCount);
        Assert.Equal(2, list.FirstVisibleRow);
        // A row is as tall as one fifth of the list's width less 80, so the expected position of
        // exactly two rows follows the layout instead of a fixed number.
        var rowHeight = (list.transform.rect.width - 80f) / 5f;
        Assert.Equal(2 * rowHeight, list.ScrollPosition);
        var labels = list.GetRowView(2)!.GetComponent<GroupLevelItem>()!.levels.Select(l => l.txt!.text);
        Assert.Equal(["11", "12", "13", "14", "15"], labels);

        list.ScrollPosition = 0f;   // the player scrolls away; showing the list again returns to the level
        s.Frame<LevelFrame>().gameObject.SetActive(false);
        s.Open<LevelFrame>();
        Assert.Equal(2, list.FirstVisibleRow);
    }

    [Fact]
    public void The_list_ends_at_level_500_and_its_end_is_clamped()
    {
        // Index 499 falls in row 99. The list cannot scroll far enough to put that row at the top,
        // so the position stops at its maximum and the level must still be visible and framed.
        var s = Start(499, 499);
        var list = s.Open<LevelFrame>().scroller!;
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition);
        Assert.Equal("500", s.Level(499).txt!.text);
        Assert.True(Shown(s.Level(499).select));
    }

    [Fact]
    public void Choosing_a_level_closes_every_screen_and_builds_that_levels_own_board()
    {
        int[][] expected;
        // The expected board comes from a separate scene started straight at level 5, which is
        // closed before the tested scene opens.
        using (var fresh = BoardScene.Start(level: 5)) expected = fresh.Board();

        var s = Start(3, 7);
        var before = s.Board.Board();
        s.Open<SettingFrame>();
        s.Tap(s.Frame<SettingFrame>().btnLevel);
        Assert.Equal(["SettingFrame", "LevelFrame"], s.OpenFrames);

        s.Tap(s.Level(5).btnBase);
        Assert.Empty(s.OpenFrames);
        Assert.Equal(5, s.Board.G.CurrentLevel);
        Assert.Equal(expected, s.Board.Board());
        Assert.NotEqual(before, s.Board.Board());
        // Going back to level 5 changes the level being played but not the furthest level reached.
        Assert.Equal(7, SaverData.PlayerData.Level);
    }

    [Fact]
    public void A_tap_on_a_locked_level_does_nothing()
    {
        var s = Start(3, 7);
        var before = s.Board.Board();
        s.Open<LevelFrame>();
        // With 7 reached, index 7 is still open and index 8 is the first locked one.
        s.Tap(s.Level(8).btnBase);
        Assert.Equal(["LevelFrame"], s.OpenFrames);
        Assert.Equal(3, s.Board.G.CurrentLevel);
        Assert.Equal(before, s.Board.Board());
    }

    [Fact]
    public void Dragging_the_list_from_a_level_scrolls_it_and_loads_nothing()
    {
        var s = Start(0, 40);
        var list = s.Open<LevelFrame>().scroller!;
        // Level 5 is open, since 40 are reached, so a plain tap here would load it. The drag must
        // therefore be told apart from a tap that begins on the same button.
        var from = s.Level(5).transform.WorldCenter;
        s.Host.Drag(from, from + new Vector2(0, 400), frames: 10);
        Assert.True(list.ScrollPosition > 300f, $"the list moved {list.ScrollPosition}");
        Assert.Equal(["LevelFrame"], s.OpenFrames);
        Assert.Equal(0, s.Board.G.CurrentLevel);
    }

    [Fact]
    public void Scrolling_the_warm_level_list_top_to_bottom_and_back_allocates_nothing()
    {
        var s = Start(0, 40);
        var list = s.Open<LevelFrame>().scroller!;
        var inside = list.transform.WorldCenter;
        // The wheel takes the list to each end, and a drag then pulls it back from there, with 30
        // frames for any movement to run out. Setting the position to 0 at the end makes both
        // tours start from the same place, so the second needs nothing the first did not already
        // create.
        void Tour()
        {
            while (list.ScrollPosition < list.MaxScrollPosition) s.Host.Scroll(inside, -2);
            s.Host.Drag(inside, inside + new Vector2(0, -500), frames: 8);
            s.Host.StepFrames(30);
            while (list.ScrollPosition > 0f) s.Host.Scroll(inside, 2);
            s.Host.Drag(inside, inside + new Vector2(0, 500), frames: 8);
            s.Host.StepFrames(30);
            list.ScrollPosition = 0f;
            s.Host.Frame();
        }
        Tour();   // warm: every row view made, every list grown
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Tour();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The count stays far below the number of rows, which shows that row views are reused
        // while scrolling.
        Assert.InRange(list.ViewCount, 9, 12);
    }
}
