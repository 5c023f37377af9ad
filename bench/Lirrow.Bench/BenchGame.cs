using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Scenes;

namespace Lirrow.Bench;

/// <summary>The game scene on its own, for the benchmarks that need the board or a screen of it without the start-up scene.</summary>
public static class BenchGame
{
    /// <summary>
    /// The game scene built from <paramref name="levels"/> with the player at <paramref name="level"/>
    /// (the rating already asked, so no popup comes), the services test doubles, one frame run.
    /// </summary>
    public static HeadlessHost Scene(int level, GameLoader levels)
    {
        Debug.Output = null;
        var host = new HeadlessHost();
        Services.UseTestDoubles();
        SaverData.Forget();
        GameController.ClearSavedBoard();
        var player = PlayerData.CreateNew();
        player.lvl = level;
        PlayerPrefs.SetString(SaverData.dataPlayerKey, JsonUtility.ToJson(player));
        PlayerPrefs.SetInt(GameController.RatedTimeKey, 1);
        host.World.Scenes.Register("Splash", () => { });
        host.World.Scenes.Register(GameScene.Name, () => GameScene.Build(levels));
        host.World.Scenes.LoadSceneNow(GameScene.Index);
        host.Frame();
        return host;
    }
}
