using Lirrow.Remote;

namespace Lirrow;

/// <summary>
/// Start-up work with no effect but speed, begun on the thread pool as a run starts: the first
/// reading of a JSON record type makes its reader (reflection and generated code, ~60 ms for the
/// remote defaults), which the start-up screen's first frame would otherwise wait for on the main
/// loop. What is read here is thrown away; the game reads its files again where it always did, so
/// a run's outcome does not depend on whether this finished first.
/// </summary>
static class StartupWarmUp
{
    public static void Start() => Task.Run(() =>
    {
        try
        {
            JsonUtility.TryFromJson<RemoteDefaults>(File.ReadAllText(RemoteDefaults.DefaultPath), out _, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // the game reads the file itself and reports what is wrong with it
        }
    });
}
