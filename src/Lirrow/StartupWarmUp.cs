using Lirrow.Ads;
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
    public static void Start()
    {
        new AdsSetup().ReadEarly(after: RemoteDefaults.ReadEarly(RemoteDefaults.DefaultPath));
    }
}
