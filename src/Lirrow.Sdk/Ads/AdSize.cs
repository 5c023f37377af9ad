namespace Lirrow.Sdk.Ads;

/// <summary>
/// The size of a banner strip as fractions of the screen: <see cref="WidthFraction"/> of its width
/// and <see cref="HeightFraction"/> of its height, each above 0 and at most 1.
/// </summary>
public readonly record struct AdSize(double WidthFraction, double HeightFraction)
{
    /// <summary>The strip that spans the whole width of a portrait screen (8 % of its height).</summary>
    public static AdSize AdaptiveFullWidth { get; } = new(1.0, 0.08);

    /// <summary>True when both fractions are above 0 and at most 1.</summary>
    public bool IsValid => IsFraction(WidthFraction) && IsFraction(HeightFraction);

    static bool IsFraction(double value) => value > 0 && value <= 1;
}
