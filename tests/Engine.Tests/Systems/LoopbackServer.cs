using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessaloom.Engine.Tests.Systems;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, for web request tests. Each path answers
/// with a fixed status and body, stays silent (accepts, reads the request, never answers), or
/// breaks off in the middle of its body; a folder can be served as it stands on disk. Unknown
/// paths answer 404. Answers can be held back by <see cref="Delay"/>, and the server counts how
/// many requests it had in hand at once.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, Answer> answers = new();
    private readonly ConcurrentBag<TcpClient> connections = new();
    private readonly CancellationTokenSource stop = new();

    private sealed record Answer(int Status, string Reason, string ContentType, byte[] Body, bool Silent, int CutAfter = -1,
        string? Location = null, int StallAfter = -1, int ChunkBytes = 0, TimeSpan ChunkInterval = default);
    private readonly ConcurrentDictionary<string, string> folders = new();
    private int inHand;
    private int mostInHand;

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

    /// <summary>Announces the whole body's length, sends its first <paramref name="cutAfter"/> bytes and closes the connection.</summary>
    public void ServeCut(string path, byte[] body, int cutAfter) =>
        answers[path] = new Answer(200, "OK", "application/octet-stream", body, false, cutAfter);

    /// <summary>Answers with a redirect (<paramref name="status"/>) to <paramref name="location"/>, taken as it stands.</summary>
    public void ServeRedirect(string path, string location, int status = 302) =>
        answers[path] = new Answer(status, "Found", "text/plain", [], false, Location: location);

    /// <summary>Sends the head and the first <paramref name="sendFirst"/> bytes of the body, then nothing more, never closing.</summary>
    public void ServeStall(string path, byte[] body, int sendFirst) =>
        answers[path] = new Answer(200, "OK", "application/octet-stream", body, false, StallAfter: sendFirst);

    /// <summary>Sends the body <paramref name="chunkBytes"/> at a time, one chunk every <paramref name="interval"/>.</summary>
    public void ServeSlowly(string path, byte[] body, int chunkBytes, TimeSpan interval, string contentType = "application/octet-stream") =>
        answers[path] = new Answer(200, "OK", contentType, body, false, ChunkBytes: chunkBytes, ChunkInterval: interval);

    /// <summary>Serves the files below <paramref name="folder"/> at <paramref name="prefix"/> + their relative path.</summary>
    public void ServeFolder(string prefix, string folder) => folders[prefix.TrimEnd('/') + "/"] = folder;

    /// <summary>How long every answer is held back (to see how many requests come at once).</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>The most requests the server had received and not yet answered in full at one time.</summary>
    public int MostInHand => mostInHand;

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
        var counted = false;
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream);
            if (path == null) return;
            Interlocked.Increment(ref requestCount);
            counted = true;
            var now = Interlocked.Increment(ref inHand);
            int most;
            while (now > (most = mostInHand) && Interlocked.CompareExchange(ref mostInHand, now, most) != most) { }
            if (Delay > TimeSpan.Zero) await Task.Delay(Delay, stop.Token);
            var answer = Find(path);
            if (answer.Silent)
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            var location = answer.Location == null ? "" : $"Location: {answer.Location}\r\n";
            var head = $"HTTP/1.1 {answer.Status} {answer.Reason}\r\nContent-Type: {answer.ContentType}\r\n{location}" +
                       $"Content-Length: {answer.Body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            if (answer.StallAfter >= 0)
            {
                await stream.WriteAsync(answer.Body.AsMemory(0, answer.StallAfter));
                await stream.FlushAsync();
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            if (answer.ChunkBytes > 0)
            {
                for (var sent = 0; sent < answer.Body.Length; sent += answer.ChunkBytes)
                {
                    await stream.WriteAsync(answer.Body.AsMemory(sent, Math.Min(answer.ChunkBytes, answer.Body.Length - sent)), stop.Token);
                    await stream.FlushAsync(stop.Token);
                    await Task.Delay(answer.ChunkInterval, stop.Token);
                }
                return;
            }
            await stream.WriteAsync(answer.CutAfter >= 0 ? answer.Body.AsMemory(0, answer.CutAfter) : answer.Body);
            await stream.FlushAsync();
        }
        catch (Exception)
        {
            // The client went away or the server stopped.
        }
        finally
        {
            if (counted) Interlocked.Decrement(ref inHand);
            client.Dispose();
        }
    }

    private Answer Find(string path)
    {
        if (answers.TryGetValue(path, out var a)) return a;
        foreach (var (prefix, folder) in folders)
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var relative = Uri.UnescapeDataString(path[prefix.Length..]);
            var file = Path.GetFullPath(Path.Combine(folder, relative));
            if (file.StartsWith(Path.GetFullPath(folder), StringComparison.Ordinal) && File.Exists(file))
                return new Answer(200, "OK", "application/octet-stream", File.ReadAllBytes(file), false);
        }
        return new Answer(404, "Not Found", "text/plain", Encoding.UTF8.GetBytes("no such page"), false);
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
