using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessaloom.Engine.Tests.Systems;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, for web request tests. Each path answers
/// with a fixed status and body, or stays silent (accepts, reads the request, never answers).
/// Unknown paths answer 404.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, Answer> answers = new();
    private readonly ConcurrentBag<TcpClient> connections = new();
    private readonly CancellationTokenSource stop = new();

    private sealed record Answer(int Status, string Reason, string ContentType, byte[] Body, bool Silent);

    public LoopbackServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public int RequestCount => requestCount;
    private int requestCount;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Serve(string path, byte[] body, string contentType = "application/octet-stream", int status = 200, string reason = "OK") =>
        answers[path] = new Answer(status, reason, contentType, body, false);

    public void Serve(string path, string text, string contentType = "text/plain; charset=utf-8", int status = 200, string reason = "OK") =>
        Serve(path, Encoding.UTF8.GetBytes(text), contentType, status, reason);

    public void ServeSilence(string path) => answers[path] = new Answer(0, "", "", [], true);

    /// <summary>A port on 127.0.0.1 that nothing listens on (taken free, then released).</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            connections.Add(client);
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream);
            if (path == null) return;
            Interlocked.Increment(ref requestCount);
            var answer = answers.TryGetValue(path, out var a) ? a : new Answer(404, "Not Found", "text/plain", Encoding.UTF8.GetBytes("no such page"), false);
            if (answer.Silent)
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            var head = $"HTTP/1.1 {answer.Status} {answer.Reason}\r\nContent-Type: {answer.ContentType}\r\n" +
                       $"Content-Length: {answer.Body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(answer.Body);
            await stream.FlushAsync();
        }
        catch (Exception)
        {
            // The client went away or the server stopped.
        }
        finally
        {
            client.Dispose();
        }
    }

    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var received = new StringBuilder();
        var buffer = new byte[1024];
        while (!received.ToString().Contains("\r\n\r\n"))
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0) return null;
            received.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        var requestLine = received.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length >= 2 ? requestLine[1] : null;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        foreach (var c in connections) c.Dispose();
    }
}
