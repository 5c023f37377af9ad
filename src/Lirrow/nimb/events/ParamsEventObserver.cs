namespace Nimb.Observer;

/// <summary>The typed listener table: the key is the event type, the payload an event value (or none).</summary>
public class ParamsEventObserver : EventObserver<Type, IEventParams?>
{
    /// <summary>Files a callback taking the event value; a dispatch without a value hands it the empty value.</summary>
    public void AddListener<T>(Action<T> callback) where T : IEventParams
    {
        LogPrefix = typeof(T).FullName;
        AddByHashCode(typeof(T), ListenerId.Of(callback), payload => callback(payload is null ? default! : (T)payload));
    }

    public void AddListener<T>(Action callback) where T : IEventParams
    {
        LogPrefix = typeof(T).FullName;
        AddByHashCode(typeof(T), ListenerId.Of(callback), _ => callback());
    }

    public void RemoveListener<T>(Action<T> callback) where T : IEventParams
    {
        LogPrefix = typeof(T).FullName;
        RemoveByHashCode(typeof(T), ListenerId.Of(callback));
    }

    public void RemoveListener<T>(Action callback) where T : IEventParams
    {
        LogPrefix = typeof(T).FullName;
        RemoveByHashCode(typeof(T), ListenerId.Of(callback));
    }

    public void Dispatch<T>() where T : IEventParams
    {
        LogPrefix = typeof(T).FullName;
        Dispatch(typeof(T), null);
    }

    public void Dispatch<T>(T param) where T : IEventParams
    {
        LogPrefix = typeof(T).FullName;
        Dispatch(typeof(T), param);
    }

    public int ListenerCount<T>() where T : IEventParams => ListenerCount(typeof(T));

    protected override string KeyText(Type key) => key.FullName ?? key.Name;
}
