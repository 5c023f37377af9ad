/*
 * Builds the widget tree of the board editor and stores the parts in a BoardEditorFrame; no click
 * handler is attached here. Build runs down the panel from title to key help, placing things
 * relative to the panel's centre. Counter makes each minus/value/plus group and returns its parts
 * through out parameters straight into the frame's fields. Tube is not called during Build: the
 * frame receives it as a delegate, together with the board area and tube size. The player's skins
 * are read once in Build and captured, so tubes made later keep the skins of that moment.
 */
using System.Numerics;
using Lirrow.Art;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Scenes;

/// <summary>
/// The "Make a board" screen as the scene holds it: the tube and colour counts, the colour swatches
/// and the eraser, the board area whose tubes the screen makes as it needs them (in the player's
/// tube and ball skins), the verdict line and the Shuffle, Clear, Copy code and Play buttons.
/// </summary>
public static class BoardEditorScreen
{
    /// <summary>
    /// With the centre raised by 60 in Build, the bottom edge lies at 60 - 860 = -800. The canvas
    /// ends at -960, so 160 units stay free, just over the 150 kept for the banner; a taller panel
    /// needs a new offset.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1000, 1720);
    public const float Swatch = 50;
    public const int SwatchesPerRow = 16;
    public const string KeysText = "Arrows: tube and colour · Space put · Backspace take · - = tubes · , . colours · S shuffle · C copy · Return play";

    public static BoardEditorFrame Build(Transform parent)
    {
        var frame = ScreenKit.Popup<BoardEditorFrame>(parent, PanelSize, new Vector2(0, 60), out var panel);   // above the banner strip
        ScreenKit.Title(panel, "MAKE A BOARD");
        frame.btnClose = ScreenKit.CloseButton(panel);
        // Half the height, 860: top - n measures down from the upper edge and -top + n up from the
        // lower one, so both groups follow a change of PanelSize.
        float top = PanelSize.Y / 2f;

        Counter(panel, "Tubes", "TUBES", -250, top - 215, out frame.btnTubesLess, out frame.txtTubes, out frame.btnTubesMore);
        Counter(panel, "Colours", "COLOURS", 250, top - 215, out frame.btnColoursLess, out frame.txtColours, out frame.btnColoursMore);
        ScreenKit.Body(panel, "EraserCaption", "ERASE", new Vector2(0, top - 145), new Vector2(200, 50), 36);
        frame.btnEraser = SceneKit.IconButton(panel, "Eraser", "close", "grey", new Vector2(0, top - 225), 96);

        // Made before the swatches so that it lies behind them, and at 2.1 times their size so
        // that its rim shows around the chosen one.
        var mark = SceneKit.Picture(panel, "Choice", ArtLibrary.Ui("glow"), Vector2.Zero, new Vector2(Swatch * 2.1f, Swatch * 2.1f));
        mark.color = Color.Hex(0xFFD34D);
        frame.choiceMark = mark.transform;
        var balls = ArtLibrary.Balls(SaverData.PlayerData.ibl);
        frame.swatchesPerRow = SwatchesPerRow;
        // Sixteen swatches at a step of 56 span 15 × 56 + 50 = 890, which fits the panel's width
        // of 1000.
        frame.swatchStep = new Vector2(Swatch + 6, Swatch + 10);
        frame.swatchTop = top - 360;
        for (int i = 0; i < Palette.Count; i++)
        {
            // All swatches start at the centre; the row length, step and top set above are what
            // the frame has to place them by. The ball skin must hold a picture for each palette
            // colour, or balls[i] throws.
            var swatch = SceneKit.Picture(panel, "Colour" + i, balls[i], Vector2.Zero, new Vector2(Swatch, Swatch), raycast: true);
            frame.swatches.Add(swatch.gameObject.AddComponent<ButtonBase>());
        }

        var area = SceneKit.Node(panel, "Board", new Vector2(0, -30), new Vector2(PanelSize.X - 60, 840));
        frame.boardArea = area.transform;
        frame.tubeSize = TubeTemplate.Size;
        int tubeSkin = SaverData.PlayerData.itp;
        frame.tubeFactory = p => Tube(p, tubeSkin);
        // The unsigned cast folds both range checks into one: -1 becomes 4294967295, fails the
        // comparison and gives null, as does an id past the last picture.
        frame.ballSprite = id => (uint)id < (uint)balls.Count ? balls[id] : null;

        frame.txtVerdict = SceneKit.Label(panel, "Verdict", "", new Vector2(0, -top + 300), new Vector2(880, 80), 48, SceneKit.TextDark);
        // Four buttons 215 wide at a step of 230 leave gaps of 15 and span -452.5 to 452.5.
        frame.btnShuffle = SceneKit.TextButton(panel, "Shuffle", "SHUFFLE", "purple", new Vector2(-345, -top + 175), new Vector2(215, 110));
        frame.btnClear = SceneKit.TextButton(panel, "Clear", "CLEAR", "grey", new Vector2(-115, -top + 175), new Vector2(215, 110));
        frame.btnCopy = SceneKit.TextButton(panel, "Copy", "COPY CODE", "blue", new Vector2(115, -top + 175), new Vector2(215, 110));
        frame.btnPlay = SceneKit.TextButton(panel, "Play", "PLAY", "green", new Vector2(345, -top + 175), new Vector2(215, 110));
        ScreenKit.Body(panel, "Keys", KeysText, new Vector2(0, -top + 65), new Vector2(900, 70), 26).balanceLines = true;
        return frame;
    }

    /// <summary>A caption over a value between a minus and a plus button.</summary>
    static void Counter(Transform panel, string name, string caption, float x, float y, out ButtonBase? less, out Text? value, out ButtonBase? more)
    {
        ScreenKit.Body(panel, name + "Caption", caption, new Vector2(x, y + 70), new Vector2(300, 50), 36);
        less = SceneKit.TextButton(panel, name + "Less", "-", "orange", new Vector2(x - 120, y - 10), new Vector2(100, 90));
        value = SceneKit.Label(panel, name + "Value", "", new Vector2(x, y - 10), new Vector2(120, 90), 60, SceneKit.TextDark);
        more = SceneKit.TextButton(panel, name + "More", "+", "green", new Vector2(x + 120, y - 10), new Vector2(100, 90));
    }

    /// <summary>One editor tube: the glow of the cursor behind, the body, four ball pictures, the glass front and the tap area.</summary>
    static EditorTube Tube(Transform parent, int skin)
    {
        var size = TubeTemplate.Size;
        var root = SceneKit.Node(parent, "Tube", Vector2.Zero, size);
        var view = root.AddComponent<EditorTube>();
        var glow = SceneKit.Picture(root.transform, "Cursor", ArtLibrary.Ui("glow"), Vector2.Zero, new Vector2(size.X * 2.2f, size.Y * 1.3f));
        glow.color = Color.Hex(0xFFD34D).WithAlpha(0.8f);
        view.cursor = glow.gameObject;
        SceneKit.Picture(root.transform, "Body", ArtLibrary.TubeBody(skin), Vector2.Zero, size);
        for (int slot = 0; slot < BoardRules.Capacity; slot++)
        {
            // Slots start without a picture; the index in view.balls matches the slot whose height
            // SlotY gives.
            var ball = SceneKit.Picture(root.transform, "Ball" + slot, null, new Vector2(0, TubeTemplate.SlotY(slot)), new Vector2(TubeTemplate.UnitSize, TubeTemplate.UnitSize));
            view.balls[slot] = ball;
        }
        SceneKit.Picture(root.transform, "Front", ArtLibrary.TubeFront(skin), Vector2.Zero, size);
        // Made last to lie over the other pictures, and larger than the tube by 15 at each side
        // and 10 above and below, so near misses count. Its colour is clear, yet it is the picture
        // here that takes raycasts.
        var tap = SceneKit.Picture(root.transform, "Tap", null, Vector2.Zero, size + new Vector2(30, 20), raycast: true);
        tap.color = Color.clear;
        view.tap = tap.gameObject.AddComponent<ButtonBase>();
        return view;
    }
}
