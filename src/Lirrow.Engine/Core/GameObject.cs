/*
 * Keeps a scene node's component list and its own active flag, and reports changes to
 * World.Current. Construction attaches a transform and registers the node under its parent;
 * AddComponent attaches further components and then announces them. Lookups scan the list in the
 * order of adding, while searches through children are left to the transform.
 */
namespace Lirrow.Engine.Core;

/// <summary>A node of the scene: a name, an active flag, a transform and components.</summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> components = new();
    bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal bool keepAlive;

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }

    public GameObject(string name = "GameObject") : this(name, null) { }

    public GameObject(string name, Transform? parent)
    {
        // The name is set before the transform is attached, because Attach copies it.
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        // The transform takes index 0, in copies too, which matters because Cloner finds a
        // component's copy by its index in this list.
        components.Add(transform);
        World.Current.Register(this, parent);
    }

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;
    public GameObject gameObject => this;
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        // Setting the same value again does nothing, so no activation refresh is triggered.
        if (activeSelfFlag == value || destroyed) return;
        activeSelfFlag = value;
        World.Current.RefreshActivation(this);
    }

    /// <summary>Sets the flag without waking anything: for copies that are woken once complete.</summary>
    internal void SetActiveSilently(bool value)
    {
        // Cloner uses this while building a copy and calls RefreshActivation itself when all
        // fields are in place.
        activeSelfFlag = value;
        activeInHierarchyFlag = false;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("A game object has exactly one transform.");
        // Attach comes first so that the component can already reach gameObject when the world is
        // told of it.
        component.Attach(this);
        components.Add(component);
        World.Current.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Matches base classes and interfaces as well as the exact type. A component awaiting
    /// destruction is still found until its destroyed flag is set.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // Despite its non-nullable type, the out value is null when the result is false.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => transform.FindInTree<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        transform.CollectInTree(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and ignores whether the objects are active.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static GameObject? Find(string name) => World.Current.FindByName(name);
}
