using Lirrow.Engine;
using Lirrow.Remote;
using Lirrow.Sdk.Ads;
using Lirrow.Sdk.Attribution;

namespace Lirrow.Ads;

public sealed partial class AdmobManager
{
    public const string AdTypeBanner = "Banner";
    public const string AdTypeInterstitial = "Interstitial";
    public const string AdTypeRewarded = "Reward_video";
    /// <summary>The network name the attribution reports carry.</summary>
    public const string MonetizationNetwork = "admob";
    public const string RevenueCurrency = "USD";

    /// <summary>Values of "AdCount" that send "view_{count}_ads".</summary>
    public static readonly int[] AdCountMilestones = [5, 8, 10, 12, 15, 18, 25, 29, 30];

    /// <summary>The analytics events of every paid impression, each with the same three parameters.</summary>
    public static readonly string[] PaidEvents = ["Ad_Impression_Revenue", "Ad_Rev_3D", "Ad_Rev_7D", "Ad_Rev_14D", "Ad_Rev_AllTime"];

    /// <summary>
    /// Counts one advertisement show event in "AdCount" and sends the milestone event when the count
    /// reaches one. A show counts both when it starts and when the advertisement reports it opened.
    /// </summary>
    public void CheckEvent()
    {
        int count = unchecked(PlayerPrefs.GetInt(AdCountKey) + 1);
        PlayerPrefs.SetInt(AdCountKey, count);
        if (Array.IndexOf(AdCountMilestones, count) >= 0) GameRemote.Instance.LogEvent("view_" + count + "_ads");
    }

    /// <summary>One paid impression: five analytics events and one attribution report.</summary>
    void ReportPaid(AdValue value, string adType)
    {
        var parameters = new Dictionary<string, object?>
        {
            ["valuemicros"] = value.ValueMicros,
            ["value"] = value.ValueMicros / 1_000_000f,
            ["currency"] = value.CurrencyCode,
        };
        var analytics = GameRemote.Instance.Analytics;
        foreach (var name in PaidEvents) analytics?.LogEvent(name, parameters);
        TrackAttributionRevenue(MonetizationNetwork, AdRevenueSource.HouseAds, value.ValueMicros / 1_000_000d,
            new Dictionary<string, string> { ["ad_type"] = adType });
    }

    /// <summary>Reports an impression's revenue (whole currency units, in US dollars) to the attribution service.</summary>
    public void TrackAttributionRevenue(string monetizationNetwork, AdRevenueSource networkType, double eventRevenue, Dictionary<string, string> additionalParameters)
    {
        if (revenue == null) return;
        revenue.Report(new AdRevenueRecord(monetizationNetwork, networkType, eventRevenue, RevenueCurrency, additionalParameters));
    }
}
