/*
 * Checks the singleton base classes, plain, scene-bound, self-creating, kept alive, template-based
 * and data asset, along with the log facade and the automatic filling of marked members. Small
 * nested classes derive from each base, so each one has an instance slot of its own. Tests read
 * Instance, destroy or dispose what they got, and read it again to see whether the base creates,
 * searches, reports an error or stays null. Log switches and the resource folder are shared static
 * state, so tests set them up before relying on them.
 */
using Lirrow.Engine;
using Nimb;
using Nimb.Common;
using Object = Lirrow.Engine.Core.Object;

namespace Lirrow.Tests.Services;

public sealed class SingletonTests : FreshWorldTest
{
    sealed class Counter : Singleton<Counter>
    {
        /// <summary>
        /// Static, so the counts run on across instances and tests; a test that reads them has to
        /// zero them first.
        /// </summary>
        public static int initializations;
        public static int disposals;
        protected override void Initialize() => initializations++;
        protected override void OnDispose() => disposals++;
    }

    sealed class Bound : SingletonBind<Bound> { }

    /// <summary>Has its own creation hook, so it is only ever found by the scene search.</summary>
    sealed class SelfMade : SingletonBind<SelfMade>
    {
        /// <summary>
        /// With the base's Awake left out, adding the component registers nothing, so a test can
        /// place two of these and see which one the search picks.
        /// </summary>
        protected override void Awake() { }
    }

    sealed class Free : SingletonFree<Free> { }

    sealed class FreeAlive : SingletonFreeAlive<FreeAlive> { }

    sealed class FromTemplate : SingletonTemplate<FromTemplate>
    {
        /// <summary>
        /// A value set on the template, used to prove that the instance was copied from it and not
        /// built from nothing.
        /// </summary>
        public int mark;
    }

    sealed class Asset : SingletonScriptable<Asset>
    {
        public static int initializations;
        protected override void Initialize() => initializations++;
    }

    sealed class LoadedAsset : SingletonResourcesScriptable<LoadedAsset> { }

    [Fact]
    public void Plain_singleton_is_made_once_and_made_again_after_dispose()
    {
        Counter.initializations = Counter.disposals = 0;
        var first = Counter.Instance;
        Assert.Same(first, Counter.Instance);
        Assert.Equal(1, Counter.initializations);

        first.Dispose();
        first.Dispose();   // no longer the instance: nothing happens
        // The second Dispose came from an object that was no longer the registered instance, so
        // the count stays at 1.
        Assert.Equal(1, Counter.disposals);
        Assert.NotSame(first, Counter.Instance);
        Assert.Equal(2, Counter.initializations);
    }

    [Fact]
    public void A_fresh_world_starts_every_singleton_afresh()
    {
        var plain = Counter.Instance;
        var free = Free.Instance;
        // Built just for its effect: a new host begins a new world, and the instances of the old
        // one are given up.
        new HeadlessHost();
        // Read before Instance, because reading Instance would create the object and turn this
        // true.
        Assert.False(Free.Initialized);
        Assert.NotSame(plain, Counter.Instance);
        Assert.NotSame(free, Free.Instance);
    }

    [Fact]
    public void Lifecycle_lines_are_written_only_with_the_core_switch()
    {
        _ = Counter.Instance;
        Assert.DoesNotContain("[Singleton][Counter] Initialized", Lines());
        // Disposing makes the next read initialize again, this time with the switch on, so exactly
        // one line is expected.
        Counter.Instance.Dispose();
        Logs.Settings.CoreLogEnable = true;
        _ = Counter.Instance;
        _ = Free.Instance;
        Assert.Equal(1, CountLines("[Singleton][Counter] Initialized"));
        Assert.Equal(1, CountLines("[SingletonMono][Free] Initialized. KeepAlive=False"));
    }

    [Fact]
    public void Bound_singleton_missing_from_the_scene_is_null_with_one_error_per_call()
    {
        Assert.Null(Bound.Instance);
        // The missing object is reported on each read, so two reads give two errors. The failure
        // is not remembered either: once a component is placed, Instance returns it.
        Assert.Null(Bound.Instance);
        Assert.Equal(2, CountLines("[SingletonMono][Bound] must be added to scene before run! Instance=null"));

        var placed = new GameObject("Placed").AddComponent<Bound>();
        Assert.Same(placed, Bound.Instance);
        Assert.True(Bound.Initialized);
    }

    [Fact]
    public void Free_singleton_makes_exactly_one_object_named_after_its_class()
    {
        var made = Free.Instance;
        Assert.Same(made, Free.Instance);
        Assert.Equal("Free", made.gameObject.name);
        Assert.Single(Object.FindObjectsOfType<Free>());
    }

    [Fact]
    public void After_the_registered_object_is_destroyed_instance_neither_searches_nor_creates()
    {
        var first = new GameObject("A").AddComponent<SelfMade>();
        new GameObject("B").AddComponent<SelfMade>();
        Assert.Same(first, SelfMade.Instance);   // found by the search
        // B is still in the scene, yet Instance stays null: after a registered object has been
        // destroyed, no new search is made.
        Object.DestroyImmediate(first.gameObject);
        Assert.Null(SelfMade.Instance);

        // The same rule for a class that normally creates its object on demand: after the
        // destruction it makes no second one.
        Object.DestroyImmediate(Free.Instance.gameObject);
        Assert.Null(Free.Instance);
        Assert.Empty(Object.FindObjectsOfType<Free>());
    }

    [Fact]
    public void A_second_object_destroys_itself_and_the_first_stays_registered()
    {
        Logs.Settings.CoreLogEnable = true;
        var first = new GameObject("First").AddComponent<Bound>();
        var second = new GameObject("Second");
        second.AddComponent<Bound>();
        // The whole second object is gone by the time AddComponent returns, not just its
        // component, so anything else on it would be lost too.
        Assert.True(second.destroyed);
        Assert.Equal(1, CountLines("[SingletonMono][Bound] Initialized multiple times"));
        Assert.Same(first, Bound.Instance);
    }

    [Fact]
    public void Keep_alive_objects_survive_a_scene_change_and_others_do_not()
    {
        var scene = host.World.Scenes.Register("empty", () => { });
        var alive = FreeAlive.Instance;
        var plain = Free.Instance;
        // Placed by hand rather than made through Instance, and it outlives the scene change all
        // the same.
        var api = new GameObject("Api").AddComponent<ApiBootstrap>();
        host.World.Scenes.LoadSceneNow(scene);
        Assert.False(alive.destroyed);
        Assert.False(api.destroyed);
        Assert.True(plain.destroyed);
        Assert.Same(alive, FreeAlive.Instance);
    }

    [Fact]
    public void Template_singleton_copies_its_template_or_reports_the_missing_path()
    {
        // The folder is static, so it is emptied before and after; an entry left behind could
        // satisfy a lookup that should fail.
        ResourceFolder.Clear();
        Assert.Null(FromTemplate.Instance);
        Assert.Equal(1, CountLines("[SingletonTemplate][FromTemplate] Wrong resources path: FromTemplate!"));

        var template = new GameObject("Template");
        // Switched off before the component is added, so that the component does not wake on the
        // template and register itself as the instance.
        template.SetActive(false);
        template.AddComponent<FromTemplate>().mark = 7;
        ResourceFolder.Add(FromTemplate.TemplatePath, template);
        // The earlier miss is not remembered: with the template now in the folder, the same
        // property returns a copy whose mark is 7.
        var made = FromTemplate.Instance!;
        Assert.NotSame(template, made.gameObject);
        Assert.Equal(7, made.mark);
        Assert.Same(made, FromTemplate.Instance);
        ResourceFolder.Clear();
    }

    [Fact]
    public void Data_assets_are_made_or_loaded_once()
    {
        ResourceFolder.Clear();
        Asset.initializations = 0;
        Assert.Same(Asset.Instance, Asset.Instance);
        Assert.Equal(1, Asset.initializations);

        Assert.Equal("Scriptable/LoadedAsset/LoadedAsset", LoadedAsset.ResourcePath);
        // Nothing is stored at the path yet, so this gives null and one error; after the asset is
        // added, the same read returns that very object.
        Assert.Null(LoadedAsset.Instance);
        Assert.Equal(1, CountLines("[SingletonResourcesScriptable][LoadedAsset] Wrong resources path: Scriptable/LoadedAsset/LoadedAsset!"));
        var stored = new LoadedAsset();
        ResourceFolder.Add(LoadedAsset.ResourcePath, stored);
        Assert.Same(stored, LoadedAsset.Instance);
        ResourceFolder.Clear();
    }

    [Fact]
    public void Log_facade_writes_errors_formatted_always_and_the_rest_by_switch()
    {
        Logs.LogFormat("plain {0}", 1);
        Logs.Log("quiet");
        // An unformatted error obeys the switch and is not written here, whereas LogErrorFormat
        // writes regardless. The true argument below forces a single line through.
        Logs.LogError("quiet error");
        Logs.LogErrorFormat("error {0}", 2);
        Logs.Log("forced", true, Logs.Color.Green);
        Assert.Equal(new[] { "error 2", "forced" }, Lines());

        Logs.Settings.LogEnable = true;
        Logs.LogFormat("plain {0}", 3);
        Assert.True(Logs.IsEnable());
        Assert.Contains("plain 3", Lines(LogType.Log));
    }

    sealed class Wired : MonoBehaviour
    {
        [AutoAssign(AutoAssignAttribute.Scope.Children)] public Image? childImage = null;
        [AutoAssign(AutoAssignAttribute.Scope.Parent)] public Canvas? parentCanvas = null;
        /// <summary>
        /// A private property, to show that filling is not limited to public fields; GlobalValue
        /// makes the result readable.
        /// </summary>
        [AutoAssign(AutoAssignAttribute.Scope.Global)] Bound? Global { get; set; }
        public Text? untouched = null;
        public Bound? GlobalValue => Global;
    }

    [Fact]
    public void Auto_assign_fills_marked_members_from_children_parents_and_the_scene()
    {
        var bound = new GameObject("Manager").AddComponent<Bound>();
        var root = new GameObject("Root");
        var canvas = root.AddComponent<Canvas>();
        var owner = new GameObject("Owner", root.transform);
        var wired = owner.AddComponent<Wired>();
        var hidden = new GameObject("Hidden", owner.transform);
        // The image sits on an inactive child and is still found, so the search in the children
        // includes objects that are switched off.
        hidden.SetActive(false);
        var image = hidden.AddComponent<Image>();
        // A Text that would fit the unmarked field if members were filled by type alone; the field
        // has to stay null.
        new GameObject("Label", owner.transform).AddComponent<Text>();

        var helper = new GameObject("Helper");
        // Kept inactive until its component is set, because the filling happens when the helper
        // wakes. Added to an active object, as at the end of this test, it runs at once and
        // reports a null component.
        helper.SetActive(false);
        helper.AddComponent<AutoAssignFields>().component = wired;
        helper.SetActive(true);

        Assert.Same(image, wired.childImage);
        Assert.Same(canvas, wired.parentCanvas);
        Assert.Same(bound, wired.GlobalValue);
        Assert.Null(wired.untouched);

        new GameObject("Empty").AddComponent<AutoAssignFields>();
        Assert.Equal(1, CountLines("[AutoAssign] null main component!"));
    }
}
