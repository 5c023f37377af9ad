using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Scenes;

/// <summary>
/// The finish screen on the 1080 × 1920 canvas: stars and "LEVEL n COMPLETE!" over a veil that hides the board's screen;
/// a panel with the cup headline, the cup (grey, filled with its colours as the player nears it), its
/// caption ribbon, the bar and the free-tube message, the gift progress, and the share button (or a
/// friendly line where sharing is off); the next button under the panel, clear of the banner strip.
/// </summary>
public static class FinishScreen
{
    public static readonly Vector2 PanelCentre = new(0, -20);
    public static readonly Vector2 PanelSize = new(900, 1030);
    public static readonly Vector2 NextCentre = new(0, -680);
    public static readonly Vector2 NextSize = new(520, 160);
    public const float TitleY = 650;
    /// <summary>The veil over the game: dark enough that nothing of the board's screen shows through to collide with the card.</summary>
    public const float DimAlpha = 0.97f;
    const float CupY = 250, CaptionY = 72, BarY = -20, CoinY = -100, GiftY = -225, ShareY = -400;
    static readonly Color Good = Color.Hex(0x2E9E44);

    public static FinishFrame Build(Transform parent)
    {
        var root = SceneKit.ScreenRoot(parent, nameof(FinishFrame));
        var frame = root.AddComponent<FinishFrame>();
        var r = root.transform;
        SceneKit.Dimmer(r, DimAlpha);

        BuildWin(frame, r);
        var panel = SceneKit.Picture(r, "Panel", ArtLibrary.Ui("panel"), PanelCentre, PanelSize).transform;
        frame.panel = panel;
        BuildCup(frame, panel);
        BuildGift(frame, panel);
        BuildShare(frame, panel);
        BuildButtons(frame, r);
        root.SetActive(false);
        return frame;
    }

    static void BuildWin(FinishFrame frame, Transform r)
    {
        var win = SceneKit.Node(r, "Win", Vector2.Zero, Canvas.ReferenceResolution);
        frame.winContent = win;
        var w = win.transform;
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 190, y = i == 1 ? 825 : 785, size = i == 1 ? 190 : 146;
            SceneKit.Picture(w, "Star" + i, ArtLibrary.Icon("star"), new Vector2(x, y), new Vector2(size, size));
        }
        frame.txtTitle = SceneKit.Label(w, "Title", "LEVEL 1 COMPLETE!", new Vector2(0, TitleY), new Vector2(1000, 120), 86, Color.white, outline: true);
        var burst = SceneKit.Confetti(w, new Vector2(0, 780), pieces: 90, spread: 75, speed: (600, 1300), size: (16, 30), life: (1.1f, 1.8f));
        burst.useRealTime = true;
        burst.colors = [Color.Hex(0xFF5A5A), Color.Hex(0xFFD23F), Color.Hex(0x48C65A), Color.Hex(0x3D8BEB), Color.Hex(0xFF72B0)];
        frame.confetti = burst;
    }

    /// <summary>The headline, the cup with its glow and caption ribbons (one per step), the bar and the free-tube line.</summary>
    static void BuildCup(FinishFrame frame, Transform panel)
    {
        frame.txtReach = SceneKit.Label(panel, "Headline", "Pass level 6 to win the next cup: ", new Vector2(0, 440), new Vector2(820, 72), 48, SceneKit.TextDark);

        var effect = SceneKit.Picture(panel, "Effect", ArtLibrary.Ui("glow"), new Vector2(0, CupY), new Vector2(520, 520));
        effect.color = Color.Hex(0xFFF3B0).WithAlpha(0.8f);
        frame.effectContent = effect.gameObject;
        var glow = SceneKit.Picture(panel, "Glow", ArtLibrary.Ui("glow"), new Vector2(0, CupY), new Vector2(480, 480));
        glow.color = Color.Hex(0xFFD54A).WithAlpha(0.85f);
        frame.cupGlow = glow.gameObject;

        var cup = SceneKit.Picture(panel, "Cup", ArtLibrary.Cup(0, false), new Vector2(0, CupY), new Vector2(300, 300));
        frame.cupReachImage = cup;
        var fill = SceneKit.Picture(cup.transform, "Fill", ArtLibrary.Cup(0, true), Vector2.Zero, new Vector2(300, 300));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Vertical;
        fill.fillOrigin = 0;
        frame.cupReachImageFill = fill;

        var captions = new GameObject[ArtLibrary.CupCount];
        var size = new Vector2(CupPainter.CaptionWidth, CupPainter.CaptionHeight) * 1.15f;
        for (int step = 0; step < captions.Length; step++)
        {
            var caption = SceneKit.Picture(panel, "Caption" + step, ArtLibrary.CupCaption(step, true), new Vector2(0, CaptionY), size);
            caption.gameObject.SetActive(false);
            captions[step] = caption.gameObject;
        }
        frame.nextTextImages = captions;

        var track = new Vector2(640, 58);
        SceneKit.Picture(panel, "Track", ArtLibrary.Ui("progressTrack"), new Vector2(0, BarY), track);
        frame.progressImage = IngameScreen.Bar(panel, new Vector2(0, BarY), track);
        frame.txtProgress = SceneKit.Label(panel, "Count", "1/2", new Vector2(0, BarY + 1), track - new Vector2(40, 6), 38, Color.white, outline: true);

        frame.txtReachCoin = SceneKit.Label(panel, "FreeTubes", "You've earned 2 more free tubes!", new Vector2(0, CoinY), new Vector2(820, 62), 42, Good);
    }

    /// <summary>The gift progress: the gift (or the tube won), its line, its percentage and a bar that fills towards the gift.</summary>
    static void BuildGift(FinishFrame frame, Transform panel)
    {
        var plate = SceneKit.Picture(panel, "Gift", ArtLibrary.Ui("panelInner"), new Vector2(0, GiftY), new Vector2(780, 150)).transform;
        frame.imgReward = SceneKit.Picture(plate, "Reward", ArtLibrary.Icon("gift"), new Vector2(-300, 2), new Vector2(124, 124));
        var tube = SceneKit.Picture(plate, "Tube", ArtLibrary.TubeBody(1), new Vector2(-300, 0), new Vector2(38, 136));
        frame.imgTube = tube;
        var line = SceneKit.Label(plate, "Line", "Next gift", new Vector2(-30, 28), new Vector2(360, 50), 38, SceneKit.TextDark.WithAlpha(0.75f));
        line.alignment = TextAnchor.MiddleLeft;
        frame.rewardMessText = line;
        var percent = SceneKit.Label(plate, "Percent", "0%", new Vector2(-130, -26), new Vector2(160, 64), 52, SceneKit.TextDark);
        percent.alignment = TextAnchor.MiddleLeft;
        frame.txtPercent = percent;

        // A bar along the plate, filling from its left end towards the gift.
        var gauge = new Vector2(390, 40);
        var gaugeCentre = new Vector2(160, -26);
        SceneKit.Picture(plate, "Gauge", ArtLibrary.Ui("progressTrack"), gaugeCentre, gauge);
        var level = IngameScreen.Bar(plate, gaugeCentre, gauge);
        level.gameObject.name = "Level";
        frame.reward = level.transform;
    }

    static void BuildShare(FinishFrame frame, Transform panel)
    {
        var share = SceneKit.Node(panel, "Share", new Vector2(0, ShareY), new Vector2(780, 140));
        frame.shareContent = share;
        var button = SceneKit.TextButton(share.transform, "ShareButton", "SHARE", "blue", Vector2.Zero, new Vector2(420, 124));
        button.transform.Find("Caption")!.localPosition = new Vector2(34, 4);
        SceneKit.Picture(button.transform, "Icon", ArtLibrary.Icon("share"), new Vector2(-130, 4), new Vector2(74, 74));
        frame.btnShare = button;

        var normal = SceneKit.Node(panel, "Normal", new Vector2(0, ShareY), new Vector2(780, 140));
        frame.normalContent = normal;
        SceneKit.Label(normal.transform, "Line", "Well sorted!", Vector2.Zero, new Vector2(700, 90), 54, SceneKit.TextDark.WithAlpha(0.7f));
    }

    /// <summary>The next button of the normal layout ("NextButton"), and the reward layout's two buttons.</summary>
    static void BuildButtons(FinishFrame frame, Transform r)
    {
        frame.btnFinishNormal = SceneKit.TextButton(r, FinishFrame.NextButtonName, "NEXT", "green", NextCentre, NextSize);
        frame.btnGetReward = SceneKit.TextButton(r, "RewardButton", FinishFrame.GetRewardText, "orange", NextCentre + new Vector2(0, 40), NextSize);
        frame.TextButtonReward = frame.btnGetReward.GetComponentInChildren<Text>(includeInactive: true);
        frame.btnGetReward.gameObject.SetActive(false);
        frame.btnFinish = SceneKit.TextButton(r, "FinishButton", "NO, THANKS", "grey", new Vector2(0, -770), new Vector2(320, 70));
        frame.btnFinish.gameObject.SetActive(false);
    }
}
