using System.Reflection;
using Lirrow.Engine;

namespace Nimb.Common.UI;

/// <summary>
/// A stack of popups over a darkened background. Popups are made known by declaring a property of their own
/// class on the concrete HUD. Showing a popup that is already open shows a copy of it above; copies are
/// destroyed when they leave the stack. A tap on the background closes the top popup (when it allows it),
/// and so does releasing Escape (when it allows it).
/// </summary>
public abstract class HUD : MonoBehaviour, IFrameListener
{
    public Image? background;
    protected Dictionary<Type, Frame> type2Frame = new();
    protected Stack<IFrame> frames = new();

    public bool Updated { get; private set; }

    public IFrame? CurrentFrame => frames.Count > 0 ? frames.Peek() : null;

    protected override void Awake()
    {
        // Fresh tables: a copy of a HUD must not share its template's.
        type2Frame = new Dictionary<Type, Frame>();
        frames = new Stack<IFrame>();
        OnAwake();
        ShowBackground(false);
        RegisterFrames();
    }

    protected virtual void OnAwake() { }

    protected virtual void OnUpdate() { }

    protected override void Update()
    {
        if (ModalLayer.Blocks(this) || !Input.GetKeyUp(KeyCode.Escape)) return;
        if (CurrentFrame is { } current)
        {
            current.Back(true);
            Updated = true;
        }
        else
        {
            Updated = false;
            OnUpdate();
        }
    }

    void RegisterFrames()
    {
        foreach (var property in GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!typeof(Frame).IsAssignableFrom(property.PropertyType) || property.GetIndexParameters().Length > 0 || property.GetMethod == null) continue;
            if (property.GetValue(this) is Frame frame && !frame.destroyed) type2Frame[property.PropertyType] = frame;
        }
    }

    /// <summary>The popup of class F; a copy above it when it is already open; null when the HUD declares none.
    /// (The other arguments are not used.)</summary>
    public F? GetFrame<F>(object? data = null, bool animated = true, bool dismissCurrent = false, bool pauseCurrent = true) where F : Frame
    {
        if (!type2Frame.TryGetValue(typeof(F), out var frame) || frame.destroyed)
        {
            RegisterFrames();   // properties set after the HUD was created
            if (!type2Frame.TryGetValue(typeof(F), out frame) || frame.destroyed) return null;
        }
        if (!frames.Contains(frame)) return (F)frame;
        var copy = Instantiate((F)frame, transform);
        copy.IsInstance = true;
        return copy;
    }

    public F? Show<F>(object? data = null, bool animated = true, bool dismissCurrent = false, bool pauseCurrent = true) where F : Frame
    {
        var frame = GetFrame<F>(data, animated, dismissCurrent, pauseCurrent);
        if (frame != null) Show(frame, data, animated, dismissCurrent, pauseCurrent);
        return frame;
    }

    /// <summary>Opens a popup above the current one, which is dismissed or paused (hidden) as asked.
    /// Nothing happens when the popup is already open or the current one is a top frame.</summary>
    public virtual void Show(IFrame? frame, object? data, bool animated, bool dismissCurrent, bool pauseCurrent)
    {
        if (frame == null || frames.Contains(frame)) return;
        var current = CurrentFrame;
        if (current != null && current.IsTopFrame) return;
        ShowBackground(true);
        if (dismissCurrent && current != null)
        {
            frames.Pop();
            current.Listener = null;
            current.Hide(true);
            DropCopy(current);
        }
        else if (current != null && pauseCurrent)
        {
            current.Pause(true);
        }
        frames.Push(frame);
        frame.Listener = this;
        frame.Show(data, animated);
    }

    /// <summary>Closes the current popup.</summary>
    public void Pop() => CurrentFrame?.Hide(true);

    public void HideAll()
    {
        while (frames.Count > 0)
        {
            var frame = frames.Pop();
            frame.Listener = null;
            frame.Hide(false);
            DropCopy(frame);
        }
        ShowBackground(false);
    }

    public bool Contains(IFrame? frame) => frame != null && frames.Contains(frame);

    public Stack<IFrame> GetFrames() => frames;

    public void ShowBackground(bool show)
    {
        if (background == null) return;
        // Presses are taken on the background itself: a handler on the HUD's own object would take the
        // presses of every button of its popups too.
        var relay = background.GetComponent<BackgroundPressRelay>() ?? background.gameObject.AddComponent<BackgroundPressRelay>();
        relay.hud = this;
        background.gameObject.SetActive(show);
    }

    public void OnShown(Frame frame) { }

    /// <summary>A popup closed: it leaves the stack (a copy is destroyed), and the one below comes back.</summary>
    public virtual void OnHide(Frame frame)
    {
        frame.Listener = null;
        if (ReferenceEquals(CurrentFrame, frame))
        {
            frames.Pop();
            DropCopy(frame);
        }
        else if (RemoveBelowTop(frame))
        {
            DropCopy(frame);
        }
        if (CurrentFrame is { } current) current.Resume(true);
        else ShowBackground(false);
    }

    public void OnPaused(Frame frame) { }

    public void OnResumed(Frame frame) { }

    /// <summary>A press on the background closes the current popup when it allows it.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (background == null || CurrentFrame is not Frame current || !current.tapGroundToHide) return;
        if (ReferenceEquals(eventData.pointerCurrentRaycast, background.gameObject)) current.Hide(true);
    }

    /// <summary>A popup below the top that closed by itself leaves the stack too, so it can be opened again.</summary>
    bool RemoveBelowTop(IFrame frame)
    {
        if (!frames.Contains(frame)) return false;
        var kept = frames.Where(f => !ReferenceEquals(f, frame)).Reverse().ToArray();
        frames.Clear();
        foreach (var f in kept) frames.Push(f);
        return true;
    }

    static void DropCopy(IFrame frame)
    {
        if (frame.IsInstance && frame is Frame copy) Destroy(copy.gameObject);
    }
}
