using System.Globalization;
using Lirrow.Engine;
using Lirrow.Remote;
using Nimb;

namespace Lirrow.UI;

/// <summary>
/// The skin shop and the cup gallery: a row of tab headers over one content per tab. Tabs 0 and 1
/// are item grids, tab 2 the themes (<see cref="colorTheme"/>), tab 3 the cups
/// (<see cref="collections"/>). Openers choose the tab by setting <see cref="contentIndex"/> before
/// showing the shop, which then opens there every time until an opener changes it.
/// </summary>
/// <example><code>ShopFrame.contentIndex = 3;
/// UIController.Instance.Show&lt;ShopFrame&gt;(null, false, false);</code></example>
public sealed class ShopFrame : Frame
{
    public const int ThemeTab = 2;
    public const int CupTab = 3;
    public const string ShareSubject = "Lirrow";
    public const string UnlockedText = "Unlocked at level ";
    public const string ShareClickEvent = "cupShare_click";
    public const string ShareSuccessEvent = "cupShare_success";

    /// <summary>The tab the shop opens on; only openers change it.</summary>
    public static int contentIndex;

    public ButtonBase? btnClose;
    public Text? title;
    public HeaderShop[] header = Array.Empty<HeaderShop>();
    public ContentShop[] contain = Array.Empty<ContentShop>();
    public GameObject? colorTheme;
    public GameObject? collections;
    public GameObject? inforPopup;
    public Image? inforPopupCup;
    public Image? inforPopupTextImg;
    public Text? inforPopupTextLv;
    public int currentLevelShare;
    int selected = -1;

    public ShopFrame() => pageType = PageType.Shop;

    /// <summary>The tab shown now (−1 before the first).</summary>
    public int SelectedIndex => selected;

    /// <summary>What the authoring tools do on reset: every tab header and tab content below the
    /// shop that is not switched off, in hierarchy order.</summary>
    public void Reset()
    {
        header = Switched<HeaderShop>();
        contain = Switched<ContentShop>();
    }

    T[] Switched<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var c in GetComponentsInChildren<T>(includeInactive: true))
        {
            bool on = true;
            for (var t = c.transform; t != null && t != transform; t = t.parent)
                on &= t.gameObject.activeSelf;
            if (on) found.Add(c);
        }
        return found.ToArray();
    }

    protected override void Start()
    {
        for (int i = 0; i < header.Length; i++)
        {
            int index = i;
            header[i].AddListener(() => SelectIndex(index));
        }
        btnClose?.AddListener(Close, false);
    }

    protected override void OnEnable()
    {
        inforPopup?.SetActive(false);
        SelectIndex(contentIndex);
    }

    /// <summary>Opens a tab: its header lit, its content shown, the others hidden. An index the shop
    /// has no tab for opens the first tab (and says so in the log).</summary>
    public void SelectIndex(int index)
    {
        if (index < 0 || index >= header.Length || index >= contain.Length)
        {
            Debug.LogError($"[ShopFrame] there is no tab {index}; opening the first tab");
            if (header.Length == 0 || contain.Length == 0) return;
            index = 0;
        }
        ClearAll();
        if (title != null) title.text = header[index].name;
        header[index].SetStatus(true);
        if (index == CupTab) collections?.SetActive(true);
        else if (index == ThemeTab) colorTheme?.SetActive(true);
        else contain[index].gameObject.SetActive(true);
        selected = index;
    }

    void ClearAll()
    {
        foreach (var h in header) h.SetStatus(false);
        foreach (var c in contain) c.gameObject.SetActive(false);
        colorTheme?.SetActive(false);
        collections?.SetActive(false);
    }

    /// <summary>Shows a won cup in the information popup.</summary>
    public void ShowInforPopup(Sprite? cupImage, Sprite? textImage, int level)
    {
        inforPopup?.SetActive(true);
        if (inforPopupCup != null) inforPopupCup.sprite = cupImage;
        if (inforPopupTextImg != null) inforPopupTextImg.sprite = textImage;
        if (inforPopupTextLv != null) inforPopupTextLv.text = UnlockedText + level.ToString(CultureInfo.InvariantCulture);
        currentLevelShare = level;
    }

    public void HideInforPopup() => inforPopup?.SetActive(false);

    /// <summary>Shares the cup in the popup through the share sheet (on the desktop: the clipboard, and a toast says so).</summary>
    public void OnShareClick()
    {
        var remote = GameRemote.Instance;
        remote.LogEvent(ShareClickEvent);
        var sharing = remote.sharingRemote ?? new SharingRemote();
        bool shared;
        try { shared = Services.ShareSheet.Share(ShareSubject, ShareText(sharing.cupShareMessage, currentLevelShare), sharing.cupShareLink ?? ""); }
        catch (Exception e)
        {
            Debug.LogWarning("[ShopFrame] the share sheet failed: " + e.Message);
            return;
        }
        if (shared) remote.LogEvent(ShareSuccessEvent);
    }

    /// <summary>The share message with the level for "{0}". A message that is no valid format text
    /// (it comes from remote configuration) has its "{0}" replaced and is otherwise left as it is.</summary>
    public static string ShareText(string? message, int level)
    {
        var number = level.ToString(CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(message)) return "";
        try { return string.Format(CultureInfo.InvariantCulture, message, number); }
        catch (FormatException) { return message.Replace("{0}", number); }
    }

    public override Frame OnBack()
    {
        // Back closes the popup first, then the shop.
        if (inforPopup != null && inforPopup.activeSelf)
        {
            inforPopup.SetActive(false);
            return this;
        }
        return base.OnBack();
    }

    void Close() => Hide(null, false);
}
