/*
 * Drives two kinds of button with simulated presses, releases and taps, and checks when they fire
 * and how they scale. Each test adds one button to the world of the inherited host and counts
 * clicks in a shared field, so the expected totals are cumulative within a test. Time moves only
 * when the host is stepped, which lets a test stop in the middle of an animation.
 */
using System.Numerics;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Tests.UI;

public sealed class ButtonTests : FreshWorldTest
{
    static readonly Vector2 Centre = Vector2.Zero;
    /// <summary>
    /// Far above the button, which is only 120 high and sits around the origin.
    /// </summary>
    static readonly Vector2 Elsewhere = new(0, 700);
    int clicks;

    T AddButton<T>() where T : MonoBehaviour, new()
    {
        var go = new GameObject("Button");
        go.transform.sizeDelta = new Vector2(300, 120);
        go.AddComponent<Image>();
        var button = go.AddComponent<T>();
        // One frame runs before the button is handed over, so no test presses it in the frame of
        // its creation.
        host.Frame();
        return button;
    }

    ButtonBase AddButtonBase()
    {
        var button = AddButton<ButtonBase>();
        button.AddListener(() => clicks++, false);
        return button;
    }

    [Fact]
    public void An_invoke_once_button_fires_once_until_shown_again_or_re_armed()
    {
        var button = AddButtonBase();
        button.invokeOnce = true;
        host.Tap(button.gameObject);
        host.Tap(button.gameObject);
        Assert.Equal(1, clicks);

        // Hiding and showing the button arms it again, so just one of the next two taps counts.
        button.gameObject.SetActive(false);
        button.gameObject.SetActive(true);
        host.Tap(button.gameObject);
        host.Tap(button.gameObject);
        Assert.Equal(2, clicks);

        // This arms the button without hiding it.
        button.ResetInvokeState();
        host.Tap(button.gameObject);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Releasing_half_way_through_the_press_snaps_back_to_the_resting_scale()
    {
        var button = AddButtonBase();
        host.PointerDown(Centre);
        host.StepFrames(3);   // 0.05 s into the 0.1 s shrink
        // Halfway from 1 to 0.95 is 0.975.
        Assert.InRange(button.transform.localScale.X, 0.97f, 0.98f);
        host.PointerUp(Centre);
        Assert.Equal(Vector2.One, button.transform.localScale);
        Assert.Equal(1, clicks);

        host.PointerDown(Centre);
        // Half a second outlasts the shrink, so the scale has settled at 0.95.
        host.Step(0.5f);
        Assert.Equal(new Vector2(0.95f), button.transform.localScale);
        host.PointerUp(Elsewhere);   // released away from the button: it still fires
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Interactability_is_checked_at_press_for_the_animation_and_at_release_for_the_click()
    {
        var button = AddButtonBase();
        button.SetState(false);
        host.PointerDown(Centre);
        host.Step(0.2f);
        Assert.Equal(Vector2.One, button.transform.localScale);
        host.PointerUp(Centre);
        Assert.Equal(0, clicks);

        // The press starts while the button is disabled, but it is enabled by the release, and
        // only that decides the click.
        host.PointerDown(Centre);
        button.SetState(true);
        host.PointerUp(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Add_listener_keeps_one_copy_of_an_action_and_reset_all_drops_the_others()
    {
        var button = AddButtonBase();
        Action counted = () => clicks += 10;
        button.AddListener(counted, false);
        button.AddListener(counted, false);
        // The base listener adds 1 and the repeated action adds 10 once, giving 11; two copies
        // would give 21.
        button.InvokeOnClick();
        Assert.Equal(11, clicks);

        // Passing true removes the earlier listeners, so the next call adds only 100 to the 11.
        button.AddListener(() => clicks += 100, true);
        button.InvokeOnClick();
        Assert.Equal(111, clicks);
    }

    [Fact]
    public void A_button_hidden_while_held_lets_go_of_its_press()
    {
        var button = AddButtonBase();
        host.PointerDown(Centre);
        host.Step(0.2f);
        button.gameObject.SetActive(false);
        // The release arrives while the button is hidden, so it must not click, and the button
        // must come back at full scale.
        host.PointerUp(Centre);
        button.gameObject.SetActive(true);
        Assert.Equal(Vector2.One, button.transform.localScale);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_ripple_button_grows_while_held_and_fires_only_on_a_completed_click()
    {
        var button = AddButton<RippleButton>();
        button.onClick.AddListener(() => clicks++);
        button.invokeOnce = true;

        host.PointerDown(Centre);
        host.Step(0.2f);
        Assert.Equal(new Vector2(1.2f), button.transform.localScale);
        // Unlike the base button, this one does not fire when released elsewhere. The cancelled
        // press does not use up the single invocation either, as the next tap still counts.
        host.PointerUp(Elsewhere);
        Assert.Equal(Vector2.One, button.transform.localScale);
        Assert.Equal(0, clicks);

        host.Tap(button.gameObject);
        host.Tap(button.gameObject);
        Assert.Equal(1, clicks);
        button.gameObject.SetActive(false);
        button.gameObject.SetActive(true);
        host.Tap(button.gameObject);
        Assert.Equal(2, clicks);
    }
}
