/*
 * Checks how delayed calls and coroutines follow time, conditions and the life of their object.
 * Tests put a Caller on a new object, schedule work on it, step the host and look at what has run.
 * A frame is a sixtieth of a second, so 30 frames make half a second. The iterators at the end are
 * the routines being run.
 */
using Lirrow.Engine;

namespace Lirrow.Engine.Tests.Core;

public class TimeTests
{
    readonly HeadlessHost host = new();

    public sealed class Caller : MonoBehaviour
    {
        public int called;
        public readonly List<string> order = new();
        public void Ping() => called++;
        /// <summary>
        /// Run by name through Invoke, so the strings in Schedule must change together with these
        /// method names.
        /// </summary>
        void First() => order.Add("first");
        void Second() => order.Add("second");

        public void Schedule()
        {
            // The later call is booked first, so the expected order can come from the due times
            // alone, not from the order of booking.
            Invoke("Second", 0.2f);
            Invoke("First", 0.1f);
        }
    }

    [Fact]
    public void Named_delayed_calls_run_in_due_order_and_can_be_cancelled()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        c.Schedule();
        c.Invoke("Ping", 0.5f);
        Assert.True(c.IsInvoking("Ping"));
        // Passes the calls due at 0.1 and 0.2 but not Ping at 0.5, which leaves it pending to be
        // cancelled.
        host.Step(0.3f);
        Assert.Equal(new[] { "first", "second" }, c.order);
        c.CancelInvoke("Ping");
        host.Step(1f);
        Assert.Equal(0, c.called);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Delayed_calls_and_routine_waits_follow_game_time_and_real_waits_do_not()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        bool gameWaitDone = false, realWaitDone = false;
        c.StartCoroutine(Wait(new WaitForSeconds(0.5f), () => gameWaitDone = true));
        c.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), () => realWaitDone = true));
        c.Invoke("Ping", 0.5f);
        // At scale 0 the next step moves real time past half a second while game time stands
        // still, so the game waits still owe their full 0.5 s afterwards.
        Time.timeScale = 0f;
        host.Step(1f);
        Assert.False(gameWaitDone);
        Assert.Equal(0, c.called);
        Assert.True(realWaitDone);
        Time.timeScale = 1f;
        host.Step(0.55f);
        Assert.True(gameWaitDone);
        Assert.Equal(1, c.called);
    }

    [Fact]
    public void A_half_second_call_fires_on_the_frame_that_reaches_half_a_second()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke("Ping", 0.5f);
        // 29 frames make about 0.483 s and the 30th reaches 0.5. Added float steps can end
        // slightly off, so this pins the exact frame.
        host.StepFrames(29);
        Assert.Equal(0, c.called);
        host.StepFrames(1);
        Assert.Equal(1, c.called);
    }

    [Fact]
    public void Routines_wait_on_conditions_and_nested_routines_and_die_with_their_object()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        bool flag = false;
        var steps = new List<string>();
        c.StartCoroutine(Outer(steps, () => flag));
        host.StepFrames(3);
        Assert.Equal(new[] { "outer", "inner" }, steps);   // inner waits one frame
        host.StepFrames(3);
        Assert.Equal(new[] { "outer", "inner", "inner done" }, steps);
        flag = true;
        host.Frame();
        Assert.Equal("condition", steps[^1]);

        var d = new GameObject("d").AddComponent<Caller>();
        int ticks = 0;
        d.StartCoroutine(Forever(() => ticks++));
        host.Frame();
        Object.Destroy(d.gameObject);
        host.StepFrames(3);
        // Read a few frames after Destroy, since the routine may still tick in the frame that ends
        // with the teardown.
        var after = ticks;
        host.StepFrames(3);
        Assert.Equal(after, ticks);
        Assert.Equal(0, host.World.RunningRoutines - (c.isActiveAndEnabled ? 0 : 0));
    }

    static System.Collections.IEnumerator Wait(YieldInstruction wait, Action done)
    {
        yield return wait;
        done();
    }

    static System.Collections.IEnumerator Outer(List<string> steps, Func<bool> cond)
    {
        steps.Add("outer");
        yield return Inner(steps);
        yield return new WaitUntil(cond);
        steps.Add("condition");
    }

    /// <summary>
    /// The three yields put "inner done" three frames after "inner", so it cannot show in the first
    /// three-frame check but does within six.
    /// </summary>
    static System.Collections.IEnumerator Inner(List<string> steps)
    {
        yield return null;
        steps.Add("inner");
        yield return null;
        yield return null;
        yield return null;
        steps.Add("inner done");
    }

    static System.Collections.IEnumerator Forever(Action tick)
    {
        while (true) { tick(); yield return null; }
    }
}
