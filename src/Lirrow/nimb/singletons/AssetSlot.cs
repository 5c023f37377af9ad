using Lirrow.Engine;

namespace Nimb.Private;

/// <summary>The stored instance of a data-asset singleton class, its destroying flag and its lifecycle lines.
/// Like the other singletons it belongs to the running world.</summary>
internal static class AssetSlot<T> where T : class
{
    static readonly WorldBound<T> slot = new();
    static bool destroying;

    static T? instance
    {
        get => slot.Value;
        set => slot.Value = value;
    }

    static void SyncWorld()
    {
        if (slot.Renew()) destroying = false;
    }

    /// <summary>The stored asset, or a new one from <paramref name="make"/> (null when it fails).</summary>
    public static T? Get(string prefix, Func<T?> make, Action<T> initialize)
    {
        SyncWorld();
        if (instance != null) return instance;
        if (destroying) return null;
        var made = make();
        if (made == null) return null;
        instance = made;
        initialize(made);
        Logs.Log("[" + prefix + "][" + typeof(T).Name + "] Initialized.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
        return made;
    }

    public static void Release(string prefix, T asset)
    {
        SyncWorld();
        if (!ReferenceEquals(instance, asset)) return;
        instance = null;
        Logs.Log("[" + prefix + "][" + typeof(T).Name + "] Destroyed.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
    }

    public static void MarkDestroying()
    {
        SyncWorld();
        destroying = true;
    }
}
