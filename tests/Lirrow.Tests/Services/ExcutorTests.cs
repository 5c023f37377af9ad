/*
 * Checks Excutor, which queues callbacks and coroutines from any thread and runs them on the main
 * thread as frames pass. Tests schedule work, advance the headless host by a frame or a number of
 * seconds, and compare the labels collected in a shared list. They pin down the order within a
 * step, delays in game time and real time, absent and failing tasks, and heavy queueing from
 * several threads.
 */
using System.Collections;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Tests.Services;

public sealed class ExcutorTests : FreshWorldTest
{
    /// <summary>
    /// Collects labels in the order the tasks ran. xUnit builds a new instance of the class for
    /// each test, so the list starts empty.
    /// </summary>
    readonly List<string> ran = new();

    [Fact]
    public void Zero_delay_tasks_run_at_the_next_step_in_order_with_tasks_queued_meanwhile()
    {
        Excutor.Schedule(() => ran.Add("a"));
        Excutor.Schedule(() =>
        {
            ran.Add("b");
            // Queued while the step is under way, it still runs in that same step, behind the
            // tasks already waiting: "c" comes before it.
            Excutor.Schedule(() => ran.Add("queued by b"));
        });
        Excutor.Schedule(() => ran.Add("c"));
        Assert.Empty(ran);
        host.Frame();
        Assert.Equal(new[] { "a", "b", "c", "queued by b" }, ran);
        Assert.Equal("Excutor", Excutor.Instance.gameObject.name);
    }

    [Fact]
    public void A_negative_delay_runs_one_step_after_a_zero_delay()
    {
        // Scheduled first but run second: a frame handles the zero delay, and the negative one
        // follows a frame later.
        Excutor.Schedule(() => ran.Add("negative"), -1f);
        Excutor.Schedule(() => ran.Add("zero"));
        host.Frame();
        Assert.Equal(new[] { "zero" }, ran);
        host.Frame();
        Assert.Equal(new[] { "zero", "negative" }, ran);
    }

    [Fact]
    public void Game_time_delays_wait_while_the_game_is_stopped_and_real_time_delays_do_not()
    {
        Time.timeScale = 0f;
        Excutor.Schedule(() => ran.Add("game"), 0.5f, ignoreTimeScale: false);
        Excutor.Schedule(() => ran.Add("real"), 0.5f, ignoreTimeScale: true);
        // 0.45 s is short of the 0.5 s delay; the next step makes 0.55 s and releases the
        // real-time task. With a time scale of 0 the game-time task gains nothing, even from 3
        // more seconds.
        host.Step(0.45f);
        Assert.Empty(ran);
        host.Step(0.1f);
        Assert.Equal(new[] { "real" }, ran);
        host.Step(3f);
        Assert.Equal(new[] { "real" }, ran);

        Time.timeScale = 1f;
        host.Step(0.55f);
        Assert.Equal(new[] { "real", "game" }, ran);
    }

    [Fact]
    public void The_argument_is_taken_when_scheduled_and_an_absent_task_does_nothing()
    {
        int value = 1;
        // The argument is evaluated in this call, so the later change of value to 3 is not seen
        // and the label reads "got 1".
        Excutor.Schedule<int>(v => ran.Add("got " + v), value);
        Excutor.Schedule<int>(null, 2);
        // The casts pick the overload, since a bare null would fit more than one.
        Excutor.Schedule((Action?)null);
        Excutor.Schedule((IEnumerator?)null);
        value = 3;
        host.Frame();
        Assert.Equal(new[] { "got 1" }, ran);
        Assert.Empty(Lines(LogType.Exception));
    }

    [Fact]
    public void A_failing_task_ends_the_step_and_the_rest_run_at_the_next()
    {
        Excutor.Schedule(() => ran.Add("first"));
        // The failure is logged once and does not escape from host.Frame. The failed task is not
        // tried again; the tasks behind it, the coroutine's start included, move to the next
        // frame.
        Excutor.Schedule(() => throw new InvalidOperationException("bad task"));
        Excutor.Schedule(() => ran.Add("third"));
        Excutor.Schedule(Routine());
        host.Frame();
        Assert.Equal(new[] { "first" }, ran);
        Assert.Single(Lines(LogType.Exception));
        host.Frame();
        Assert.Equal(new[] { "first", "third", "routine step 1" }, ran);
        host.Frame();
        Assert.Equal(new[] { "first", "third", "routine step 1", "routine step 2" }, ran);
    }

    IEnumerator Routine()
    {
        ran.Add("routine step 1");
        yield return null;
        ran.Add("routine step 2");
    }

    [Fact]
    public void Work_queued_from_eight_threads_runs_once_each_on_the_main_thread_in_per_thread_order()
    {
        const int threads = 8, perThread = 12_500;
        int mainThread = Environment.CurrentManagedThreadId;
        // Holds the next sequence number expected from each thread. The callbacks change these
        // counters without locks, which works because they are meant to run on one thread.
        var next = new int[threads];
        int wrongThread = 0, outOfOrder = 0, total = 0;
        using var go = new Barrier(threads);

        // The scheduler does not exist yet: the first work from another thread asks the main thread for it.
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            go.SignalAndWait();
            for (int i = 0; i < perThread; i++)
            {
                // A for loop has one variable shared by its closures, so each callback needs its
                // own copy to remember its number.
                int seq = i;
                Excutor.Schedule(() =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread) wrongThread++;
                    if (next[t] != seq) outOfOrder++;
                    next[t] = seq + 1;
                    total++;
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());

        while (workers.Any(w => w.IsAlive)) host.Frame();
        // The extra frames drain work queued after the loop's last frame, so that all 8 * 12,500 =
        // 100,000 tasks are counted.
        host.Frame();
        host.Frame();

        Assert.Equal(threads * perThread, total);
        Assert.All(next, n => Assert.Equal(perThread, n));
        Assert.Equal(0, wrongThread);
        Assert.Equal(0, outOfOrder);
        Assert.Single(Lirrow.Engine.Core.Object.FindObjectsOfType<Excutor>());
    }
}
