namespace Lirrow.Sdk.Ads;

/// <summary>What one impression pays, in micro-units, drawn evenly from <see cref="Min"/> to <see cref="Max"/>.</summary>
public readonly record struct MicrosRange(long Min, long Max)
{
    /// <summary>The highest value the settings accept: one million currency units per impression.</summary>
    public const long Limit = 1_000_000_000_000;

    public bool IsValid => Min >= 0 && Min <= Max && Max <= Limit;
}
