using Lirrow.Engine;

namespace Nimb;

/// <summary>
/// The holder of a set of frames: it knows which are open, bottom first, top last. It starts with every
/// frame initialised and hidden and shows <see cref="defaultFrame"/>. Opening a frame leaves the frames
/// below open (behind it); closing the top one resumes the one below if that one had been paused.
/// </summary>
public abstract class HUD : MonoBehaviour
{
    public int order;
    public Frame? defaultFrame;
    protected List<Frame> activeFrames = new();
    public Frame[] frames = Array.Empty<Frame>();

    public int Order => order;

    /// <summary>What the authoring tools do when the component is reset: every frame below the HUD
    /// (inactive ones included, in hierarchy order) becomes one of its frames, the first the default.</summary>
    public virtual void Reset()
    {
        var found = new List<Frame>();
        foreach (var frame in GetComponentsInChildren<Frame>(includeInactive: true))
            if (frame.gameObject != gameObject) found.Add(frame);
        frames = found.ToArray();
        defaultFrame = frames.Length > 0 ? frames[0] : null;
    }

    protected override void OnEnable() => HUDManager.Add(this);

    protected override void OnDisable() => HUDManager.Remove(this);

    protected override void Start()
    {
        // A frame opened before the HUD's first frame (from another component's Start) stays open, above the default one.
        var openedEarly = activeFrames.ToArray();
        activeFrames = new List<Frame>(frames.Length);
        foreach (var frame in frames) InitializeFrame(frame);
        Show(defaultFrame, null, false, false);
        foreach (var frame in openedEarly)
        {
            if (!frame.Showed || frame.destroyed || activeFrames.Contains(frame)) continue;
            activeFrames.Add(frame);
            frame.transform.SetAsLastSibling();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var frame in frames)
        {
            if (frame == null) continue;
            frame.Remove();
            frame.onShowed?.RemoveListener(OnFrameShowed);
            frame.onHidden?.RemoveListener(OnFrameHidden);
        }
    }

    static Frame? Live(Frame? frame) => frame == null || frame.destroyed ? null : frame;

    // ---- queries ----

    public int GetFrameCount() => frames.Length;

    public int GetActiveFrameCount() => activeFrames.Count;

    public Frame? GetFrameActiveOnTop() => activeFrames.Count > 0 ? activeFrames[^1] : null;

    public F? GetFrameActiveOnTop<F>() where F : Frame => GetFrameActiveOnTop() as F;

    public bool IsFrameActiveOnTop(Frame? target) => ReferenceEquals(GetFrameActiveOnTop(), Live(target));

    public IEnumerable<Frame> GetFrames()
    {
        foreach (var frame in frames) yield return frame;
    }

    /// <summary>The open frames, bottom to top. The list must not change while it is walked.</summary>
    public IEnumerable<Frame> GetActiveFrames()
    {
        foreach (var frame in activeFrames) yield return frame;
    }

    public F? GetFrame<F>() where F : Frame
    {
        foreach (var frame in frames)
            if (frame is F f && !f.destroyed) return f;
        return null;
    }

    public F? GetActiveFrame<F>() where F : Frame
    {
        foreach (var frame in activeFrames)
            if (frame is F f) return f;
        return null;
    }

    public bool ContainsFrame<F>() where F : Frame => GetFrame<F>() != null;

    public bool ContainsFrame(Frame? target) => Live(target) is { } t && Array.IndexOf(frames, t) >= 0;

    public bool ContainsActiveFrame<F>() where F : Frame => GetActiveFrame<F>() != null;

    public bool ContainsActiveFrame(Frame? target) => Live(target) is { } t && activeFrames.Contains(t);

    // ---- showing and hiding ----

    /// <summary>Opens a frame (one outside <see cref="frames"/> too); with hideCurrent, the top frame is closed first.</summary>
    public virtual Frame? Show(Frame? frame, Action? onCompleted, bool hideCurrent, bool instant)
    {
        if (Live(frame) is not { } f) return null;
        if (!f.Initialized) InitializeFrame(f);
        if (hideCurrent) HideFrameActiveTop(null, false);
        return f.Show(onCompleted, instant);
    }

    public F? Show<F>(Action? onCompleted, bool hideCurrent, bool instant) where F : Frame =>
        Show(GetFrame<F>(), onCompleted, hideCurrent, instant) as F;

    public virtual Frame? Hide(Frame? frame, Action? onCompleted, bool instant) =>
        Live(frame)?.Hide(onCompleted, instant);

    public F? Hide<F>(Action? onCompleted, bool instant) where F : Frame =>
        Hide(GetFrame<F>(), onCompleted, instant) as F;

    public virtual Frame? Pause(Frame? frame, Action? onCompleted, bool instant) =>
        Live(frame)?.Pause(onCompleted, instant);

    public virtual Frame? Resume(Frame? frame, Action? onCompleted, bool instant)
    {
        if (Live(frame) is not { } f) return null;
        if (!activeFrames.Contains(f))
        {
            Debug.LogWarning(string.Format("[HUD] The frame {0} has not been opened before.", f.gameObject.name));
            return null;
        }
        return f.Resume(onCompleted, instant);
    }

    public virtual Frame? ShowFrameActiveOnTop(Action? onCompleted, bool instant) =>
        Show(GetFrameActiveOnTop(), onCompleted, false, instant);

    public void HideFrameActiveTop(Action? onCompleted, bool instant)
    {
        var top = GetFrameActiveOnTop();
        if (top != null) Hide(top, onCompleted, instant);
    }

    public virtual Frame? PauseFrameActiveOnTop(Action? onCompleted, bool instant) =>
        Pause(GetFrameActiveOnTop(), onCompleted, instant);

    public virtual Frame? ResumeFrameActiveOnTop(Action? onCompleted, bool instant) =>
        Resume(GetFrameActiveOnTop(), onCompleted, instant);

    /// <summary>Closes every open frame, top first; returns how many were open.</summary>
    public int HideAll()
    {
        int count = activeFrames.Count;
        for (int i = count - 1; i >= 0; i--)
            if (i < activeFrames.Count) Hide(activeFrames[i], null, false);
        return count;
    }

    /// <summary>The back-key poll: with a frame open, Escape in this frame goes back on the top frame.</summary>
    public virtual bool OnUpdate()
    {
        if (ModalLayer.Blocks(this) || !Input.GetKeyDown(KeyCode.Escape) || activeFrames.Count == 0) return false;
        OnBackButtonCLicked();
        return true;
    }

    protected virtual void InitializeFrame(Frame? frame)
    {
        if (Live(frame) is not { } f || f.Initialized) return;
        f.gameObject.SetActive(false);
        f.Initialize(this);
        f.onShowed?.AddListener(OnFrameShowed);
        f.onHidden?.AddListener(OnFrameHidden);
    }

    protected virtual void OnFrameShowed(Frame frame)
    {
        if (Live(frame) is not { } f || ReferenceEquals(GetFrameActiveOnTop(), f) || activeFrames.Contains(f)) return;
        activeFrames.Add(f);
        LogActiveFrames();
    }

    protected virtual void OnFrameHidden(Frame frame)
    {
        if (frame == null) return;
        int index = activeFrames.IndexOf(frame);
        if (index < 0) return;
        bool wasTop = index == activeFrames.Count - 1;
        activeFrames.RemoveAt(index);
        if (wasTop && GetFrameActiveOnTop() is { } below) below.Resume(null, false);
        LogActiveFrames();
    }

    protected virtual void OnBackButtonCLicked() => GetFrameActiveOnTop()?.OnBack();

    void LogActiveFrames()
    {
        if (!Logs.IsEnable()) return;
        for (int i = 0; i < activeFrames.Count; i++)
            Logs.Log(string.Format("[{0}] {1}: {2}", GetType().Name, i + 1, activeFrames[i].gameObject.name));
    }
}
