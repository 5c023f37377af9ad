using Lirrow.Engine;

namespace Nimb.Common.UI;

/// <summary>Hands presses on a popup HUD's background to the HUD.</summary>
internal sealed class BackgroundPressRelay : MonoBehaviour, IPointerDownHandler
{
    public HUD? hud;

    public void OnPointerDown(PointerEventData eventData) => hud?.OnPointerDown(eventData);
}
