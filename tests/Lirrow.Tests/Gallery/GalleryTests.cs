
namespace Lirrow.Tests.Gallery;

public class GalleryTests
{
    [Fact]
    public void Every_shot_has_its_own_name_and_a_command_line_the_game_runs()
    {
        var shots = Lirrow.Dev.Gallery.Shots("/tmp/gallery/.data");
        Assert.Equal(shots.Count, shots.Select(s => s.Name).Distinct().Count());
        Assert.All(shots, shot =>
        {
            var args = Lirrow.Dev.Gallery.Arguments(shot, $"/tmp/gallery/{shot.Name}.png", $"/tmp/gallery/.data/{shot.Name}");
            Assert.True(LaunchOptions.TryParse(args, out var o, out var error), $"{shot.Name}: {error}");
            Assert.Equal($"/tmp/gallery/{shot.Name}.png", o.ScreenshotPath);
            Assert.False(o.Headless);
        });
        // every screen that can be opened over the game is in the gallery
        Assert.Subset(shots.Select(s => s.Name).ToHashSet(), Lirrow.Dev.ScreenScenes.Names.ToHashSet());
    }
}
