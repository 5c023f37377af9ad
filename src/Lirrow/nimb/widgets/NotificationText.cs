using System.Numerics;
using Lirrow.Engine;

namespace Nimb;

/// <summary>
/// The toast: one line of white text on a dark rounded backing, low on the screen above the action
/// row (clear of the level label, the egg progress and the hint above the board), that stays for
/// 0.8 s, rises 50 units from 0.2 s to 1.0 s, fades from 0.8 s to 1.0 s and is gone at 1.0 s, all in
/// real time (so it plays while the game is paused). A new notice replaces the one on screen. One
/// toast object survives scene changes.
/// </summary>
/// <example><code>NotificationText.Show("You Win!", NotificationText.NoticeType.Info);</code></example>
public sealed class NotificationText : MonoBehaviour
{
    public enum NoticeType
    {
        Error = 0,
        Info = 1,
    }

    public const float RiseHeight = 50f;
    public const float RiseDelay = 0.2f;
    public const float RiseTime = 0.8f;
    public const float FadeDelay = 0.8f;
    public const float FadeTime = 0.2f;
    /// <summary>The toast draws above the screens.</summary>
    public const int SortingOrder = 900;
    /// <summary>Where the toast's line starts, in canvas units from the centre: above the action row, below the board's texts.</summary>
    public const float LineY = -520;
    public const float BackingAlpha = 0.82f;

    static readonly WorldBound<NotificationText> instance = new();

    public Text? text;
    /// <summary>The dark plate behind the line; it follows the line's place, width and fade.</summary>
    public Image? backing;
    public Color errorColor = Color.Hex(0xE53935);
    public Color infoColor = Color.Hex(0x2E7D32);
    Outline? textOutline;
    float textPosYOrigin;
    Tween? rise;
    Tween? fade;

    public static NotificationText? Instance
    {
        get => instance.Live;
        private set => instance.Value = value;
    }

    /// <summary>Shows a notice on the toast, making the toast first if the game has none yet.</summary>
    public static void Show(string title, NoticeType type) => (Instance ?? Create()).ShowNotice(title, type);

    /// <summary>Builds the toast object: its own canvas above the screens and an outlined text line.</summary>
    public static NotificationText Create(Font? font = null)
    {
        var root = new GameObject(nameof(NotificationText));
        root.SetActive(false);
        root.transform.sizeDelta = Canvas.ReferenceResolution;
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;

        var plate = new GameObject("Backing", root.transform);
        plate.transform.sizeDelta = new Vector2(600, 110);
        var back = plate.AddComponent<Image>();
        back.sprite = Lirrow.Art.ArtLibrary.IsBuilt ? Lirrow.Art.ArtLibrary.Ui("blackMask") : null;
        back.type = ImageType.Sliced;
        back.color = new Color(0.06f, 0.07f, 0.12f, BackingAlpha);
        back.raycastTarget = false;
        plate.SetActive(false);

        var line = new GameObject("Text", root.transform);
        var t = line.transform;
        t.sizeDelta = new Vector2(1000, 110);
        t.anchoredPosition = new Vector2(0, LineY);
        var label = line.AddComponent<Text>();
        label.font = font;
        label.fontSize = 56;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        line.SetActive(false);

        var toast = root.AddComponent<NotificationText>();
        toast.text = label;
        toast.backing = back;
        root.SetActive(true);
        return toast;
    }

    protected override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
        if (text == null) return;
        textPosYOrigin = text.transform.anchoredPosition.Y;
        textOutline = text.GetComponent<Outline>();
    }

    void ShowNotice(string title, NoticeType type)
    {
        if (text == null)
        {
            Debug.LogError("[NotificationText] no text element to show: " + title);
            return;
        }
        if (text.gameObject.activeSelf) Hide();
        text.text = title;
        text.gameObject.SetActive(true);
        if (textOutline != null) textOutline.effectColor = type == NoticeType.Info ? infoColor : errorColor;
        else if (backing == null) text.color = type == NoticeType.Info ? Color.green : Color.white;
        if (backing != null)
        {
            // White on the dark plate, as wide as the line.
            text.color = Color.white;
            var width = (text.ActiveFont?.Measure(title, text.fontSize) ?? title.Length * text.fontSize * 0.55f) + 90;
            backing.transform.sizeDelta = new Vector2(MathF.Min(width, Canvas.ReferenceResolution.X - 40), text.fontSize * 1.7f);
            backing.gameObject.SetActive(true);
            FollowLine();
        }

        var t = text.transform;
        t.anchoredPosition = new Vector2(0, textPosYOrigin);
        rise = t.DOAnchorPosY(textPosYOrigin + RiseHeight, RiseTime).SetDelay(RiseDelay).SetEase(Ease.Linear).SetUpdate(true);

        text.color = text.color.WithAlpha(1f);
        fade = text.DOFade(0f, FadeTime).SetDelay(FadeDelay).SetEase(Ease.Linear).SetUpdate(true).OnComplete(Hide);
    }

    protected override void LateUpdate() => FollowLine();

    /// <summary>The backing sits under the line, as faded as it is.</summary>
    void FollowLine()
    {
        if (backing == null || text == null || !backing.gameObject.activeSelf) return;
        backing.transform.localPosition = text.transform.localPosition;
        backing.color = backing.color.WithAlpha(BackingAlpha * text.color.a);
    }

    /// <summary>Stops the notice on screen and takes it away.</summary>
    void Hide()
    {
        if (text == null || !text.gameObject.activeSelf) return;
        rise?.Kill();
        fade?.Kill();
        rise = fade = null;
        text.gameObject.SetActive(false);
        backing?.gameObject.SetActive(false);
    }
}
