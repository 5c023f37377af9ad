namespace Lirrow.Engine.Tests.Core;

public class WorldThreadTests
{
    /// <summary>
    /// A window builds its first scene on a worker while it opens: work asked for the main thread
    /// during that build runs there and then, as it would on the host's thread, and the host's next
    /// frame takes the world back.
    /// </summary>
    [Fact]
    public void A_thread_that_builds_the_world_is_its_main_thread_until_the_next_frame()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var ran = new List<string>();
        bool builderIsMain = false;
        var builder = new Thread(() =>
        {
            world.MoveToCurrentThread();
            builderIsMain = MainThread.IsCurrent;
            MainThread.Post(() => ran.Add(MainThread.IsCurrent ? "on the main thread" : "elsewhere"));
        });
        builder.Start();
        builder.Join();

        Assert.True(builderIsMain);
        Assert.False(world.IsMainThread);
        Assert.Empty(ran);
        host.Frame();
        Assert.True(world.IsMainThread);
        Assert.Equal(["on the main thread"], ran);
    }
}
