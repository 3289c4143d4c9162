using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorra.Game.Tests.Telemetry;

/// <summary>
/// A small HTTP server of the test's own on 127.0.0.1. It answers every request with the given
/// responder and stops by itself after <see cref="Lifetime"/>, or when disposed.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(15);

    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new(Lifetime);
    private readonly Task loop;

    public LoopbackServer(Func<HttpListenerContext, CancellationToken, Task> respond)
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        stop.Token.Register(() => listener.Close());
        loop = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception) when (stop.IsCancellationRequested || !listener.IsListening)
                {
                    return;
                }
                Requests++;
                _ = Task.Run(async () =>
                {
                    try
                    {
                        await respond(context, stop.Token);
                    }
                    catch (Exception)
                    {
                        // The client went away or the server is stopping; nothing to report.
                    }
                    finally
                    {
                        try { context.Response.Close(); } catch (Exception) { }
                    }
                });
            }
        });
    }

    public int Port { get; }

    public int Requests { get; private set; }

    public string Url(string path = "config.json") => $"http://127.0.0.1:{Port}/{path}";

    /// <summary>A responder that sends a status and a body.</summary>
    public static Func<HttpListenerContext, CancellationToken, Task> Answer(int status, string body) => async (context, token) =>
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes, token);
    };

    /// <summary>A responder that never answers while the server runs.</summary>
    public static Func<HttpListenerContext, CancellationToken, Task> Silent() => (_, token) =>
        Task.Delay(Timeout.Infinite, token);

    /// <summary>A port nothing listens on right now.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Close(); } catch (Exception) { }
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (Exception) { }
        stop.Dispose();
    }
}
