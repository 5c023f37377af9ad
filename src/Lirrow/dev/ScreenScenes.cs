using Lirrow.Core;
using Lirrow.Engine;
using Lirrow.UI;
using Lirrow.Scenes;

namespace Lirrow.Dev;

/// <summary>
/// Developer start scenes that open one screen of the game over the board, the way a player gets
/// there, for looking at it and for screenshots: <c>--scene shop-cups</c>, <c>--scene rate-stars</c>, …
/// The game starts as usual; the screen opens shortly after the board is built.
/// </summary>
public static class ScreenScenes
{
    public static readonly string[] Names =
    [
        "shop-tubes", "shop-balls", "shop-themes", "shop-cups", "cup-popup", "levels", "settings",
        "rate-question", "rate-stars", "rate-feedback", "rate-thanks", "noads", "reward-ask", "play-board", "board-editor",
    ];

    public static bool Knows(string? name) => name != null && Array.IndexOf(Names, name) >= 0;

    /// <summary>Adds the opener of a named screen to a built game scene.</summary>
    public static void Add(GameObject sceneRoot, string name) => sceneRoot.AddComponent<ScreenOpener>().screen = name;

    /// <summary>Opens a named screen now; false for a name it does not know.</summary>
    public static bool Open(string name)
    {
        var hud = UIController.Instance;
        if (hud == null) return false;
        switch (name)
        {
            case "shop-tubes": return Shop(hud, 0);
            case "shop-balls": return Shop(hud, 1);
            case "shop-themes": return Shop(hud, 2);
            case "shop-cups": return Shop(hud, 3);
            case "cup-popup":
                Shop(hud, 3);
                var won = hud.GetFrame<ShopFrame>()!.GetComponentsInChildren<CupItem>().Where(c => c.Threshold <= CurrentLevel).LastOrDefault();
                won?.OnItemClick();
                return won != null;
            case "levels": return hud.Show<LevelFrame>(null, false, false) != null;
            case "settings": return hud.Show<SettingFrame>(null, false, false) != null;
            case "noads": return hud.Show<NoAdsFrame>(null, false, false) != null;
            case "reward-ask":
                var ask = hud.Show<RewardAskFrame>(null, false, false);
                ask?.Ask(RewardAskFrame.TubeQuestion, () => { });
                return ask != null;
            case "play-board": return hud.Show<PlayBoardFrame>(null, false, false) != null;
            case "board-editor": return hud.Show<BoardEditorFrame>(null, false, false) != null;
        }
        if (!name.StartsWith("rate-", StringComparison.Ordinal)) return false;
        var panel = GameController.Initialized ? GameController.Instance.ratePanel : null;
        var popup = panel?.GetComponent<RatePopup>();
        if (popup == null) return false;
        panel!.SetActive(true);
        if (name == "rate-question") return true;
        popup.ShowStars();
        popup.StarClick(3);
        if (name == "rate-stars") return true;
        popup.SubmitRequest2();
        if (name == "rate-feedback") return true;
        popup.SendClick();
        return name == "rate-thanks";
    }

    static int CurrentLevel => GameController.Initialized ? GameController.Instance.CurrentLevel : 0;

    static bool Shop(UIController hud, int tab)
    {
        ShopFrame.contentIndex = tab;
        return hud.Show<ShopFrame>(null, false, false) != null;
    }
}
