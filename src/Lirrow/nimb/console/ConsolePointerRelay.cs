using System.Numerics;
using Lirrow.Engine;

namespace Nimb;

/// <summary>Hands drags and wheel turns on the console's title bar and list to the console.</summary>
internal sealed class ConsolePointerRelay : MonoBehaviour, IDragHandler, IScrollHandler
{
    public Action<Vector2>? dragged;
    public Action<float>? scrolled;

    public void OnDrag(PointerEventData eventData) => dragged?.Invoke(eventData.delta);
    public void OnScroll(PointerEventData eventData) => scrolled?.Invoke(eventData.scrollDelta);
}
