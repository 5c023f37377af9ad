using System.Buffers;

namespace Nimb.Observer;

/// <summary>
/// A listener table: for each key, the listeners in registration order, each filed under its
/// <see cref="ListenerId"/>. A key's inner table, once made, stays (it may become empty).
/// </summary>
public class EventObserver<TKey, TValue> where TKey : notnull
{
    protected readonly Dictionary<TKey, OrderedDictionary<ListenerId, Action<TValue>>> observerDictionary = new();

    /// <summary>Text put in brackets before the next debug line; cleared after each line.</summary>
    public string? LogPrefix { get; set; }

    public bool EnableDebugLog => Logs.Settings.ObserverLogEnable;

    public void AddListener(TKey key, Action<TValue> callback) => AddByHashCode(key, ListenerId.Of(callback), callback);

    /// <summary>Files a callback that ignores the payload, under the identity of the callback itself.</summary>
    public void AddListener(TKey key, Action callback) => AddByHashCode(key, ListenerId.Of(callback), _ => callback());

    public void RemoveListener(TKey key, Action<TValue> callback) => RemoveByHashCode(key, ListenerId.Of(callback));

    public void RemoveListener(TKey key, Action callback) => RemoveByHashCode(key, ListenerId.Of(callback));

    public void AddByHashCode(TKey key, int hashCode, Action<TValue> action) => AddByHashCode(key, ListenerId.FromCode(hashCode), action);

    public void RemoveByHashCode(TKey key, int hashCode) => RemoveByHashCode(key, ListenerId.FromCode(hashCode));

    /// <summary>Files <paramref name="action"/> under <paramref name="id"/>; a listener already filed keeps its place
    /// and takes the new callback, so registering twice leaves one entry.</summary>
    public void AddByHashCode(TKey key, ListenerId id, Action<TValue> action)
    {
        if (EnableDebugLog) DebugLog(string.Format("Register Key: {0}", KeyText(key)));
        if (!observerDictionary.TryGetValue(key, out var listeners))
        {
            listeners = new OrderedDictionary<ListenerId, Action<TValue>>();
            observerDictionary[key] = listeners;
        }
        listeners[id] = action;
    }

    public void RemoveByHashCode(TKey key, ListenerId id)
    {
        if (EnableDebugLog) DebugLog(string.Format("UnRegister Key: {0}", KeyText(key)));
        if (observerDictionary.TryGetValue(key, out var listeners)) listeners.Remove(id);
    }

    /// <summary>Number of listeners filed under a key.</summary>
    public int ListenerCount(TKey key) => observerDictionary.TryGetValue(key, out var listeners) ? listeners.Count : 0;

    /// <summary>
    /// Calls every listener of the key with <paramref name="obj"/>, in registration order. The walk goes
    /// over the listeners present when it starts: one removed by an earlier listener is skipped, one added
    /// meanwhile waits for the next dispatch. A failure in a listener ends the dispatch and reaches the caller.
    /// </summary>
    public void Dispatch(TKey key, TValue obj)
    {
        if (!observerDictionary.TryGetValue(key, out var listeners))
        {
            if (EnableDebugLog) DebugLog(string.Format("No dispatch to send: (key:{0}, action:{1})", KeyText(key), obj));
            return;
        }
        if (EnableDebugLog) DebugLog(string.Format("Dispatch total_events={0}, key={1}, action=[{2}])", listeners.Count, KeyText(key), obj));
        int count = listeners.Count;
        if (count == 0) return;
        var ids = ArrayPool<ListenerId>.Shared.Rent(count);
        try
        {
            int i = 0;
            foreach (var entry in listeners) ids[i++] = entry.Key;
            for (i = 0; i < count; i++)
                if (listeners.TryGetValue(ids[i], out var action)) action(obj);
        }
        finally
        {
            Array.Clear(ids, 0, count);
            ArrayPool<ListenerId>.Shared.Return(ids);
        }
    }

    /// <summary>Writes a debug line (only while the observer log is on), then clears <see cref="LogPrefix"/>.</summary>
    public void DebugLog(string msg)
    {
        if (!EnableDebugLog) return;
        Logs.Log("[EventDispatcher][" + LogPrefix + "] " + msg, true, Logs.Color.Magenta);
        LogPrefix = "";
    }

    protected virtual string KeyText(TKey key) => key.ToString() ?? "";
}
