using Lirrow.Core;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>
/// The rating panel over the board, in four steps: the question, the stars, the feedback form and the
/// thanks. Five stars send the player to the game's store page; fewer lead to the feedback form, whose
/// thanks close the panel 3 s later. Either way the game asks no more ("RatedTime" = 1). Each time the
/// panel is shown it starts again at the question with no star lit.
/// </summary>
public sealed class RatePopup : MonoBehaviour
{
    /// <summary>The store's page of an app, by package identifier appended to it.</summary>
    public const string DefaultStoreAddress = "https://play.google.com/store/apps/details?id=";
    public const float ThanksTime = 3f;
    /// <summary>The close button's object name (drivers of automatic play tap it by name).</summary>
    public const string CloseButtonName = "RateCloseButton";

    public GameObject[] buttonStars = Array.Empty<GameObject>();
    public GameObject? request1;
    public GameObject? request2;
    public GameObject? request3;
    public GameObject? request4;
    public int rateIndex;
    /// <summary>Where a top rating sends the player; the package identifier is appended.</summary>
    public string storeAddress = DefaultStoreAddress;
    public ButtonBase? btnClose;

    /// <summary>The step on show: 1 question, 2 stars, 3 feedback, 4 thanks; 0 when none is.</summary>
    public int Step =>
        request1 is { activeSelf: true } ? 1 : request2 is { activeSelf: true } ? 2 :
        request3 is { activeSelf: true } ? 3 : request4 is { activeSelf: true } ? 4 : 0;

    protected override void Start() => btnClose?.AddListener(Close, false);

    protected override void OnEnable()
    {
        CancelInvoke(nameof(Close));
        rateIndex = 0;
        request1?.SetActive(true);
        request2?.SetActive(false);
        request3?.SetActive(false);
        request4?.SetActive(false);
        foreach (var star in buttonStars) star.SetActive(false);
    }

    protected override void Update()
    {
        if (!ModalLayer.Blocks(this) && Input.GetKeyDown(KeyCode.Escape)) Close();
    }

    public void RateMe() { }

    /// <summary>From the question to the stars (the question's button).</summary>
    public void ShowStars() => Go(request1, request2);

    /// <summary>From the question straight to the feedback form (its second button).</summary>
    public void ShowFeedback() => Go(request1, request3);

    static void Go(GameObject? from, GameObject? to)
    {
        from?.SetActive(false);
        to?.SetActive(true);
    }

    /// <summary>Lights the stars up to the one tapped (0 is the first).</summary>
    public void StarClick(int index)
    {
        for (int i = 0; i < buttonStars.Length; i++) buttonStars[i].SetActive(i <= index);
        rateIndex = index;
    }

    /// <summary>Sends the rating: the fifth star opens the store page, the others the feedback form.</summary>
    public void SubmitRequest2()
    {
        MarkRated();
        if (rateIndex > 3)
        {
            Close();
            Services.UrlOpener.Open(storeAddress + Application.identifier);
            return;
        }
        Go(request2, request3);
    }

    /// <summary>Sends the feedback: the thanks show for 3 s of game time, then the panel closes.</summary>
    public void SendClick()
    {
        MarkRated();
        Go(request3, request4);
        Invoke(nameof(Close), ThanksTime);
    }

    /// <summary>Stored and written at once, so a store page that fails to open still counts as rated.</summary>
    static void MarkRated()
    {
        PlayerPrefs.SetInt(GameController.RatedTimeKey, 1);
        PlayerPrefs.Save();
    }

    void Close()
    {
        CancelInvoke(nameof(Close));
        gameObject.SetActive(false);
    }
}
