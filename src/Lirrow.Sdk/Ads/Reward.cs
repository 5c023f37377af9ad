namespace Lirrow.Sdk.Ads;

/// <summary>What a rewarded advertisement grants when it is watched to the end.</summary>
public sealed record Reward(string Type, int Amount);
