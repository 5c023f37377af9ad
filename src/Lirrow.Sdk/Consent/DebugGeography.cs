namespace Lirrow.Sdk.Consent;

/// <summary>Makes an update act as if the player were inside or outside a region that requires consent (for testing the flow).</summary>
public enum DebugGeography
{
    Off,
    InConsentRegion,
    OutsideConsentRegion,
}
