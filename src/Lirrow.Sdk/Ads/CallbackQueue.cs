using System.Collections.Concurrent;

namespace Lirrow.Sdk.Ads;

/// <summary>
/// The threads the stand-ins call the game on: work posted here runs on a thread-pool thread,
/// one item at a time, in the order it was posted, and never inside the call that posted it.
/// A failing item is logged and the next one runs. With a <paramref name="dispatch"/> hook the
/// items go there instead, one call per item in the order posted (a game that drives the
/// services on its own clock runs them on its main loop).
/// </summary>
internal sealed class CallbackQueue(Action<string>? log, Action<Action>? dispatch = null)
{
    readonly ConcurrentQueue<Action> items = new();
    int draining;

    public void Post(Action work)
    {
        if (dispatch != null)
        {
            dispatch(() => Run(work));
            return;
        }
        items.Enqueue(work);
        if (Interlocked.CompareExchange(ref draining, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static queue => queue.Drain(), this, preferLocal: false);
    }

    void Drain()
    {
        while (true)
        {
            while (items.TryDequeue(out var work)) Run(work);
            Volatile.Write(ref draining, 0);
            // Something posted between the last dequeue and the reset would otherwise wait for the next post.
            if (items.IsEmpty || Interlocked.CompareExchange(ref draining, 1, 0) != 0) return;
        }
    }

    void Run(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            SdkLog.Write(log, "A callback failed: " + e);
        }
    }
}
