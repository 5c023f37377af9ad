/*
 * Switches a screen part on or off through public calls that forward to overridable steps.
 */
using Lirrow.Engine;

namespace Nimb;

/// <summary>A lighter show/hide part of a screen, outside any HUD.</summary>
public class Panel : MonoBehaviour
{
    public virtual void OnInitialize() { }

    public virtual void OnRemove() { }

    public virtual void UpdateView() { }

    public void Show(Action? onComplete) => OnShow(onComplete);

    public void Hide(Action? onComplete) => OnHide(onComplete);

    /// <summary>
    /// An override that animates must invoke onComplete itself when it ends, since Show does
    /// nothing after this call.
    /// </summary>
    protected virtual void OnShow(Action? onComplete)
    {
        gameObject.SetActive(true);
        onComplete?.Invoke();
    }

    protected virtual void OnHide(Action? onComplete)
    {
        gameObject.SetActive(false);
        onComplete?.Invoke();
    }
}
