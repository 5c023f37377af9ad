namespace Lirrow.Engine.UI;

/// <summary>Something the renderer draws in the object's rect, and that the pointer can hit.</summary>
public abstract class Graphic : MonoBehaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>Alpha of the colour, for fades.</summary>
    public float Alpha
    {
        get => color.a;
        set => color.a = value;
    }

    public void CrossFadeAlpha(float alpha) => color.a = alpha;
}

public sealed class Image : Graphic
{
    public Sprite? sprite;
    public Sprite? overrideSprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>For horizontal fills 0 starts at the left, for vertical at the bottom, for radial at the top.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    float fill = 1f;

    public float fillAmount
    {
        get => fill;
        set => fill = Mathf.Clamp01(value);
    }

    /// <summary>The sprite drawn: the override when one is set.</summary>
    public Sprite? activeSprite => overrideSprite ?? sprite;

    public void SetNativeSize()
    {
        var s = activeSprite;
        if (s != null) transform.sizeDelta = s.Size;
    }
}

/// <summary>A line or block of text in the object's rect.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public Font? font;
    public int fontSize = 48;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public float lineSpacing = 1f;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    /// <summary>Shrinks the size (down to minSize) until the text fits the rect.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    /// <summary>Strips the simple markup tags (&lt;b&gt;, &lt;i&gt;, &lt;color=…&gt;) before drawing.</summary>
    public bool supportRichText = true;
    /// <summary>Wrapped lines come out about even, so a paragraph never ends on one lone word.</summary>
    public bool balanceLines;

    public Text() => raycastTarget = false;

    public Font? ActiveFont => font ?? Font.Default;
}

/// <summary>Draws its text again around itself, in another colour, so the text stands out on any background.</summary>
public sealed class Outline : MonoBehaviour
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    public System.Numerics.Vector2 effectDistance = new(3, -3);
}
