namespace Lirrow.Engine.Hosts;

/// <summary>A screen's area in desktop pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how big (its windowed size, also while it is full screen), and whether
/// it was full screen: kept in a small store in the data folder ("window.json", written atomically
/// like the player's preferences), so the next run opens where the last one closed.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>How much of the window's top strip must lie on a screen for the player to grab it.</summary>
    public const int GrabWidth = 80, GrabHeight = 24;

    /// <summary>The placement kept in the store, or null when it holds none (or none that makes sense).</summary>
    public static WindowPlacement? Load(IPreferenceStore store)
    {
        if (!store.HasKey("width") || !store.HasKey("height")) return null;
        int w = store.GetInt("width"), h = store.GetInt("height");
        if (w <= 0 || h <= 0) return null;
        return new WindowPlacement(store.GetInt("x"), store.GetInt("y"), w, h, store.GetInt("fullscreen") == 1);
    }

    public void Save(IPreferenceStore store)
    {
        store.SetInt("x", X);
        store.SetInt("y", Y);
        store.SetInt("width", Width);
        store.SetInt("height", Height);
        store.SetInt("fullscreen", Fullscreen ? 1 : 0);
        store.Save();
    }

    /// <summary>
    /// The placement made to fit the screens there are now: no bigger than the screen it is on (less
    /// a margin), no smaller than the minimum, and, when its top strip lies on no screen (a monitor
    /// unplugged, a resolution lowered), centred on the first screen.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenArea> screens, int minWidth, int minHeight)
    {
        if (screens.Count == 0) return this;
        int index = -1;
        for (int i = 0; i < screens.Count && index < 0; i++)
            if (GrabbableOn(screens[i], X, Y, Width)) index = i;
        bool lost = index < 0;
        var home = screens[lost ? 0 : index];
        int w = Math.Clamp(Width, minWidth, Math.Max(minWidth, home.Width - 40));
        int h = Math.Clamp(Height, minHeight, Math.Max(minHeight, home.Height - 40));
        int x = X, y = Y;
        if (lost || !GrabbableOn(home, x, y, w))
        {
            x = home.X + (home.Width - w) / 2;
            y = home.Y + (home.Height - h) / 2;
        }
        return this with { X = x, Y = y, Width = w, Height = h };
    }

    static bool GrabbableOn(ScreenArea s, int x, int y, int width)
    {
        int left = Math.Max(s.X, x), right = Math.Min(s.X + s.Width, x + width);
        return right - left >= Math.Min(GrabWidth, width) && y >= s.Y && y + GrabHeight <= s.Y + s.Height;
    }
}
