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
    // The press animation, stepped once per frame (a button pressed makes no garbage).
    bool pressing;
    float elapsed;
    int pressFrame;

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
        pressing = true;
        elapsed = 0f;
        pressFrame = Time.frameCount;
    }

    protected override void Update()
    {
        // From the frame after the press: add the frame's time, shrink towards clickScale, stop once there.
        if (!pressing || Time.frameCount == pressFrame) return;
        if (elapsed >= ZoomOutTime)
        {
            pressing = false;
            return;
        }
        elapsed += Time.deltaTime;
        transform.localScale = originScale + (originScale * clickScale - originScale) * MathF.Min(elapsed / ZoomOutTime, 1f);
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
        pressing = false;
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
