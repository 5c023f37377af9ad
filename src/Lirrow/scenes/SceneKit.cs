using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.Presentation;
using Nimb;

namespace Lirrow.Scenes;

/// <summary>Small builders for the objects the scenes are made of: nodes, pictures, labels, buttons, dimmers and panels.</summary>
public static class SceneKit
{
    public static readonly Color TextDark = Color.Hex(0x2B3347);
    public static readonly Color OutlineDark = Color.Hex(0x1C2236).WithAlpha(0.85f);

    public static GameObject Node(Transform? parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = size;
        go.transform.localPosition = position;
        return go;
    }

    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 position, Vector2 size, bool raycast = false)
    {
        var image = Node(parent, name, position, size).AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = raycast;
        if (sprite != null && sprite.border != Vector4.Zero) image.type = ImageType.Sliced;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, int fontSize, Color color, bool outline = false)
    {
        var label = Node(parent, name, position, size).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = Math.Max(10, fontSize / 2);
        if (outline)
        {
            var o = label.gameObject.AddComponent<Outline>();
            o.effectColor = OutlineDark;
            o.effectDistance = new Vector2(4, -4);
        }
        return label;
    }

    /// <summary>A round plate with an icon on it that runs <paramref name="click"/> (when given) when released.</summary>
    public static ButtonBase IconButton(Transform parent, string name, string icon, string plate, Vector2 position, float size, Action? click = null)
    {
        var face = Picture(parent, name, ArtLibrary.Button(plate + "Round"), position, new Vector2(size, size), raycast: true);
        Picture(face.transform, "Icon", ArtLibrary.Icon(icon), new Vector2(0, 3), new Vector2(size * 0.62f, size * 0.62f));
        var button = face.gameObject.AddComponent<ButtonBase>();
        if (click != null) button.AddListener(click, true);
        return button;
    }

    /// <summary>A pill-shaped plate with a caption.</summary>
    public static ButtonBase TextButton(Transform parent, string name, string caption, string plate, Vector2 position, Vector2 size, Action? click = null)
    {
        var face = Picture(parent, name, ArtLibrary.Button(plate), position, size, raycast: true);
        Label(face.transform, "Caption", caption, new Vector2(0, 4), size - new Vector2(60, 30), (int)(size.Y * 0.42f), Color.white, outline: true);
        var button = face.gameObject.AddComponent<ButtonBase>();
        if (click != null) button.AddListener(click, true);
        return button;
    }

    /// <summary>A dark veil over the whole window that takes every tap meant for what lies below.</summary>
    /// <summary>The name of a keyboard key on a small key cap: dark letters on a light rounded plate, as wide as the name needs.</summary>
    public static Image KeyCap(Transform parent, string key, Vector2 position, int fontSize = 30)
    {
        float width = MathF.Max(fontSize * 1.5f, key.Length * fontSize * 0.62f + fontSize);
        var cap = Picture(parent, "Key", ArtLibrary.Ui("keyCap"), position, new Vector2(width, fontSize * 1.45f));
        cap.type = ImageType.Sliced;
        var label = Label(cap.transform, "Text", key, new Vector2(0, 1), new Vector2(width - 8, fontSize * 1.25f), fontSize, TextDark);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = Math.Max(10, fontSize * 2 / 3);
        cap.gameObject.AddComponent<KeyCapLabel>();
        return cap;
    }

    public static Image Dimmer(Transform parent, float alpha = 0.6f)
    {
        var veil = Picture(parent, "Dimmer", null, Vector2.Zero, Canvas.ReferenceResolution, raycast: true);
        veil.color = new Color(0.03f, 0.04f, 0.09f, alpha);
        veil.gameObject.AddComponent<FitToScreen>();
        return veil;
    }

    /// <summary>A full-canvas root for a screen or popup (inactive until shown).</summary>
    public static GameObject ScreenRoot(Transform parent, string name)
    {
        var go = Node(parent, name, Vector2.Zero, Canvas.ReferenceResolution);
        return go;
    }

    /// <summary>
    /// A confetti burst at <paramref name="position"/>, still until it is fired: so many pieces flung
    /// upwards within the spread (degrees), each with a speed, size and life drawn from its range.
    /// </summary>
    public static ParticleBurst Confetti(Transform parent, Vector2 position, int pieces, float spread,
        (float Min, float Max) speed, (float Min, float Max) size, (float Min, float Max) life)
    {
        var burst = Node(parent, "Confetti", position, new Vector2(40, 40)).AddComponent<ParticleBurst>();
        burst.sprite = ArtLibrary.Ui("confetti");
        burst.maxParticles = pieces;
        burst.spread = spread;
        (burst.speedMin, burst.speedMax) = speed;
        (burst.sizeMin, burst.sizeMax) = size;
        (burst.lifeMin, burst.lifeMax) = life;
        return burst;
    }
}
