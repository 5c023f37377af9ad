/*
 * Builds the start-up screen as one tree under a canvas and returns its root; Register hands the
 * scene manager the means to do so. Everything is placed by Node, on which Label and Glow are
 * built, at fixed positions around the centre of the reference canvas. Parts are added from back
 * to front: sky, glows, balls, texts and bar. After building, motion is left to the Bobbing and
 * LoadingBar components, and the bar only shows time passing: nothing here loads the next scene.
 */
using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.Remote;

namespace Lirrow.Scenes;

/// <summary>
/// The start-up screen: dusk sky, a row of floating balls, the game's name, a tagline and a loading
/// bar that fills in 2.5 seconds.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";
    public const string Title = "Lirrow";
    public const string Tagline = "Pour, sort and relax";
    public const string LoadingText = "Loading…";
    /// <summary>
    /// Taken from the delay of the scene change, so the bar's duration follows when that delay is
    /// changed.
    /// </summary>
    public const float LoadSeconds = GameRemote.LoadSceneDelay;

    /// <summary>Where the bar sits on the reference canvas, and its size.</summary>
    public static readonly Vector2 BarPosition = new(0, -560);
    public static readonly Vector2 BarSize = new(640, 48);
    public static readonly Vector2 TitlePosition = new(0, 130);

    /// <summary>
    /// Passes a function, not a finished tree, so no objects are created until the manager calls
    /// it.
    /// </summary>
    public static int Register(SceneManager scenes) => scenes.Register(Name, () => Build());

    public static GameObject Build()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<ArtWarmUp>();

        var sky = Node(root.transform, "Background", Vector2.Zero, Canvas.ReferenceResolution);
        var skyImage = sky.AddComponent<Image>();
        skyImage.sprite = SplashArt.Sky();
        skyImage.raycastTarget = false;
        sky.AddComponent<FitToScreen>();

        // The glows come right after the sky so that they stay behind the balls and the text.
        // Their low alpha keeps them faint where they overlap.
        Glow(root.transform, new Vector2(-380, 640), 900, 0.10f);
        Glow(root.transform, new Vector2(420, 260), 700, 0.07f);
        Glow(root.transform, new Vector2(-300, -420), 800, 0.08f);
        Glow(root.transform, new Vector2(360, -760), 1000, 0.10f);

        var balls = Node(root.transform, "Balls", new Vector2(0, 470), new Vector2(900, 200));
        for (int i = 0; i < SplashArt.BallColors.Length; i++)
        {
            // Distance from the middle of the row, in balls. With five colours it runs from -2 to
            // 2, so x goes from -300 to 300, and the squared term lowers the outer balls by 56 and
            // their neighbours by 14, which bends the row into an arch.
            float dx = i - (SplashArt.BallColors.Length - 1) / 2f;
            var ball = Node(balls.transform, "Ball" + i, new Vector2(dx * 150, -dx * dx * 14), new Vector2(124, 124));
            var img = ball.AddComponent<Image>();
            img.sprite = SplashArt.Ball(SplashArt.BallColors[i]);
            img.raycastTarget = false;
            var bob = ball.AddComponent<Bobbing>();
            // Each ball starts 0.17 further on than the one before, so they move as a wave and not
            // all together.
            bob.phase = i * 0.17f;
        }

        var title = Label(root.transform, "Title", Title, TitlePosition, new Vector2(1000, 440), 330, Color.white);
        var outline = title.gameObject.AddComponent<Outline>();
        outline.effectColor = SplashArt.TitleOutline;
        outline.effectDistance = new Vector2(7, -7);

        Label(root.transform, "Tagline", Tagline, new Vector2(0, -90), new Vector2(960, 100), 70, Color.white.WithAlpha(0.92f));

        var track = Node(root.transform, "LoadingBar", BarPosition, BarSize);
        var trackImage = track.AddComponent<Image>();
        trackImage.sprite = SplashArt.Track();
        trackImage.type = ImageType.Sliced;
        trackImage.raycastTarget = false;

        // Leaves a rim of 10 units of track on every side: 640 × 48 becomes 620 × 28. The sprite
        // is made at that same size, so it is not stretched.
        var fillSize = BarSize - new Vector2(20, 20);
        var fill = Node(track.transform, "Fill", Vector2.Zero, fillSize);
        var fillImage = fill.AddComponent<Image>();
        fillImage.sprite = SplashArt.Fill((int)fillSize.X, (int)fillSize.Y);
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        // Starts empty; LoadingBar receives this image and the duration below.
        fillImage.fillAmount = 0f;
        fillImage.raycastTarget = false;

        var bar = track.AddComponent<LoadingBar>();
        bar.fill = fillImage;
        bar.duration = LoadSeconds;

        // Placed relative to the bar, so it follows when the bar is moved.
        Label(root.transform, "Loading", LoadingText, BarPosition + new Vector2(0, -80), new Vector2(640, 70), 46, Color.white.WithAlpha(0.72f));
        Label(root.transform, "Version", "v" + Application.version, new Vector2(0, -880), new Vector2(600, 60), 36, Color.white.WithAlpha(0.45f));
        return root;
    }

    /// <summary>
    /// Position is relative to the parent, so children of the ball row or the track move with it.
    /// </summary>
    static GameObject Node(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = size;
        go.transform.localPosition = position;
        return go;
    }

    static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var label = Node(parent, name, position, size).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.resizeTextForBestFit = true;
        // Text too long for its box may shrink to half the asked size, for example from 330 to 165
        // for the title, but no further.
        label.resizeTextMinSize = fontSize / 2;
        return label;
    }

    /// <summary>
    /// Draws a white square-sized glow that ignores taps; alpha alone sets its strength.
    /// </summary>
    static void Glow(Transform parent, Vector2 position, float size, float alpha)
    {
        var img = Node(parent, "Glow", position, new Vector2(size, size)).AddComponent<Image>();
        img.sprite = SplashArt.Glow();
        img.color = Color.white.WithAlpha(alpha);
        img.raycastTarget = false;
    }
}
