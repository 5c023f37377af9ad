namespace Lirrow.Sdk.Consent;

/// <summary>A failed consent step: a code to act on and a message to show or log.</summary>
public sealed record ConsentError(ConsentErrorCode Code, string Message)
{
    public override string ToString() => Code + ": " + Message;
}
