/*
 * Ties a component to its owning game object and forwards lookups to that object, so Attach must
 * run before gameObject, transform or the lookups are used.
 */
namespace Lirrow.Engine.Core;

/// <summary>A part of a game object. Behaviours add the per-frame hooks.</summary>
public abstract class Component : Object
{
    GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;

    /// <summary>
    /// The name is copied here once; renaming the game object later does not change it.
    /// </summary>
    internal virtual void Attach(GameObject go)
    {
        owner = go;
        name = go.name;
    }

    internal void Detach() => owner = null;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>
    /// Unlike gameObject, gives an empty string instead of throwing when there is no owner.
    /// </summary>
    public string GameObjectName => owner?.name ?? "";
}
