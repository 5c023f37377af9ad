namespace Lirrow.Remote;

/// <summary>One set of advertising unit identifiers.</summary>
[Serializable]
public sealed class AdmobAndroidId
{
    public string appId = "";
    public string bannerId = "";
    public string normal_inter = "";
    public string resume_inter = "";
    public string rewardedId = "";
}
