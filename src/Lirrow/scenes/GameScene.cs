using System.Numerics;
using Lirrow.Art;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.UI;
using Nimb;
using Lirrow.Dev;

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
        cups.eggs = ArtLibrary.Eggs.ToArray();

        var bg = SceneKit.Picture(r, "Background", ArtLibrary.Background(0), Vector2.Zero, Canvas.ReferenceResolution);
        bg.gameObject.AddComponent<FitToScreen>();
        bg.gameObject.AddComponent<BaseBG>().decoration = bg;

        var board = SceneKit.Node(r, "Board", Vector2.Zero, Canvas.ReferenceResolution);
        var tubes = SceneKit.Node(board.transform, "Tubes", Vector2.Zero, Canvas.ReferenceResolution);
        var grid = tubes.AddComponent<GridLayout>();
        grid.cellSize = TubeTemplate.Size;
        grid.constraint = GridConstraint.FixedRowCount;
        grid.childAlignment = TextAnchor.MiddleCenter;
        grid.centerPartialRows = true;

        var screens = SceneKit.ScreenRoot(r, "Screens");
        var hud = screens.AddComponent<UIController>();
        var st = screens.transform;
        var ingame = IngameScreen.Build(st, grid);
        hud.frames = [ingame, FinishScreen.Build(st), NoAdsScreen.Build(st), RewardAskScreen.Build(st), ShopScreen.Build(st), LevelScreen.Build(st), SettingScreen.Build(st),
            PlayBoardScreen.Build(st), BoardEditorScreen.Build(st)];
        hud.defaultFrame = ingame;
        ScreenLinks.Connect(ingame, hud);

        var controllerGo = SceneKit.Node(r, "GameController", Vector2.Zero, Vector2.One);
        var colours = controllerGo.AddComponent<ColorBase>();
        colours.ListColor.AddRange(Palette.Colors);
        BallInfo.BoardColours = colours;
        var audio = controllerGo.AddComponent<AudioSource>();
        var controller = controllerGo.AddComponent<GameController>();
        controller.tubeFactory = TubeTemplate.Build;
        controller.container = tubes.transform;
        controller.GirdLayout = grid;
        controller.ColorBase = colours;
        controller.screens = hud;
        controller.ballSprites = GameData.BallSprites;
        controller.audioSource = audio;
        controller.pours = GameData.Pours();
        controller.skipButton = ingame.btnSkip?.gameObject;
        controllerGo.AddComponent<HintHelper>();
        controllerGo.AddComponent<CustomBoardPlayer>();
        controllerGo.AddComponent<TubeFocus>();
        controllerGo.AddComponent<MenuFocus>();
        PadControls.Install();
        controller.ratePanel = RateScreen.Build(r).gameObject;

        if (DebugTools) controller.hack = BuildHack(r);

        root.SetActive(true);
        SaveNotice.ShowPending();
        return root;
    }

    static Hack BuildHack(Transform parent)
    {
        // Over the egg progress: the bottom is the banner's and the action row's.
        var panel = SceneKit.Picture(parent, "Hack", ArtLibrary.Ui("panelInner"), new Vector2(0, IngameScreen.EggY), new Vector2(760, 120));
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
