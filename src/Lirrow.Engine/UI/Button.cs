/*
 * Raises onClick for a click delivered to it, unless its own flag or a CanvasGroup up the
 * hierarchy is switched off.
 */
namespace Lirrow.Engine.UI;

/// <summary>A plain clickable: raises onClick when released over itself while interactable.</summary>
public class Button : MonoBehaviour, IPointerClickHandler
{
    public UIEvent onClick = new();
    public bool interactable = true;

    public bool IsInteractable()
    {
        if (!interactable) return false;
        // Starts at the button's own object, so a group there counts as well.
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { interactable: false }) return false;
        return true;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
