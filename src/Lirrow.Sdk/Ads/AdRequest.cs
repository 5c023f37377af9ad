namespace Lirrow.Sdk.Ads;

/// <summary>
/// What the game asks for when it loads an advertisement. House advertisements are never
/// targeted, so the keywords change nothing about what is served.
/// </summary>
public sealed record AdRequest
{
    /// <summary>A request with nothing extra.</summary>
    public static AdRequest Plain { get; } = new();

    public IReadOnlyList<string> Keywords { get; init; } = [];
}
