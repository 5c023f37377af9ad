/*
 * Each SetListener overload packs its key and callback into one delegate that adds them to the
 * EventDispatcher on true and removes them on false, so subclasses can drive it from their
 * lifecycle methods without knowing either.
 */
using Lirrow.Engine;

namespace Nimb;

/// <summary>
/// A component that keeps a bus listener registered while its object lives (or while it is enabled,
/// in <see cref="EvenDisableListener"/>). <see cref="SetListener(int, Action)"/> registers at once.
/// </summary>
public abstract class EventListenerBase : MonoBehaviour
{
    /// <summary>
    /// Null until SetListener runs; a lifecycle call before that does nothing.
    /// </summary>
    public Action<bool>? listener;

    public void SetListener(int key, Action callback)
    {
        listener = active =>
        {
            if (active) EventDispatcher.Instance.AddListener(key, callback);
            else EventDispatcher.Instance.RemoveListener(key, callback);
        };
        // Makes up for an Awake or OnEnable that ran before the delegate was set; a repeated true
        // keeps one entry, because the table files by receiver and method.
        listener(true);
    }

    public void SetListener(int key, Action<object?> callback)
    {
        listener = active =>
        {
            if (active) EventDispatcher.Instance.AddListener(key, callback);
            else EventDispatcher.Instance.RemoveListener(key, callback);
        };
        listener(true);
    }

    public void SetListener<T>(Action callback) where T : IEventParams
    {
        listener = active =>
        {
            if (active) EventDispatcher.Instance.AddListener<T>(callback);
            else EventDispatcher.Instance.RemoveListener<T>(callback);
        };
        listener(true);
    }

    public void SetListener<T>(Action<T> callback) where T : IEventParams
    {
        listener = active =>
        {
            // The key is typeof(T), inferred from the callback; a dispatch without a value passes
            // default(T).
            if (active) EventDispatcher.Instance.AddListener(callback);
            else EventDispatcher.Instance.RemoveListener(callback);
        };
        listener(true);
    }
}
