using Lirrow.Engine;

/// <summary>Holder of the service switches of the start-up scene; it survives scene changes.</summary>
public class ApiBootstrap : MonoBehaviour
{
    public bool preloadAnalytics = true;
    public bool preloadRemoteConfig = true;
    public bool preloadAds = true;

    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
