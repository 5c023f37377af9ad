using System.Collections;
using System.Reflection;

namespace Lirrow.Engine.Core;

/// <summary>
/// Deep copies of object hierarchies (Instantiate). Every object and component is copied; fields
/// that point at objects inside the copied hierarchy are pointed at their copies; lists and arrays
/// are copied too, so the copy shares no mutable state with its template.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject source, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<Object, Object>();
        var copy = CopyTree(source, parent, map);
        foreach (var (from, to) in map)
            if (to is Component c && c is not Transform) Remap(c, map);
        if (worldPositionStays && parent != null) copy.transform.position = source.transform.position;
        // Wake the copy last, once every field is in place, so Awake sees a complete hierarchy.
        World.Current.RefreshActivation(copy);
        return copy;
    }

    static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<Object, Object> map)
    {
        var go = new GameObject(source.name, parent);
        go.SetActiveSilently(source.activeSelf);
        go.tag = source.tag;
        go.layer = source.layer;
        map[source] = go;
        var st = source.transform;
        var t = go.transform;
        t.localPosition = st.localPosition;
        t.localScale = st.localScale;
        t.localRotation = st.localRotation;
        t.sizeDelta = st.sizeDelta;
        t.pivot = st.pivot;
        t.anchorMin = st.anchorMin;
        t.anchorMax = st.anchorMax;
        map[st] = t;
        foreach (var c in source.components)
        {
            if (c is Transform || c.destroyed) continue;
            var cc = (Component)memberwiseClone.Invoke(c, null)!;
            ResetEngineState(cc);
            cc.Attach(go);
            go.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in st.children)
            CopyTree(child.gameObject, t, map);
        return go;
    }

    static void ResetEngineState(Component c)
    {
        c.destroyed = false;
        c.destroyPending = false;
        if (c is MonoBehaviour b)
        {
            b.awoken = false;
            b.started = false;
            b.enabledNow = false;
            b.updateSlot = -1;
            typeof(MonoBehaviour).GetField("routines", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(b, new List<Coroutine>());
        }
        (c as ICloneHook)?.OnCloned();
    }

    static void Remap(Component c, Dictionary<Object, Object> map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            var copied = CopyValue(value, map);
            if (!ReferenceEquals(copied, value)) f.SetValue(c, copied);
        }
    }

    static object? CopyValue(object value, Dictionary<Object, Object> map)
    {
        switch (value)
        {
            case Object o:
                return map.TryGetValue(o, out var m) ? m : o;
            case string:
            case Delegate:
                return value;
            case IDeepCloneable deep:
                return deep.CloneFor(o => map.TryGetValue(o, out var mo) ? mo : o);
            case Array array:
                var arr = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < arr.Length; i++)
                        if (arr.GetValue(i) is { } e) arr.SetValue(CopyValue(e, map), i);
                return arr;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e == null ? null : CopyValue(e, map));
                return copy;
            default:
                return value;
        }
    }

    static FieldInfo[] Fields(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(MonoBehaviour) && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    list.Add(f);
            fields = list.ToArray();
            fieldCache[type] = fields;
            return fields;
        }
    }

    /// <summary>Path from the root of the copied hierarchy (the scene root when none is given) to a component:
    /// child indices, then the component index.</summary>
    public static int[] ComponentPath(Component c, Transform? root = null)
    {
        var path = new List<int> { c.gameObject.components.IndexOf(c) };
        for (var t = c.transform; t != root && t.parent != null; t = t.parent)
            path.Insert(0, t.parent.children.IndexOf(t));
        return path.ToArray();
    }

    public static Component Resolve(GameObject root, int[] path)
    {
        var t = root.transform;
        for (int i = 0; i < path.Length - 1; i++) t = t.children[path[i]];
        return t.gameObject.components[path[^1]];
    }
}

/// <summary>Lets a component fix its own state after Instantiate copied it (fresh caches, new ids).</summary>
public interface ICloneHook
{
    void OnCloned();
}

/// <summary>A field value that Instantiate must copy rather than share (an event's listener list, say).</summary>
public interface IDeepCloneable
{
    object CloneFor(Func<Object, Object> remap);
}
