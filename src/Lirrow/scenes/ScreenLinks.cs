using Lirrow.Presentation;
using Lirrow.UI;

namespace Lirrow.Scenes;

/// <summary>The ways from the in-game screen to the others: its settings button to the settings screen,
/// its theme button and its egg (the gallery control) to the shop, on the tab each chooses; a rewarded video to its question first.</summary>
public static class ScreenLinks
{
    public static void Connect(IngameFrame ingame, UIController hud)
    {
        ingame.openSettings = () => hud.Show<SettingFrame>(null, false, false);
        ingame.openShop = tab =>
        {
            ShopFrame.contentIndex = tab;
            hud.Show<ShopFrame>(null, false, false);
        };
        ingame.askReward = (question, watch) =>
        {
            var ask = hud.Show<RewardAskFrame>(null, false, false);
            if (ask == null) return false;
            ask.Ask(question, watch);
            return true;
        };
    }
}
