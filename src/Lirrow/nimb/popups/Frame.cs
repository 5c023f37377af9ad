using Lirrow.Engine;

namespace Nimb.Common.UI;

/// <summary>
/// A popup of the popup stack. Its panel (<see cref="mainFrame"/>) scales in over 0.1 s of real time when it
/// opens or comes back; it closes at once. It tells its <see cref="Listener"/> (the HUD) of each change.
/// </summary>
public class Frame : MonoBehaviour, IFrame
{
    public const float ShowTime = 0.1f;
    public const float ShowScaleDrop = 0.2f;

    public Transform? mainFrame;
    public Button? closeButton;
    public bool tapGroundToHide = true;
    public bool physicBackButtonEnable = true;
    public float targetScale = 1f;
    bool isInstance;
    bool isTopFrame;
    IFrameListener? listener;

    public bool IsTopFrame { get => isTopFrame; set => isTopFrame = value; }
    public bool IsInstance { get => isInstance; set => isInstance = value; }
    public bool IsActive => gameObject.activeSelf;
    public IFrameListener? Listener { get => listener; set => listener = value; }

    protected override void Start()
    {
        if (closeButton == null) return;
        closeButton.onClick.RemoveAllListeners();
        closeButton.onClick.AddListener(OnCloseButtonClicked);
    }

    public virtual void Show(object? data, bool animated)
    {
        gameObject.SetActive(true);
        if (animated)
        {
            PlayShow(() => Listener?.OnShown(this));
            return;
        }
        Listener?.OnShown(this);
    }

    public virtual void Hide(bool animated)
    {
        if (animated)
        {
            HideStep(() => Listener?.OnHide(this));
            return;
        }
        Listener?.OnHide(this);
        gameObject.SetActive(false);
    }

    public virtual void Back(bool animate)
    {
        if (physicBackButtonEnable) Hide(animate);
    }

    public virtual void Pause(bool animated)
    {
        if (animated)
        {
            HideStep(() => Listener?.OnPaused(this));
            return;
        }
        Listener?.OnPaused(this);
        gameObject.SetActive(false);
    }

    public virtual void Resume(bool animated)
    {
        if (gameObject.activeSelf) return;
        gameObject.SetActive(true);
        if (animated)
        {
            PlayShow(() => Listener?.OnResumed(this));
            return;
        }
        Listener?.OnResumed(this);
    }

    public virtual void OnCloseButtonClicked() => Hide(true);

    /// <summary>Scales the panel from a little smaller up to <see cref="targetScale"/>, then calls back.</summary>
    void PlayShow(Action completed)
    {
        if (mainFrame == null)
        {
            completed();
            return;
        }
        mainFrame.DOKill();
        mainFrame.localScale = new System.Numerics.Vector2(targetScale - ShowScaleDrop);
        mainFrame.DOScale(targetScale, ShowTime).SetEase(Ease.Linear).SetUpdate(true).OnComplete(completed);
    }

    /// <summary>Closing has no animation: call back, then deactivate.</summary>
    void HideStep(Action completed)
    {
        mainFrame?.DOKill();
        completed();
        gameObject.SetActive(false);
    }
}
