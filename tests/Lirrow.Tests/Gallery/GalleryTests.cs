/*
 * Checks the gallery's shots by passing their arguments through the game's own option parser. One
 * test does this for the whole list without starting a scene; the other writes the shots' data
 * files, starts a board from the parsed level and remote file, and counts its tubes.
 */
using System.Text.Json;
using Lirrow.Engine;
using Lirrow.Remote;
using Lirrow.Scenes;
using Lirrow.Tests.Core;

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

    [Theory]
    [InlineData("board-16-tubes", 16)]
    [InlineData("board-31-tubes", 31)]
    public void A_shot_named_for_its_tubes_gets_a_board_of_that_many_whatever_the_draws(string name, int tubes)
    {
        // The random folder name keeps the two theory cases, and parallel runs, from deleting each
        // other's files.
        var dataRoot = Path.Combine(Path.GetTempPath(), $"lirrow-gallery-{Guid.NewGuid():N}");
        try
        {
            // The data files have to be written first, because the remote file named by the parsed
            // options is read from disk below.
            Lirrow.Dev.Gallery.WriteDataFiles(dataRoot);
            var shot = Lirrow.Dev.Gallery.Shots(dataRoot).Single(s => s.Name == name);
            Assert.True(LaunchOptions.TryParse(Lirrow.Dev.Gallery.Arguments(shot, "/tmp/x.png", dataRoot), out var o, out var error), error);
            // The shot's own remote file names a phase of one variant, so no random draw picks the tube count.
            var remote = JsonDocument.Parse(File.ReadAllText(o.RemoteConfig!)).RootElement;
            Assert.All(remote.EnumerateObject(), phase => Assert.Equal([100], phase.Value.GetProperty("Probability").EnumerateArray().Select(p => p.GetInt32())));
            using var b = BoardScene.Start(level: o.Level!.Value, levels: GameData.LoadLevels(), prepare: () =>
            {
                foreach (var phase in remote.EnumerateObject())
                {
                    // The phase number is the second piece of the name between underscores, so a
                    // name like "a_3" gives 3.
                    var number = int.Parse(phase.Name.Split('_')[1]);
                    var target = GameRemote.Instance.Phase(number);
                    // The values are copied field by field into the phase object that GameRemote
                    // already holds, so code reading that object sees them.
                    var given = JsonUtility.FromJson<PhaseRemote>(phase.Value.GetRawText())!;
                    (target.phaseStart, target.phaseEnd, target.Tubes, target.Colors, target.Probability) = (given.phaseStart, given.phaseEnd, given.Tubes, given.Colors, given.Probability);
                }
            });
            // The scene is disposed when the try block ends, before the finally block deletes the
            // data folder.
            Assert.Equal(tubes, b.Tubes.Count);
        }
        finally { Directory.Delete(dataRoot, true); }
    }
}
