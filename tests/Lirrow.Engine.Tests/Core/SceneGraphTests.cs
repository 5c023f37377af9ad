/*
 * Pins down the scene graph's rules: when component hooks run, what deactivation and destruction
 * stop, how siblings and canvases stack, what reparenting keeps, what a copy shares with its
 * template and what a scene load spares. Tests build objects in their own host's world, act on
 * them, step frames and compare. Probe reports hooks through a shared log or runs a callback in
 * Update, while Holder carries the references for the copy test. Destroy and LoadScene take effect
 * at the end of a frame, so those tests look both before and after stepping.
 */
using System.Numerics;
using Lirrow.Engine;

namespace Lirrow.Engine.Tests.Core;

/// <summary>Records every hook it receives into a shared log.</summary>
public sealed class Probe : MonoBehaviour
{
    /// <summary>
    /// While this is null Note records nothing, so a probe wanted just for its onUpdate needs no
    /// log.
    /// </summary>
    public List<string>? log;
    public string tagName = "";
    public Action? onUpdate;

    void Note(string hook) => log?.Add(tagName + "." + hook);
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() { Note("Update"); onUpdate?.Invoke(); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

public class SceneGraphTests
{
    readonly HeadlessHost host = new();

    /// <summary>
    /// Restoring the active state wakes the probe at once, unless a parent is inactive; then Awake
    /// and OnEnable wait for that parent. Components already on an active object would see an extra
    /// OnDisable and OnEnable from the switch.
    /// </summary>
    static Probe AddProbe(GameObject go, List<string> log, string name)
    {
        // Set the log before Awake can run: add to an inactive object, then wake it.
        bool wasActive = go.activeSelf;
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.log = log;
        p.tagName = name;
        go.SetActive(wasActive);
        return p;
    }

    [Fact]
    public void Hooks_run_in_order_and_start_waits_for_the_first_frame()
    {
        var log = new List<string>();
        var go = new GameObject("a");
        AddProbe(go, log, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);
        host.Frame();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update" }, log);
        Object.Destroy(go);
        Assert.Equal(4, log.Count);   // nothing happens until the end of the frame
        host.Frame();
        // Skip(4) drops the hooks checked above. The doomed object still gets an Update in its
        // last frame, because teardown comes after the updates.
        Assert.Equal(new[] { "a.Update", "a.OnDisable", "a.OnDestroy" }, log.Skip(4));
        Assert.True(go.destroyed);
    }

    [Fact]
    public void Components_under_an_inactive_parent_wake_only_when_the_whole_chain_is_active()
    {
        var log = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        AddProbe(child, log, "c");
        // The probe woke during AddProbe, as its parent was still active; clearing the log leaves
        // just what the deactivation causes.
        log.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, log);
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        log.Clear();
        var late = new GameObject("late", parent.transform);
        AddProbe(late, log, "l");
        Assert.Empty(log);   // not awake under an inactive parent
        host.Frame();
        Assert.Empty(log);   // and no Update either

        parent.SetActive(true);
        // The first probe has been awake before, so it gets OnEnable alone; the late one wakes for
        // the first time and gets Awake before OnEnable.
        Assert.Equal(new[] { "c.OnEnable", "l.Awake", "l.OnEnable" }, log);
        host.Frame();
        Assert.Contains("l.Start", log);
        Assert.Contains("c.Update", log);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_update_and_routines_stop_with_deactivation()
    {
        var go = new GameObject("g");
        var p = go.AddComponent<Probe>();
        int updates = 0;
        p.onUpdate = () => updates++;
        host.StepFrames(3);
        Assert.Equal(3, updates);
        p.enabled = false;
        host.StepFrames(3);
        Assert.Equal(3, updates);
        p.enabled = true;
        int steps = 0;
        p.StartCoroutine(Counter(() => steps++));
        host.StepFrames(2);
        go.SetActive(false);
        // The count is read here rather than written as a number, so the test does not depend on
        // whether a routine's first step runs inside StartCoroutine or in the next frame.
        // Reactivating the object must not resume the routine.
        var before = steps;
        go.SetActive(true);
        host.StepFrames(5);
        Assert.Equal(before, steps);
    }

    /// <summary>
    /// Has no end of its own, so a count that stops rising shows that the engine dropped the
    /// routine.
    /// </summary>
    static System.Collections.IEnumerator Counter(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void Sibling_order_decides_drawing_order_and_the_top_most_hit()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        // The panels are 200x200 and share one centre, so they overlap at the origin and stacking
        // alone decides which is hit.
        var a = Panel("a", canvas.transform);
        var b = Panel("b", canvas.transform);
        Assert.Same(b, EventSystem.Raycast(host.World, Vector2.Zero));
        a.transform.SetAsLastSibling();
        Assert.Same(a, EventSystem.Raycast(host.World, Vector2.Zero));
        Assert.Equal(new[] { "b", "a" }, canvas.transform.Children.Select(c => c.gameObject.name));

        // A child is over its parent; an inactive one is not hit; a canvas with a higher order is over all.
        var child = Panel("child", b.transform);
        b.transform.SetAsLastSibling();
        Assert.Same(child, EventSystem.Raycast(host.World, Vector2.Zero));
        child.SetActive(false);
        Assert.Same(b, EventSystem.Raycast(host.World, Vector2.Zero));
        var overlay = new GameObject("overlay");
        overlay.AddComponent<Canvas>().sortingOrder = 10;
        // First place among the roots would put the overlay beneath the other canvas by sibling
        // order, so a hit on its panel shows that sortingOrder outranks that order.
        overlay.transform.SetAsFirstSibling();
        var top = Panel("top", overlay.transform);
        Assert.Same(top, EventSystem.Raycast(host.World, Vector2.Zero));
        // The panels reach 100 units from the centre, so nothing lies at x = 5000.
        Assert.Null(EventSystem.Raycast(host.World, new Vector2(5000, 0)));
    }

    static GameObject Panel(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Image>();
        go.transform.sizeDelta = new Vector2(200, 200);
        return go;
    }

    [Fact]
    public void SetParent_keeps_the_world_position_unless_asked_not_to()
    {
        var p1 = new GameObject("p1");
        p1.transform.localPosition = new Vector2(100, 50);
        var p2 = new GameObject("p2");
        p2.transform.localPosition = new Vector2(-300, 10);
        p2.transform.localScale = new Vector2(2, 2);
        p2.transform.localRotation = 90;
        var c = new GameObject("c", p1.transform);
        c.transform.localPosition = new Vector2(10, 0);
        Assert.Equal(new Vector2(110, 50), c.transform.position);

        // The new parent is moved, turned and doubled in size, so keeping the world place needs a
        // new local one: the offset (410, 40) from the parent, turned back and halved. The local
        // scale has to become 0.5 for the world scale to stay 1.
        c.transform.SetParent(p2.transform, true);
        AssertNear(new Vector2(110, 50), c.transform.position);
        Assert.Equal(1f, c.transform.lossyScale.X, 3);
        Assert.Equal(0f, c.transform.rotation, 3);

        var local = c.transform.localPosition;
        c.transform.SetParent(p1.transform, false);
        Assert.Equal(local, c.transform.localPosition);   // same local place under the new parent
        AssertNear(new Vector2(100, 50) + local, c.transform.position);
        // The child is under p1 again by now, so putting p1 under it would close a loop in the
        // hierarchy.
        Assert.Throws<InvalidOperationException>(() => p1.transform.SetParent(c.transform));
    }

    /// <summary>
    /// Turning and scaling back and forth leaves rounding errors, so positions that went through
    /// the rotated parent are compared within 0.001 instead of exactly.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Instantiate_makes_an_independent_deep_copy()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("tube");
        template.SetActive(false);   // templates sleep; copies wake
        var slotA = new GameObject("slot", template.transform);
        // Added after the template is put to sleep, so its Awake does not run; otherwise the check
        // that the template never awoke would fail.
        var holder = template.AddComponent<Holder>();
        holder.slots = new List<GameObject> { slotA };
        holder.numbers = new List<int> { 1, 2 };
        holder.self = template.transform;
        holder.outside = outside;

        // Copying a component copies its whole object, children included, and returns the matching
        // component. The copy starts inactive like its template, so Awake waits for SetActive.
        var copy = Object.Instantiate(holder, null);
        Assert.NotSame(holder, copy);
        Assert.True(copy.gameObject.activeSelf == false);
        copy.gameObject.SetActive(true);
        Assert.True(copy.awoke);
        Assert.False(holder.awoke);
        Assert.NotSame(slotA, copy.slots[0]);
        Assert.Same(copy.transform.GetChild(0).gameObject, copy.slots[0]);   // points into the copy
        Assert.Same(copy.transform, copy.self);
        Assert.Same(holder.outside, copy.outside);                          // outside references stay
        copy.numbers.Add(3);
        Assert.Equal(2, holder.numbers.Count);                               // lists are not shared
        copy.slots[0].name = "changed";
        Assert.Equal("slot", slotA.name);
    }

    /// <summary>
    /// The fields cover the cases a copy must tell apart: references into the template, plain
    /// values in a list, and a reference to an object outside it.
    /// </summary>
    public sealed class Holder : MonoBehaviour
    {
        public List<GameObject> slots = new();
        public List<int> numbers = new();
        public Transform? self;
        public GameObject? outside;
        public bool awoke;
        protected override void Awake() => awoke = true;
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        bool seenDuringFrame = false;
        var watcher = new GameObject("w").AddComponent<Probe>();
        // The flag stays false unless this Update runs while the parent is pending, so the later
        // assertion also proves that updates come before teardown.
        watcher.onUpdate = () =>
        {
            if (parent.destroyPending) seenDuringFrame = parent.transform.childCount == 1 && !child.destroyed;
        };
        host.Frame();
        Object.Destroy(parent);
        host.Frame();
        Assert.True(seenDuringFrame);
        Assert.True(child.destroyed);
        Assert.DoesNotContain(parent.transform, host.World.SceneRoots);
    }

    [Fact]
    public void Keep_alive_objects_survive_a_scene_load()
    {
        var world = host.World;
        GameObject? sceneObj = null;
        int first = world.Scenes.Register("one", () => sceneObj = new GameObject("scene"));
        int second = world.Scenes.Register("two", () => new GameObject("other"));
        // Loads within the call, so the builder has set sceneObj before the second load is
        // requested.
        world.Scenes.LoadSceneNow(first);
        var alive = new GameObject("alive");
        Object.DontDestroyOnLoad(alive);
        world.Scenes.LoadScene(second);
        Assert.False(sceneObj!.destroyed);   // the load happens at the end of the frame
        host.Frame();
        Assert.True(sceneObj.destroyed);
        Assert.False(alive.destroyed);
        Assert.Equal(second, world.Scenes.ActiveSceneIndex);
        Assert.NotNull(GameObject.Find("other"));
    }
}
