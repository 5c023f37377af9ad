using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>One tab header of the shop: its plate and icon are tinted bright while its tab is open, grey otherwise.
/// The object's name is the title the shop shows for the tab.</summary>
public sealed class HeaderShop : MonoBehaviour
{
    public Image? bg;
    public Image? icon;
    public Sprite? bgActive;
    public Sprite? iconActive;
    public ButtonBase? btn;
    public Color deactiveColor = new(164 / 255f, 164 / 255f, 164 / 255f, 1f);
    public Color activeColor = Color.white;

    /// <summary>What the authoring tools do on reset: the button on the same object.</summary>
    public void Reset() => btn = GetComponent<ButtonBase>();

    public void AddListener(Action action) => btn?.AddListener(action, false);

    public void SetStatus(bool isActive)
    {
        var c = isActive ? activeColor : deactiveColor;
        if (bg != null) bg.color = c;
        if (icon != null) icon.color = c;
    }
}
