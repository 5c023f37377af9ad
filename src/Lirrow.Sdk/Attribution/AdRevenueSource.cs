namespace Lirrow.Sdk.Attribution;

/// <summary>The attribution service's code for the network that served an impression.</summary>
public enum AdRevenueSource
{
    Unknown,
    /// <summary>The house advertising network of <c>Lirrow.Sdk.Ads</c>.</summary>
    HouseAds,
    /// <summary>Any other network, named by the record's monetization network.</summary>
    Custom,
}
