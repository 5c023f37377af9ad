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
