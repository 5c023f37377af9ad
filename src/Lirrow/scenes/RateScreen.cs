/*
 * Builds the rating popup as four steps stacked in one panel: question, stars, feedback and
 * thanks. Each step comes from Step, which leaves it hidden, and is stored in request1 to request4
 * of the RatePopup. The buttons inside the steps call the popup's own methods, so the popup has to
 * exist before the steps are built. Nothing here shows a step or the popup itself.
 */
using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Scenes;

/// <summary>The rating panel as the scene holds it: the question, the five stars, the feedback form and the thanks.</summary>
public static class RateScreen
{
    public static readonly Vector2 PanelSize = new(880, 800);
    public const float StarSize = 136;

    public static RatePopup Build(Transform parent)
    {
        var popup = ScreenKit.Popup<RatePopup>(parent, PanelSize, new Vector2(0, 60), out var panel);
        popup.request1 = Question(panel, popup);
        popup.request2 = Stars(panel, popup);
        popup.request3 = Feedback(panel, popup);
        popup.request4 = Thanks(panel);
        popup.btnClose = ScreenKit.CloseButton(panel, RatePopup.CloseButtonName);
        return popup;
    }

    /// <summary>
    /// The node takes the full panel size because ScreenKit.Title reads its parent's height: 800 /
    /// 2 - 110 puts the title at y = 290. It also lets the children use the same coordinates as the
    /// panel.
    /// </summary>
    static Transform Step(Transform panel, string name, string title)
    {
        var step = SceneKit.Node(panel, name, Vector2.Zero, PanelSize).transform;
        ScreenKit.Title(step, title, fromTop: 110, width: 660);
        step.gameObject.SetActive(false);
        return step;
    }

    static GameObject Question(Transform panel, RatePopup popup)
    {
        var step = Step(panel, "Question", "Do you like Lirrow?");
        // Three decorative stars at x = -150, 0 and 150; the middle one is larger and sits higher.
        for (int i = 0; i < 3; i++)
            SceneKit.Picture(step, "Star" + i, ArtLibrary.Icon("star"), new Vector2((i - 1) * 150, i == 1 ? 70 : 45), new Vector2(i == 1 ? 170 : 130, i == 1 ? 170 : 130));
        ScreenKit.Body(step, "Ask", "Your stars help other players find us.", new Vector2(0, -90), new Vector2(740, 70), 46);
        SceneKit.TextButton(step, "Yes", "YES!", "green", new Vector2(-180, -240), new Vector2(320, 130), popup.ShowStars);
        SceneKit.TextButton(step, "NotReally", "NOT REALLY", "grey", new Vector2(180, -240), new Vector2(320, 130), popup.ShowFeedback);
        return step.gameObject;
    }

    static GameObject Stars(Transform panel, RatePopup popup)
    {
        var step = Step(panel, "Stars", "Rate Lirrow");
        ScreenKit.Body(step, "Hint", "Tap a star to rate.", new Vector2(0, 150), new Vector2(700, 64), 46);
        popup.buttonStars = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            // A for loop has one i for all its passes, so a handler that captured it would pass 5
            // whichever star was tapped. The copy gives each handler its own number, 0 to 4.
            int index = i;
            var star = SceneKit.Picture(step, "Star" + i, ArtLibrary.Icon("starEmpty"), new Vector2((i - 2) * (StarSize + 14), 10), new Vector2(StarSize, StarSize), raycast: true);
            star.gameObject.AddComponent<ButtonBase>().AddListener(() => popup.StarClick(index), true);
            // The full star covers the empty one but takes no raycast, so the tap goes to the
            // plate below. These full stars, not the buttons, go into buttonStars.
            var full = SceneKit.Picture(star.transform, "Full", ArtLibrary.Icon("star"), Vector2.Zero, new Vector2(StarSize, StarSize));
            popup.buttonStars[i] = full.gameObject;
        }
        SceneKit.TextButton(step, "Submit", "SUBMIT", "green", new Vector2(0, -220), new Vector2(420, 130), popup.SubmitRequest2);
        return step.gameObject;
    }

    static GameObject Feedback(Transform panel, RatePopup popup)
    {
        var step = Step(panel, "Feedback", "How can we do better?");
        ScreenKit.Body(step, "Ask", "Tell us what you would change.", new Vector2(0, 150), new Vector2(740, 64), 46);
        var field = InputField.Create(step, "Message", new Vector2(720, 130), fontSize: 44, padding: 24);
        field.transform.localPosition = new Vector2(0, 10);
        field.characterLimit = 120;
        // The field makes its own background and placeholder, so they are restyled only if they
        // have the expected type; otherwise they stay as they are.
        if (field.targetGraphic is Image background)
        {
            background.sprite = ArtLibrary.Ui("panelInner");
            // The sprite is set directly here, without the border check in SceneKit.Picture that
            // would choose the sliced type.
            background.type = ImageType.Sliced;
        }
        if (field.placeholder is Text hint) hint.text = "Your ideas…";
        SceneKit.TextButton(step, "Send", "SEND", "green", new Vector2(0, -220), new Vector2(420, 130), popup.SendClick);
        return step.gameObject;
    }

    static GameObject Thanks(Transform panel)
    {
        var step = Step(panel, "Thanks", "Thank you!");
        var glow = SceneKit.Picture(step, "Glow", ArtLibrary.Ui("glow"), new Vector2(0, 30), new Vector2(340, 340));
        glow.color = Color.Hex(0x48C65A).WithAlpha(0.45f);
        SceneKit.Picture(step, "Check", ArtLibrary.Icon("check"), new Vector2(0, 30), new Vector2(190, 190));
        ScreenKit.Body(step, "Note", "We read every message. Happy sorting!", new Vector2(0, -190), new Vector2(740, 70), 46);
        return step.gameObject;
    }
}
