namespace Lirrow.Sdk.Consent;

/// <summary>The player's answer on the consent form.</summary>
public enum ConsentChoice
{
    None,
    Accepted,
    Declined,
}
