using System.Numerics;
using Lirrow.Engine;

namespace Nimb;

/// <summary>
/// The toast: one line of text near the top of the screen that stays for 0.8 s, rises 50 units from
/// 0.2 s to 1.0 s, fades from 0.8 s to 1.0 s and is gone at 1.0 s, all in real time (so it plays while the
/// game is paused). A new notice replaces the one on screen. One toast object survives scene changes.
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

    static NotificationText? instance;
    static World? instanceWorld;

    public Text? text;
    public Color errorColor = Color.Hex(0xE53935);
    public Color infoColor = Color.Hex(0x2E7D32);
    Outline? textOutline;
    float textPosYOrigin;
    Tween? rise;
    Tween? fade;

    public static NotificationText? Instance
    {
        get => ReferenceEquals(instanceWorld, World.Current) && instance != null && !instance.destroyed ? instance : null;
        private set
        {
            instance = value;
            instanceWorld = World.Current;
        }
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

        var line = new GameObject("Text", root.transform);
        var t = line.transform;
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 1f);
        t.sizeDelta = new Vector2(1000, 110);
        t.anchoredPosition = new Vector2(0, -420);
        var label = line.AddComponent<Text>();
        label.font = font;
        label.fontSize = 60;
        label.alignment = TextAnchor.MiddleCenter;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var outline = line.AddComponent<Outline>();
        outline.effectDistance = new Vector2(3, -3);
        line.SetActive(false);

        var toast = root.AddComponent<NotificationText>();
        toast.text = label;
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
        else text.color = type == NoticeType.Info ? Color.green : Color.white;

        var t = text.transform;
        t.anchoredPosition = new Vector2(0, textPosYOrigin);
        rise = t.DOAnchorPosY(textPosYOrigin + RiseHeight, RiseTime).SetDelay(RiseDelay).SetEase(Ease.Linear).SetUpdate(true);

        text.color = text.color.WithAlpha(1f);
        fade = text.DOFade(0f, FadeTime).SetDelay(FadeDelay).SetEase(Ease.Linear).SetUpdate(true).OnComplete(Hide);
    }

    /// <summary>Stops the notice on screen and takes it away.</summary>
    void Hide()
    {
        if (text == null || !text.gameObject.activeSelf) return;
        rise?.Kill();
        fade?.Kill();
        rise = fade = null;
        text.gameObject.SetActive(false);
    }
}
