using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lirrow.Sdk.Tests;

/// <summary>A small HTTP server on 127.0.0.1 and a free port, answering with a handler of the test's.</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly Func<HttpListenerContext, CancellationToken, Task> handler;
    readonly CancellationTokenSource stopping = new();
    int requests;

    public LoopbackServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        this.handler = handler;
        for (var attempt = 0; ; attempt++)
        {
            var port = UnusedPort();
            listener.Prefixes.Clear();
            listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
            try
            {
                listener.Start();
                Url = "http://127.0.0.1:" + port + "/config.json";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // The port was taken between picking and binding it; pick another.
            }
        }
        _ = Task.Run(ServeAsync);
    }

    /// <summary>A server that answers every request with <paramref name="body"/> and status 200.</summary>
    public static LoopbackServer Answering(string body) => new((context, _) => Reply(context, 200, body));

    public string Url { get; } = "";

    public int Requests => Volatile.Read(ref requests);

    /// <summary>A loopback port nobody listens on: connecting to it is refused.</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static async Task Reply(HttpListenerContext context, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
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
            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(context, stopping.Token);
                }
                catch (Exception)
                {
                    // The client went away (a time-out) or the server is stopping.
                    context.Response.Abort();
                }
            });
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Close();
    }
}
