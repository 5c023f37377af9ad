using Lirrow.Autoplay;
using Lirrow.Engine;
using Lirrow.Tests.Autoplay;
using Nimb;

namespace Lirrow.Tests.Soak;

/// <summary>
/// Long play: the game wins level after level through real taps while the live objects, bus
/// listeners, running tweens, delayed calls and managed memory are sampled. None may grow with the
/// level number. The normal run plays 0–400; LIRROW_LONG=1 plays 0–2000.
/// </summary>
public sealed class LongPlaySoakTests
{
    /// <summary>Objects an advertisement overlay or a toast brings while it is up.</summary>
    const int TransientObjects = 120;

    readonly record struct Sample(int Level, int Tubes, int Objects, int Listeners, int Tweens, int Timers, long Bytes);

    [Fact]
    public void Nothing_grows_with_the_level_number()
    {
        bool longRun = Environment.GetEnvironmentVariable("LIRROW_LONG") == "1";
        int last = longRun ? 2000 : 400, every = longRun ? 100 : 40;
        using var run = new GameRun(level: 0, seed: 3);
        var player = new Autoplayer(run.Host);
        var samples = new List<Sample>();
        player.LevelDone = level =>
        {
            if (level % every != 0 || level == 0) return;
            var world = run.Host.World;
            samples.Add(new Sample(level, Lirrow.Core.GameController.Instance!.tubes.Count, world.CountObjects(), Listeners(), world.GetSystem<TweenManager>().Count,
                world.PendingTimers, GC.GetTotalMemory(forceFullCollection: true)));
        };

        Assert.True(player.Play(0, last), string.Join("\n", player.Lines.Where(l => !l.Contains(": won in "))));
        Assert.Empty(run.Errors);

        // Bigger boards come with later levels, so objects and listeners follow the tube count:
        // for one tube count they must stay put, early or late. A transient overlay (an
        // advertisement, a toast) may be up when a sample is taken, so objects get some room.
        Assert.True(samples.Count >= 8, "too few samples");
        string table = string.Join("\n", samples);
        foreach (var size in samples.GroupBy(s => s.Tubes))
        {
            Assert.True(size.Max(s => s.Objects) <= size.Min(s => s.Objects) + TransientObjects, $"live objects grow at {size.Key} tubes:\n{table}");
            Assert.True(size.Max(s => s.Listeners) == size.Min(s => s.Listeners), $"bus listeners grow at {size.Key} tubes:\n{table}");
        }
        Assert.True(samples.Max(s => s.Tweens) <= 64, "tweens pile up:\n" + table);
        Assert.True(samples.Max(s => s.Timers) <= 32, "delayed calls pile up:\n" + table);
        long firstBytes = samples.Take(3).Max(s => s.Bytes);
        Assert.True(samples.Skip(3).All(s => s.Bytes < firstBytes + 16_000_000), "managed memory grows:\n" + table);
    }

    static int Listeners()
    {
        var bus = EventDispatcher.Instance;
        return bus.ListenerCount<EventKey.ChangedPipe>() + bus.ListenerCount<EventKey.ChangedBall>()
            + bus.ListenerCount<EventKey.ChangedBackground>() + bus.ListenerCount<EventKey.CoinChanged>()
            + bus.ListenerCount<EventKey.LoadNewLevel>() + bus.ListenerCount<EventKey.UndoChanged>()
            + bus.ListenerCount<EventKey.Tutorial>() + bus.ListenerCount<EventKey.UpdateTube>();
    }
}
