using System.Numerics;

namespace Lirrow.Engine.UI;

/// <summary>One pointer's state, handed to the handlers. Positions are in canvas units.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public int button;
    public float scrollDelta;
    public bool dragging;
    public bool eligibleForClick;
    public int clickCount;
    /// <summary>The object whose handler took the press.</summary>
    public GameObject? pointerPress;
    /// <summary>The object whose handler is being dragged.</summary>
    public GameObject? pointerDrag;
    /// <summary>The object under the pointer (the raycast hit).</summary>
    public GameObject? pointerEnter;
    /// <summary>The raycast hit at the press.</summary>
    public GameObject? pointerCurrentRaycast;
    public bool used;

    public void Use() => used = true;
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
