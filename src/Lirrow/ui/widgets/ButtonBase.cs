using System.Numerics;
using Lirrow.Engine;

namespace Nimb;

/// <summary>
/// The game's button: it shrinks to <see cref="clickScale"/> over 0.1 s while held and fires
/// <see cref="onClick"/> when released (wherever the pointer is, unless the press dragged a scroll list
/// it lies in), then snaps back to its resting scale.
/// With <see cref="invokeOnce"/> it fires once per time it is shown (or until <see cref="ResetInvokeState"/>).
/// </summary>
public class ButtonBase : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float ZoomOutTime = 0.1f;
    public const float ZoomInTime = 0.1f;

    public float clickScale = 0.95f;
    public bool invokeOnce;
    public bool interactable = true;
    public UIEvent onClick = new();
    Vector2 originScale = Vector2.One;
    bool invoked;
    bool pointerDown;
    Tween? press;

    public bool Invoked => invoked;

    protected override void Start() => originScale = transform.localScale;

    protected override void OnEnable() => invoked = false;

    protected override void OnDisable()
    {
        // Hidden while held: no release will come, so let go now.
        if (!pointerDown) return;
        pointerDown = false;
        StopPress();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        if (!interactable) return;
        press?.Kill();
        press = transform.DOScale(originScale * clickScale, ZoomOutTime).SetEase(Ease.Linear);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!pointerDown) return;
        // A press that became a drag of the list around the button scrolled the list: it is no click.
        if (interactable && !eventData.dragging && (!invokeOnce || !invoked))
        {
            invoked = true;
            InvokeOnClick();
        }
        pointerDown = false;
        StopPress();
    }

    void StopPress()
    {
        press?.Kill();
        press = null;
        transform.localScale = originScale;
    }

    /// <summary>Adds a click action once: with resetAll every earlier action goes, else only this one's earlier copies.</summary>
    public void AddListener(Action action, bool resetAll)
    {
        if (resetAll) onClick.RemoveAllListeners();
        else
        {
            int before;
            do
            {
                before = onClick.Count;
                onClick.RemoveListener(action);
            } while (onClick.Count < before);
        }
        onClick.AddListener(action);
    }

    public virtual void SetState(bool enable) => interactable = enable;

    /// <summary>Re-arms an <see cref="invokeOnce"/> button.</summary>
    public void ResetInvokeState() => invoked = false;

    public virtual void InvokeOnClick() => onClick.Invoke();
}
