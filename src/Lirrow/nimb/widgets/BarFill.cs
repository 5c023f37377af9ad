using System.Numerics;
using Lirrow.Engine;

namespace Nimb;

/// <summary>
/// A bar that grows from its left end as its image's <see cref="Image.fillAmount"/> grows. The image
/// stays a sliced (rounded) plate and only its width follows the fill, so the round ends keep their
/// shape at any fill; an empty bar draws nothing. Place the object with its pivot on the bar's left end.
/// </summary>
public sealed class BarFill : MonoBehaviour
{
    public Image? image;
    /// <summary>The bar's width when full, in its own units.</summary>
    public float fullWidth = 100;
    /// <summary>The narrowest a non-empty bar is drawn (the two round ends side by side).</summary>
    public float minWidth = 40;

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void LateUpdate() => Apply();

    /// <summary>Sizes the bar for its fill now.</summary>
    public void Apply()
    {
        if (image == null) return;
        float fill = image.fillAmount;
        image.enabled = fill > 0f;
        var t = image.transform;
        t.sizeDelta = new Vector2(MathF.Max(minWidth, fullWidth * fill), t.sizeDelta.Y);
    }
}
