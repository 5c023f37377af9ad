using Lirrow.Engine;

namespace Nimb;

/// <summary>
/// Base of the plain (non-scene) managers: one instance per class, made on first use. The instance
/// belongs to the running world; a fresh world (a new host) starts without one.
/// </summary>
public abstract class Singleton<T> : IDisposable where T : Singleton<T>
{
    protected static T? __instance;
    /// <summary>While set, <see cref="Instance"/> makes nothing and answers null.</summary>
    protected static bool destroying;
    static readonly WorldBound<object> world = new();

    protected Singleton()
    {
        Initialize();
        Logs.Log("[Singleton][" + typeof(T).Name + "] Initialized", Logs.Settings.CoreLogEnable, Logs.Color.Green);
    }

    ~Singleton()
    {
        // Only an instance that is no longer stored can be finalised, so this disposes nothing that is in use.
        if (ReferenceEquals(__instance, this)) Dispose();
    }

    /// <summary>The one instance, made on first use; null only while <see cref="destroying"/> is set.</summary>
    public static T Instance
    {
        get
        {
            SyncWorld();
            if (__instance != null) return __instance;
            if (destroying) return null!;
            __instance = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
            return __instance;
        }
    }

    /// <summary>True while an instance is stored (asking does not make one).</summary>
    public static bool HasInstance
    {
        get
        {
            SyncWorld();
            return __instance != null;
        }
    }

    static void SyncWorld()
    {
        if (!world.Renew()) return;
        if (__instance != null) GC.SuppressFinalize(__instance);
        __instance = null;
        destroying = false;
    }

    /// <summary>Releases the stored instance; the next <see cref="Instance"/> makes a new one.</summary>
    public virtual void Dispose()
    {
        if (!ReferenceEquals(__instance, this)) return;
        OnDispose();
        __instance = null;
        GC.SuppressFinalize(this);
        Logs.Log("[Singleton][" + typeof(T).Name + "] Destroyed.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
    }

    /// <summary>Runs once, while the instance is being made.</summary>
    protected virtual void Initialize() { }

    protected virtual void OnDispose() { }
}
