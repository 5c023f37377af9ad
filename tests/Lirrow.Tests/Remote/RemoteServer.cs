using System.Text.Json;
using Lirrow.Sdk.Tests;

namespace Lirrow.Tests.Remote;

/// <summary>
/// A remote configuration source on 127.0.0.1 (the sdk tests' loopback server): answers every
/// request with the JSON object of <see cref="Values"/>, after <see cref="Delay"/> when one is set.
/// </summary>
internal sealed class RemoteServer : IDisposable
{
    readonly LoopbackServer server;

    public RemoteServer(Dictionary<string, object> values)
    {
        Values = values;
        server = new LoopbackServer(async (context, stopping) =>
        {
            if (Delay > TimeSpan.Zero) await Task.Delay(Delay, stopping);
            await LoopbackServer.Reply(context, 200, JsonSerializer.Serialize(Values));
        });
    }

    /// <summary>What the server answers; texts go as JSON strings, records as JSON objects.</summary>
    public Dictionary<string, object> Values { get; set; }

    public TimeSpan Delay { get; set; }

    public string Url => server.Url;

    public int Requests => server.Requests;

    /// <summary>An address on which nothing listens: connecting is refused at once.</summary>
    public static string DownUrl => "http://127.0.0.1:" + LoopbackServer.UnusedPort() + "/remote.json";

    public void Dispose() => server.Dispose();
}
