using Lirrow.Engine;

namespace Nimb.Private;

/// <summary>
/// Base of the scene-component managers: the first object of the class registers itself when it is
/// created, later ones destroy themselves. The registration belongs to the running world; a fresh
/// world (a new host) starts with none.
/// </summary>
public abstract class ASingletonMono<T> : MonoBehaviour where T : ASingletonMono<T>
{
    protected static T? __instance;
    /// <summary>Set once the registered object was destroyed or the application began to quit;
    /// from then on <c>Instance</c> neither searches nor creates.</summary>
    protected static bool __destroying;
    static readonly WorldBound<object> __world = new();

    protected static string ClassName => typeof(T).Name;

    /// <summary>True to survive scene changes.</summary>
    public virtual bool KeepAlive => false;

    /// <summary>True while a live instance is registered.</summary>
    public static bool Initialized => Registered != null;

    /// <summary>The registered instance when it is still alive, else null.</summary>
    protected static T? Registered
    {
        get
        {
            SyncWorld();
            return __instance != null && !__instance.destroyed ? __instance : null;
        }
    }

    protected static void SyncWorld()
    {
        if (!__world.Renew()) return;
        __instance = null;
        __destroying = false;
    }

    /// <summary>
    /// The registered object, else a live one found in the scene (registered then); null when there
    /// is none. Once the registered object was destroyed it answers null without searching, and
    /// <paramref name="gone"/> tells the caller not to make a new one either.
    /// </summary>
    protected static T? Existing(out bool gone)
    {
        var live = Registered;
        gone = live == null && __destroying;
        if (live != null || gone) return live;
        var found = FindObjectOfType<T>();
        if (found != null) __instance = found;
        return found;
    }

    protected override void Awake()
    {
        var live = Registered;
        if (live == null)
        {
            __instance = (T)this;
        }
        else if (!ReferenceEquals(live, this))
        {
            Logs.Log("[SingletonMono][" + ClassName + "] Initialized multiple times", Logs.Settings.CoreLogEnable, Logs.Color.Red);
            DestroyImmediate(gameObject);
            return;
        }
        if (KeepAlive) DontDestroyOnLoad(gameObject);
        Logs.Log(string.Format("[SingletonMono][{0}] Initialized. KeepAlive={1}", ClassName, KeepAlive), Logs.Settings.CoreLogEnable, Logs.Color.Green);
        OnAwake();
    }

    /// <summary>Runs after the registration, when the object is created.</summary>
    protected virtual void OnAwake() { }

    protected override void OnDestroy()
    {
        // Only the registered object releases the registration: a duplicate that removed itself
        // leaves the first one in place.
        SyncWorld();
        if (!ReferenceEquals(__instance, this)) return;
        __instance = null;
        __destroying = true;
        Logs.Log("[SingletonMono][" + ClassName + "] Destroyed.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
    }

    protected override void OnApplicationQuit()
    {
        SyncWorld();
        __destroying = true;
    }

    protected virtual void Preload() { }

    /// <summary>Destroys this manager's object at the end of the frame.</summary>
    public void Dispose() => Destroy(gameObject);
}
