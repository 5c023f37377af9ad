namespace Lirrow.Sdk.Ads;

/// <summary>A failed load or show: a code to act on and a message to log.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => Code + ": " + Message;
}
