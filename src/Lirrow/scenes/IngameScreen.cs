using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.Presentation;
using Nimb;
using Lirrow.UI;

namespace Lirrow.Scenes;

/// <summary>
/// The in-game screen on the 1080 × 1920 canvas, top to bottom: settings, the level, themes; the egg
/// progress with the reach line under it; the board; replay, undo, bonus tube and skip with their
/// keys under them; the banner strip. The hint plates and the hand lie over the board's margins,
/// never over a tube (the screen lays the board out around them).
/// </summary>
public static class IngameScreen
{
    public const float TopRowY = 850;
    public const float TopButtonSize = 136;
    public const float EggY = 722;
    public const float ReachY = 652;
    public const float ButtonsY = -700;
    public const float ButtonSize = 140;
    public const float KeysY = -788;
    public static readonly Vector2 HintSize = new(980, 124);
    public static readonly Vector2 StPos = new(0, 430), NdPos = new(0, 540);
    public static readonly Vector2 Lv1Pos1 = new(0, 690), Lv1Pos2 = new(0, -470);
    /// <summary>The board's space: below the reach line, above the bottom buttons' badges.</summary>
    public const float BoardTop = 610, BoardBottom = -603;
    const float BarWidth = 570, BarHeight = 50;

    public static IngameFrame Build(Transform parent, GridLayout grid)
    {
        var root = SceneKit.ScreenRoot(parent, nameof(IngameFrame));
        var frame = root.AddComponent<IngameFrame>();
        var r = root.transform;
        frame.group = grid;
        frame.cellSize = TubeTemplate.Size;
        frame.tubeHeadroom = TubeTemplate.HeaderLift + TubeTemplate.UnitSize / 2f + 14;
        frame.tubeFootroom = 58;
        frame.boardTop = BoardTop;
        frame.boardBottom = BoardBottom;

        BuildHints(frame, r);
        BuildTop(frame, r);
        BuildEggs(frame, r);
        BuildButtons(frame, r);
        return frame;
    }

    static void BuildTop(IngameFrame frame, Transform r)
    {
        float x = Canvas.ReferenceResolution.X / 2f - 30 - TopButtonSize / 2f;
        frame.btnSetting = SceneKit.IconButton(r, "Settings", "settings", "purple", new Vector2(-x, TopRowY), TopButtonSize);
        frame.btnThemes = SceneKit.IconButton(r, "Themes", "theme", "pink", new Vector2(x, TopRowY), TopButtonSize);
        frame.txtLevel = SceneKit.Label(r, "Level", "LEVEL 1", new Vector2(0, TopRowY), new Vector2(600, 130), 92, Color.white, outline: true);
    }

    /// <summary>The egg reached (tap: the collection), the bar towards the next one with its count, and the reach line.</summary>
    static void BuildEggs(IngameFrame frame, Transform r)
    {
        const float eggX = -352, eggSize = 116;
        var egg = SceneKit.Picture(r, "EggProgress", ArtLibrary.Egg(0), new Vector2(eggX, EggY), new Vector2(eggSize, eggSize), raycast: true);
        egg.preserveAspect = true;
        frame.cupReachImage = egg;
        frame.btnGallery = egg.gameObject.AddComponent<ButtonBase>();
        var e = egg.transform;

        float barX = -eggX + 6;   // the bar's centre, from the egg
        var tap = SceneKit.Picture(e, "Tap", null, new Vector2(barX, 0), new Vector2(BarWidth + 2 * eggSize, eggSize), raycast: true);
        tap.color = Color.clear;
        tap.transform.SetAsFirstSibling();
        SceneKit.Picture(e, "Track", ArtLibrary.Ui("progressTrack"), new Vector2(barX, 0), new Vector2(BarWidth, BarHeight));
        frame.progressImage = Bar(e, new Vector2(barX, 0), new Vector2(BarWidth, BarHeight));
        frame.txtProgress = SceneKit.Label(e, "Count", "2/6", new Vector2(barX, 1), new Vector2(BarWidth - 40, BarHeight - 4), 36, Color.white, outline: true);

        var next = SceneKit.Picture(e, "NextEgg", ArtLibrary.Egg(1), new Vector2(2 * -eggX, 0), new Vector2(eggSize * 0.82f, eggSize * 0.82f));
        next.preserveAspect = true;
        next.color = new Color(1, 1, 1, 0.8f);
        frame.nextCupReachImage = next;
        frame.txtReach = SceneKit.Label(e, "Reach", "Pass level 6 to unlock new Egg", new Vector2(-eggX, ReachY - EggY), new Vector2(960, 54), 40, Color.white, outline: true);

        // A newly unlocked egg pops up large over its place for a moment.
        var details = SceneKit.Picture(r, "NewEgg", ArtLibrary.Ui("glow"), new Vector2(eggX, EggY), new Vector2(220, 220));
        details.color = Color.Hex(0xFFE27A).WithAlpha(0.9f);
        frame.cupReachDetails = details;
        var big = SceneKit.Picture(details.transform, "Egg", ArtLibrary.Egg(0), new Vector2(0, 8), new Vector2(150, 150));
        big.preserveAspect = true;
        frame.cupReachImage2 = big;
        SceneKit.Label(details.transform, "New", "NEW!", new Vector2(0, -46), new Vector2(150, 48), 40, Color.Hex(0xFFE27A), outline: true);
    }

    /// <summary>A rounded fill bar whose width follows its fill amount, its left end at the track's left end.</summary>
    public static Image Bar(Transform parent, Vector2 centre, Vector2 trackSize)
    {
        const float inset = 4;
        var size = trackSize - new Vector2(2 * inset, 2 * inset);
        var fill = SceneKit.Picture(parent, "Fill", ArtLibrary.Ui("progressFill"), centre + new Vector2(-trackSize.X / 2f + inset, 0), size);
        fill.transform.pivot = new Vector2(0, 0.5f);
        var bar = fill.gameObject.AddComponent<BarFill>();
        bar.image = fill;
        bar.fullWidth = size.X;
        bar.minWidth = size.Y;
        return fill;
    }

    /// <summary>Replay, undo, hint, bonus tube and skip in one row (the screen centres it on the buttons of the level), each with its key below.</summary>
    static void BuildButtons(IngameFrame frame, Transform r)
    {
        var t = SceneKit.Node(r, "Buttons", new Vector2(0, ButtonsY), new Vector2(1040, ButtonSize)).transform;
        frame.buttonSpacing = 260;

        frame.btnReplay = Action(t, "Replay", "replay", "blue", "F5");
        frame.btnUndo = Action(t, "Undo", "undo", "blue", "Backspace");
        frame.txtUndo = Counter(frame.btnUndo.transform, "5");
        frame.imgVideoUndo = VideoBadge(frame.btnUndo.transform);
        frame.btnHint = Action(t, "Hint", "hint", "orange", "H");
        frame.btnAddPipe = Action(t, "AddTube", "addTube", "green", "=");
        frame.textTubeCount = Counter(frame.btnAddPipe.transform, "2");
        frame.imgVideoTube = VideoBadge(frame.btnAddPipe.transform);
        frame.btnSkip = Action(t, "Skip", "skip", "orange", "Tab");
    }

    static ButtonBase Action(Transform row, string name, string icon, string plate, string key)
    {
        var button = SceneKit.IconButton(row, name, icon, plate, Vector2.Zero, ButtonSize);
        SceneKit.KeyCap(button.transform, key, new Vector2(0, KeysY - ButtonsY), 28);
        return button;
    }

    static Vector2 Corner => new(ButtonSize * 0.36f, ButtonSize * 0.36f);

    /// <summary>A red badge at the button's upper right corner with a number on it (the badge is the text's parent).</summary>
    static Text Counter(Transform button, string value)
    {
        var badge = SceneKit.Picture(button, "Badge", ArtLibrary.Ui("badge"), Corner, new Vector2(64, 64));
        return SceneKit.Label(badge.transform, "Count", value, new Vector2(0, 2), new Vector2(50, 46), 34, Color.white);
    }

    /// <summary>The video badge over the counter: the next use costs a rewarded advertisement.</summary>
    static Image VideoBadge(Transform button)
    {
        var badge = SceneKit.Picture(button, "Video", ArtLibrary.Icon("video"), Corner + new Vector2(2, 2), new Vector2(74, 74));
        badge.gameObject.SetActive(false);
        return badge;
    }

    /// <summary>The hint plate with its text, its four places, and the hand with the point it aims at.</summary>
    static void BuildHints(IngameFrame frame, Transform r)
    {
        frame.stPos = SceneKit.Node(r, "HintShort", StPos, Vector2.One).transform;
        frame.ndPos = SceneKit.Node(r, "HintLong", NdPos, Vector2.One).transform;
        frame.lv1Pos1 = SceneKit.Node(r, "HintFirst", Lv1Pos1, Vector2.One).transform;
        frame.lv1Pos2 = SceneKit.Node(r, "HintSecond", Lv1Pos2, Vector2.One).transform;

        var plate = SceneKit.Picture(r, "Hint", ArtLibrary.Ui("blackMask"), StPos, HintSize);
        frame.tutorial = plate.transform;
        var text = SceneKit.Label(plate.transform, "Text", "", new Vector2(0, 2), HintSize - new Vector2(48, 16), 42, Color.white);
        text.resizeTextMinSize = 24;
        text.balanceLines = true;   // even lines, never a lone word under a full one
        frame.txtTutorial = text;
        plate.gameObject.SetActive(false);

        var aim = SceneKit.Node(r, "HandAim", Vector2.Zero, Vector2.One);
        var hand = SceneKit.Node(aim.transform, "Hand", new Vector2(0, IngameFrame.HandLift), new Vector2(frame.handSize, frame.handSize));
        // The picture points up; turned over, it points down at the tube below it.
        var picture = SceneKit.Picture(hand.transform, "Picture", ArtLibrary.Icon("hand"), Vector2.Zero, new Vector2(frame.handSize, frame.handSize));
        picture.transform.localRotation = 180;
        frame.hand = hand.transform;
        hand.SetActive(false);
    }
}
