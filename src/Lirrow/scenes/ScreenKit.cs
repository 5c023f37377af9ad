using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Scenes;

/// <summary>The common make of the screens and popups: a veil over the game, a white panel, its title and its close button.</summary>
public static class ScreenKit
{
    public const float CloseSize = 120;
    /// <summary>The tall panel of the shop and the level list: from the banner strip's top (with a margin) to near the canvas top,
    /// over the level label, so the last rows show and nothing of the game peeks out above.</summary>
    public static readonly Vector2 TallPanelSize = new(1020, 1725);
    public static readonly Vector2 TallPanelCentre = new(0, -Canvas.ReferenceResolution.Y / 2f + GameScene.BannerHeight + 20 + 1725 / 2f);

    /// <summary>A popup root (inactive, named after its screen) holding the veil and the panel, with the screen's component on it.</summary>
    public static T Popup<T>(Transform parent, Vector2 panelSize, Vector2 panelCentre, out Transform panel) where T : Component, new()
    {
        var root = SceneKit.ScreenRoot(parent, typeof(T).Name);
        root.SetActive(false);
        SceneKit.Dimmer(root.transform);
        panel = SceneKit.Picture(root.transform, "Panel", ArtLibrary.Ui("panel"), panelCentre, panelSize, raycast: true).transform;
        return root.AddComponent<T>();
    }

    /// <summary>The panel's title, centred near its top edge.</summary>
    public static Text Title(Transform panel, string text, float fromTop = 95, float width = 640)
    {
        var top = panel.sizeDelta.Y / 2f;
        return SceneKit.Label(panel, "Title", text, new Vector2(0, top - fromTop), new Vector2(width, 110), 74, SceneKit.TextDark);
    }

    /// <summary>The red round close button in the panel's upper right corner.</summary>
    public static ButtonBase CloseButton(Transform panel, string name = "Close")
    {
        var half = panel.sizeDelta / 2f;
        return SceneKit.IconButton(panel, name, "close", "red", new Vector2(half.X - CloseSize / 2f - 18, half.Y - CloseSize / 2f - 18), CloseSize);
    }

    /// <summary>A plain body text in the panel's dark ink.</summary>
    public static Text Body(Transform parent, string name, string text, Vector2 position, Vector2 size, int fontSize = 46) =>
        SceneKit.Label(parent, name, text, position, size, fontSize, SceneKit.TextDark.WithAlpha(0.75f));

    /// <summary>A pill button with an icon left of its caption.</summary>
    public static ButtonBase IconTextButton(Transform parent, string name, string caption, string icon, string plate, Vector2 position, Vector2 size)
    {
        var button = SceneKit.TextButton(parent, name, caption, plate, position, size);
        var label = button.transform.Find("Caption")!;
        float iconSize = size.Y * 0.55f;
        label.localPosition = new Vector2(iconSize * 0.45f, label.localPosition.Y);
        label.sizeDelta -= new Vector2(iconSize, 0);
        var glyph = SceneKit.Picture(button.transform, "Icon", ArtLibrary.Icon(icon), new Vector2(-size.X / 2f + 40 + iconSize / 2f, 4), new Vector2(iconSize, iconSize));
        glyph.preserveAspect = true;
        return button;
    }
}
