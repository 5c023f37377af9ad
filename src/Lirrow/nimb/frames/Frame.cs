using Lirrow.Engine;

namespace Nimb;

/// <summary>
/// A screen or popup of the game: a component on the screen's root object, shown and hidden by its
/// <see cref="HUD"/>. Showing and hiding switch the object's active flag; nothing is created or destroyed.
/// Every change of <see cref="Showed"/> and <see cref="Paused"/> raises its event, which is how the HUD
/// keeps its list of open frames.
/// </summary>
public class Frame : MonoBehaviour
{
    bool initialized;
    bool showed;
    bool paused;
    HUD? hud;
    public PageType pageType;
    public FrameEvent? onShowed = new();
    public FrameEvent? onHidden = new();
    public FrameEvent? onPaused = new();
    public FrameEvent? onResumed = new();

    public bool Initialized => initialized;
    public HUD? Hud => hud;
    public PageType PageType => pageType;

    public bool Showed
    {
        get => showed;
        private set
        {
            showed = value;
            (value ? onShowed : onHidden)?.Invoke(this);
        }
    }

    public bool Paused
    {
        get => paused;
        private set
        {
            paused = value;
            (value ? onPaused : onResumed)?.Invoke(this);
        }
    }

    public FrameEvent? OnShowed { get => onShowed; set => onShowed = value; }
    public FrameEvent? OnHidden { get => onHidden; set => onHidden = value; }
    public FrameEvent? OnPaused { get => onPaused; set => onPaused = value; }
    public FrameEvent? OnResumed { get => onResumed; set => onResumed = value; }

    /// <summary>Binds the frame to its HUD, once: hidden, not paused.</summary>
    public Frame Initialize(HUD hud)
    {
        if (initialized) return this;
        this.hud = hud;
        initialized = true;
        Showed = false;
        Paused = false;
        OnInitialize(hud);
        return this;
    }

    internal void Remove() => OnRemove();

    internal Frame Show(Action? onCompleted, bool instant)
    {
        Showed = true;
        Paused = false;
        OnShow(onCompleted, instant);
        return this;
    }

    /// <summary>Hides the frame (its close button calls this); it need not be open.</summary>
    internal Frame Hide(Action? onCompleted, bool instant)
    {
        Showed = false;
        OnHide(onCompleted, instant);
        return this;
    }

    public Frame Pause(Action? onCompleted, bool instant)
    {
        if (paused) return this;
        Paused = true;
        OnPause(onCompleted, instant);
        return this;
    }

    public Frame Resume(Action? onCompleted, bool instant)
    {
        if (!paused) return this;
        Paused = false;
        OnResume(onCompleted, instant);
        return this;
    }

    /// <summary>The back key on this frame: by default it closes it.</summary>
    public virtual Frame OnBack()
    {
        Showed = false;
        OnHide(null, false);
        return this;
    }

    protected virtual void OnInitialize(HUD hud) { }

    protected virtual void OnRemove() { }

    /// <summary>Draws the frame above its siblings and activates it.</summary>
    protected virtual void OnShow(Action? onCompleted, bool instant)
    {
        transform.SetAsLastSibling();
        gameObject.SetActive(true);
        onCompleted?.Invoke();
    }

    protected virtual void OnHide(Action? onCompleted, bool instant)
    {
        gameObject.SetActive(false);
        onCompleted?.Invoke();
    }

    protected virtual void OnPause(Action? onCompleted, bool instant) => onCompleted?.Invoke();

    protected virtual void OnResume(Action? onCompleted, bool instant) => onCompleted?.Invoke();
}
