/*
 * Holds delayed calls and invokes them once their time has come. Add stamps a timer with an
 * absolute due time, Cancel only marks it, and Run, called by the world's frame after the updates,
 * invokes what is due and then drops the marked timers.
 */
namespace Lirrow.Engine.Core;

/// <summary>A delayed call owned by an object; it dies with its owner.</summary>
internal sealed class Timer
{
    public readonly float Delay;
    public readonly bool RealTime;
    public readonly Action Action;
    public readonly Object? Owner;
    public readonly string? Name;
    public readonly float RepeatRate;
    public double Due = double.NaN;
    public bool Cancelled;

    public Timer(float delay, bool realTime, Action action, Object? owner, string? name = null, float repeatRate = 0f)
    {
        Delay = Math.Max(0f, delay);
        RealTime = realTime;
        Action = action;
        Owner = owner;
        Name = name;
        RepeatRate = repeatRate;
    }
}

/// <summary>The world's delayed calls, run in due order each frame.</summary>
internal sealed class TimerQueue
{
    readonly List<Timer> timers = new();
    readonly List<Timer> due = new();
    readonly World world;

    public TimerQueue(World world) => this.world = world;

    /// <summary>
    /// Cancelled timers still count until the next Run removes them.
    /// </summary>
    public int Count => timers.Count;

    public void Add(Timer t)
    {
        // The due time lies on the timer's own clock, so a scaled timer stands still while
        // timeScale is 0 and a real-time one goes on.
        t.Due = (t.RealTime ? world.Time.realTime : world.Time.time) + t.Delay;
        timers.Add(t);
    }

    public void Cancel(Object owner, string? name)
    {
        // Marking is enough to stop a timer that Run has already picked for this frame, since Run
        // checks the mark again before each call.
        foreach (var t in timers)
            if (ReferenceEquals(t.Owner, owner) && (name == null || t.Name == name)) t.Cancelled = true;
    }

    public bool IsPending(Object owner, string? name)
    {
        foreach (var t in timers)
            if (!t.Cancelled && ReferenceEquals(t.Owner, owner) && (name == null || t.Name == name)) return true;
        return false;
    }

    public void Run()
    {
        if (timers.Count == 0) return;
        due.Clear();
        for (int i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            if (t.Cancelled || (t.Owner != null && t.Owner.destroyed)) { t.Cancelled = true; continue; }
            var now = t.RealTime ? world.Time.realTime : world.Time.time;
            if (now + 1e-6 >= t.Due) due.Add(t);
        }
        if (due.Count > 1) due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var t in due)
        {
            if (t.Cancelled) continue;
            // Counted from the old due time, not from now, so a late frame adds no drift: due 1.0
            // with rate 0.1 becomes 1.1 even when run at 1.05.
            if (t.RepeatRate > 0f) t.Due += t.RepeatRate;
            else t.Cancelled = true;
            try { t.Action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        timers.RemoveAll(static t => t.Cancelled);
    }
}
