using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Lirrow.Remote;

namespace Lirrow.Tests.Remote;

/// <summary>
/// A remote configuration source on 127.0.0.1: answers every request with the JSON object of
/// <see cref="Values"/>, after <see cref="Delay"/> when one is set.
/// </summary>
internal sealed class RemoteServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly CancellationTokenSource stopping = new();
    int requests;

    public RemoteServer(Dictionary<string, object> values)
    {
        Values = values;
        for (var attempt = 0; ; attempt++)
        {
            var port = UnusedPort();
            listener.Prefixes.Clear();
            listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
            try
            {
                listener.Start();
                Url = "http://127.0.0.1:" + port + "/remote.json";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Taken between picking and binding; pick another.
            }
        }
        _ = Task.Run(ServeAsync);
    }

    /// <summary>What the server answers; texts go as JSON strings, records as JSON objects.</summary>
    public Dictionary<string, object> Values { get; set; }

    public TimeSpan Delay { get; set; }

    public string Url { get; } = "";

    public int Requests => Volatile.Read(ref requests);

    /// <summary>An address on which nothing listens: connecting is refused at once.</summary>
    public static string DownUrl => "http://127.0.0.1:" + UnusedPort() + "/remote.json";

    static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            Interlocked.Increment(ref requests);
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            if (Delay > TimeSpan.Zero) await Task.Delay(Delay, stopping.Token);
            var bytes = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(Values));
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes, stopping.Token);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client gave up (a time-out) or the server is stopping.
            context.Response.Abort();
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Close();
    }
}
