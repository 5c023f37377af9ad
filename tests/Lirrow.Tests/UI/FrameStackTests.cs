/*
 * Exercises the HUD that keeps full-screen frames in an ordered list, the HUD registry behind it,
 * and the check that may put an interstitial before a continuation. Most stack tests begin with
 * Started, which lets the HUD start and only then records events, then call Show, Hide, Pause or
 * Resume and compare two things: the open list, bottom frame first, and the exact sequence of
 * events. Tests about start-up or about duplicate HUDs create ScreenStack themselves, because the
 * order of creation and the first frame matters there.
 */
using Lirrow.Engine;
using Lirrow.UI;
using Nimb;
using Object = Lirrow.Engine.Core.Object;

namespace Lirrow.Tests.UI;

public sealed class FrameStackTests : FreshWorldTest
{
    /// <summary>
    /// The frame step lets the HUD open its default frame before Record subscribes, so events holds
    /// nothing from start-up and tests can compare it exactly without clearing it first.
    /// </summary>
    ScreenStack Started()
    {
        var stack = new ScreenStack();
        host.Frame();
        stack.Record();
        return stack;
    }

    [Fact]
    public void The_hud_starts_with_every_frame_initialised_and_hidden_and_the_default_open()
    {
        var s = Started();
        Assert.Equal(new[] { "A" }, s.Open);
        Assert.All(new Frame[] { s.a, s.b, s.c }, f => Assert.Same(s.hud, f.Hud));
        Assert.True(s.a.gameObject.activeSelf);
        Assert.False(s.b.gameObject.activeSelf || s.c.gameObject.activeSelf);
        Assert.Same(s.hud, UIController.Instance);
        Assert.Same(s.b, s.hud.GetFrame<FrameB>());
    }

    [Fact]
    public void Showing_the_top_frame_again_keeps_the_list_and_with_hide_current_reopens_it()
    {
        var s = Started();
        s.hud.Show<FrameB>(null, false, false);
        s.events.Clear();
        // B is already on top: it is not added twice and raises no hidden event, yet shown and
        // resumed are raised again. Passing true as the second argument below puts a hidden event
        // in front of them.
        s.hud.Show<FrameB>(null, false, false);
        Assert.Equal(new[] { "A", "B" }, s.Open);
        Assert.Equal(new[] { "B shown", "B resumed" }, s.events);

        s.events.Clear();
        s.hud.Show<FrameB>(null, true, false);
        Assert.Equal(new[] { "A", "B" }, s.Open);
        Assert.Equal(new[] { "B hidden", "B shown", "B resumed" }, s.events);
    }

    [Fact]
    public void Showing_an_open_frame_below_the_top_keeps_its_place_but_draws_it_in_front()
    {
        var s = Started();
        s.hud.Show<FrameB>(null, false, false);
        s.hud.Show<FrameC>(null, false, false);
        s.hud.Show<FrameA>(null, false, false);
        Assert.Equal(new[] { "A", "B", "C" }, s.Open);
        Assert.Same(s.c, s.hud.GetFrameActiveOnTop());
        // The canvas has three children, so index 2 is the last: A is drawn in front, although the
        // list still ends with C and C still counts as the top.
        Assert.Equal(2, s.a.transform.GetSiblingIndex());
    }

    [Fact]
    public void Hiding_a_frame_that_is_not_open_still_raises_hidden_and_leaves_the_list_alone()
    {
        var s = Started();
        // Activated directly rather than through the HUD, so C is visible yet absent from the
        // list. Otherwise the check that Hide deactivates it would pass without Hide doing
        // anything.
        s.c.gameObject.SetActive(true);
        s.hud.Hide<FrameC>(null, false);
        Assert.Equal(new[] { "C hidden" }, s.events);
        Assert.False(s.c.gameObject.activeSelf);
        Assert.Equal(new[] { "A" }, s.Open);
    }

    /// <summary>
    /// A paused A hears one resume when B goes; an A left running hears nothing. In both cases A
    /// ends up unpaused and on top.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "A resumed" })]
    [InlineData(false, new string[0])]
    public void Hiding_the_top_frame_resumes_the_one_below_only_if_it_was_paused(bool pauseBelow, string[] heardFromA)
    {
        var s = Started();
        s.hud.Show<FrameB>(null, false, false);
        if (pauseBelow) s.hud.Pause(s.a, null, false);
        // Drops the events of the set-up, such as the pause of A, so that only what hiding B
        // causes is compared.
        s.events.Clear();
        s.hud.HideFrameActiveTop(null, false);
        Assert.Contains("B hidden", s.events);
        Assert.Equal(heardFromA, s.events.Where(e => e.StartsWith('A')));
        Assert.False(s.a.Paused);
        Assert.Same(s.a, s.hud.GetFrameActiveOnTop());
    }

    [Fact]
    public void Hide_all_hides_from_the_top_down_and_counts_what_was_open()
    {
        var s = Started();
        s.hud.Show<FrameB>(null, false, false);
        s.hud.Show<FrameC>(null, false, false);
        s.events.Clear();
        Assert.Equal(3, s.hud.HideAll());
        Assert.Equal(new[] { "C hidden", "B hidden", "A hidden" }, s.events);
        Assert.Empty(s.Open);
        Assert.Equal(0, s.hud.HideAll());
        // With nothing open, null is what matches the top.
        Assert.True(s.hud.IsFrameActiveOnTop(null));
    }

    [Fact]
    public void Pause_and_resume_act_once_and_resuming_a_frame_never_opened_is_refused()
    {
        var s = Started();
        s.hud.Pause(s.a, null, false);
        s.hud.Pause(s.a, null, false);
        // A is the only open frame, so this resumes it; the explicit Resume that follows finds it
        // no longer paused and raises nothing, as the second Pause did.
        s.hud.ResumeFrameActiveOnTop(null, false);
        s.hud.Resume(s.a, null, false);
        Assert.Equal(new[] { "A paused", "A resumed" }, s.events);

        Assert.Null(s.hud.Resume(s.c, null, false));
        Assert.Contains("[HUD] The frame C has not been opened before.", Lines(LogType.Warning));
        Assert.DoesNotContain("C resumed", s.events);
    }

    [Fact]
    public void Absent_and_destroyed_frames_are_refused()
    {
        var s = Started();
        Assert.Null(s.hud.Show(null, null, false, false));
        Assert.Null(s.hud.Hide(null, null, false));
        Assert.Null(s.hud.Pause(null, null, false));
        // The reference in s.c stays non-null in C# after the object is destroyed, so this covers
        // a different case from the null arguments above.
        Object.DestroyImmediate(s.c.gameObject);
        Assert.Null(s.hud.Show<FrameC>(null, false, false));
        Assert.False(s.hud.ContainsFrame(s.c));
        Assert.Equal(new[] { "A" }, s.Open);
    }

    [Fact]
    public void A_frame_opened_before_the_hud_starts_stays_open_above_the_default()
    {
        // Started is not used because B has to open before the HUD's first frame. The default then
        // goes in underneath: B was shown first, but the list reads A, B and the sibling order
        // agrees.
        var s = new ScreenStack();
        s.hud.Show<FrameB>(null, false, false);
        host.Frame();
        Assert.Equal(new[] { "A", "B" }, s.Open);
        Assert.True(s.b.gameObject.activeSelf);
        Assert.True(s.b.transform.GetSiblingIndex() > s.a.transform.GetSiblingIndex());
    }

    [Fact]
    public void Escape_closes_the_top_screen_but_never_the_last_one()
    {
        var s = Started();
        s.hud.Show<FrameB>(null, false, false);
        s.hud.Show<FrameC>(null, false, false);
        host.Press(KeyCode.Escape);
        Assert.Equal(new[] { "A", "B" }, s.Open);
        host.Press(KeyCode.Escape);
        // The presses run A, B, C to A, B, then to A; this third one finds only A left and changes
        // nothing until backKeyClosesLastFrame is set.
        host.Press(KeyCode.Escape);
        Assert.Equal(new[] { "A" }, s.Open);
        Assert.True(s.a.gameObject.activeSelf);

        s.hud.backKeyClosesLastFrame = true;
        host.Press(KeyCode.Escape);
        Assert.Empty(s.Open);
    }

    [Fact]
    public void Buttons_open_and_close_screens_through_real_taps()
    {
        var s = Started();
        var open = ScreenStack.AddButton(s.a, "Open", () => UIController.Instance.Show<FrameB>(null, false, false));
        var close = ScreenStack.AddButton(s.b, "Close", () => s.b.Hide(null, false));
        // AddButton centres every button, so Close would lie exactly over Open. Moving it away
        // makes the second tap on Open land on B's own image instead of closing B.
        close.transform.localPosition = new System.Numerics.Vector2(0, 600);
        host.Frame();

        Assert.True(host.Tap(open.gameObject));
        Assert.Equal(new[] { "A", "B" }, s.Open);
        Assert.False(host.Tap(open.gameObject));   // B covers A now: B takes the tap
        Assert.Equal(new[] { "A", "B" }, s.Open);
        Assert.True(host.Tap(close.gameObject));
        Assert.Equal(new[] { "A" }, s.Open);
        Assert.True(host.Tap(open.gameObject));
        Assert.Equal(new[] { "A", "B" }, s.Open);

        // The same tap on Close is made with input ignored and then accepted, so the switch alone
        // explains the different results. It is static, and is set back before the last tap.
        HUDManager.IgnoreInput(true);
        host.Tap(close.gameObject);
        Assert.Equal(new[] { "A", "B" }, s.Open);
        HUDManager.IgnoreInput(false);
        host.Tap(close.gameObject);
        Assert.Equal(new[] { "A" }, s.Open);
    }

    [Fact]
    public void The_registry_lists_huds_by_order_highest_first_while_enabled()
    {
        var five = AddPlainHud(5);
        var ten = AddPlainHud(10);
        var one = AddPlainHud(1);
        Assert.Equal(new HUD[] { ten, five, one }, HUDManager.GetHuds());
        // A negative result sorts the first argument earlier, so the higher order comes first.
        Assert.Equal(-1, HUDManager.comparer.Compare(ten, five));

        ten.enabled = false;
        Assert.Equal(2, HUDManager.GetHudCount());
        Assert.True(HUDManager.Remove(one));
        Assert.False(HUDManager.Remove(one));
    }

    sealed class PlainHud : HUD { }

    /// <summary>
    /// The object stays inactive until order is set, so the HUD first becomes active with its final
    /// order.
    /// </summary>
    static PlainHud AddPlainHud(int order)
    {
        var go = new GameObject("Hud" + order);
        go.SetActive(false);
        var hud = go.AddComponent<PlainHud>();
        hud.order = order;
        go.SetActive(true);
        return hud;
    }

    [Fact]
    public void The_game_hud_is_found_once_and_a_second_one_removes_itself()
    {
        Assert.Null(UIController.Instance);
        // The Vietnamese text says that no UIController was found in the scene; the one expected
        // further down says that there is more than one instance. Both are matched exactly.
        Assert.Contains("[SINGLETON] Không tìm thấy class UIController trong cảnh!", Lines(LogType.Error));

        var first = new ScreenStack();
        var second = new ScreenStack();
        Assert.True(second.hud.destroyed);
        Assert.Contains("[SINGLETON] Có nhiều hơn một thể hiện của class UIController trong cảnh!", Lines(LogType.Error));
        Assert.Same(first.hud, UIController.Instance);
        Assert.Equal(1, HUDManager.GetHudCount());
    }

    /// <summary>
    /// Records the callback without running it, so a continuation that runs while an interstitial
    /// is due can only have been called by the HUD itself.
    /// </summary>
    sealed class Gate : IInterstitialGate
    {
        public bool due;
        public Action? shownWith;
        public int shows;
        public bool IsInterstitialDue() => due;
        public void ShowInterstitial(Action? onShowFinish)
        {
            shows++;
            shownWith = onShowFinish;
        }
    }

    /// <summary>
    /// The rows are no gate, a gate with nothing due, and a gate with an interstitial due. Only the
    /// last leaves continued at 0 and hands the unchanged callback to the gate.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1, 0)]
    [InlineData(true, false, 1, 0)]
    [InlineData(true, true, 0, 1)]
    public void Check_show_inter_continues_at_once_unless_the_ad_manager_has_an_interstitial_due(bool gateInstalled, bool due, int continuedAtOnce, int shows)
    {
        var s = Started();
        var gate = new Gate { due = due };
        if (gateInstalled) UIController.InterstitialGate = gate;
        int continued = 0;
        Action next = () => continued++;
        s.hud.CheckShowInter(next);
        Assert.Equal(continuedAtOnce, continued);
        Assert.Equal(shows, gate.shows);
        Assert.Equal(due, s.hud.isShowInter);
        if (due) Assert.Same(next, gate.shownWith);
    }
}
