namespace Lirrow.Remote;

/// <summary>Advertising unit identifiers with several interstitial and rewarded units.</summary>
[Serializable]
public sealed class AdmobAndroidIdMultiple
{
    public string appId = "";
    public string bannerId = "";
    public string[] normal_inter = [];
    public string[] rewardedId = [];
}
