using System.Collections.Concurrent;

namespace Lirrow.Sdk.Ads;

/// <summary>
/// The threads the stand-ins call the game on: work posted here runs on a thread-pool thread,
/// one item at a time, in the order it was posted, and never inside the call that posted it.
/// A failing item is logged and the next one runs.
/// </summary>
internal sealed class CallbackQueue(Action<string>? log)
{
    readonly ConcurrentQueue<Action> items = new();
    int draining;

    public void Post(Action work)
    {
        items.Enqueue(work);
        if (Interlocked.CompareExchange(ref draining, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static queue => queue.Drain(), this, preferLocal: false);
    }

    void Drain()
    {
        while (true)
        {
            while (items.TryDequeue(out var work))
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
            Volatile.Write(ref draining, 0);
            // Something posted between the last dequeue and the reset would otherwise wait for the next post.
            if (items.IsEmpty || Interlocked.CompareExchange(ref draining, 1, 0) != 0) return;
        }
    }
}
