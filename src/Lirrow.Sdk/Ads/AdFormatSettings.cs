namespace Lirrow.Sdk.Ads;

/// <summary>How one format behaves: load latency, the share of loads that fill, and what an impression pays.</summary>
public sealed record AdFormatSettings(LatencyRange Latency, double FillRate, MicrosRange ValueMicros)
{
    public static AdFormatSettings DefaultBanner { get; } = new(new(300, 1200), 0.9, new(100, 2_000));
    public static AdFormatSettings DefaultInterstitial { get; } = new(new(500, 2000), 0.8, new(1_000, 15_000));
    public static AdFormatSettings DefaultRewarded { get; } = new(new(500, 2500), 0.8, new(3_000, 30_000));

    /// <summary>True when the fill rate is a number from 0 to 1.</summary>
    public bool IsFillRateValid => double.IsFinite(FillRate) && FillRate >= 0 && FillRate <= 1;
}
