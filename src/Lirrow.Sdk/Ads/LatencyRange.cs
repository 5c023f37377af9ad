namespace Lirrow.Sdk.Ads;

/// <summary>How long a request takes: a whole number of milliseconds drawn evenly from <see cref="MinMs"/> to <see cref="MaxMs"/>.</summary>
public readonly record struct LatencyRange(int MinMs, int MaxMs)
{
    /// <summary>The longest latency the settings accept: one minute.</summary>
    public const int LimitMs = 60_000;

    public bool IsValid => MinMs >= 0 && MinMs <= MaxMs && MaxMs <= LimitMs;
}
