using Lirrow.Ads;
using Lirrow.Art;
using Lirrow.Remote;

namespace Lirrow;

/// <summary>
/// Start-up work begun on the thread pool as a run starts: the authored files the start-up scene
/// reads first (the remote defaults, the ads settings), whose first reading is mostly the making of
/// its reader. Each is a pure reading of its file; the code that always read it takes the result,
/// waiting for it if need be, and reports its problems at the same point as before, so a run's
/// outcome does not depend on how fast this was.
/// </summary>
static class StartupWarmUp
{
    /// <summary>
    /// Both readings begin at once, side by side: with the game's code compiled ahead of time they
    /// no longer hold each other up, and the ads settings are then read before the start-up scene asks.
    /// </summary>
    public static void Start()
    {
        RemoteDefaults.ReadEarly(RemoteDefaults.DefaultPath);
        new AdsSetup().ReadEarly();
    }

    /// <summary>
    /// Paints the start-up screen's pictures (the painter keeps each) on the thread that reads the font
    /// (the main thread headless, the early font reading in a window run) while it would otherwise wait
    /// for the remote defaults: the screen built after takes them as painted.
    /// Each picture is a pure function of its code, so when it is painted moves nothing.
    /// </summary>
    public static void PaintStartupScreen()
    {
        SplashArt.Sky();
        SplashArt.Glow();
        foreach (var colour in SplashArt.BallColors) SplashArt.Ball(colour);
        SplashArt.Track();
    }
}
