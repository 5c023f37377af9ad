using System.Text;

namespace Lirrow.Sdk.Messaging;

/// <summary>
/// Push messaging on the desktop: the registration token is issued at start, as on a phone, but
/// no message ever arrives (there is no push channel to a desktop program).
/// <para>
/// The token is derived from the device identifier, so it is the same on every start of the same
/// installation. It is raised on a pool thread, to each handler on its own, and also to handlers
/// that subscribe after it was issued; a handler that throws is logged and the others still run.
/// </para>
/// </summary>
public sealed class PushMessagingService
{
    readonly object gate = new();
    readonly string deviceId;
    EventHandler<TokenReceivedEventArgs>? tokenHandlers;
    string? token;

    public PushMessagingService(string deviceId, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(deviceId);
        this.deviceId = deviceId;
        Log = log ?? SdkLog.Default;
    }

    /// <summary>Where handler failures are reported; called on pool threads.</summary>
    public Action<string> Log { get; set; }

    /// <summary>The token once <see cref="Start"/> has issued it; null before.</summary>
    public string? Token
    {
        get
        {
            lock (gate) return token;
        }
    }

    /// <summary>Raised once per handler with the token, after <see cref="Start"/>.</summary>
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            if (value == null) return;
            string? issued;
            lock (gate)
            {
                tokenHandlers += value;
                issued = token;
            }
            if (issued != null) Raise(value, issued);
        }
        remove
        {
            lock (gate) tokenHandlers -= value;
        }
    }

    /// <summary>Push messages. The desktop has no push channel: this is never raised.</summary>
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add { }
        remove { }
    }

    /// <summary>Registers this installation and issues its token. Later calls do nothing.</summary>
    public void Start()
    {
        EventHandler<TokenReceivedEventArgs>? handlers;
        string issued;
        lock (gate)
        {
            if (token != null) return;
            token = issued = DeriveToken(deviceId);
            handlers = tokenHandlers;
        }
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList().Cast<EventHandler<TokenReceivedEventArgs>>()) Raise(handler, issued);
    }

    /// <summary>A stable token for a device: 64 hex digits of a SHA-256 over the identifier.</summary>
    public static string DeriveToken(string deviceId) =>
        Convert.ToHexStringLower(TokenHash.Sha256(Encoding.UTF8.GetBytes("lirrow-push-token:" + deviceId)));

    void Raise(EventHandler<TokenReceivedEventArgs> handler, string issued) =>
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                handler(this, new TokenReceivedEventArgs(issued));
            }
            catch (Exception e)
            {
                SdkLog.Write(Log, "Push messaging: a token handler threw " + e.GetType().Name + ": " + e.Message);
            }
        });
}
