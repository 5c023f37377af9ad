/*
 * Listeners run in the order they were added, over a copy of the list taken when the call starts,
 * so a listener added or removed meanwhile counts only from the next call.
 */
namespace Lirrow.Engine.UI;

/// <summary>A list of listeners, as buttons and frames expose. Copies of a template get their own list.</summary>
public class UIEvent : IDeepCloneable
{
    List<Action> listeners = new();
    List<Action> snapshot = new();

    public int Count => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>
    /// Takes out the first equal entry only: a listener added twice runs twice, and after one
    /// removal still runs once.
    /// </summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        snapshot.Clear();
        snapshot.AddRange(listeners);
        foreach (var l in snapshot)
        {
            // Caught per listener, so one that throws is logged and the rest still run.
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        // Drops the references, so a removed listener is not kept alive by the buffer.
        snapshot.Clear();
    }

    object IDeepCloneable.CloneFor(Func<Object, Object> remap)
    {
        var copy = (UIEvent)MemberwiseClone();
        // MemberwiseClone copies only the reference; without a new list, adding to the copy would
        // also change the template.
        copy.listeners = new List<Action>(listeners);
        copy.snapshot = new List<Action>();
        return copy;
    }
}

/// <summary>A listener list whose listeners receive one argument.</summary>
public class UIEvent<T> : IDeepCloneable
{
    List<Action<T>> listeners = new();

    public int Count => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T arg)
    {
        // A fresh array per call, so a listener may even invoke this event again without
        // disturbing the outer loop.
        foreach (var l in listeners.ToArray())
        {
            try { l(arg); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    object IDeepCloneable.CloneFor(Func<Object, Object> remap)
    {
        var copy = (UIEvent<T>)MemberwiseClone();
        copy.listeners = new List<Action<T>>(listeners);
        return copy;
    }
}
