namespace Lirrow.Sdk.Ads;

/// <summary>
/// What a filled load brings: the house artwork to show and what its impression pays. Each load
/// makes its own instance, compared by reference, so two loads of the same artwork are two impressions.
/// </summary>
internal sealed class HouseFill(string creativeId, AdValue value)
{
    public string CreativeId { get; } = creativeId;
    public AdValue Value { get; } = value;
}
