namespace Lirrow.Engine.Core;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class Object
{
    static int nextId;

    public string name { get; set; } = "";
    public int InstanceId { get; } = Interlocked.Increment(ref nextId);

    /// <summary>True once the object has been destroyed (after the end of the frame that asked for it).</summary>
    public bool destroyed { get; internal set; }

    /// <summary>True between <see cref="Destroy"/> and the end of the frame.</summary>
    public bool destroyPending { get; internal set; }

    /// <summary>Alive: not destroyed and not about to be.</summary>
    public bool IsAlive => !destroyed && !destroyPending;

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed || obj.destroyPending) return;
        if (delay > 0f)
        {
            World.Current.Timers.Add(new Timer(delay, false, () => Destroy(obj), obj));
            return;
        }
        obj.destroyPending = true;
        World.Current.PendingDestroy.Add(obj);
    }

    /// <summary>Destroys at once, without waiting for the end of the frame.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj == null || obj.destroyed) return;
        World.Current.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(Object obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        World.Current.MarkKeepAlive(go.transform.root.gameObject);
    }

    /// <summary>A deep copy of the object's hierarchy (for a component, of its game object), placed under parent.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Object
    {
        var sourceGo = original as GameObject ?? ((Component)(object)original).gameObject;
        var copy = Cloner.Clone(sourceGo, parent, worldPositionStays);
        if (original is GameObject) return (T)(object)copy;
        var path = Cloner.ComponentPath((Component)(object)original, sourceGo.transform);
        return (T)(object)Cloner.Resolve(copy, path);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{name} ({GetType().Name})";
}
