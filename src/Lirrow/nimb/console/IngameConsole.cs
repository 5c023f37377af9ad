using Lirrow.Engine;

namespace Nimb;

/// <summary>The log console of the debug tools; five quick pointer releases (each within 0.2 s of the
/// one before) open it. From game code outside <c>Nimb</c>, name it <c>Nimb.IngameConsole</c>.</summary>
public sealed class IngameConsole : ConsoleWindow<IngameConsole>
{
    public const int OpenReleases = 5;
    public const float ReleaseGap = 0.2f;

    int releases;
    float lastRelease;

    protected override bool OpenGestureMade()
    {
        if (!Input.GetMouseButtonUp(0)) return false;
        float now = Time.realtimeSinceStartup;
        releases = releases > 0 && now - lastRelease <= ReleaseGap + 1e-4f ? releases + 1 : 1;
        lastRelease = now;
        if (releases < OpenReleases) return false;
        releases = 0;
        return true;
    }
}
