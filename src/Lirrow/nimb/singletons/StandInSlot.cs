using Lirrow.Engine;

namespace Nimb;

/// <summary>
/// The one instance of a start-up service component (the remote values, the ad manager), bound to
/// the world it was made in. Read before the start-up objects exist (tools, tests of other parts),
/// it makes a stand-in of its own that keeps across scenes, so no reader ever meets a missing
/// instance; the component's <c>Awake</c> asks <see cref="MakingStandIn"/> to know it is one.
/// </summary>
public sealed class StandInSlot<T> where T : Component, new()
{
    readonly WorldBound<T> instance = new();

    /// <summary>True while the stand-in is being made.</summary>
    public bool MakingStandIn { get; private set; }

    /// <summary>The live instance of this world, or null.</summary>
    public T? Live => instance.Value is { IsAlive: true } live ? live : null;

    /// <summary>Registers the instance (from its <c>Awake</c>).</summary>
    public void Register(T component) => instance.Value = component;

    /// <summary>Forgets the instance when it is the registered one (from its <c>OnDestroy</c>); false when it was not.</summary>
    public bool Forget(T component)
    {
        if (!ReferenceEquals(instance.Value, component)) return false;
        instance.Value = null;
        return true;
    }

    /// <summary>The live instance, or a new stand-in on an object named <paramref name="name"/> (with <paramref name="warning"/> logged first, when given).</summary>
    public T Get(string name, string? warning = null)
    {
        if (Live is { } live) return live;
        if (warning != null) Debug.LogWarning(warning);
        MakingStandIn = true;
        try
        {
            var go = new GameObject(name);
            Lirrow.Engine.Core.Object.DontDestroyOnLoad(go);
            return go.AddComponent<T>();
        }
        finally
        {
            MakingStandIn = false;
        }
    }
}
