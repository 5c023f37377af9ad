namespace Lirrow.Sdk.Ads;

/// <summary>How far a paid value can be trusted.</summary>
public enum AdValuePrecision
{
    Unknown,
    /// <summary>An estimate made on the device (every house advertisement).</summary>
    Estimated,
    /// <summary>The exact amount the network pays.</summary>
    Exact,
}
