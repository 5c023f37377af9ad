namespace Lirrow.Sdk.Ads;

/// <summary>The outcome of <see cref="AdNetwork.Initialize"/>.</summary>
public sealed record InitStatus(bool IsReady, string Description);
