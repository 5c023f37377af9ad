namespace Lirrow.Sdk.Messaging;

/// <summary>The registration token of this installation. It is a credential: keep it out of logs.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}
