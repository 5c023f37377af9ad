namespace Lirrow.Sdk.Ads;

/// <summary>The screen edge a banner strip is anchored to.</summary>
public enum BannerPosition
{
    Bottom,
    Top,
}
