using System.Reflection;

namespace Lirrow.Engine.Core;

/// <summary>
/// A component with the engine's hooks: Awake, OnEnable, Start (before its first Update), Update,
/// LateUpdate, OnDisable, OnDestroy, OnApplicationPause, OnApplicationQuit. Only the hooks a class
/// overrides are called. Also named delayed calls (Invoke) and step-wise routines (StartCoroutine).
/// </summary>
public abstract class MonoBehaviour : Component
{
    bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledNow;   // OnEnable ran and OnDisable has not since
    internal int updateSlot = -1;
    internal readonly List<Coroutine> routines = new();

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            World.Current.RefreshBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => enabledNow;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool pause) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool pause) => OnApplicationPause(pause);
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    internal HookSet Hooks => HookSet.For(GetType());

    // ---- named delayed calls (game time) ----

    /// <summary>Calls the named method of this behaviour after delay seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => InvokeRepeating(methodName, delay, 0f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        var method = FindMethod(methodName);
        if (method == null)
        {
            Debug.LogError($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        var action = (Action)Delegate.CreateDelegate(typeof(Action), this, method);
        World.Current.Timers.Add(new Timer(delay, false, action, this, methodName, repeatRate));
    }

    /// <summary>Invoke by delegate; the call is named after the method, so CancelInvoke(name) finds it.</summary>
    public void Invoke(Action action, float delay) =>
        World.Current.Timers.Add(new Timer(delay, false, action, this, action.Method.Name));

    public void CancelInvoke(string methodName) => World.Current.Timers.Cancel(this, methodName);
    public void CancelInvoke() => World.Current.Timers.Cancel(this, null);
    public bool IsInvoking(string methodName) => World.Current.Timers.IsPending(this, methodName);
    public bool IsInvoking() => World.Current.Timers.IsPending(this, null);

    MethodInfo? FindMethod(string methodName)
    {
        for (var t = GetType(); t != null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            var m = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    // ---- step-wise routines ----

    /// <summary>
    /// Runs a routine one step per frame. Yield null for the next frame, a WaitForSeconds,
    /// WaitForSecondsRealtime, WaitUntil, WaitWhile, another routine or a Coroutine. The routine stops
    /// when this behaviour's object is deactivated or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine)
    {
        var co = new Coroutine(this, routine);
        if (!gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{gameObject.name}' is inactive!");
            co.Finish();
            return co;
        }
        routines.Add(co);
        World.Current.Routines.Add(co);
        co.Advance();   // runs to its first yield at once, as expected
        return co;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null) return;
        routine.Finish();
        routines.Remove(routine);
    }

    public void StopAllCoroutines()
    {
        foreach (var r in routines) r.Finish();
        routines.Clear();
    }
}

/// <summary>Which hooks a behaviour class overrides, found once per class.</summary>
internal sealed class HookSet
{
    static readonly Dictionary<Type, HookSet> cache = new();

    public bool Update, LateUpdate, Pause, Quit;

    public static HookSet For(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var set)) return set;
            set = new HookSet
            {
                Update = Overrides(type, "Update"),
                LateUpdate = Overrides(type, "LateUpdate"),
                Pause = Overrides(type, "OnApplicationPause"),
                Quit = Overrides(type, "OnApplicationQuit"),
            };
            cache[type] = set;
            return set;
        }
    }

    static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(MonoBehaviour); t = t.BaseType)
            if (t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly) != null)
                return true;
        return false;
    }
}
