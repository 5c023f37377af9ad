using Nimb.Observer;

namespace Nimb;

/// <summary>
/// The game's event bus: views listen for event types (<see cref="EventKey"/>), the data side dispatches
/// them. A listener is its (receiver, method) pair: register with a method of the view, and remove by
/// naming the same method again when the view goes away. Main thread only.
/// </summary>
/// <example><code>
/// EventDispatcher.Instance.AddListener&lt;EventKey.UndoChanged&gt;(RefreshUndo);     // when the view starts
/// EventDispatcher.Instance.RemoveListener&lt;EventKey.UndoChanged&gt;(RefreshUndo);  // when it is destroyed
/// EventDispatcher.Instance.Dispatch&lt;EventKey.UndoChanged&gt;();
/// </code></example>
public sealed class EventDispatcher : Singleton<EventDispatcher>
{
    IntEventObserver? intEventObserver;
    ParamsEventObserver? paramsEventObserver;

    IntEventObserver IntObserver => intEventObserver ??= new IntEventObserver();
    internal ParamsEventObserver ParamsObserver => paramsEventObserver ??= new ParamsEventObserver();

    public void AddListener<T>(Action<T> callback) where T : IEventParams => ParamsObserver.AddListener(callback);
    public void AddListener<T>(Action callback) where T : IEventParams => ParamsObserver.AddListener<T>(callback);
    public void RemoveListener<T>(Action<T> callback) where T : IEventParams => ParamsObserver.RemoveListener(callback);
    public void RemoveListener<T>(Action callback) where T : IEventParams => ParamsObserver.RemoveListener<T>(callback);
    public void Dispatch<T>() where T : IEventParams => ParamsObserver.Dispatch<T>();
    public void Dispatch<T>(T eventParams) where T : IEventParams => ParamsObserver.Dispatch(eventParams);

    /// <summary>Listeners of an event type (for checks that views removed theirs).</summary>
    public int ListenerCount<T>() where T : IEventParams => ParamsObserver.ListenerCount<T>();

    public void AddListener(int key, Action<object?> callback)
    {
        IntObserver.SetLogPrefix(key.ToString());
        IntObserver.AddListener(key, callback);
    }

    public void AddListener(int key, Action callback)
    {
        IntObserver.SetLogPrefix(key.ToString());
        IntObserver.AddListener(key, callback);
    }

    public void RemoveListener(int key, Action<object?> callback)
    {
        IntObserver.SetLogPrefix(key.ToString());
        IntObserver.RemoveListener(key, callback);
    }

    public void RemoveListener(int key, Action callback)
    {
        IntObserver.SetLogPrefix(key.ToString());
        IntObserver.RemoveListener(key, callback);
    }

    internal int IntListenerCount(int key) => IntObserver.ListenerCount(key);

    /// <summary>Drops the typed table; it is made again, empty, on next use.</summary>
    protected override void OnDispose() => paramsEventObserver = null;
}
