using Lirrow.Core;
using Lirrow.Tools;

namespace Lirrow.Tests.Levels;

/// <summary>The level data the game ships: src/Lirrow/assets/levels.json.</summary>
public class ShippedLevelsTests
{
    private static string ShippedFile()
    {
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

        var expected = LevelCatalogue.Lists.Sum(LevelCatalogue.RequiredTexts);
        Assert.True(run.Code == Cli.Ok, run.ToString());
        Assert.Equal($"{expected} passed, 0 failed", run.OutLines[^1]);
        // every board has the tube and colour count of its pool
        Assert.DoesNotContain(run.OutLines, l => l.StartsWith("note"));
    }

    [Fact]
    public void Difficulty_grows_with_the_level()
    {
        Assert.True(GameLoader.TryFromFile(ShippedFile(), out var loader, out var error), error);
        var solver = new SolverOptions { NodeBudget = 200_000 };

        var ramp = loader.MapText.Select((t, i) => TextCheck.Run(LevelCatalogue.FixedList, i, t, solver with { Optimal = true })).ToList();
        Assert.Equal(2, ramp[0].Colours);
        Assert.Equal(ramp.Select(r => r.Moves).Order(), ramp.Select(r => r.Moves));
        Assert.Equal(ramp.Select(r => r.Colours).Order(), ramp.Select(r => r.Colours));

        // colours never fall from one pool to the next, and the fixed levels lead into the first pool
        var colours = LevelPools.All.Select(p => TextCheck.Run(p.Name, 0, loader.GetPool(p.Name)![0], solver).Colours).ToList();
        Assert.Equal(colours.Order(), colours);
        Assert.True(ramp[^1].Colours <= colours[0]);
    }
}
