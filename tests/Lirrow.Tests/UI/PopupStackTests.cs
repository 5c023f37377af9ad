/*
 * Exercises the popup HUD, where opening a popup that is already open puts a copy above it, and
 * the example menu built on the same classes. Build wires a menu with a background and two popups,
 * then tests open and close them through calls, taps and the escape key. The stack, the popup's
 * active state and the background are checked together, because closing the last popup must also
 * hide the background. GetFrames lists the top popup first.
 */
using System.Numerics;
using Lirrow.Engine;
using Nimb.Common.UI;
using Nimb.Common.UI.Example;
using Object = Lirrow.Engine.Core.Object;

namespace Lirrow.Tests.UI;

public sealed class PopupStackTests : FreshWorldTest
{
    public sealed class Popup : Frame { }
    public sealed class Other : Frame { }

    public sealed class Menu : HUD
    {
        public Popup? Popup { get; set; }
        Other? Other { get; set; }
        public Other? OtherFrame { get => Other; set => Other = value; }
    }

    /// <summary>
    /// The 600-unit panel is centred and reaches down only to -300 at scale 1, so this point falls
    /// on the background.
    /// </summary>
    static readonly Vector2 OutsideThePanel = new(0, -800);

    Menu menu = null!;
    Popup popup = null!;
    Other other = null!;

    /// <summary>
    /// Everything is wired while the root is inactive, so the menu first becomes active with its
    /// background and popups assigned; the frame step then lets it start. The background is created
    /// before the popups to lie behind them.
    /// </summary>
    void Build()
    {
        var root = new GameObject("PopupCanvas");
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var background = new GameObject("Background", root.transform);
        background.transform.sizeDelta = Canvas.ReferenceResolution;
        menu = root.AddComponent<Menu>();
        menu.background = background.AddComponent<Image>();
        popup = AddPopup<Popup>(root.transform, "Popup");
        other = AddPopup<Other>(root.transform, "Other");
        menu.Popup = popup;
        menu.OtherFrame = other;
        root.SetActive(true);
        host.Frame();
    }

    /// <summary>A popup: an empty full-screen root holding a 600×600 panel with a close button on it.</summary>
    static F AddPopup<F>(Transform parent, string name) where F : Frame, new()
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = Canvas.ReferenceResolution;
        var panel = new GameObject("Panel", go.transform);
        panel.transform.sizeDelta = new Vector2(600, 600);
        panel.AddComponent<Image>();
        var close = new GameObject("Close", panel.transform);
        close.transform.sizeDelta = new Vector2(120, 120);
        close.transform.localPosition = new Vector2(200, 200);
        close.AddComponent<Image>();
        var frame = go.AddComponent<F>();
        frame.mainFrame = panel.transform;
        frame.closeButton = close.AddComponent<Button>();
        go.SetActive(false);
        return frame;
    }

    [Fact]
    public void Opening_an_open_popup_shows_a_copy_above_and_closing_the_copy_brings_the_first_back()
    {
        Build();
        Assert.False(menu.background!.gameObject.activeSelf);
        menu.Show<Popup>();
        Assert.True(menu.background.gameObject.activeSelf);

        // The original is already open, so Show returns a new instance and pauses the original
        // beneath it. Closing the copy destroys it and reactivates the original, which is never
        // destroyed itself.
        var copy = menu.Show<Popup>()!;
        Assert.NotSame(popup, copy);
        Assert.True(copy.IsInstance);
        Assert.Same(copy, menu.CurrentFrame);
        Assert.Equal(2, menu.GetFrames().Count);
        Assert.False(popup.IsActive);   // paused below the copy

        Assert.True(host.Tap(copy.closeButton!.gameObject));
        Assert.True(copy.destroyed);
        Assert.Same(popup, menu.CurrentFrame);
        Assert.True(popup.IsActive);
        Assert.False(popup.IsInstance);
    }

    [Fact]
    public void While_a_top_frame_popup_is_current_nothing_opens_above_it()
    {
        Build();
        // While this popup is current, neither a different popup nor a copy of the same one may
        // open, so the stack stays at one entry.
        popup.IsTopFrame = true;
        menu.Show<Popup>();
        menu.Show<Other>();
        menu.Show<Popup>();
        Assert.Single(menu.GetFrames());
        Assert.False(other.IsActive);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Releasing_escape_goes_back_only_where_the_popup_allows_it(bool backEnabled, bool staysOpen)
    {
        Build();
        popup.physicBackButtonEnable = backEnabled;
        menu.Show<Popup>();
        host.Press(KeyCode.Escape);
        // True in both rows, so it does not depend on whether the popup allowed the key to close
        // it. After HideAll empties the stack, another press leaves it false.
        Assert.True(menu.Updated);
        Assert.Equal(staysOpen, menu.Contains(popup));
        Assert.Equal(staysOpen, popup.IsActive);
        Assert.Equal(staysOpen, menu.background!.gameObject.activeSelf);

        menu.HideAll();
        host.Press(KeyCode.Escape);
        Assert.False(menu.Updated);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_tap_on_the_background_closes_the_popup_that_allows_it(bool tapGroundToHide, bool staysOpen)
    {
        Build();
        popup.tapGroundToHide = tapGroundToHide;
        menu.Show<Popup>();
        // A tap on the panel must not count as a tap on the background, even in the row where
        // background taps close the popup.
        host.TapAt(Vector2.Zero);   // on the panel
        Assert.True(menu.Contains(popup));
        host.TapAt(OutsideThePanel);
        Assert.Equal(staysOpen, menu.Contains(popup));
    }

    [Fact]
    public void The_panel_scales_in_over_a_tenth_of_a_second_of_real_time()
    {
        Build();
        // Stopped game time proves that the scaling uses real time. The panel starts at 1.3, lies
        // strictly between the two ends after three frames and rests at exactly 1.5 after seven.
        Time.timeScale = 0f;
        popup.targetScale = 1.5f;
        menu.Show<Popup>();
        Assert.Equal(new Vector2(1.3f), popup.mainFrame!.localScale);
        host.StepFrames(3);
        var mid = popup.mainFrame.localScale.X;
        Assert.InRange(mid, 1.31f, 1.49f);
        host.StepFrames(4);
        Assert.Equal(new Vector2(1.5f), popup.mainFrame.localScale);
    }

    [Fact]
    public void Dismissing_or_hiding_everything_destroys_copies()
    {
        Build();
        menu.Show<Popup>();
        var copy = menu.Show<Popup>()!;
        menu.Show(other, null, true, true, false);   // dismisses the copy
        // A frame passes before the check so that a destruction deferred within the frame has
        // taken effect.
        host.Frame();
        Assert.True(copy.destroyed);
        Assert.Equal(new IFrame[] { other, popup }, menu.GetFrames());

        // The original is still in the stack, so GetFrame supplies a copy to open above it;
        // HideAll must then destroy that copy as well.
        var secondCopy = menu.GetFrame<Popup>()!;
        menu.Show(secondCopy, null, false, false, false);
        menu.HideAll();
        host.Frame();
        Assert.True(secondCopy.destroyed);
        Assert.Empty(menu.GetFrames());
        Assert.False(menu.background!.gameObject.activeSelf);
    }

    [Fact]
    public void A_popup_below_the_top_that_closes_itself_leaves_the_stack_and_can_open_again()
    {
        Build();
        menu.Show<Popup>();
        // Without the pause, popup stays active below the top and can close itself from the middle
        // of the stack.
        menu.Show<Other>(pauseCurrent: false);
        popup.Hide(false);
        Assert.Equal(new IFrame[] { other }, menu.GetFrames());
        // Once out of the stack, the popup has no listener. It also counts as closed, so the next
        // Show opens the popup itself and not a copy.
        Assert.Null(popup.Listener);
        Assert.Same(popup, menu.Show<Popup>());
        Assert.Same(popup, menu.CurrentFrame);
        Assert.True(popup.IsActive);
    }

    [Fact]
    public void The_example_menu_hands_its_panel_the_callbacks()
    {
        var root = new GameObject("Example");
        root.SetActive(false);
        var example = root.AddComponent<ExampleMenu>();
        var panelObject = new GameObject("ExamplePanel", root.transform);
        panelObject.SetActive(false);
        example.ExamplePanel = panelObject.AddComponent<ExamplePanel>();
        root.SetActive(true);
        Assert.Same(example, ExampleMenu.Instance);

        // The argument starts at -1 so that the expected 0 proves the callback ran.
        int calls = 0, argument = -1;
        example.ShowExamplePanel(() => calls++);
        Assert.Equal(1, calls);
        Assert.True(example.ExamplePanel.IsActive);
        // Hidden between calls, because showing a panel that is still open would open a copy and
        // the final check for the same panel would fail.
        example.ExamplePanel.Hide(false);
        example.ShowExamplePanel(n => argument = n);
        Assert.Equal(0, argument);
        example.ExamplePanel.Hide(false);
        example.ShowExamplePanel(new ExamplePanel.Params(3, "hi", () => calls++));
        // Still 1: a callback passed inside Params is not run by showing the panel, unlike the
        // plain one above.
        Assert.Equal(1, calls);
        Assert.Same(example.ExamplePanel, example.CurrentFrame);
        Object.DestroyImmediate(root);
        Assert.Null(ExampleMenu.Instance);
    }
}
