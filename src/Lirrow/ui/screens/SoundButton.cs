using Lirrow.Engine;

namespace Lirrow.UI;

/// <summary>Takes the press on the sound switch and does nothing more with it.</summary>
public sealed class SoundButton : MonoBehaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) { }
}
