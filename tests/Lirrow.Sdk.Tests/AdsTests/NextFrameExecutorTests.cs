/*
 * Checks that NextFrameExecutor hands work to the main loop instead of running it on the calling
 * thread. A queue stands in for the loop: network callbacks fill it, and the test drains it on its
 * own thread.
 */
using System.Collections.Concurrent;
using Lirrow.Sdk.Ads;

namespace Lirrow.Sdk.Tests.AdsTests;

public sealed class NextFrameExecutorTests
{
    [Fact]
    public void Work_from_the_networks_threads_runs_on_the_main_loop_in_order()
    {
        var mainLoop = new ConcurrentQueue<Action>();
        var executor = new NextFrameExecutor(mainLoop.Enqueue);
        var network = TestAds.Started(TestAds.Instant(), new FakeAdPresenter());
        var ran = new List<(int Step, int Thread)>();
        var handed = new Inbox<int>();

        for (var step = 0; step < 3; step++)
        {
            // A for loop shares one variable among its lambdas, so each callback needs its own
            // copy.
            var mine = step;
            network.LoadInterstitial("inter", AdRequest.Plain, (_, _) =>
            {
                executor.RunOnNextFrame(() => ran.Add((mine, Environment.CurrentManagedThreadId)));
                handed.Add(mine);
            });
        }
        // Each callback signals after queuing its work, so three signals mean three queued items,
        // none of them run yet.
        handed.Next(3);
        Assert.Empty(ran);

        while (mainLoop.TryDequeue(out var work)) work();

        Assert.Equal([0, 1, 2], ran.Select(r => r.Step));
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
    }

    [Fact]
    public void A_main_loop_that_refuses_work_is_logged_not_thrown()
    {
        var log = new LineLog();
        var executor = new NextFrameExecutor(_ => throw new InvalidOperationException("the loop has stopped"), log.Add);

        executor.RunOnNextFrame(() => { });

        Assert.Contains("the loop has stopped", Assert.Single(log.Lines));
    }
}
