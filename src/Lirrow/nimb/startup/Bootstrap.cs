using Lirrow.Engine;

namespace Nimb;

/// <summary>Start-up settings of the first scene. Its creation hook is empty: the frame rate is set by the
/// ad manager, and the other switches are read by nobody.</summary>
public class Bootstrap : MonoBehaviour
{
    public int targetFrameRate = 60;
    public bool logEnable = true;
    public bool preloadAds = true;
    public bool preloadAnalytics = true;
    public bool cloudEnable;

    protected override void Awake() { }
}
