using System.Collections;
using Lirrow.Engine;

namespace Nimb;

/// <summary>
/// Runs work on the main thread at its next frame step, or after a delay, and starts step-wise
/// routines. Work may be queued from any thread: each queue has its own lock, held only while one
/// item goes in or out, and the work itself always runs on the main thread outside the locks, in
/// the order it was queued.
/// </summary>
/// <example><code>
/// Excutor.Schedule(() => label.text = "ready");           // next frame step
/// Excutor.Schedule(Refresh, 0.5f, ignoreTimeScale: true);  // after half a second of real time
/// Excutor.Schedule(SomeRoutine());                          // a routine, started at the next step
/// </code></example>
public sealed class Excutor : SingletonFreeAlive<Excutor>
{
    /// <summary>The two queues of one world. They are kept by the class rather than by the scheduler object,
    /// so that work handed over by another thread before the object exists is not lost.</summary>
    sealed class Queues
    {
        public readonly World world;
        public readonly Queue<Action?> tasks = new();
        public readonly Queue<IEnumerator?> enumerators = new();
        public int runnerRequested;

        public Queues(World world) => this.world = world;
    }

    static readonly Action Nothing = static () => { };
    static Queues? shared;

    static Queues Shared
    {
        get
        {
            var world = World.Current;
            var queues = Volatile.Read(ref shared);
            if (queues != null && ReferenceEquals(queues.world, world)) return queues;
            var made = new Queues(world);
            var before = Interlocked.CompareExchange(ref shared, made, queues);
            return ReferenceEquals(before, queues) ? made : before!;
        }
    }

    /// <summary>Runs <paramref name="task"/> at the next frame step when <paramref name="delayTime"/> is 0, else
    /// once that many seconds have passed (real seconds when <paramref name="ignoreTimeScale"/>, else game seconds).</summary>
    public static void Schedule(Action? task, float delayTime = 0f, bool ignoreTimeScale = false)
    {
        var queues = Prepare();
        if (delayTime != 0f)
        {
            Schedule(IEDelay(task, delayTime, ignoreTimeScale));
            return;
        }
        lock (queues.tasks) queues.tasks.Enqueue(task);
    }

    /// <summary>As <see cref="Schedule(Action, float, bool)"/>, for a callback with an argument taken now.</summary>
    public static void Schedule<T>(Action<T>? task, T value, float delayTime = 0f, bool ignoreTimeScale = false) =>
        Schedule(Bind(task, value), delayTime, ignoreTimeScale);

    /// <summary>Starts a routine on the scheduler at its next frame step.</summary>
    public static void Schedule(IEnumerator? enumerator)
    {
        var queues = Prepare();
        lock (queues.enumerators) queues.enumerators.Enqueue(enumerator);
    }

    /// <summary>The queues of this world, with the scheduler object made (or, from another thread, asked for).</summary>
    static Queues Prepare()
    {
        var queues = Shared;
        if (MainThread.IsCurrent)
        {
            _ = Instance;
        }
        else if (Interlocked.Exchange(ref queues.runnerRequested, 1) == 0)
        {
            // Scene objects are made on the main thread only: ask it for the scheduler.
            MainThread.Post(static () => _ = Instance);
        }
        return queues;
    }

    static Action Bind<T>(Action<T>? task, T value) => task == null ? Nothing : () => task(value);

    internal static IEnumerator IEDelay(Action? task, float delayTime, bool ignoreTimeScale)
    {
        float elapsed = 0f;
        while (elapsed < delayTime)
        {
            yield return null;
            elapsed += ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        }
        Schedule(task, 0f, true);
    }

    internal static IEnumerator IEDelay<T>(Action<T>? task, T value, float delayTime, bool ignoreTimeScale) =>
        IEDelay(Bind(task, value), delayTime, ignoreTimeScale);

    protected override void Update() => ExcuteTasks();

    /// <summary>
    /// The frame step: every queued task (those queued meanwhile included), then every queued routine.
    /// A task that fails ends the step; what is still queued runs at the next one.
    /// </summary>
    internal void ExcuteTasks()
    {
        var queues = Shared;
        while (true)
        {
            Action? task;
            lock (queues.tasks)
            {
                if (!queues.tasks.TryDequeue(out task)) break;
            }
            task?.Invoke();
        }
        while (true)
        {
            IEnumerator? routine;
            lock (queues.enumerators)
            {
                if (!queues.enumerators.TryDequeue(out routine)) break;
            }
            if (routine != null) StartCoroutine(routine);
        }
    }
}
