/*
 * Builds the popup for playing a board from the clipboard and returns its PlayBoardFrame,
 * inactive, with the controls assigned. Everything is placed from the panel's centre, downwards
 * from its top edge. The list gets a fixed set of empty rows, one for each place in
 * CustomBoardStore.
 */
using System.Numerics;
using Lirrow.Art;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Scenes;

/// <summary>The "Play a board" screen as the scene holds it: the clipboard button, the verdict line with its question, the list of the last boards.</summary>
public static class PlayBoardScreen
{
    public static readonly Vector2 PanelSize = new(940, 1700);
    public const float RowHeight = 48;

    public static PlayBoardFrame Build(Transform parent)
    {
        var frame = ScreenKit.Popup<PlayBoardFrame>(parent, PanelSize, new Vector2(0, 70), out var panel);   // above the banner strip
        ScreenKit.Title(panel, "PLAY A BOARD");
        frame.btnClose = ScreenKit.CloseButton(panel);
        // Half the panel height, 850: top - 250 is 250 below the upper edge, and -top + 70 is 70
        // above the lower one.
        float top = PanelSize.Y / 2f;

        frame.btnClipboard = ScreenKit.IconTextButton(panel, "Clipboard", "PLAY FROM CLIPBOARD", "check", "green", new Vector2(0, top - 250), new Vector2(680, 130));
        frame.txtVerdict = ScreenKit.Body(panel, "Verdict", PlayBoardFrame.Hint, new Vector2(0, top - 375), new Vector2(820, 90), 40);
        frame.btnPlayAnyway = SceneKit.TextButton(panel, "PlayAnyway", "PLAY ANYWAY", "orange", new Vector2(-180, top - 480), new Vector2(330, 110));
        frame.btnCancel = SceneKit.TextButton(panel, "Cancel", "CANCEL", "grey", new Vector2(180, top - 480), new Vector2(330, 110));

        ScreenKit.Body(panel, "Recent", "LAST BOARDS", new Vector2(0, top - 575), new Vector2(600, 60), 40);
        // The first row's centre is at 220 and each next one is 48 lower. The button below the
        // list has its top edge at -730, so up to 20 rows fit; a larger Capacity would run into
        // it.
        float y = top - 630;
        for (int i = 0; i < CustomBoardStore.Capacity; i++)
        {
            var row = SceneKit.Picture(panel, "Board" + i, ArtLibrary.Ui("slot"), new Vector2(0, y - i * RowHeight), new Vector2(820, RowHeight - 6), raycast: true);
            var text = SceneKit.Label(row.transform, "Text", "", new Vector2(0, 2), new Vector2(780, RowHeight - 8), 32, SceneKit.TextDark);
            // Button and text are added in the same pass, so rows[i] and rowTexts[i] belong to the
            // same row.
            frame.rows.Add(row.gameObject.AddComponent<ButtonBase>());
            frame.rowTexts.Add(text);
        }
        frame.btnOwnLevel = ScreenKit.IconTextButton(panel, "OwnLevel", "BACK TO MY LEVEL", "back", "blue", new Vector2(0, -top + 70), new Vector2(560, 100));
        return frame;
    }
}
