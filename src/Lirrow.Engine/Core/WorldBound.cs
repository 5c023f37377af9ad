namespace Lirrow.Engine.Core;

/// <summary>
/// A static value that belongs to the world it was stored in: read while another world runs (a new
/// host, the next test), it is empty again, so nothing of one game leaks into the next.
/// </summary>
public sealed class WorldBound<T> where T : class
{
    T? value;
    World? world;

    /// <summary>The value stored in the running world; null when none was, or it was stored in another.</summary>
    public T? Value
    {
        get => IsCurrent ? value : null;
        set
        {
            this.value = value;
            world = World.Current;
        }
    }

    /// <summary>The value, when it is also a live engine object (not destroyed).</summary>
    public T? Live => Value is { } v && (v is not Object o || !o.destroyed) ? v : null;

    /// <summary>True when the slot belongs to the running world.</summary>
    public bool IsCurrent => ReferenceEquals(world, World.Current);

    /// <summary>
    /// Binds the slot to the running world, forgetting a value stored in another; true when it did
    /// (the caller resets what goes with the value), false when the slot already belonged to it.
    /// </summary>
    public bool Renew()
    {
        if (IsCurrent) return false;
        value = null;
        world = World.Current;
        return true;
    }
}
