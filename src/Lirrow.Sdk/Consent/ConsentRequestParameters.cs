namespace Lirrow.Sdk.Consent;

/// <summary>What the game tells the consent module when it updates the consent information.</summary>
public sealed record ConsentRequestParameters
{
    /// <summary>The player is under the age of consent: no form is offered and no personalised advertising is allowed.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }

    public DebugGeography DebugGeography { get; init; } = DebugGeography.Off;
}
