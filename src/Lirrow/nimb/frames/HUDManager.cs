using Lirrow.Engine;

namespace Nimb;

/// <summary>The registry of enabled HUDs, highest <see cref="HUD.order"/> first. It makes its own object on
/// first use and survives scene changes; once it is gone (shutdown) every call does nothing.</summary>
public sealed class HUDManager : SingletonFreeAlive<HUDManager>
{
    /// <summary>Orders HUDs by <see cref="HUD.order"/>, highest first.</summary>
    public sealed class HUDComparer : IComparer<HUD>
    {
        public int Compare(HUD? x, HUD? y) => (y?.order ?? 0).CompareTo(x?.order ?? 0);
    }

    public static readonly HUDComparer comparer = new();

    readonly List<HUD> huds = new();

    public static int GetHudCount() => Registered?.huds.Count ?? 0;

    public static IEnumerable<HUD> GetHuds()
    {
        var registry = Registered;
        if (registry == null) yield break;
        foreach (var hud in registry.huds) yield return hud;
    }

    public static void Add(HUD hud)
    {
        var registry = Instance;
        if (registry == null || hud == null || registry.huds.Contains(hud)) return;
        registry.huds.Add(hud);
        registry.huds.Sort(comparer);
    }

    public static bool Remove(HUD hud)
    {
        var registry = Registered;
        return registry != null && registry.huds.Remove(hud);
    }

    /// <summary>With ignore, pointer input stops reaching the UI (and the registry is disabled); without, both come back.</summary>
    public static void IgnoreInput(bool ignore)
    {
        var input = World.Current.FindSystem<EventSystem>();
        if (input != null) input.Enabled = !ignore;
        var registry = Registered;
        if (registry != null) registry.enabled = !ignore;
    }
}
