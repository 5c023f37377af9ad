using System.Numerics;
using Lirrow.Art;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Scenes;

/// <summary>
/// The game scene: the chosen background, the bar above the board (level, undo, replay, bonus tube,
/// skip), the board laid out by tube count between the bar and the banner space at the bottom, the
/// level controller with its tube template, sounds and colour tables, and the screens and popups
/// above it all. The scene is built inactive and woken at once, the way a scene file loads.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";
    public const int Index = 1;
    public const float TopBarHeight = 230;
    /// <summary>Kept free at the bottom for the advertising banner.</summary>
    public const float BannerHeight = 150;
    public const string KeysHint = "Keys: 1–0, Q–P, A–L, Z–M pick tubes · Backspace undo · F5 replay · = extra tube · Tab skip";

    static readonly float Top = Canvas.ReferenceResolution.Y / 2f;
    public static readonly Vector2 BarCentre = new(0, Top - 118);
    public static readonly Vector2 BoardSize = new(1040, Canvas.ReferenceResolution.Y - TopBarHeight - BannerHeight - 30);
    public static readonly Vector2 BoardCentre = new(0, (-Top + BannerHeight + 10 + Top - TopBarHeight) / 2f);

    /// <summary>Set by the command line: the developer panel is built into the scene.</summary>
    public static bool DebugTools;

    /// <summary>Builds the scene; tests hand in their own level texts.</summary>
    public static GameObject Build(GameLoader? levels = null)
    {
        ArtLibrary.Build();
        var root = new GameObject("Canvas");
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var r = root.transform;

        var managers = SceneKit.Node(r, "Managers", Vector2.Zero, Vector2.One);
        var resources = managers.AddComponent<ResourceManager>();
        resources.gameLoader = levels ?? GameData.LoadLevels();
        resources.tupes = GameData.Tubes();
        resources.backgrounds = GameData.Backgrounds();
        var cups = managers.AddComponent<CollectionMgr>();
        cups.activeCups = ArtLibrary.ActiveCups.ToArray();
        cups.deActiveCups = ArtLibrary.DeActiveCups.ToArray();
        cups.activeCupTexts = ArtLibrary.ActiveCupTexts.ToArray();
        cups.deActiveCupTexts = ArtLibrary.DeActiveCupTexts.ToArray();

        var bg = SceneKit.Picture(r, "Background", ArtLibrary.Background(0), Vector2.Zero, Canvas.ReferenceResolution);
        bg.gameObject.AddComponent<FitToScreen>();
        bg.gameObject.AddComponent<BaseBG>().decoration = bg;

        var board = SceneKit.Node(r, "Board", BoardCentre, BoardSize);
        var tubes = SceneKit.Node(board.transform, "Tubes", Vector2.Zero, BoardSize);
        var grid = tubes.AddComponent<GridLayout>();
        grid.cellSize = TubeTemplate.Size;
        grid.constraint = GridConstraint.FixedRowCount;
        grid.childAlignment = TextAnchor.MiddleCenter;
        var layout = board.AddComponent<BoardLayout>();
        layout.grid = grid;
        layout.area = BoardSize;
        layout.cellSize = TubeTemplate.Size;

        var bar = BuildBar(r);
        var hint = SceneKit.Label(r, "KeysHint", KeysHint, new Vector2(0, -Top + BannerHeight / 2f), new Vector2(1000, 50), 26, Color.white.WithAlpha(0.55f));
        hint.resizeTextMinSize = 16;

        var controllerGo = SceneKit.Node(r, "GameController", Vector2.Zero, Vector2.One);
        var colours = controllerGo.AddComponent<ColorBase>();
        colours.ListColor.AddRange(Palette.Colors);
        var audio = controllerGo.AddComponent<AudioSource>();
        var controller = controllerGo.AddComponent<GameController>();
        controller.tubeFactory = TubeTemplate.Build;
        controller.container = tubes.transform;
        controller.GirdLayout = grid;
        controller.ColorBase = colours;
        controller.ballSprites = GameData.BallSprites;
        controller.audioSource = audio;
        controller.pours = GameData.Pours();
        controller.skipButton = bar.btnSkip?.gameObject;

        var screens = SceneKit.ScreenRoot(r, "Screens");
        var hud = screens.AddComponent<UIController>();
        hud.frames = [BuildFinish(screens.transform), BuildNoAds(screens.transform)];
        controller.ratePanel = BuildRate(r);

        if (DebugTools)
        {
            hint.gameObject.SetActive(false);
            controller.hack = BuildHack(r);
        }

        root.SetActive(true);
        return root;
    }

    static BoardBar BuildBar(Transform parent)
    {
        var barGo = SceneKit.Node(parent, "Bar", BarCentre, new Vector2(1080, TopBarHeight));
        var bar = barGo.AddComponent<BoardBar>();
        var t = barGo.transform;
        const float button = 150;
        bar.btnUndo = SceneKit.IconButton(t, "Undo", "undo", "blue", new Vector2(-430, 0), button);
        var badge = SceneKit.Picture(bar.btnUndo.transform, "Badge", ArtLibrary.Ui("badge"), new Vector2(52, 52), new Vector2(64, 64));
        bar.txtUndo = SceneKit.Label(badge.transform, "Count", "5", new Vector2(0, 2), new Vector2(50, 46), 34, Color.white);
        bar.btnReplay = SceneKit.IconButton(t, "Replay", "replay", "blue", new Vector2(-265, 0), button);
        bar.btnSkip = SceneKit.IconButton(t, "Skip", "skip", "orange", new Vector2(265, 0), button);
        bar.btnAddPipe = SceneKit.IconButton(t, "AddTube", "addTube", "green", new Vector2(430, 0), button);
        bar.txtLevel = SceneKit.Label(t, "Level", "LEVEL 1", Vector2.Zero, new Vector2(330, 120), 80, Color.white, outline: true);
        return bar;
    }

    static GameObject Panel(Transform parent, Vector2 size, out Transform panel)
    {
        var root = SceneKit.ScreenRoot(parent, "Popup");
        SceneKit.Dimmer(root.transform);
        panel = SceneKit.Picture(root.transform, "Panel", ArtLibrary.Ui("panel"), new Vector2(0, 60), size).transform;
        return root;
    }

    static FinishFrame BuildFinish(Transform parent)
    {
        var root = Panel(parent, new Vector2(860, 760), out var panel);
        root.name = nameof(FinishFrame);
        var frame = root.AddComponent<FinishFrame>();
        frame.panel = panel;
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 170, y = i == 1 ? 250 : 215, size = i == 1 ? 190 : 150;
            SceneKit.Picture(panel, "Star" + i, ArtLibrary.Icon("star"), new Vector2(x, y), new Vector2(size, size));
        }
        frame.txtTitle = SceneKit.Label(panel, "Title", "LEVEL COMPLETE!", new Vector2(0, 40), new Vector2(760, 110), 72, SceneKit.TextDark);
        SceneKit.Label(panel, "Sub", "Well sorted!", new Vector2(0, -60), new Vector2(700, 70), 46, SceneKit.TextDark.WithAlpha(0.7f));
        frame.btnFinishNormal = SceneKit.TextButton(panel, "Next", "NEXT", "green", new Vector2(0, -230), new Vector2(460, 150));
        return frame;
    }

    static NoAdsFrame BuildNoAds(Transform parent)
    {
        var root = Panel(parent, new Vector2(860, 700), out var panel);
        root.name = nameof(NoAdsFrame);
        var frame = root.AddComponent<NoAdsFrame>();
        SceneKit.Label(panel, "Title", "Enjoying Lirrow?", new Vector2(0, 200), new Vector2(760, 110), 68, SceneKit.TextDark);
        SceneKit.Label(panel, "Body", "Twenty more levels sorted. Thank you for playing!", new Vector2(0, 40), new Vector2(720, 160), 44, SceneKit.TextDark.WithAlpha(0.75f));
        frame.btnKeepWatch = SceneKit.TextButton(panel, "Keep", "KEEP PLAYING", "green", new Vector2(0, -180), new Vector2(520, 140));
        frame.btnClose = SceneKit.IconButton(panel, "Close", "close", "red", new Vector2(370, 290), 110);
        return frame;
    }

    static GameObject BuildRate(Transform parent)
    {
        var root = Panel(parent, new Vector2(860, 640), out var panel);
        root.name = nameof(RatePopup);
        var popup = root.AddComponent<RatePopup>();
        SceneKit.Label(panel, "Title", "Do you like Lirrow?", new Vector2(0, 190), new Vector2(760, 110), 66, SceneKit.TextDark);
        for (int i = 0; i < 5; i++)
            SceneKit.Picture(panel, "Star" + i, ArtLibrary.Icon("starEmpty"), new Vector2((i - 2) * 130, 40), new Vector2(120, 120));
        popup.btnClose = SceneKit.TextButton(panel, "Later", "LATER", "grey", new Vector2(0, -170), new Vector2(420, 130));
        root.SetActive(false);
        return root;
    }

    static Hack BuildHack(Transform parent)
    {
        var panel = SceneKit.Picture(parent, "Hack", ArtLibrary.Ui("panelInner"), new Vector2(0, -Top + BannerHeight / 2f), new Vector2(760, 120));
        var hack = panel.gameObject.AddComponent<Hack>();
        var input = InputField.Create(panel.transform, "Input", new Vector2(340, 96), fontSize: 44);
        input.transform.localPosition = new Vector2(-180, 0);
        input.characterLimit = 9;
        if (input.placeholder is Text hint) hint.text = "level";
        hack.inputField = input;
        hack.loadLevelButton = SceneKit.TextButton(panel.transform, "Load", "GO", "green", new Vector2(100, 0), new Vector2(180, 96));
        hack.replayButton = SceneKit.IconButton(panel.transform, "Replay", "replay", "blue", new Vector2(290, 0), 96);
        return hack;
    }
}
