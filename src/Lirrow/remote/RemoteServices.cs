using Lirrow.Engine;
using Lirrow.Sdk.Analytics;
using Lirrow.Sdk.Messaging;
using Lirrow.Sdk.RemoteConfig;

namespace Lirrow.Remote;

/// <summary>
/// The outside services the remote values own: the remote configuration that fetches them,
/// analytics and push messaging. Set up on the start-up scene, closed with the remote values; a
/// service that could not be set up stays null and the built-in values stand.
/// </summary>
public sealed class RemoteServices
{
    public RemoteConfigService? Config { get; private set; }
    public AnalyticsService? Analytics { get; private set; }
    public PushMessagingService? Push { get; private set; }

    /// <summary>
    /// Sets the services up under the data folder of <paramref name="setup"/>; false, with an error
    /// line, when one could not be (those made before it are kept).
    /// </summary>
    public bool TryStart(RemoteSetup setup, Func<DateTime>? clock, Action<string> log)
    {
        try
        {
            Analytics = new AnalyticsService(Application.persistentDataPath, log: log);
            Config = new RemoteConfigService(RemoteFetch.Settings(setup, clock), log);
            Push = new PushMessagingService(Application.deviceUniqueIdentifier, log);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError("Remote configuration could not be set up (" + e.Message + "); the built-in values stay.");
            return false;
        }
    }

    /// <summary>Starts push messaging with its two handlers (their events come on pool threads).</summary>
    public void StartPush(EventHandler<TokenReceivedEventArgs> onToken, EventHandler<MessageReceivedEventArgs> onMessage)
    {
        if (Push == null) return;
        Push.TokenReceived += onToken;
        Push.MessageReceived += onMessage;
        Push.Start();
    }

    /// <summary>Stops listening to push messaging and closes the remote configuration.</summary>
    public void Close(EventHandler<TokenReceivedEventArgs> onToken, EventHandler<MessageReceivedEventArgs> onMessage)
    {
        if (Push != null)
        {
            Push.TokenReceived -= onToken;
            Push.MessageReceived -= onMessage;
        }
        Config?.Dispose();
    }
}
