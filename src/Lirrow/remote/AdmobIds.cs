namespace Lirrow.Remote;

/// <summary>Single unit identifiers; the banner one is the banner the ad manager shows.</summary>
[Serializable]
public sealed class AdmobIds
{
    public string bannerSingle = "";
    public string interSingle = "";
    public string rewardSingle = "";
}
