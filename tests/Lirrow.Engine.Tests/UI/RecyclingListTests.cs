/*
 * Checks a scrolling list that keeps views only for the rows in sight and reuses them for others.
 * The Rows source supplies count and heights, creates views and records in boundTo which row each
 * view shows, so tests can compare the list's answers with what was really bound. Input goes
 * through the headless host as wheel, drag and tap, and positions are read back in canvas units.
 * After changing the count, heights or spacing, a test calls ReloadData before it looks at the
 * list.
 */
using System.Numerics;

namespace Lirrow.Engine.Tests.UI;

public class RecyclingListTests
{
    /// <summary>Rows of a given height; each view is a hittable block with a button that counts its clicks.</summary>
    sealed class Rows : IRecyclingListSource
    {
        public int count;
        public Func<int, float> height = _ => 100f;
        public readonly Dictionary<GameObject, int> boundTo = new();
        public readonly List<int> clicks = new();
        public int made;

        public int RowCount => count;
        public float RowHeight(int index) => height(index);

        public GameObject CreateRow(Transform parent)
        {
            made++;
            var row = new GameObject("Row", parent);
            row.AddComponent<Image>();
            var button = row.AddComponent<Button>();
            // Looks the row up at click time, because the view may have been bound to another row
            // since it was made.
            button.onClick.AddListener(() => clicks.Add(boundTo[row]));
            return row;
        }

        /// <summary>
        /// Overwrites the view's previous row, so the map holds the latest binding of each view.
        /// </summary>
        public void BindRow(GameObject row, int index) => boundTo[row] = index;
    }

    readonly HeadlessHost host = new();
    readonly Rows rows = new() { count = 1000 };
    readonly RecyclingList list;

    public RecyclingListTests()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        // 600 wide, 450 tall, its top at y = 400 on the canvas
        var go = new GameObject("List", root.transform);
        go.transform.sizeDelta = new Vector2(600, 450);
        // The centre at 175 plus half the height, 225, puts the top at 400 and the bottom at -50.
        // The wheel, drag and tap points in the tests are chosen against these edges.
        go.transform.localPosition = new Vector2(0, 175);
        list = go.AddComponent<RecyclingList>();
        list.Source = rows;
        list.ReloadData();
        host.Frame();
    }

    const float ListTop = 400f;

    /// <summary>
    /// Asks for every row's view and collects the indexes that have one, in ascending order. On the
    /// way it asserts that each view is active and bound to the row it was returned for.
    /// </summary>
    int[] LiveRows()
    {
        var shown = new List<int>();
        for (int i = 0; i < rows.count; i++)
            if (list.GetRowView(i) is { } view)
            {
                Assert.Equal(i, rows.boundTo[view]);
                Assert.True(view.activeSelf);
                shown.Add(i);
            }
        return shown.ToArray();
    }

    /// <summary>
    /// The row must be live, as a row out of view has no view to measure.
    /// </summary>
    float WorldTop(int row)
    {
        var t = list.GetRowView(row)!.transform;
        return t.TransformPoint(new Vector2(0, t.rect.yMax)).Y;
    }

    [Theory]
    [InlineData(0f, 0, 4)]
    [InlineData(50f, 0, 4)]        // row 0 half hidden, row 4 fully in view
    [InlineData(100f, 1, 5)]
    [InlineData(99_550f, 995, 999)] // the very end: rows 995 … 999
    public void Only_the_rows_in_view_are_alive_and_each_shows_its_own_row(float scroll, int first, int last)
    {
        // In view are the rows that overlap the 450 units from the scroll position. At 50 that is
        // 50 to 500: row 4 ends there, and row 5, which starts at 500, is left out. The furthest
        // position is 1000 × 100 - 450 = 99,550.
        list.ScrollPosition = scroll;
        Assert.Equal(Enumerable.Range(first, last - first + 1), LiveRows());
        Assert.Equal(first, list.FirstVisibleRow);
        // At scroll 50 row 0 has its top at 450, 50 units above the list's edge.
        Assert.Equal(ListTop - (first * 100f - scroll), WorldTop(first), 3);
    }

    [Fact]
    public void Scrolling_the_whole_list_makes_no_more_views_than_fit_and_hides_the_spare_ones()
    {
        // A step of 37 does not divide the row height, so positions in the middle of rows occur
        // too. From 74 to 524, for example, rows 0 to 5 overlap the view, which is where the limit
        // of six views comes from.
        for (float y = 0; y <= list.MaxScrollPosition; y += 37f) list.ScrollPosition = y;
        Assert.InRange(rows.made, 5, 6);
        rows.count = 2;
        list.ReloadData();
        Assert.Equal([0, 1], LiveRows());
        // Spare views are hidden and kept, not destroyed: the count of views stays the same while
        // just two children are active.
        Assert.Equal(rows.made, list.ViewCount);
        Assert.Equal(2, list.Content.Children.Count(c => c.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(-50f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(1e9f, 99_550f)]
    public void The_position_is_clamped_to_the_content(float asked, float expected)
    {
        // NaN needs its own case, since comparisons with it are false and a plain clamp would let
        // it through.
        list.ScrollPosition = asked;
        Assert.Equal(expected, list.ScrollPosition);
    }

    [Fact]
    public void Spacing_padding_and_rows_of_different_heights_place_every_row()
    {
        rows.height = i => i % 2 == 0 ? 50f : 150f;
        list.spacing = 10;
        list.paddingTop = 30;
        list.paddingBottom = 20;
        list.ReloadData();
        // rows: 0 at 30, 1 at 90, 2 at 250, 3 at 310, … every pair is 220 tall with its spacing
        Assert.Equal(90f, list.RowTop(1));
        // A pair takes 50 + 10 + 150 + 10 = 220, so row 14, after seven pairs, is at 30 + 1540 =
        // 1570.
        Assert.Equal(30f + 220f * 7, list.RowTop(14));
        // No spacing follows the last row, hence the 10 taken off before the bottom padding.
        Assert.Equal(30f + 220f * 500 - 10f + 20f, list.ContentHeight);
        list.JumpToRow(14);
        Assert.Equal(14, list.FirstVisibleRow);
        Assert.Equal(ListTop, WorldTop(14), 3);
        // 1570 - 11 = 1559, while row 13 runs from 1410 to 1560, so one unit of it is left in
        // view.
        list.ScrollPosition = list.RowTop(14) - 11f;   // past the spacing: row 13 shows its last unit
        Assert.Equal(13, list.FirstVisibleRow);
        var shown = LiveRows();
        Assert.Equal(13, shown[0]);
        // The view ends at 1559 + 450 = 2009. Row 17 starts at 1850 and is the last one live; row
        // 18 would start at 2010.
        Assert.True(list.RowTop(shown[^1]) < list.ScrollPosition + 450f);
        Assert.True(list.RowTop(shown[^1] + 1) >= list.ScrollPosition + 450f);
    }

    [Fact]
    public void A_short_list_does_not_scroll()
    {
        rows.count = 3;
        // Three rows are 300 units in a 450 unit list, so the requested 500 is clamped to 0.
        list.ReloadData(500f);
        Assert.Equal(0f, list.MaxScrollPosition);
        Assert.Equal(0f, list.ScrollPosition);
        host.Scroll(new Vector2(0, 300), -3);
        Assert.Equal(0f, list.ScrollPosition);
        Assert.Equal([0, 1, 2], LiveRows());
    }

    [Fact]
    public void The_wheel_scrolls_by_its_step_and_stops_at_the_top()
    {
        host.Scroll(new Vector2(0, 300), -2);   // wheel towards the player: further down the list
        Assert.Equal(2 * list.wheelStep, list.ScrollPosition);
        host.Scroll(new Vector2(0, 300), 5);
        Assert.Equal(0f, list.ScrollPosition);
        host.Scroll(new Vector2(0, -300), -1);  // outside the list: nothing
        Assert.Equal(0f, list.ScrollPosition);
    }

    [Fact]
    public void A_drag_moves_the_rows_with_the_pointer_then_they_coast_to_a_stop()
    {
        host.Drag(new Vector2(0, 0), new Vector2(0, 300), frames: 10);
        float released = list.ScrollPosition;
        // the rows followed the pointer (less the distance before a press counts as a drag), then began to coast
        Assert.InRange(released, 300f - EventSystem.DragThreshold, 300f + 60f);
        Assert.True(list.Velocity > 0f, "let go while moving, the list should coast on");
        // Long enough for the coasting to die out, so the velocity must be exactly 0 and not just
        // small.
        host.Step(3f);
        Assert.Equal(0f, list.Velocity);
        Assert.True(list.ScrollPosition > released + 100f, $"coasted from {released} to {list.ScrollPosition}");
        Assert.Empty(rows.clicks);   // the drag began on a row, but it was no tap
    }

    [Fact]
    public void A_slow_drag_that_stops_before_letting_go_does_not_coast()
    {
        host.PointerDown(new Vector2(0, 0));
        for (int i = 1; i <= 10; i++)
        {
            host.MovePointer(new Vector2(0, i * 20));
            host.Frame();
        }
        // The pointer moved 20 units a frame until now; holding it still for these frames must use
        // up that speed before the release.
        host.StepFrames(60);   // held still
        host.PointerUp(new Vector2(0, 200));
        float released = list.ScrollPosition;
        host.Step(1f);
        Assert.Equal(released, list.ScrollPosition, 1);
    }

    [Fact]
    public void Dragging_past_the_top_stays_at_the_top()
    {
        host.Drag(new Vector2(0, 0), new Vector2(0, -300), frames: 5);
        Assert.Equal(0f, list.ScrollPosition);
        host.Step(1f);
        Assert.Equal(0f, list.ScrollPosition);
        Assert.Equal(0f, list.Velocity);
    }

    [Fact]
    public void Coasting_ends_at_the_bottom_end()
    {
        list.ScrollPosition = list.MaxScrollPosition - 200f;
        // Starts at y = -40, just above the bottom edge at -50, so the press lands in the list.
        // The drag covers 340 units with only 200 left to scroll.
        host.Drag(new Vector2(0, -40), new Vector2(0, 300), frames: 4);
        host.Step(2f);
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition);
        Assert.Equal(0f, list.Velocity);
        Assert.Equal(999, LiveRows()[^1]);
    }

    [Fact]
    public void A_tap_reaches_the_row_under_it_but_not_the_part_of_a_row_outside_the_list()
    {
        list.ScrollPosition = 20f;       // row 4 reaches 30 units below the list's bottom (y = -50)
        // Content position is 400 - y + scroll: for y = 270 that is 150, in row 1. At -65 it is
        // 485 and at -45 it is 465, both in row 4, but only the second lies above the list's
        // bottom.
        host.TapAt(new Vector2(0, ListTop - 130f));   // 150 from the content top: row 1
        Assert.Equal([1], rows.clicks);
        host.TapAt(new Vector2(0, -65f));             // row 4, but clipped away
        Assert.Equal([1], rows.clicks);
        host.TapAt(new Vector2(0, -45f));             // row 4 inside the list
        Assert.Equal([1, 4], rows.clicks);
    }

    [Fact]
    public void Reload_binds_the_rows_in_view_again_at_the_asked_place()
    {
        list.ScrollPosition = 3_000f;
        // With the map empty, LiveRows throws on a view that the reload did not bind again, even
        // if it already showed the right row.
        rows.boundTo.Clear();
        list.ReloadData(3_000f);
        Assert.Equal(30, list.FirstVisibleRow);
        Assert.Equal(Enumerable.Range(30, 5), LiveRows());
        rows.count = 0;
        list.ReloadData();
        Assert.Empty(LiveRows());
        // With no rows LiveRows loops zero times and is empty whatever the list holds, so the
        // list's own count is checked too.
        Assert.Equal(0, list.LiveRowCount);
    }

    [Fact]
    public void Scrolling_a_warm_list_by_wheel_drag_and_coasting_allocates_nothing()
    {
        void Tour()
        {
            for (int i = 0; i < 40; i++) host.Scroll(new Vector2(0, 300), -3);
            host.Drag(new Vector2(0, 300), new Vector2(0, -100), frames: 8);
            host.StepFrames(60);
            for (int i = 0; i < 40; i++) host.Scroll(new Vector2(0, 300), 3);
            host.Drag(new Vector2(0, -100), new Vector2(0, 300), frames: 8);
            host.StepFrames(60);
            // Ends where it began, so the second tour repeats the first and needs no view or
            // capacity that the first did not.
            list.ScrollPosition = 0;
            host.Frame();
        }
        Tour();   // warm: every view made, every list grown
        // Counts allocations of the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Tour();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(rows.made <= 6);
    }
}
