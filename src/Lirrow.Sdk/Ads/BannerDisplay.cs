namespace Lirrow.Sdk.Ads;

/// <summary>
/// What the presenter puts in the banner strip: the house artwork named by
/// <see cref="CreativeId"/>, at <see cref="Size"/>, anchored at <see cref="Position"/>.
/// </summary>
public sealed record BannerDisplay(string UnitId, string CreativeId, AdSize Size, BannerPosition Position);
