using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Tests.Core;
using Lirrow.UI;
using Nimb;
using Lirrow.Tests.Screens.More;

namespace Lirrow.Tests.Harness;

/// <summary>
/// The game scene on the headless host (see <see cref="BoardScene"/>) with helpers for the screens
/// above the board: open one, find its parts, tap them. The sound's master switch is put back afterwards.
/// </summary>
public sealed class ScreensScene : IDisposable
{
    public readonly BoardScene Board;

    ScreensScene(BoardScene board) => Board = board;

    /// <summary>The scene at <paramref name="current"/>, with <paramref name="reached"/> as the furthest level (the same by default).</summary>
    public static ScreensScene Start(int current = 2, int? reached = null, Action<PlayerData>? player = null, bool rated = true)
    {
        var board = BoardScene.Start(level: current, rated: rated, prepare: () =>
        {
            if (reached == null && player == null) return;
            var p = PlayerData.CreateNew();
            p.lvl = reached ?? current;
            player?.Invoke(p);
            PlayerPrefs.SetString(SaverData.dataPlayerKey, JsonUtility.ToJson(p));
        });
        // The scene starts where the record says; the level being played may lie below the furthest one.
        if (reached != null && reached != current) board.G.LoadLevel(current);
        board.Host.Frame();
        return new ScreensScene(board);
    }

    public HeadlessHost Host => Board.Host;
    public UIController Hud => Board.Hud;

    public F Open<F>() where F : Frame
    {
        var frame = Hud.Show<F>(null, false, false);
        Assert.NotNull(frame);
        Host.Frame();
        return frame!;
    }

    public ShopFrame OpenShop(int tab)
    {
        ShopFrame.contentIndex = tab;
        return Open<ShopFrame>();
    }

    public F Frame<F>() where F : Frame => Hud.GetFrame<F>()!;

    /// <summary>The open screens above the in-game one, bottom first.</summary>
    public string[] OpenFrames => Hud.GetActiveFrames().Where(f => f is not Lirrow.UI.IngameFrame).Select(f => f.GetType().Name).ToArray();

    public void Tap(ButtonBase? button)
    {
        Assert.NotNull(button);
        Assert.True(Host.Tap(button!.gameObject), $"the tap on {button.name} did not reach it");
    }

    public void Tap(GameObject target) => Assert.True(Host.Tap(target), $"the tap on {target.name} did not reach it");

    /// <summary>A named object of the scene (active ones only, as a driver finds them).</summary>
    public GameObject Named(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object named {name}");

    public ScrollContentShop Grid(TypeShop type) =>
        Frame<ShopFrame>().GetComponentsInChildren<ScrollContentShop>(includeInactive: true).Single(g => g.typeShop == type);

    /// <summary>Slot k of the row view showing data row <paramref name="row"/> (the row must be in view).</summary>
    public static ItemShop Slot(ScrollContentShop grid, int row, int k)
    {
        var view = grid.scroller!.GetRowView(row);
        Assert.NotNull(view);
        return view!.GetComponent<GroupItemShop>()!.item[k];
    }

    /// <summary>The button of a level in the list (its row must be in view).</summary>
    public LevelItem Level(int level)
    {
        var list = Frame<LevelFrame>().scroller!;
        var view = list.GetRowView(level / LevelFrame.LevelsPerRow);
        Assert.NotNull(view);
        return view!.GetComponent<GroupLevelItem>()!.levels[level % LevelFrame.LevelsPerRow];
    }

    public void Dispose()
    {
        Board.Dispose();
        AudioListener.pause = false;
        AudioListener.volume = 1f;
    }
}
