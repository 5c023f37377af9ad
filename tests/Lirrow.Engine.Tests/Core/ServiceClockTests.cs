using Lirrow.Engine;

namespace Lirrow.Engine.Tests.Core;

/// <summary>
/// The services' clock: latencies pass in the world's time and work from other threads is taken
/// back at a fixed frame, so a slow thread (a busy machine) can make a run neither later nor different.
/// </summary>
public class ServiceClockTests
{
    readonly HeadlessHost host = new();
    readonly ServiceClock clock;

    public ServiceClockTests()
    {
        clock = new ServiceClock(host.World, ServiceClock.DefaultStart);
        host.World.AddSystem(clock);
    }

    [Fact]
    public void Delays_end_on_the_frame_their_world_time_comes_in_due_then_call_order_and_the_date_follows_the_world()
    {
        var order = new List<(string What, int Frame)>();
        void After(double seconds, string what) => clock.Delay(TimeSpan.FromSeconds(seconds)).ContinueWith(
            _ => order.Add((what, host.World.Time.frameCount)), TaskContinuationOptions.ExecuteSynchronously);
        After(0.5, "late");
        After(0.1, "first");
        After(0.1, "second");
        After(0, "next frame");

        host.Step(1f);

        Assert.Equal([("next frame", 1), ("first", 6), ("second", 6), ("late", 30)], order);
        Assert.Equal(ServiceClock.DefaultStart + TimeSpan.FromSeconds(host.World.Time.realTime), clock.Now);
    }

    /// <summary>
    /// An outside service awaits its latency the way libraries do (<c>ConfigureAwait(false)</c>).
    /// The main loop may run under a synchronization context (a UI toolkit's, a test runner's) or
    /// inside a task of another scheduler; either makes the runtime refuse to run the service's
    /// continuation inside the completing call and send it to the thread pool instead, where a busy
    /// machine holds it for any number of frames.
    /// </summary>
    [Theory]
    [InlineData("synchronization context")]
    [InlineData("task scheduler")]
    public async Task A_service_awaiting_a_delay_goes_on_in_its_due_frame_on_the_main_loop_whatever_the_loop_runs_under(string under)
    {
        var seen = new List<(int Frame, bool OnMainLoop)>();
        async Task Service()
        {
            await clock.Delay(TimeSpan.FromSeconds(0.1)).ConfigureAwait(false);
            lock (seen) seen.Add((host.World.Time.frameCount, host.World.IsMainThread));
        }
        var service = Service();

        if (under == "synchronization context")
        {
            var old = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(new ToolkitContext());
            try
            {
                host.StepFrames(6);
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(old);
            }
        }
        else
        {
            var exclusive = new ConcurrentExclusiveSchedulerPair().ExclusiveScheduler;
            await Task.Factory.StartNew(() => host.StepFrames(6), CancellationToken.None, TaskCreationOptions.None, exclusive);
        }

        lock (seen) Assert.Equal([(6, true)], seen);
        Assert.True(service.IsCompletedSuccessfully);
    }

    /// <summary>A context of its own type, as toolkits install on their main thread.</summary>
    sealed class ToolkitContext : SynchronizationContext;

    [Fact]
    public void Work_of_a_slow_thread_is_taken_back_on_its_fixed_frame_the_main_loop_waiting_for_it()
    {
        int ranOn = -1;
        var slow = Task.Run(() =>
        {
            Thread.Sleep(300);
            return 7;
        });
        clock.TakeBack(slow, TimeSpan.FromSeconds(0.05), done => ranOn = done.Result == 7 ? host.World.Time.frameCount : -2);

        host.StepFrames(2);
        Assert.Equal(-1, ranOn);
        host.StepFrames(2);   // frame 3 is due: it waits for the thread however long it takes

        Assert.Equal(3, ranOn);
    }
}
