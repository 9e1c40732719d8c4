using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Scrapyard.Desktop.Tests;

/// <summary>
/// A server on 127.0.0.1 that answers the requests it gets with one canned HTTP answer, or holds the
/// connection without answering. It lives as long as the test and serves at most a few requests.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private const int MaxRequests = 4;
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly byte[]? answer;

    /// <param name="answer">The whole answer, status line and headers included; null never answers.</param>
    public LoopbackServer(string? answer)
    {
        this.answer = answer is null ? null : Encoding.UTF8.GetBytes(answer);
        listener.Start();
        _ = Task.Run(Serve);
    }

    public static LoopbackServer Ok(string body, string status = "200 OK") =>
        new($"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}");

    public Uri Address(string path = "/config.json") => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}");

    /// <summary>An address on 127.0.0.1 where nothing listens.</summary>
    public static Uri ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}/config.json");
    }

    private async Task Serve()
    {
        try
        {
            for (int served = 0; served < MaxRequests; served++)
            {
                using var client = await listener.AcceptTcpClientAsync(stop.Token);
                var stream = client.GetStream();
                await ReadRequest(stream);
                if (answer is null)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                await stream.WriteAsync(answer, stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or IOException or ObjectDisposedException) { }
    }

    private async Task ReadRequest(NetworkStream stream)
    {
        var buffer = new byte[4096];
        var seen = new StringBuilder();
        while (!seen.ToString().Contains("\r\n\r\n"))
        {
            var read = await stream.ReadAsync(buffer, stop.Token);
            if (read == 0) return;
            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
