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
/// The game scene: the chosen background, the board (its tube grid laid out by the in-game screen),
/// the screens above it (the in-game screen around the board, the finish screen, the no-ads
/// notice), the level controller with its tube template, sounds, colour tables and the hint key,
/// and the popups.
/// The screens come before the level controller, so they are set up when it builds the first
/// board. The scene is built inactive and woken at once, the way a scene file loads.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";
    public const int Index = 1;
    /// <summary>Kept free at the bottom for the advertising banner.</summary>
    public const float BannerHeight = 150;

    static readonly float Top = Canvas.ReferenceResolution.Y / 2f;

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
        bg.gameObject.AddComponent<BoardBackground>().image = bg;

        var board = SceneKit.Node(r, "Board", Vector2.Zero, Canvas.ReferenceResolution);
        var tubes = SceneKit.Node(board.transform, "Tubes", Vector2.Zero, Canvas.ReferenceResolution);
        var grid = tubes.AddComponent<GridLayout>();
        grid.cellSize = TubeTemplate.Size;
        grid.constraint = GridConstraint.FixedRowCount;
        grid.childAlignment = TextAnchor.MiddleCenter;

        var screens = SceneKit.ScreenRoot(r, "Screens");
        var hud = screens.AddComponent<UIController>();
        var ingame = IngameScreen.Build(screens.transform, grid);
        hud.frames = [ingame, FinishScreen.Build(screens.transform), BuildNoAds(screens.transform)];
        hud.defaultFrame = ingame;

        var controllerGo = SceneKit.Node(r, "GameController", Vector2.Zero, Vector2.One);
        var colours = controllerGo.AddComponent<ColorBase>();
        colours.ListColor.AddRange(Palette.Colors);
        var audio = controllerGo.AddComponent<AudioSource>();
        var controller = controllerGo.AddComponent<GameController>();
        controller.tubeFactory = TubeTemplate.Build;
        controller.container = tubes.transform;
        controller.GirdLayout = grid;
        controller.ColorBase = colours;
        controller.ballSprites = ArtLibrary.Balls;
        controller.audioSource = audio;
        controller.pours = GameData.Pours();
        controller.skipButton = ingame.btnSkip?.gameObject;
        controllerGo.AddComponent<HintHelper>();
        controller.ratePanel = BuildRate(r);

        if (DebugTools) controller.hack = BuildHack(r);

        root.SetActive(true);
        return root;
    }

    static GameObject Panel(Transform parent, Vector2 size, out Transform panel)
    {
        var root = SceneKit.ScreenRoot(parent, "Popup");
        SceneKit.Dimmer(root.transform);
        panel = SceneKit.Picture(root.transform, "Panel", ArtLibrary.Ui("panel"), new Vector2(0, 60), size).transform;
        return root;
    }

    static NoAdsFrame BuildNoAds(Transform parent)
    {
        var root = Panel(parent, new Vector2(860, 700), out var panel);
        root.name = nameof(NoAdsFrame);
        var frame = root.AddComponent<NoAdsFrame>();
        SceneKit.Label(panel, "Title", "Enjoying Lirrow?", new Vector2(0, 200), new Vector2(760, 110), 68, SceneKit.TextDark);
        SceneKit.Label(panel, "Body", "Twenty more levels sorted. Thank you for playing!", new Vector2(0, 40), new Vector2(720, 160), 44, SceneKit.TextDark.WithAlpha(0.75f));
        frame.btnKeepWatch = SceneKit.TextButton(panel, "Keep", "KEEP PLAYING", "green", new Vector2(0, -180), new Vector2(520, 140));
        // The autoplayer closes popups with the control named "Close".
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
        // The autoplayer closes popups with the control named "Close".
        popup.btnClose = SceneKit.TextButton(panel, "Close", "LATER", "grey", new Vector2(0, -170), new Vector2(420, 130));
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
