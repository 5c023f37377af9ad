/*
 * Owns the running game's objects and drives them one frame at a time. Frame advances the clock,
 * then runs queued work, systems, Start, Update, timers, routines and LateUpdate in a fixed order,
 * and destroys and loads scenes at the end. Activation changes pass through Propagate, Activate,
 * Enable and Disable, which keep the update lists in step with the active state. Those lists may
 * be in use while hooks run, so entries are nulled and compacted after the frame. Exceptions from
 * behaviour hooks are logged so that the others still run.
 */
using System.Collections.Concurrent;

namespace Lirrow.Engine.Core;

/// <summary>A part of the frame loop that is not a component: tweens, pointer routing, layout.</summary>
public interface IWorldSystem
{
    /// <summary>Lower runs first. Pointer input 100, tweens 500, layout 900.</summary>
    int Order { get; }
    /// <summary>
    /// Called once per frame at a point set by Order: below 300 before Start and Update, below 700
    /// after the routines, the rest after LateUpdate.
    /// </summary>
    void Tick(World world);
}

/// <summary>
/// The running game: its objects, clock, delayed calls, routines and systems, and the frame loop
/// that hosts drive. There is one current world per process; hosts create it.
/// </summary>
public sealed class World
{
    static World? current;

    /// <summary>The running world; one is made on first use so that plain code and tests can build objects.</summary>
    public static World Current => current ??= new World();

    /// <summary>Ends the current world (objects, timers, systems) and starts an empty one.</summary>
    public static World Reset()
    {
        // Only the reference is replaced: no disable or destroy hook of the old world's objects
        // runs here.
        current = new World();
        return current;
    }

    public readonly TimeState Time = new();
    internal readonly TimerQueue Timers;
    internal readonly List<Coroutine> Routines = new();
    internal readonly List<Object> PendingDestroy = new();
    /// <summary>
    /// A root transform sits in this list or in aliveRoots according to its object's keepAlive
    /// flag; a transform with a parent is in neither.
    /// </summary>
    readonly List<Transform> sceneRoots = new();
    readonly List<Transform> aliveRoots = new();
    /// <summary>
    /// A behaviour's updateSlot is its index here, so a leaving entry is set to null, not removed,
    /// which would shift the others' slots.
    /// </summary>
    readonly List<MonoBehaviour?> updaters = new();
    readonly List<MonoBehaviour?> lateUpdaters = new();
    readonly List<MonoBehaviour> pendingStart = new();
    readonly List<MonoBehaviour> startBatch = new();
    readonly List<IWorldSystem> systems = new();
    readonly ConcurrentQueue<Action> mainThreadQueue = new();
    readonly List<Object> destroyBatch = new();
    int mainThreadId = Environment.CurrentManagedThreadId;
    bool updatersDirty;

    public World()
    {
        Timers = new TimerQueue(this);
        Scenes = new SceneManager(this);
    }

    public SceneManager Scenes { get; }
    public IReadOnlyList<Transform> SceneRoots => sceneRoots;
    public IReadOnlyList<Transform> KeepAliveRoots => aliveRoots;
    public int MainThreadId => mainThreadId;
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>
    /// Makes the calling thread the world's own until the next frame takes it back: a window builds
    /// its first scene on a worker while the window opens, and only that worker touches the world then.
    /// </summary>
    internal void MoveToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;
    public bool Paused { get; private set; }

    /// <summary>Number of delayed calls and routines waiting (for leak checks).</summary>
    public int PendingTimers => Timers.Count;
    public int RunningRoutines => Routines.Count;

    // ---- systems ----

    public T GetSystem<T>() where T : class, IWorldSystem, new()
    {
        // The first system of the type, or of a subclass, is shared; one is made and added only
        // when none is found.
        foreach (var s in systems)
            if (s is T t) return t;
        var made = new T();
        AddSystem(made);
        return made;
    }

    public T? FindSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    public void AddSystem(IWorldSystem system)
    {
        systems.Add(system);
        // Frame walks this list once, front to back, with cut-offs at 300 and 700, so it has to
        // stay in ascending order.
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    // ---- main-thread queue ----

    /// <summary>Queues work for the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    // ---- the frame ----

    /// <summary>Runs one frame: clock, queued work, systems (input first), Start, Update, delayed calls,
    /// routines, LateUpdate, end-of-frame destruction and scene loading.</summary>
    public void Frame(float realDelta)
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        Application.isPlaying = true;
        Time.Advance(realDelta);

        // Drains until empty, so work posted by work that is running here also runs in this frame.
        while (mainThreadQueue.TryDequeue(out var work))
            Guard(work);

        // The index carries on through the three system loops: with the usual orders, input (100)
        // runs here, tweens (500) after the routines and layout (900) after LateUpdate.
        int s = 0;
        for (; s < systems.Count && systems[s].Order < 300; s++) systems[s].Tick(this);

        RunStarts();
        RunList(updaters, late: false);
        Timers.Run();
        RunRoutines();

        for (; s < systems.Count && systems[s].Order < 700; s++) systems[s].Tick(this);
        // A second pass, so that behaviours enabled during Update, timers, routines or tweens have
        // started before LateUpdate, which skips those that have not.
        RunStarts();
        RunList(lateUpdaters, late: true);
        for (; s < systems.Count; s++) systems[s].Tick(this);

        // Queued destruction waits until here, so objects stay usable for the rest of the frame in
        // which they were queued.
        FlushDestroy();
        Scenes.RunPendingLoad();
        // Done last, when neither update list is being walked.
        if (updatersDirty) Compact();
    }

    static void Guard(Action work)
    {
        try { work(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    void RunStarts()
    {
        // A Start may enable further behaviours, which land in pendingStart again; the loop goes
        // on until none are left. The batch is a copy, so the list can grow meanwhile.
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBatch)
            {
                // One that is disabled by now is dropped here; Enable queues it again later,
                // because it has still not started.
                if (b.started || b.destroyed || !b.enabledNow) continue;
                b.started = true;
                try { b.CallStart(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        startBatch.Clear();
    }

    void RunList(List<MonoBehaviour?> list, bool late)
    {
        int count = list.Count;   // behaviours added during the loop start next frame
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            // An entry is null when its behaviour was disabled or destroyed since the last
            // Compact, perhaps earlier in this very loop.
            if (b == null || !b.enabledNow || !b.started) continue;
            try
            {
                if (late) b.CallLateUpdate();
                else b.CallUpdate();
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    void RunRoutines()
    {
        // The count is fixed first, so routines appended while others advance wait for the next
        // frame.
        int count = Routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = Routines[i];
            if (r.IsDone) continue;
            // Deactivating the object ends its routines for good; they do not resume when it is
            // active again.
            if (r.Owner.destroyed || !r.Owner.gameObject.activeInHierarchy) { r.Finish(); continue; }
            r.Advance();
        }
        Routines.RemoveAll(static r => r.IsDone);
    }

    void Compact()
    {
        updaters.RemoveAll(static b => b == null);
        lateUpdaters.RemoveAll(static b => b == null);
        // Removing the nulls moves entries down, so slots are numbered anew: with A, null, C, the
        // slot of C goes from 2 to 1. The late list has no slots and is searched instead.
        for (int i = 0; i < updaters.Count; i++) updaters[i]!.updateSlot = i;
        updatersDirty = false;
    }

    // ---- registration and activation ----

    internal void Register(GameObject go, Transform? parent)
    {
        // Sets the link and the flags directly, without running hooks. A child takes its active
        // state and keepAlive from its parent.
        if (parent != null)
        {
            go.transform.LinkParent(parent);
            go.activeInHierarchyFlag = go.activeSelf && parent.gameObject.activeInHierarchy;
            go.keepAlive = parent.gameObject.keepAlive;
        }
        else
        {
            sceneRoots.Add(go.transform);
            go.activeInHierarchyFlag = go.activeSelf;
        }
    }

    internal void OnComponentAdded(Component c)
    {
        // On an inactive object nothing happens yet; Awake then waits until Propagate activates
        // the object.
        if (c is MonoBehaviour b && c.gameObject.activeInHierarchy) Activate(b);
    }

    void Activate(MonoBehaviour b)
    {
        if (b.destroyed) return;
        if (!b.awoken)
        {
            // Set before the call, so that a change of activation inside Awake cannot run Awake
            // twice.
            b.awoken = true;
            try { b.CallAwake(); }
            catch (Exception e) { Debug.LogException(e); }
            // Awake may have destroyed or deactivated its own object, and then OnEnable must not
            // follow.
            if (b.destroyed || b.destroyPending || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled && !b.enabledNow) Enable(b);
    }

    void Enable(MonoBehaviour b)
    {
        // Set before the hook, so that a nested Activate from OnEnable finds the behaviour already
        // enabled.
        b.enabledNow = true;
        var hooks = b.Hooks;
        if (hooks.Update && b.updateSlot < 0)
        {
            b.updateSlot = updaters.Count;
            updaters.Add(b);
        }
        if (hooks.LateUpdate && !lateUpdaters.Contains(b)) lateUpdaters.Add(b);
        // One that is disabled and enabled again before its Start is queued twice; RunStarts skips
        // the second entry by its started flag.
        if (!b.started) pendingStart.Add(b);
        try { b.CallOnEnable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    void Disable(MonoBehaviour b)
    {
        // Cleared first, so a nested call from OnDisable does not disable it a second time.
        b.enabledNow = false;
        if (b.updateSlot >= 0)
        {
            updaters[b.updateSlot] = null;
            b.updateSlot = -1;
            updatersDirty = true;
        }
        var li = lateUpdaters.IndexOf(b);
        if (li >= 0) { lateUpdaters[li] = null; updatersDirty = true; }
        b.StopAllCoroutines();
        try { b.CallOnDisable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void RefreshBehaviour(MonoBehaviour b)
    {
        if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        // Activate rather than Enable, since a behaviour that was disabled until now may not have
        // had its Awake.
        if (b.enabled) Activate(b);
        else if (b.enabledNow) Disable(b);
    }

    internal void RefreshActivation(GameObject go)
    {
        // A root counts as having an active parent, so only its own activeSelf decides.
        var parentActive = go.transform.parentT?.gameObject.activeInHierarchy ?? true;
        Propagate(go, parentActive && go.activeSelf);
    }

    void Propagate(GameObject go, bool active)
    {
        // When the flag already matches, the subtree matches too, and the walk stops here without
        // calling hooks.
        if (go.activeInHierarchyFlag == active) return;
        go.activeInHierarchyFlag = active;
        // Components of this object first, then its children in order, as a parent wakes before its children.
        var comps = go.components;
        // Counted by index with the length read anew on each turn, because hooks may add
        // components during the loop.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour b) continue;
            if (active) Activate(b);
            else if (b.enabledNow) Disable(b);
            // The nested call has already brought this subtree to the newer state; going on would
            // overwrite it with the old one.
            if (go.activeInHierarchyFlag != active) return;   // a hook changed it again
        }
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].gameObject;
            // A child switched off itself gets false even under an active parent, so it stays
            // inactive.
            Propagate(child, active && child.activeSelf);
        }
    }

    internal void Reparent(Transform t, Transform? newParent)
    {
        // Tested before the link changes, because afterwards parentT no longer tells whether this
        // was a root.
        if (t.parentT == null) { sceneRoots.Remove(t); aliveRoots.Remove(t); }
        t.LinkParent(newParent);
        if (newParent == null)
        {
            (t.gameObject.keepAlive ? aliveRoots : sceneRoots).Add(t);
        }
        else
        {
            // The whole subtree takes the new parent's flag. A move to the root keeps the old
            // flag, which picks the list above.
            SetKeepAlive(t, newParent.gameObject.keepAlive);
        }
        // Comes after the link, since the active state is computed from the new parent.
        RefreshActivation(t.gameObject);
    }

    static void SetKeepAlive(Transform t, bool value)
    {
        t.gameObject.keepAlive = value;
        foreach (var c in t.children) SetKeepAlive(c, value);
    }

    internal void MarkKeepAlive(GameObject rootGo)
    {
        var t = rootGo.transform;
        // Only roots can be marked; a child follows its parent's flag, and a second call changes
        // nothing.
        if (t.parentT != null || rootGo.keepAlive) return;
        sceneRoots.Remove(t);
        aliveRoots.Add(t);
        SetKeepAlive(t, true);
    }

    internal int RootIndex(Transform t)
    {
        var i = sceneRoots.IndexOf(t);
        // Gives -1 when the transform is in neither list.
        return i >= 0 ? i : aliveRoots.IndexOf(t);
    }

    internal List<Transform> RootList(Transform t) => t.gameObject.keepAlive ? aliveRoots : sceneRoots;

    // ---- destruction ----

    void FlushDestroy()
    {
        // Hooks run by DestroyNow may queue more objects, so batches are taken until the queue
        // stays empty.
        while (PendingDestroy.Count > 0)
        {
            destroyBatch.Clear();
            destroyBatch.AddRange(PendingDestroy);
            PendingDestroy.Clear();
            foreach (var o in destroyBatch) DestroyNow(o);
        }
        destroyBatch.Clear();
    }

    internal void DestroyNow(Object obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                // Disables the whole tree while it is still intact, so OnDisable hooks run before
                // any OnDestroy in it.
                if (go.activeInHierarchy) Propagate(go, false);
                DestroyTree(go);
                var t = go.transform;
                if (t.parentT != null) t.LinkParent(null);
                else { sceneRoots.Remove(t); aliveRoots.Remove(t); }
                break;
            case Transform tr:
                // A transform cannot go alone: destroying it destroys its game object and
                // everything below.
                DestroyNow(tr.gameObject);
                break;
            case Component c:
                if (c is MonoBehaviour b && b.enabledNow) Disable(b);
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
    }

    void DestroyTree(GameObject go)
    {
        // Children go before their parent's components. The copies let OnDestroy hooks change
        // either list during the walk.
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
        foreach (var c in go.components.ToArray())
            if (c is not Transform) DestroyComponent(c);
        // Marked after the other components, so their OnDestroy hooks still find a live transform
        // and object.
        go.transform.destroyed = true;
        go.destroyed = true;
        go.destroyPending = false;
    }

    void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is MonoBehaviour b)
        {
            if (b.updateSlot >= 0) { updaters[b.updateSlot] = null; b.updateSlot = -1; updatersDirty = true; }
            var li = lateUpdaters.IndexOf(b);
            if (li >= 0) { lateUpdaters[li] = null; updatersDirty = true; }
            b.StopAllCoroutines();
            // A behaviour that never had its Awake gets no OnDestroy either.
            if (b.awoken)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        c.destroyed = true;
        c.destroyPending = false;
    }

    /// <summary>Destroys every scene object that is not kept alive (scene change).</summary>
    internal void ClearScene()
    {
        // Walks a copy, because DestroyNow takes each root out of sceneRoots.
        foreach (var root in sceneRoots.ToArray()) DestroyNow(root.gameObject);
    }

    // ---- application events ----

    public void ApplicationPause(bool pause)
    {
        Paused = pause;
        Broadcast(b => { if (b.Hooks.Pause) b.CallOnApplicationPause(pause); });
    }

    public void ApplicationQuit() => Broadcast(b => { if (b.Hooks.Quit) b.CallOnApplicationQuit(); });

    void Broadcast(Action<MonoBehaviour> call)
    {
        // The search returns a new list, so hooks may create or destroy objects. It tests the
        // object's active state, not the behaviour's own, so disabled behaviours on active objects
        // are reached too.
        foreach (var b in FindObjectsOfType<MonoBehaviour>(includeInactive: false))
        {
            try { call(b); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ---- search ----

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        // Scene roots are searched before kept-alive ones, each depth first, so a match in the
        // scene wins.
        foreach (var list in new[] { sceneRoots, aliveRoots })
            foreach (var root in list)
            {
                var found = root.FindInTree<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var root in sceneRoots.ToArray()) root.CollectInTree(result, includeInactive);
        foreach (var root in aliveRoots.ToArray()) root.CollectInTree(result, includeInactive);
        return result;
    }

    internal GameObject? FindByName(string name)
    {
        // Sees only objects active in the hierarchy; among equal names the first in search order
        // is returned.
        foreach (var go in FindObjectsOfType<Transform>(false))
            if (go.gameObject.name == name) return go.gameObject;
        return null;
    }

    /// <summary>Every live game object, for leak checks.</summary>
    public int CountObjects()
    {
        int n = 0;
        // Each game object has one transform, so counting transforms, inactive ones included,
        // counts objects.
        foreach (var t in FindObjectsOfType<Transform>(true)) n += t.destroyed ? 0 : 1;
        return n;
    }
}
