namespace Lirrow.Sdk.Tests.AdsTests;

/// <summary>A latency the test ends by hand: the network waits until <see cref="ReleaseAll"/>.</summary>
public sealed class ManualDelay
{
    readonly List<TaskCompletionSource> pending = [];
    readonly List<TimeSpan> requested = [];

    public Task Wait(TimeSpan duration)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (pending)
        {
            pending.Add(done);
            requested.Add(duration);
        }
        return done.Task;
    }

    /// <summary>Every latency asked for so far, in order.</summary>
    public TimeSpan[] Requested
    {
        get { lock (pending) return requested.ToArray(); }
    }

    public void ReleaseAll()
    {
        TaskCompletionSource[] waiting;
        lock (pending)
        {
            waiting = pending.ToArray();
            pending.Clear();
        }
        foreach (var done in waiting) done.SetResult();
    }
}
