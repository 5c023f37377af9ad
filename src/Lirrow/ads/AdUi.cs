using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Ads;

/// <summary>Small builders for the advertisement and consent screens: nodes, pictures, labels and plate buttons on the reference canvas.</summary>
internal static class AdUi
{
    public static readonly Color Ink = Color.Hex(0x2B3140);
    public static readonly Color SoftInk = Color.Hex(0x5A6477);

    /// <summary>A root canvas of its own, drawn over everything of a lower <paramref name="sortingOrder"/>, that survives scene changes;
    /// a <paramref name="modal"/> one takes every key while it shows.</summary>
    public static GameObject Root(string name, int sortingOrder, bool modal = true)
    {
        var root = new GameObject(name);
        root.AddComponent<Canvas>().sortingOrder = sortingOrder;
        if (modal) root.AddComponent<ModalLayer>().order = sortingOrder;
        Lirrow.Engine.Core.Object.DontDestroyOnLoad(root);
        return root;
    }

    public static GameObject Node(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = size;
        go.transform.localPosition = position;
        return go;
    }

    public static Image Picture(Transform parent, string name, Sprite sprite, Vector2 position, Vector2 size, bool sliced = false)
    {
        var image = Node(parent, name, position, size).AddComponent<Image>();
        image.sprite = sprite;
        image.type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.raycastTarget = false;
        return image;
    }

    public static Image Fill(Transform parent, string name, Color color, Vector2 position, Vector2 size)
    {
        var image = Node(parent, name, position, size).AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A colour over the whole window that takes every tap (nothing below it can be touched).</summary>
    public static Image Blocker(Transform parent, string name, Color color)
    {
        var image = Node(parent, name, Vector2.Zero, Canvas.ReferenceResolution).AddComponent<Image>();
        image.color = color;
        image.gameObject.AddComponent<FitToScreen>();
        return image;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Node(parent, name, position, size).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = Math.Max(10, fontSize * 2 / 3);
        return label;
    }

    /// <summary>A dark outline that keeps white text readable over busy artwork.</summary>
    public static Text Outlined(Text label, float distance = 3f)
    {
        var outline = label.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.08f, 0.06f, 0.16f, 0.75f);
        outline.effectDistance = new Vector2(distance, -distance);
        return label;
    }

    /// <summary>A pill plate of the game (green, blue, grey, white, …) with a caption, firing <paramref name="click"/> on release.</summary>
    public static ButtonBase TextButton(Transform parent, string name, string plate, string caption, Vector2 position, Vector2 size,
        int fontSize, Color captionColor, Action click)
    {
        var button = PlateButton(parent, name, ArtLibrary.Button(plate), position, size, click);
        Outlined(Label(button.transform, "Label", caption, new Vector2(0, 4), size - new Vector2(48, 30), fontSize, captionColor), 2f);
        return button;
    }

    /// <summary>A round plate with an icon on it, firing <paramref name="click"/> on release.</summary>
    public static ButtonBase IconButton(Transform parent, string name, string plate, string icon, Vector2 position, float size, Action click)
    {
        var button = PlateButton(parent, name, ArtLibrary.Button(plate + "Round"), position, new Vector2(size, size), click, sliced: false);
        Picture(button.transform, "Icon", ArtLibrary.Icon(icon), Vector2.Zero, new Vector2(size, size) * 0.62f);
        return button;
    }

    static ButtonBase PlateButton(Transform parent, string name, Sprite plate, Vector2 position, Vector2 size, Action click, bool sliced = true)
    {
        var image = Picture(parent, name, plate, position, size, sliced);
        image.raycastTarget = true;
        var button = image.gameObject.AddComponent<ButtonBase>();
        button.AddListener(click, true);
        return button;
    }
}
