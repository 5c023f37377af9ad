/*
 * Builds the whole tree of the shop in code and wires its parts into a ShopFrame. Build makes the
 * popup panel and its tabs, then the three item grids, the cup gallery and the cup popup, and
 * resets the frame once they all exist. Each grid gets one hidden row template, filled by the slot
 * builder passed to Grid; TubeSlot, BallSlot and ThemeSlot all start from the common Slot. One
 * ball data group is shared by the grids and their slots. Later children lie over earlier ones, so
 * the order of the calls also decides what covers what.
 */
using System.Numerics;
using Lirrow.Art;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Scenes;

/// <summary>
/// The shop as the scene holds it: tabs for tubes, balls, themes and cups over one content each, the
/// grids with their row templates, the cup gallery and the cup's information popup.
/// </summary>
public static class ShopScreen
{
    public static readonly string[] TabNames = ["Tubes", "Balls", "Themes", "Cups"];
    public static Vector2 PanelSize => ScreenKit.TallPanelSize;
    public static readonly Vector2 AreaSize = new(960, 1380);
    public static readonly Vector2 AreaCentre = new(0, -150);
    /// <summary>
    /// Two slots of 440 side by side take 880 of the 940 units a list is wide, which leaves room
    /// for a gap between them.
    /// </summary>
    public const float SlotSize = 440;
    public const int CupColumns = 4;
    /// <summary>
    /// Four cells of 230 with three gaps of 4 make 932, just inside the gallery's 940. A wider cell
    /// or a fifth column would overflow it.
    /// </summary>
    public static readonly Vector2 CupCell = new(230, 330);

    static readonly Color Ink = SceneKit.TextDark;

    public static ShopFrame Build(Transform parent, DataGroupBall? balls = null)
    {
        // When the caller passes no group it is fetched once here, and the same instance goes to
        // all three grids, so their slots work on the same data.
        balls ??= GameData.Balls();
        var shop = ScreenKit.Popup<ShopFrame>(parent, PanelSize, ScreenKit.TallPanelCentre, out var panel);
        shop.title = ScreenKit.Title(panel, TabNames[0]);
        shop.btnClose = ScreenKit.CloseButton(panel);
        Coins(panel);

        // Paired with TabNames by index, so both arrays must keep the same order; a name without
        // an icon would run past the end of this one.
        string[] icons = ["tube", "ball", "theme", "gallery"];
        for (int i = 0; i < TabNames.Length; i++) Tab(panel, i, icons[i]);

        var frame = SceneKit.Picture(panel, "Area", ArtLibrary.Ui("panelInner"), AreaCentre, AreaSize);
        Grid(frame.transform, "TubeGrid", TypeShop.Pipe, TubeSlot, balls);
        Grid(frame.transform, "BallGrid", TypeShop.Ball, BallSlot, balls);
        var themes = Grid(frame.transform, "ThemeGrid", TypeShop.Theme, ThemeSlot, balls);
        themes.gameObject.AddComponent<ColorThemeContent>();
        shop.colorTheme = themes.gameObject;
        shop.collections = Cups(frame.transform, shop);
        InforPopup(shop.transform, shop);

        // Runs last, when tabs, contents and popup are all in place. The header list is read only
        // after the frame's own reset, so keep the two steps in this order.
        shop.Reset();
        foreach (var h in shop.header) h.Reset();
        return shop;
    }

    static void Coins(Transform panel)
    {
        // Positions count from the panel's centre, so half its height is the top edge; the counter
        // hangs 95 below that edge whatever the panel's height.
        var top = panel.sizeDelta.Y / 2f;
        var holder = SceneKit.Picture(panel, "Coins", ArtLibrary.Ui("panelInner"), new Vector2(-350, top - 95), new Vector2(230, 90));
        SceneKit.Picture(holder.transform, "Coin", ArtLibrary.Icon("coin"), new Vector2(-72, 0), new Vector2(76, 76));
        var coins = holder.gameObject.AddComponent<CoinContainer>();
        coins.caption = "";
        coins.txt = SceneKit.Label(holder.transform, "Count", "0", new Vector2(34, 2), new Vector2(130, 70), 48, Ink);
    }

    static void Tab(Transform panel, int index, string icon)
    {
        // The step of 230 leaves 5 units between plates of 225. Subtracting 1.5 centres exactly
        // four tabs, at -345, -115, 115 and 345; another number of tabs needs another offset.
        const float width = 225, gap = 230;
        var top = panel.sizeDelta.Y / 2f;
        var plate = SceneKit.Picture(panel, TabNames[index], ArtLibrary.Button("blue"), new Vector2((index - 1.5f) * gap, top - 240), new Vector2(width, 150), raycast: true);
        plate.gameObject.AddComponent<ButtonBase>();
        var header = plate.gameObject.AddComponent<HeaderShop>();
        header.bg = plate;
        // The tube and ball tabs show the first real tube and ball picture; the other names are
        // looked up among the icons.
        var sprite = icon switch
        {
            "tube" => ArtLibrary.TubeBody(0),
            "ball" => ArtLibrary.Ball(0, 0),
            _ => ArtLibrary.Icon(icon),
        };
        header.icon = SceneKit.Picture(plate.transform, "Icon", sprite, new Vector2(0, 22), new Vector2(86, 86));
        // The box is square but a tube is tall and narrow, so without this it would be stretched.
        header.icon.preserveAspect = true;
        SceneKit.Label(plate.transform, "Caption", TabNames[index], new Vector2(0, -42), new Vector2(190, 44), 34, Color.white, outline: true);
    }

    /// <summary>
    /// Makes one scrolling list for an item type. The slot builder is called once per column to
    /// fill a single row, and that row is handed to the content as its template, so a change to a
    /// slot builder changes every row of its grid.
    /// </summary>
    static ScrollContentShop Grid(Transform area, string name, TypeShop type, Func<Transform, float, TypeShop, DataGroupBall, ItemShop> slot, DataGroupBall balls)
    {
        var listSize = AreaSize - new Vector2(20, 20);
        var go = SceneKit.Node(area, name, Vector2.Zero, listSize);
        var content = go.AddComponent<ScrollContentShop>();
        content.typeShop = type;
        content.balls = balls;
        var list = go.AddComponent<RecyclingList>();
        list.paddingTop = 10;
        list.paddingBottom = 10;
        content.scroller = list;
        content.container = go.transform;

        // Half the usable width, (940 - 20) / 2 = 460, so a slot of 440 keeps 20 units free
        // between rows. This assumes two columns; more cells per row would need a new height.
        var rowHeight = (listSize.X - 20f) * 0.5f;
        var row = SceneKit.Node(go.transform, "Row", Vector2.Zero, new Vector2(listSize.X, rowHeight));
        var group = row.AddComponent<GroupItemShop>();
        var items = new ItemShop[content.numberOfCellsPerRow];
        for (int k = 0; k < items.Length; k++)
        {
            // Spreads the cells evenly around the row's centre: with two cells each gets 470
            // units, and their centres fall at -235 and 235.
            float x = (k - (items.Length - 1) / 2f) * (listSize.X / items.Length);
            items[k] = slot(row.transform, x, type, balls);
        }
        group.item = items;
        // The row is only a pattern, so it is switched off to keep it from showing as an extra
        // row.
        row.SetActive(false);
        content.item = group;
        return content;
    }

    /// <summary>What every slot has: the plate (the button), the locked face, the caption and the marks of the item in use.</summary>
    static ItemShop Slot(Transform row, float x, TypeShop type, DataGroupBall balls, out Transform content)
    {
        // The plate receives the taps, and it carries both the item and its button, so the whole
        // slot is one target.
        var plate = SceneKit.Picture(row, "Slot", ArtLibrary.Ui("slot"), new Vector2(x, 0), new Vector2(SlotSize, SlotSize), raycast: true);
        var item = plate.gameObject.AddComponent<ItemShop>();
        item.baseImg = plate;
        item.currentbase = plate.gameObject.AddComponent<ButtonBase>();
        item.currentType = type;
        item.balls = balls;
        // Pictures and caption sit under their own node, beside the locked label and not above it,
        // so either face can be switched without touching the other.
        content = SceneKit.Node(plate.transform, "Content", Vector2.Zero, new Vector2(SlotSize, SlotSize)).transform;
        item.content = content.gameObject;
        item.caption = SceneKit.Label(content, "Name", "", new Vector2(0, -172), new Vector2(380, 60), 40, Ink);

        // The lock picture is a child of the label, so showing or hiding the label takes the lock
        // with it.
        var locked = SceneKit.Label(plate.transform, "Locked", "LOCKED", new Vector2(0, -70), new Vector2(360, 70), 46, Ink.WithAlpha(0.55f));
        SceneKit.Picture(locked.transform, "Lock", ArtLibrary.Icon("lock"), new Vector2(0, 150), new Vector2(150, 150));
        item.txt = locked;

        // Added after both faces so the marks lie over them. The frame is 16 larger than the plate
        // and so stands out 8 units on each side.
        item.imgSeleceted = SceneKit.Picture(plate.transform, "Selected", ArtLibrary.Ui("slotSelected"), Vector2.Zero, new Vector2(SlotSize + 16, SlotSize + 16)).gameObject;
        item.imgSeleceted2 = SceneKit.Picture(plate.transform, "InUse", ArtLibrary.Icon("check"), new Vector2(SlotSize / 2f - 48, SlotSize / 2f - 48), new Vector2(92, 92)).gameObject;
        return item;
    }

    /// <summary>Units in the three sample tubes, bottom first.</summary>
    static readonly int[][] SampleUnits = [[2, 0, 0, 1], [1, 1, 2], [0, 2]];

    /// <summary>
    /// Shows three small filled tubes. Only the tube bodies go into imgDeco; the units hang under
    /// them as children and move with them.
    /// </summary>
    static ItemShop TubeSlot(Transform row, float x, TypeShop type, DataGroupBall balls)
    {
        var item = Slot(row, x, type, balls, out var content);
        Backdrop(content);
        var deco = new Image[SampleUnits.Length];
        // Scales the board's tube to a height of 302. The same factor is applied to the slot
        // heights and unit size, so the units stay seated in the glass.
        float k = 302f / TubeTemplate.Size.Y;
        for (int i = 0; i < deco.Length; i++)
        {
            deco[i] = SceneKit.Picture(content, "Tube" + i, ArtLibrary.TubeBody(0), new Vector2((i - 1) * 112, 22), TubeTemplate.Size * k);
            var units = SampleUnits[i];
            for (int u = 0; u < units.Length; u++)
            {
                // Samples list units from the bottom while slots count from the top, so the index
                // is turned round: with a capacity of 4, the first unit goes to slot 3. A sample
                // longer than the capacity would give a negative slot.
                int slot = BoardRules.Capacity - 1 - u;
                SceneKit.Picture(deco[i].transform, "Unit" + u, ArtLibrary.Ball(0, units[u]), new Vector2(0, TubeTemplate.SlotY(slot) * k), Vector2.One * TubeTemplate.UnitSize * k);
            }
        }
        item.imgDeco = deco;
        return item;
    }

    /// <summary>A soft field behind the pictures, so clear glass and light balls stand out from the white slot.</summary>
    static void Backdrop(Transform content)
    {
        var field = SceneKit.Picture(content, "Backdrop", ArtLibrary.Ui("panelInner"), new Vector2(0, 22), new Vector2(SlotSize - 40, SlotSize - 90));
        field.color = Color.Hex(0xDCE6F3);
        // The caption is already in the content when this is added, so the field is moved to the
        // back to keep from covering it.
        field.transform.SetAsFirstSibling();
    }

    static ItemShop BallSlot(Transform row, float x, TypeShop type, DataGroupBall balls)
    {
        var item = Slot(row, x, type, balls, out var content);
        Backdrop(content);
        var deco = new Image[4];
        // Lays four balls in a 2 × 2 block: the remainder picks x = -70 or 70, the whole-number
        // division picks y = 92 or -48. The block is centred on 22, like the backdrop.
        for (int i = 0; i < deco.Length; i++)
            deco[i] = SceneKit.Picture(content, "Ball" + i, ArtLibrary.Ball(0, i), new Vector2((i % 2 - 0.5f) * 140, 92 - i / 2 * 140), new Vector2(128, 128));
        item.imgDeco = deco;
        return item;
    }

    static ItemShop ThemeSlot(Transform row, float x, TypeShop type, DataGroupBall balls)
    {
        var item = Slot(row, x, type, balls, out var content);
        item.bgColor = SceneKit.Picture(content, "Tint", ArtLibrary.Ui("slot"), new Vector2(0, 22), new Vector2(SlotSize - 40, SlotSize - 90));
        // Goes behind the caption that Slot has already added; the theme picture comes afterwards
        // and lies on top of the tint.
        item.bgColor.transform.SetAsFirstSibling();
        var picture = SceneKit.Picture(content, "Picture", ArtLibrary.Background(0), new Vector2(0, 22), new Vector2(170, 302));
        item.imgDeco = [picture];
        return item;
    }

    static GameObject Cups(Transform area, ShopFrame shop)
    {
        var go = SceneKit.Node(area, "Cups", Vector2.Zero, AreaSize - new Vector2(20, 20));
        go.AddComponent<ContentShop>().typeShop = TypeShop.NoAds;   // the gallery sells nothing
        var grid = go.AddComponent<GridLayout>();
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = CupColumns;
        grid.cellSize = CupCell;
        grid.spacing = new Vector2(4, 8);
        grid.childAlignment = TextAnchor.MiddleCenter;
        for (int step = 0; step < ArtLibrary.CupCount; step++) Cup(go.transform, step, shop);
        return go;
    }

    static void Cup(Transform parent, int step, ShopFrame shop)
    {
        var cell = SceneKit.Picture(parent, "Cup" + step, null, Vector2.Zero, CupCell, raycast: true);
        // Fully transparent: the cell is there to catch taps over its whole area, also between the
        // cup and its caption.
        cell.color = new Color(0, 0, 0, 0);
        var cup = cell.gameObject.AddComponent<CupItem>();
        cup.step = step;
        cup.shopFrame = shop;
        cup.cupImage = SceneKit.Picture(cell.transform, "Picture", ArtLibrary.Cup(step, false), new Vector2(0, 52), new Vector2(214, 214));
        cup.cupTextImage = SceneKit.Picture(cell.transform, "Caption", ArtLibrary.CupCaption(step, false), new Vector2(0, -82), new Vector2(200, 56));
        cup.checkImage = SceneKit.Picture(cell.transform, "Check", ArtLibrary.Icon("check"), new Vector2(78, 130), new Vector2(72, 72)).gameObject;
        cup.checkImage.SetActive(false);
        var track = SceneKit.Picture(cell.transform, "Progress", ArtLibrary.Ui("progressTrack"), new Vector2(0, -136), new Vector2(190, 38));
        var fill = SceneKit.Picture(track.transform, "Fill", ArtLibrary.Ui("progressFill"), Vector2.Zero, new Vector2(190, 38));
        // A filled image is uncovered by share and not squeezed, so an amount of 0.5 shows 95 of
        // its 190 units.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        cup.progressImage = fill;
        // Hiding the track hides the fill inside it too, so a cup starts with neither progress nor
        // check mark.
        track.gameObject.SetActive(false);
        cell.gameObject.AddComponent<ButtonBase>().AddListener(cup.OnItemClick, true);
    }

    /// <summary>
    /// Hangs from the shop's root, not its panel, so the veil can cover the panel and tabs as well.
    /// </summary>
    static void InforPopup(Transform shopRoot, ShopFrame shop)
    {
        var popup = SceneKit.ScreenRoot(shopRoot, "CupPopup");
        var veil = SceneKit.Dimmer(popup.transform, 0.5f);
        veil.gameObject.AddComponent<ButtonBase>().AddListener(shop.HideInforPopup, true);
        // Takes taps itself, so a tap on the panel does not fall through to the veil and close the
        // popup.
        var panel = SceneKit.Picture(popup.transform, "Panel", ArtLibrary.Ui("panel"), new Vector2(0, 40), new Vector2(780, 1000), raycast: true).transform;
        ScreenKit.Title(panel, "Cup won!");
        ScreenKit.CloseButton(panel).AddListener(shop.HideInforPopup, true);
        var glow = SceneKit.Picture(panel, "Glow", ArtLibrary.Ui("glow"), new Vector2(0, 150), new Vector2(520, 520));
        glow.color = Color.Hex(0xFFD34D).WithAlpha(0.7f);
        // The cup, caption and level text set here are only starting values; the frame keeps
        // references to all three so they can be changed for the cup being shown.
        shop.inforPopupCup = SceneKit.Picture(panel, "Cup", ArtLibrary.Cup(0, true), new Vector2(0, 150), new Vector2(380, 380));
        shop.inforPopupTextImg = SceneKit.Picture(panel, "Caption", ArtLibrary.CupCaption(0, true), new Vector2(0, -90), new Vector2(320, 90));
        shop.inforPopupTextLv = ScreenKit.Body(panel, "Unlocked", ShopFrame.UnlockedText + "2", new Vector2(0, -190), new Vector2(680, 70), 48);
        ScreenKit.IconTextButton(panel, "Share", "SHARE", "share", "blue", new Vector2(0, -350), new Vector2(440, 140)).AddListener(shop.OnShareClick, true);
        popup.SetActive(false);
        shop.inforPopup = popup;
    }
}
