namespace Lirrow.Sdk.Attribution;

/// <summary>
/// One paid impression for the attribution service: <paramref name="Revenue"/> whole units of
/// <paramref name="Currency"/> (not micro-units) earned through <paramref name="MonetizationNetwork"/>,
/// with extra <paramref name="Parameters"/> such as the advertisement type.
/// </summary>
public sealed record AdRevenueRecord(
    string MonetizationNetwork,
    AdRevenueSource Source,
    double Revenue,
    string Currency,
    IReadOnlyDictionary<string, string>? Parameters = null);
