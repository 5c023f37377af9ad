/*
 * Holds the shipped level file to its rules by running the real checker and solver over it, so an
 * edit to the level data can fail here without any code change. ShippedFile finds the file from
 * the test binaries, and the phase defaults are read from the same folder. One test goes through
 * the command line; the others share a single solved report, computed on first use, and compare
 * move, tube and colour counts taken from it.
 */
using Lirrow.Core;
using Lirrow.Tools;
using Lirrow.Data;

namespace Lirrow.Tests.Levels;

/// <summary>The level data the game ships: src/Lirrow/assets/levels.json.</summary>
public class ShippedLevelsTests
{
    internal static string ShippedFile()
    {
        // Climbs from the folder of the test binaries towards the drive root; Parent is null at
        // the root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "src", "Lirrow", "assets", "levels.json");
            if (File.Exists(file))
                return file;
        }
        throw new FileNotFoundException("src/Lirrow/assets/levels.json not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_shipped_text_passes_the_check()
    {
        var run = CliRun.Of("check", ShippedFile());

        // The total comes from the catalogue, not from the file, so a text missing from the file
        // cannot lower the number the last output line must show.
        var expected = LevelCatalogue.Lists.Sum(LevelCatalogue.RequiredTexts);
        Assert.True(run.Code == Cli.Ok, run.ToString());
        Assert.Equal($"{expected} passed, 0 failed", run.OutLines[^1]);
        // every board has the tube and colour count of its pool
        Assert.DoesNotContain(run.OutLines, l => l.StartsWith("note"));
    }

    // Every shipped text with its proven length: proving them all takes a second or two.
    private static readonly Lazy<IReadOnlyDictionary<string, ListReport>> Proven = new(() =>
    {
        // An assertion that fails in this factory is cached by Lazy, so each test that reads
        // Proven fails with the same message rather than solving again.
        Assert.True(GameLoader.TryFromFile(ShippedFile(), out var loader, out var error), error);
        var report = LevelSetCheck.Run(loader, new SolverOptions { Optimal = true }, jobs: 2);
        Assert.Equal(0, report.Failed);
        return report.Lists.ToDictionary(l => l.List);
    });

    private static string DefaultsFile() => Path.Combine(Path.GetDirectoryName(ShippedFile())!, PhaseTable.DefaultsFileName);

    [Fact]
    public void Every_length_is_proven_optimal()
    {
        Assert.All(Proven.Value.Values.SelectMany(l => l.Texts), t => Assert.True(t.Proven, t.Name));
    }

    [Fact]
    public void The_fixed_levels_rise_in_teaching_order()
    {
        var ramp = Proven.Value[LevelCatalogue.FixedList].Texts;
        var moves = ramp.Select(r => r.Moves).ToList();

        Assert.Equal(2, ramp[0].Colours);
        // Equal neighbours are allowed here; the next check limits them to two, so 5, 5, 6 passes
        // and 5, 5, 5 fails.
        Assert.Equal(moves.Order(), moves);
        Assert.DoesNotContain(Enumerable.Range(2, moves.Count - 2), i => moves[i] == moves[i - 1] && moves[i] == moves[i - 2]);
        Assert.True(moves[^1] >= 18, $"level 20 takes {moves[^1]} moves");
        Assert.Equal(ramp.Select(r => r.Colours).Order(), ramp.Select(r => r.Colours));
        // the first two levels show one spare tube, the rest two
        Assert.All(ramp, r => Assert.Equal(r.Index < LevelCatalogue.LevelsHidingLastRow ? 1 : 2, r.Tubes - r.Colours));
    }

    [Fact]
    public void Every_pool_of_more_tubes_is_harder_than_every_pool_of_fewer()
    {
        var byTubes = LevelPools.All.Select(PoolShape.For).GroupBy(s => s.Tubes).OrderBy(g => g.Key)
            .Select(g => (Tubes: g.Key, Medians: g.Select(s => Stats.Median(Proven.Value[s.Pool.Name].Moves)).ToList())).ToList();

        // Groups are in ascending tube order, and the easiest pool of one must beat the hardest of
        // the group before: medians 20 and 24 require more than 24 from each pool of the next.
        for (var i = 1; i < byTubes.Count; i++)
            Assert.True(byTubes[i].Medians.Min() > byTubes[i - 1].Medians.Max(),
                $"{byTubes[i].Tubes} tubes: medians {string.Join(", ", byTubes[i].Medians)}; {byTubes[i - 1].Tubes} tubes: {string.Join(", ", byTubes[i - 1].Medians)}");
        Assert.True(byTubes[0].Medians.Min() > Proven.Value[LevelCatalogue.FixedList].Texts[^1].Moves);
    }

    [Fact]
    public void Every_phase_names_the_board_its_pool_holds()
    {
        var phases = PhaseTable.Load(DefaultsFile());

        foreach (var phase in phases.Composition)
        {
            for (var k = 0; k < phase.Tubes.Length; k++)
            {
                // Tubes and Colors are parallel: entry k of both together picks one pool.
                var pool = LevelPools.For(phase.Tubes[k], phase.Colors[k]);
                var boards = Proven.Value[pool.Name].Texts;
                Assert.All(boards, b => Assert.Equal((phase.Tubes[k], phase.Colors[k]), (b.Tubes, b.Colours)));
            }
        }
    }

    [Theory]
    [InlineData(21)]
    [InlineData(7)]
    public void A_seeded_composition_rises_every_hundred_levels(int seed)
    {
        var report = new CurveReport
        {
            Lists = Proven.Value,
            Levels = Composition.Run(Proven.Value, PhaseTable.Load(DefaultsFile()), seed, CurveReport.CloseStretchesEnd),
            Target = TargetCurve.Load(TargetCurve.FindDefault(AppContext.BaseDirectory)!),
        };
        var medians = report.CloseWindows().Select(w => w.Median).ToList();

        Assert.Equal(20, medians.Count);
        // Once the order holds, equal ends of a triple force an equal middle, which is why the
        // next check compares only i and i - 2.
        Assert.Equal(medians.Order(), medians);
        // no stretch of three equal medians in a row
        Assert.DoesNotContain(Enumerable.Range(2, medians.Count - 2), i => medians[i] == medians[i - 2]);
        // and they follow the target within two moves
        Assert.All(report.CloseWindows(), w => Assert.InRange(w.Median, w.Target - 2, w.Target + 2));
    }
}
