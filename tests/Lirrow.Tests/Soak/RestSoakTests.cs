using Lirrow.Autoplay;
using Lirrow.Tests.Autoplay;

namespace Lirrow.Tests.Soak;

/// <summary>
/// Composed levels under many seeds: every board comes to rest, every move lands and every level
/// is won, whatever the advertisements, the finish screens and the flights do around it. The normal
/// run plays 3 seeds of 40 levels; LIRROW_LONG=1 plays 40 seeds of 500 levels (20,000 levels).
/// </summary>
public sealed class RestSoakTests
{
    [Fact]
    public void Under_many_seeds_every_board_comes_to_rest_and_every_level_is_won()
    {
        bool longRun = Environment.GetEnvironmentVariable("LIRROW_LONG") == "1";
        int seeds = longRun ? 40 : 3, levels = longRun ? 500 : 40;
        var failed = new List<string>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            int first = 10_000 + (seed * 37) % 500;
            using var run = new GameRun(level: first, seed: seed);
            var player = new Autoplayer(run.Host);
            player.Play(first, first + levels - 1);
            failed.AddRange(player.Lines.Where(l => l.StartsWith("level ", StringComparison.Ordinal) && !l.Contains(": won in ")).Select(l => $"seed {seed}: {l}"));
            failed.AddRange(run.Errors.Select(e => $"seed {seed}: error: {e}"));
        }
        Assert.True(failed.Count == 0, string.Join("\n", failed.Take(20)));
    }
}
