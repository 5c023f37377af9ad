using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.Sdk.Consent;

namespace Lirrow.Ads;

/// <summary>
/// The consent form on screen: the consent module's title and question on a white card over the
/// dimmed game, and its two answers as two clear buttons, accept above decline. The first answer
/// counts and takes the form away.
/// </summary>
public sealed class ConsentFormView : MonoBehaviour
{
    public const int SortingOrder = 1100;
    public const string AcceptButtonName = "ConsentAcceptButton";
    public const string DeclineButtonName = "ConsentDeclineButton";

    public ConsentPrompt Prompt { get; private set; } = null!;

    public static ConsentFormView Show(ConsentPrompt prompt)
    {
        var root = AdUi.Root(nameof(ConsentFormView), SortingOrder);
        root.SetActive(false);
        var view = root.AddComponent<ConsentFormView>();
        view.Prompt = prompt;
        var t = root.transform;

        AdUi.Blocker(t, "Dim", new Color(0.04f, 0.05f, 0.1f, 0.72f));
        var panel = AdUi.Picture(t, "Panel", ArtLibrary.Ui("panel"), new Vector2(0, 0), new Vector2(960, 1180), sliced: true).transform;
        var badge = AdUi.Picture(panel, "Badge", ArtLibrary.Button("blueRound"), new Vector2(0, 470), new Vector2(170, 170));
        AdUi.Picture(badge.transform, "Icon", ArtLibrary.Icon("lock"), new Vector2(0, 4), new Vector2(104, 104));
        AdUi.Label(panel, "Title", prompt.Title, new Vector2(0, 345), new Vector2(860, 100), 60, AdUi.Ink);
        var message = AdUi.Label(panel, "Message", prompt.Message, new Vector2(0, 45), new Vector2(840, 500), 42, AdUi.SoftInk);
        message.lineSpacing = 1.15f;
        message.balanceLines = true;

        AdUi.TextButton(panel, AcceptButtonName, "green", prompt.AcceptLabel, new Vector2(0, -320), new Vector2(720, 150), 56, Color.white, () => view.Answer(accept: true));
        AdUi.TextButton(panel, DeclineButtonName, "grey", prompt.DeclineLabel, new Vector2(0, -475), new Vector2(720, 130), 48, Color.white, () => view.Answer(accept: false));
        root.SetActive(true);
        return view;
    }

    void Answer(bool accept)
    {
        if (accept) Prompt.Accept();
        else Prompt.Decline();
        Destroy(gameObject);
    }
}
