namespace Lirrow.Engine.Core;

/// <summary>
/// Drives the outside services on the world's clock instead of the machine's, so that a seeded
/// run (and a replay) is a function of its inputs: a latency is waited out in the world's real
/// time (<see cref="Delay"/>), work done on another thread is taken back on the main loop at a
/// fixed time after it started, however long the thread took (<see cref="TakeBack"/>), and the
/// date the services read is the start date plus the world's real time (<see cref="Now"/>).
/// A world without this system runs its services on the machine's threads and clock.
/// </summary>
public sealed class ServiceClock : IWorldSystem
{
    /// <summary>Date the services read in a seeded run that names none: a fixed weekday noon.</summary>
    public static readonly DateTime DefaultStart = new(2026, 1, 5, 12, 0, 0, DateTimeKind.Local);

    readonly object gate = new();
    readonly List<Due> pending = new();
    readonly World world;
    long sequence;

    public ServiceClock(World world, DateTime start)
    {
        this.world = world;
        Start = start;
    }

    /// <summary>Before the pointer input (100), so what arrives in a frame is seen by that frame's taps.</summary>
    public int Order => 50;

    public DateTime Start { get; }

    /// <summary>The start date plus the world's real (unscaled) time.</summary>
    public DateTime Now => Start + TimeSpan.FromSeconds(world.Time.realTime);

    /// <summary>The world's clock, when it has one.</summary>
    public static ServiceClock? Of(World world) => world.FindSystem<ServiceClock>();

    /// <summary>
    /// A task that completes on the main loop once <paramref name="span"/> of the world's real
    /// time has passed (the next frame at the soonest). Its continuations run there, in order of
    /// the time due, then of the call.
    /// </summary>
    public Task Delay(TimeSpan span)
    {
        var done = new TaskCompletionSource();
        Add(span, () => done.TrySetResult());
        return done.Task;
    }

    /// <summary>
    /// Runs <paramref name="then"/> on the main loop <paramref name="after"/> of world time from
    /// now, once <paramref name="task"/> has ended: when the task is still running then, the main
    /// loop waits for it.
    /// </summary>
    public void TakeBack<T>(T task, TimeSpan after, Action<T> then) where T : Task =>
        Add(after, () =>
        {
            try
            {
                task.Wait();
            }
            catch (AggregateException)
            {
                // the task's own failure is for the continuation to read
            }
            then(task);
        });

    void Add(TimeSpan span, Action action)
    {
        lock (gate)
        {
            double due = world.Time.realTime + Math.Max(0, span.TotalSeconds);
            pending.Add(new Due(due, sequence++, action));
        }
    }

    public void Tick(World world)
    {
        while (true)
        {
            Due next;
            lock (gate)
            {
                int best = -1;
                for (int i = 0; i < pending.Count; i++)
                {
                    var d = pending[i];
                    if (d.Time > world.Time.realTime + 1e-9) continue;
                    if (best < 0 || d.Time < pending[best].Time || (d.Time == pending[best].Time && d.Order < pending[best].Order)) best = i;
                }
                if (best < 0) return;
                next = pending[best];
                pending.RemoveAt(best);
            }
            RunInline(next.Action);
        }
    }

    /// <summary>
    /// Runs a due action so that what awaits it goes on inside this call, on the main loop. The
    /// runtime runs an awaiting continuation inside the completing call only on a thread with no
    /// synchronization context of its own and in no task of another scheduler; elsewhere (a UI
    /// toolkit's main thread, a test runner's, a loop started as a task of its own scheduler) it
    /// sends it to the thread pool, where it comes back in whatever frame the machine allows, or
    /// after the run has ended. So the action runs without the context and on the default scheduler.
    /// </summary>
    static void RunInline(Action action)
    {
        var context = SynchronizationContext.Current;
        if (context != null) SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            if (TaskScheduler.Current == TaskScheduler.Default) Guard(action);
            else new Task(Guard, action).RunSynchronously(TaskScheduler.Default);
        }
        finally
        {
            if (context != null) SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    static void Guard(object? state)
    {
        try
        {
            ((Action)state!)();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    readonly record struct Due(double Time, long Order, Action Action);
}
