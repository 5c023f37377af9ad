using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.Sdk.Ads;
using Nimb;

namespace Lirrow.Ads;

/// <summary>
/// A full-screen advertisement on screen: the artwork of its house creative over the creative's
/// background, a card with its texts, and the controls of its kind (see the two subclasses). It
/// runs in real time, tells its <see cref="AdSession"/> how far it has played, and takes itself off
/// the screen once the session has ended. Everything below it is out of reach while it shows: taps
/// meet its background, keys its <see cref="ModalLayer"/>.
/// </summary>
public abstract class FullScreenAdView : MonoBehaviour
{
    public const int SortingOrder = 1000;
    /// <summary>The control that closes the advertisement; the same name on every kind.</summary>
    public const string CloseButtonName = "AdCloseButton";

    public static readonly Vector2 CardPosition = new(0, -540);
    public static readonly Vector2 CardSize = new(960, 620);
    protected static readonly Vector2 TopLeft = new(-440, 850);
    protected static readonly Vector2 TopRight = new(440, 850);
    protected const float CornerButtonSize = 130f;

    public AdSession Session { get; private set; } = null!;
    public HouseCreative Creative { get; private set; } = null!;

    /// <summary>Real seconds played so far (it stands still while <see cref="paused"/>).</summary>
    public double Elapsed { get; private set; }

    protected bool paused;
    protected Transform card = null!;
    Transform showcase = null!;

    /// <summary>Builds the shared parts and the controls of the kind on <paramref name="root"/>.</summary>
    static void Build<T>(GameObject root, AdSession session) where T : FullScreenAdView, new()
    {
        root.SetActive(false);
        var view = root.AddComponent<T>();
        view.Session = session;
        view.Creative = HouseCreative.For(session.CreativeId);
        var t = root.transform;

        var back = AdUi.Blocker(t, "Background", Color.white);
        back.sprite = ArtLibrary.Background(view.Creative.BackgroundId);
        AdUi.Fill(t, "Shade", new Color(0.05f, 0.04f, 0.12f, 0.18f), Vector2.Zero, Canvas.ReferenceResolution).gameObject.AddComponent<FitToScreen>();

        view.showcase = HouseCreativeArt.Showcase(t, view.Creative, new Vector2(960, 900)).transform;
        view.showcase.localPosition = new Vector2(0, 250);

        view.card = AdUi.Picture(t, "Card", ArtLibrary.Ui("panel"), CardPosition, CardSize, sliced: true).transform;
        AdUi.Label(view.card, "Headline", view.Creative.Headline, new Vector2(0, 215), new Vector2(860, 110), 80, AdUi.Ink);
        AdUi.Label(view.card, "Tagline", view.Creative.Tagline, new Vector2(0, 68), new Vector2(800, 180), 52, AdUi.SoftInk);

        Badge(t, TopLeft + new Vector2(-10, 0));
        var footer = AdUi.Label(t, "Footer", "Advertisement · " + Application.productName, new Vector2(0, -905), new Vector2(900, 50), 32, Color.white.WithAlpha(0.85f));
        AdUi.Outlined(footer, 2f);

        view.BuildControls(t);
        root.SetActive(true);
    }

    /// <summary>The small yellow "Ad" label every advertisement carries.</summary>
    public static GameObject Badge(Transform parent, Vector2 position, float scale = 1f)
    {
        var badge = AdUi.Picture(parent, "AdBadge", ArtLibrary.Button("yellow"), position, new Vector2(120, 76) * scale, sliced: true);
        AdUi.Label(badge.transform, "Label", "Ad", new Vector2(0, 3 * scale), new Vector2(104, 64) * scale, (int)(50 * scale), AdUi.Ink);
        return badge.gameObject;
    }

    /// <summary>The controls of this kind of advertisement.</summary>
    protected abstract void BuildControls(Transform root);

    /// <summary>Runs each frame while the advertisement plays, after the session heard the progress.</summary>
    protected abstract void Tick();

    /// <summary>Asks the session to close; the view goes once it agrees.</summary>
    protected void RequestClose()
    {
        if (Session.CloseRequested()) Destroy(gameObject);
    }

    protected override void Update()
    {
        if (Session.IsFinished)
        {
            Destroy(gameObject);
            return;
        }
        if (!paused) Elapsed += Time.unscaledDeltaTime;
        Session.Progress(Elapsed);
        float pulse = 1f + 0.025f * MathF.Sin((float)Elapsed * MathF.Tau / 2.4f);
        showcase.localScale = new Vector2(pulse, pulse);
        Tick();
        if (!ModalLayer.Blocks(this) && Input.TakeKeyDown(KeyCode.Escape)) OnEscape();
    }

    /// <summary>Escape: closes the advertisement once it may be closed; nothing before that (and never anything below it).</summary>
    protected abstract void OnEscape();

    /// <summary>Puts the advertisement of <paramref name="session"/> on screen; the session is told it opened, or that it could not show.</summary>
    public static void Present<T>(string name, AdSession session) where T : FullScreenAdView, new()
    {
        var root = AdUi.Root(name, SortingOrder);
        try
        {
            Build<T>(root, session);
        }
        catch (Exception e)
        {
            DestroyImmediate(root);
            Debug.LogError("The " + session.Format + " advertisement could not be drawn: " + e.Message);
            session.FailedToShow("It could not be drawn: " + e.Message);
            return;
        }
        session.Opened();
    }

    protected static ButtonBase CloseButton(Transform parent, Action click) =>
        AdUi.IconButton(parent, CloseButtonName, "grey", "close", TopRight, CornerButtonSize, click);
}
