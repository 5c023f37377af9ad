/*
 * Builds the popup that asks before a rewarded video, with a badge, a question and buttons to
 * watch, decline or close, and returns its RewardAskFrame with the root inactive.
 */
using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.UI;

namespace Lirrow.Scenes;

/// <summary>The question before a rewarded video as the scene holds it.</summary>
public static class RewardAskScreen
{
    public static RewardAskFrame Build(Transform parent)
    {
        var frame = ScreenKit.Popup<RewardAskFrame>(parent, new Vector2(860, 800), new Vector2(0, 40), out var panel);
        ScreenKit.Title(panel, "More help?");
        var badge = SceneKit.Picture(panel, "Badge", ArtLibrary.Button("blueRound"), new Vector2(0, 150), new Vector2(170, 170));
        SceneKit.Picture(badge.transform, "Icon", ArtLibrary.Icon("video"), new Vector2(0, 4), new Vector2(104, 104)).preserveAspect = true;
        // The undo question is only the starting text; the label is kept in the frame, where it
        // can be changed.
        frame.txtQuestion = ScreenKit.Body(panel, "Question", RewardAskFrame.UndoQuestion, new Vector2(0, -40), new Vector2(740, 130), 48);
        frame.txtQuestion.balanceLines = true;
        frame.btnWatch = ScreenKit.IconTextButton(panel, RewardAskFrame.WatchButtonName, "WATCH", "video", "green", new Vector2(0, -180), new Vector2(560, 130));
        // Its top edge is at -252 and the watch button ends at -245, so only 7 units separate
        // them.
        frame.btnDecline = SceneKit.TextButton(panel, RewardAskFrame.DeclineButtonName, "NO THANKS", "grey", new Vector2(0, -300), new Vector2(440, 96));
        frame.btnClose = ScreenKit.CloseButton(panel);
        return frame;
    }
}
