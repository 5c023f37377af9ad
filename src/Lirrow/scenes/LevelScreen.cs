/*
 * Builds the level list popup and hands its parts to a LevelFrame, which is returned with its root
 * still inactive. Build lays out the panel, the scrolling area and one row, and calls Level for
 * each button of that row. The row stays hidden and goes to the frame as its item, a pattern for
 * list rows and not a row with real levels.
 */
using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Scenes;

/// <summary>The level list as the scene holds it: a tall panel with the scrolling list and its row template of five buttons.</summary>
public static class LevelScreen
{
    public static Vector2 PanelSize => ScreenKit.TallPanelSize;
    public static readonly Vector2 ListSize = new(940, 1500);
    public const float ButtonSize = 150;

    public static LevelFrame Build(Transform parent)
    {
        var frame = ScreenKit.Popup<LevelFrame>(parent, PanelSize, ScreenKit.TallPanelCentre, out var panel);
        ScreenKit.Title(panel, "LEVELS");
        frame.btnClose = ScreenKit.CloseButton(panel);

        // The inner plate is 20 units larger than the list each way, which leaves a rim of 10
        // around it.
        var area = SceneKit.Picture(panel, "Area", ArtLibrary.Ui("panelInner"), new Vector2(0, -80), ListSize + new Vector2(20, 20));
        var go = SceneKit.Node(area.transform, "List", Vector2.Zero, ListSize);
        var list = go.AddComponent<RecyclingList>();
        list.paddingBottom = 14;
        frame.scroller = list;
        frame.container = go.transform;

        // The row is as high as one button's share of the width, so the cells are square: with
        // five per row, (940 - 80) / 5 = 172, which leaves 22 between buttons of 150.
        var rowHeight = (ListSize.X - 80f) / LevelFrame.LevelsPerRow;
        var row = SceneKit.Node(go.transform, "Row", Vector2.Zero, new Vector2(ListSize.X, rowHeight));
        var group = row.AddComponent<GroupLevelItem>();
        group.levels = new LevelItem[LevelFrame.LevelsPerRow];
        // The offset k - 2 centres the row only for five buttons (x from -344 to 344); another
        // LevelsPerRow needs another offset.
        for (int k = 0; k < group.levels.Length; k++)
            group.levels[k] = Level(row.transform, new Vector2((k - 2) * rowHeight, 0));
        row.SetActive(false);
        frame.item = group;
        return frame;
    }

    static LevelItem Level(Transform row, Vector2 position)
    {
        var plate = SceneKit.Picture(row, "Level", ArtLibrary.Button("blue"), position, new Vector2(ButtonSize, ButtonSize), raycast: true);
        var item = plate.gameObject.AddComponent<LevelItem>();
        item.baseImg = plate;
        item.btnBase = plate.gameObject.AddComponent<ButtonBase>();
        // This is a sprite and not an object in the tree, unlike the marks below, which are
        // children of the plate.
        item.blackMask = ArtLibrary.Button("grey");
        item.select = SceneKit.Picture(plate.transform, "Current", ArtLibrary.Ui("slotSelected"), new Vector2(0, -2), new Vector2(ButtonSize + 26, ButtonSize + 22)).gameObject;
        item.txt = SceneKit.Label(plate.transform, "Number", "1", new Vector2(0, 6), new Vector2(ButtonSize - 24, 90), 64, Color.white, outline: true);
        item.lockMark = SceneKit.Picture(plate.transform, "Lock", ArtLibrary.Icon("lock"), new Vector2(ButtonSize / 2f - 26, ButtonSize / 2f - 26), new Vector2(62, 62)).gameObject;
        item.tick = SceneKit.Picture(plate.transform, "Done", ArtLibrary.Icon("check"), new Vector2(ButtonSize / 2f - 18, -ButtonSize / 2f + 18), new Vector2(58, 58)).gameObject;
        return item;
    }
}
