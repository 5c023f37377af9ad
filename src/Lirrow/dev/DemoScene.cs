/*
 * Assembles a canvas in code from nested image, text and button objects and returns the controller
 * that drives it. Build hangs two frames under one inactive root, wires their buttons, resets the
 * controller, activates the root and only then shows the popup and the toast. The private helpers
 * parent each new object and set its size and its position relative to that parent; AddButton
 * builds on AddImage and AddText.
 */
using System.Numerics;
using Lirrow.Engine;
using Lirrow.UI;
using Nimb;
using Lirrow.Scenes;

namespace Lirrow.Dev;

/// <summary>
/// A small screen stack for looking at the UI framework: a full-screen frame, a popup frame over it and a
/// toast. The popup's button closes it and the base frame's button opens it again.
/// </summary>
public static class DemoScene
{
    public sealed class DemoBaseFrame : Frame { }

    /// <summary>
    /// Empty because only the type matters: Show takes the frame to open as a type argument, so
    /// this popup needs a class of its own.
    /// </summary>
    public sealed class DemoPopupFrame : Frame { }

    public const string ToastText = "Welcome to Lirrow!";

    static readonly Color Backdrop = Color.Hex(0x1E2A44);
    /// <summary>
    /// Alpha 0.55 keeps the base frame partly visible behind the popup's panel.
    /// </summary>
    static readonly Color Dimmer = new(0f, 0f, 0f, 0.55f);
    static readonly Color PanelColour = Color.Hex(0xF4F1EA);
    static readonly Color ButtonColour = Color.Hex(0x3C8DDE);

    /// <summary>Builds the canvas with the game's HUD, opens the popup above the base frame and shows the toast.</summary>
    public static UIController Build(Font? font = null)
    {
        var root = new GameObject("DemoCanvas");
        // Stays inactive until both frames and their buttons are in place, so the tree goes active
        // complete.
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var hud = root.AddComponent<UIController>();

        var baseFrame = AddFrame<DemoBaseFrame>(root.transform, "BaseFrame", Backdrop);
        baseFrame.pageType = PageType.GamePlay;
        AddText(baseFrame.transform, "Title", "Lirrow", 120, new Vector2(0, 700), font);

        var popup = AddFrame<DemoPopupFrame>(root.transform, "PopupFrame", Dimmer);
        popup.pageType = PageType.Setting;
        var panel = AddImage(popup.transform, "Panel", new Vector2(860, 640), Vector2.Zero, PanelColour);
        var message = AddText(panel.transform, "Message", "A frame over a frame", 64, new Vector2(0, 120), font);
        message.color = Color.Hex(0x333333);

        // Looks the controller up at click time, whereas the close button captures this build's
        // popup directly.
        AddButton(baseFrame.transform, "OpenButton", "Open", new Vector2(0, -600), font,
            () => UIController.Instance.Show<DemoPopupFrame>(null, false, false));
        AddButton(panel.transform, "CloseButton", "Close", new Vector2(0, -160), font, () => popup.Hide(null, false));

        hud.Reset();
        root.SetActive(true);
        hud.Show<DemoPopupFrame>(null, false, false);
        var toast = NotificationText.Instance ?? NotificationText.Create(font);
        // Create gets the font only when no toast exists yet; an existing one has to be given it
        // here. A null font leaves the toast's own in place.
        if (font != null && toast.text != null) toast.text.font = font;
        NotificationText.Show(ToastText, NotificationText.NoticeType.Info);
        return hud;
    }

    static F AddFrame<F>(Transform parent, string name, Color colour) where F : Frame, new()
    {
        var frame = AddImage(parent, name, Canvas.ReferenceResolution, Vector2.Zero, colour).AddComponent<F>();
        return frame;
    }

    static GameObject AddImage(Transform parent, string name, Vector2 size, Vector2 position, Color colour)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = size;
        go.transform.localPosition = position;
        go.AddComponent<Image>().color = colour;
        return go;
    }

    static Text AddText(Transform parent, string name, string text, int size, Vector2 position, Font? font)
    {
        var go = new GameObject(name, parent);
        // Height follows the font size: 120 gives a box 180 high, while the width stays 900.
        go.transform.sizeDelta = new Vector2(900, size * 1.5f);
        go.transform.localPosition = position;
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.font = font;
        return label;
    }

    static void AddButton(Transform parent, string name, string caption, Vector2 position, Font? font, Action click)
    {
        var go = AddImage(parent, name, new Vector2(420, 140), position, ButtonColour);
        go.AddComponent<ButtonBase>().AddListener(click, true);
        AddText(go.transform, "Label", caption, 60, Vector2.Zero, font);
    }
}
