namespace Lirrow.Sdk.Consent;

/// <summary>Where the player stands on consent for personalised advertising.</summary>
public enum ConsentStatus
{
    /// <summary>Nothing known yet: no stored decision and no update.</summary>
    Unknown,
    /// <summary>The region's rules ask for no consent (or the player is tagged under the age of consent).</summary>
    NotRequired,
    /// <summary>The region's rules ask for consent and the player has not answered yet.</summary>
    Required,
    /// <summary>The player has answered the consent form, yes or no.</summary>
    Obtained,
}
