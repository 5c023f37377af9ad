/*
 * Checks the two in-game log consoles through simulated pointer input. The Nimb console opens
 * after quick repeated releases, lists log lines with colours and counts, and is driven by taps on
 * its title buttons; the other one opens on a long hold. Most tests open the Nimb console through
 * the shared helper first, then log or tap, advance a frame where rows must refresh, and read the
 * console's state.
 */
using System.Numerics;
using Lirrow.Engine;

namespace Lirrow.Tests.Services;

public sealed class IngameConsoleTests : FreshWorldTest
{
    static readonly Vector2 Somewhere = new(-300, -500);

    Nimb.IngameConsole OpenConsole()
    {
        // Instance is read before the taps so that the console exists and can count the releases.
        var console = Nimb.IngameConsole.Instance;
        for (int i = 0; i < 5; i++) host.TapAt(Somewhere);
        Assert.True(console.IsShown);
        return console;
    }

    [Theory]
    [InlineData(5, 0f, true)]
    [InlineData(4, 0f, false)]
    [InlineData(5, 0.25f, false)]   // too slow between releases
    public void Quick_pointer_releases_open_the_hidden_console(int releases, float pause, bool opens)
    {
        var console = Nimb.IngameConsole.Instance;
        for (int i = 0; i < releases; i++)
        {
            host.TapAt(Somewhere);
            // With 0.25 s added after each release even five of them do not open the console,
            // while five without a pause do and four are too few.
            if (pause > 0) host.Step(pause);
        }
        host.Frame();
        Assert.Equal(opens, console.IsShown);
    }

    [Fact]
    public void The_console_lists_every_line_with_time_colour_and_counts_from_any_thread()
    {
        var console = OpenConsole();
        Debug.Log("hello");
        Debug.LogWarning("careful");
        var worker = new Thread(() => Debug.LogError("from a worker"));
        worker.Start();
        // Waiting for the worker fixes the order of the lines, so its error is the third row and
        // the exception the fourth.
        worker.Join();
        Debug.LogException(new InvalidOperationException("boom"));
        host.Frame();

        var rows = console.ShownRows().ToList();
        Assert.Equal(4, rows.Count);
        Assert.Matches(@"^\S.*: hello$", rows[0].text);
        Assert.EndsWith(": InvalidOperationException: boom", rows[3].text);
        Assert.Equal(new[] { Color.white, Color.yellow, Color.red, Color.red }, rows.Select(r => r.color));
        // The exception is counted with the errors: one LogError and one LogException make 2,
        // which the Error button's label repeats.
        Assert.Equal((1, 1, 2), (console.NormalCount, console.WarningCount, console.ErrorCount));
        // The list has scrolled by one step for each of the four lines, so it stands at the
        // newest.
        Assert.Equal(4 * Nimb.ConsoleWindow<Nimb.IngameConsole>.ScrollStep, console.ScrollPosition);
        Assert.Equal(" ERROR (2)", console.ButtonObject("Error").GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void Title_buttons_filter_collapse_clear_and_hide_through_real_taps()
    {
        var console = OpenConsole();
        Debug.Log("same");
        Debug.Log("same");
        Debug.LogError("bad");
        host.Frame();

        // The Error button switches errors off, which leaves the two equal messages; Collapse then
        // merges those into one.
        Assert.True(host.Tap(console.ButtonObject("Error")));
        Assert.Equal(new[] { "same", "same" }, console.VisibleRecords.Select(r => r.Message));
        Assert.True(host.Tap(console.ButtonObject("Collapse")));
        Assert.Equal(new[] { "same" }, console.VisibleRecords.Select(r => r.Message));
        Assert.True(host.Tap(console.ButtonObject("Clear")));
        Assert.Empty(console.ShownRows());
        // Clear resets the count as well as the rows, even for the error that the filter was
        // hiding.
        Assert.Equal(0, console.ErrorCount);
        Assert.True(host.Tap(console.ButtonObject("Hide")));
        Assert.False(console.IsShown);
        Assert.False(console.ButtonObject("Hide").activeInHierarchy);
    }

    [Fact]
    public void The_window_sits_twenty_units_from_the_top_right_or_from_every_edge_in_full_screen()
    {
        var console = OpenConsole();
        var window = console.transform.Find("Window")!;
        var corners = new Vector2[4];
        window.GetWorldCorners(corners);
        // Positions are measured from the centre of the canvas, so its top right corner lies at
        // +half and its bottom left at -half. In the corner array, index 2 is the top right and
        // index 0 the bottom left.
        var half = Canvas.ReferenceResolution / 2;
        Assert.Equal(half - new Vector2(20), corners[2]);

        Assert.True(host.Tap(console.ButtonObject("Size")));
        Assert.True(console.IsFullScreen);
        Assert.Equal("MINIMIZE", console.ButtonObject("Size").GetComponentInChildren<Text>()!.text);
        window.GetWorldCorners(corners);
        Assert.Equal(-half + new Vector2(20), corners[0]);
        Assert.Equal(half - new Vector2(20), corners[2]);
    }

    [Fact]
    public void The_console_draws_above_everything_and_survives_scene_changes()
    {
        var console = OpenConsole();
        var scene = host.World.Scenes.Register("next", () => { });
        host.World.Scenes.LoadSceneNow(scene);
        Assert.False(console.destroyed);
        // The last root in the draw order is painted on top of the others.
        Assert.Same(console.transform, DrawOrder.Roots(host.World)[^1]);
    }

    [Fact]
    public void The_second_console_opens_on_a_long_hold()
    {
        // Without the Nimb prefix this is a different class, as the last assertion confirms by
        // comparing the two objects.
        var console = IngameConsole.Instance;
        host.PointerDown(Somewhere);
        host.Step(1.5f);
        Assert.False(console.IsShown);
        // The hold now totals 2.1 s and opens the console while the pointer is still down; 1.5 s
        // was not enough.
        host.Step(0.6f);
        Assert.True(console.IsShown);
        host.PointerUp(Somewhere);
        Assert.NotSame(console.gameObject, Nimb.IngameConsole.Instance.gameObject);
    }
}
