/*
 * Pointer down starts a tween to the held scale; pointer up or disabling goes through StopPress,
 * which puts the resting scale back, and only a click runs onClick.
 */
using System.Numerics;
using Lirrow.Engine;

namespace Nimb;

/// <summary>A button that grows to <see cref="activeScale"/> while held and fires on a completed click
/// (press and release on the button).</summary>
public class RippleButton : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float ZoomOutTime = 0.1f;
    public const float ZoomInTime = 0.1f;

    public bool invokeOnce;
    public float activeScale = 1.2f;
    public bool interactable = true;
    public bool playSoundClick = true;
    public UIEvent onClick = new();
    bool invoked;
    Vector2 baseScale = Vector2.One;
    Tween? press;

    protected override void Start() => baseScale = transform.localScale;

    protected override void OnEnable() => invoked = false;

    protected override void OnDisable() => StopPress();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        // A second press with no release between would otherwise leave two tweens driving the same
        // scale.
        press?.Kill();
        press = transform.DOScale(baseScale * activeScale, ZoomOutTime).SetEase(Ease.Linear);
    }

    public void OnPointerUp(PointerEventData eventData) => StopPress();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable || (invokeOnce && invoked)) return;
        onClick.Invoke();
        invoked = true;
    }

    void StopPress()
    {
        // A finished tween still leaves press set, so null means there is no held scale to undo,
        // as when disabled before Start has read baseScale.
        if (press == null) return;
        press.Kill();
        press = null;
        transform.localScale = baseScale;
    }
}
