using System.Collections.Concurrent;

namespace Tessaloom.Engine.Systems;

/// <summary>
/// Web requests (GET) for text, bytes and images over real HTTP. Each request runs on a worker
/// thread; its outcome is handed to the game in <see cref="Pump"/>, on the main thread, in a frame
/// after the one it was started in, so game code never sees a request change under its feet and
/// needs no locks. Nothing here throws at the game: a malformed address, a refused connection, an
/// error status or a timeout all end as a finished request with <see cref="WebRequest.Error"/> set.
/// </summary>
public sealed class WebClient : IDisposable
{
    private readonly Runtime runtime;
    private readonly CancellationTokenSource shutdown = new();
    /// <summary>Requests whose worker has finished, in the order they finished (filled by workers).</summary>
    private readonly ConcurrentQueue<WebRequest> finished = new();
    /// <summary>Running requests whose server went quiet (filled by workers).</summary>
    private readonly ConcurrentQueue<WebRequest> stalled = new();
    /// <summary>Finished requests held back because they were started in the current frame.</summary>
    private readonly List<WebRequest> heldBack = new();
    /// <summary>Every request not yet handed over (main thread only).</summary>
    private readonly HashSet<WebRequest> pending = new();
    private bool disposed;

    internal WebClient(Runtime runtime) => this.runtime = runtime;

    /// <summary>The timeout a new request starts with (30 s); see <see cref="WebRequest.Timeout"/>.</summary>
    public TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>A request whose server sends nothing for this long (before or during the answer) is dropped (10 s).</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>After this long without a byte a request is reported as stalled (<see cref="WebRequest.OnStalled"/>; 2 s).</summary>
    public TimeSpan StallAfter { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>The largest body accepted; a larger answer fails the request (64 MiB).</summary>
    public long MaxResponseBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>
    /// Whether a request to <paramref name="url"/> can be sent at all (absolute, http or https, with a
    /// host); otherwise <paramref name="problem"/> is the error such a request would end with.
    /// </summary>
    public static bool IsUsableUrl(string url, out string problem) => WebFetch.TryParseUrl(url, out _, out problem);

    /// <summary>
    /// Called on the main thread with every request as it starts, before its worker: a caller that
    /// wants one address held to other limits than the rest sets the request's
    /// <see cref="WebRequest.Timeout"/>, <see cref="WebRequest.IdleTimeout"/> or
    /// <see cref="WebRequest.StallAfter"/> here.
    /// </summary>
    public Callbacks<WebRequest> OnStarted { get; } = new();

    /// <summary>Requests started and not yet done.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Finished requests waiting for the next frame to be handed over.</summary>
    internal bool HasHeldBack => heldBack.Count > 0 || !finished.IsEmpty || !stalled.IsEmpty;

    /// <summary>GET the address and read the body as text (and bytes).</summary>
    public WebRequest GetText(string url) => Start(url, WebRequestKind.Text);

    /// <summary>GET the address and keep the body as bytes.</summary>
    public WebRequest GetBytes(string url) => Start(url, WebRequestKind.Bytes);

    /// <summary>
    /// GET an image and decode it (PNG or JPEG) on the worker; fails when it is not an image. With a
    /// <paramref name="drawnSize"/>, a larger picture is scaled down to it while it is decoded
    /// (see <see cref="Rendering.ImageCodec.DecodeImage(byte[], string, int)"/>).
    /// </summary>
    public WebRequest GetTexture(string url, int drawnSize = 0) => Start(url, WebRequestKind.Texture, drawnSize);

    private WebRequest Start(string? url, WebRequestKind kind, int drawnSize = 0)
    {
        url ??= "";
        var request = new WebRequest(url, kind, DefaultTimeout, runtime.Time.FrameCount) { DrawnSize = drawnSize, IdleTimeout = IdleTimeout, StallAfter = StallAfter };
        try { OnStarted.Invoke(request); }
        catch (Exception e) { runtime.Log.Error($"[WebClient] Exception in a start callback of {url}: {e}"); }
        if (disposed)
        {
            // The runtime is shutting down: no frame will hand this over, so it ends at once.
            request.Publish(WebOutcome.Failure("The request was cancelled: the web client has shut down"));
            return request;
        }
        pending.Add(request);
        if (!WebFetch.TryParseUrl(url, out var uri, out var problem))
        {
            request.Outcome = WebOutcome.Failure(problem);
            finished.Enqueue(request);
            return request;
        }
        var timeoutToken = request.BeginTiming();
        var limits = new WebFetch.Limits(MaxResponseBytes, request.IdleTimeout, request.StallAfter, () =>
        {
            stalled.Enqueue(request);
            runtime.Schedule.WakeUp();
        });
        var shutdownToken = shutdown.Token;
        _ = Task.Run(async () =>
        {
            request.Outcome = await WebFetch.RunAsync(request, uri, limits, timeoutToken, shutdownToken).ConfigureAwait(false);
            finished.Enqueue(request);
            runtime.Schedule.WakeUp();
        });
        return request;
    }

    /// <summary>
    /// Hands over the requests that finished, in the order they finished, except those started in
    /// this very frame (they wait for the next). Called once a frame on the main thread, before
    /// frame tasks resume, so a task waiting on a request resumes in the frame it is handed over.
    /// </summary>
    internal void Pump()
    {
        while (stalled.TryDequeue(out var quiet)) ReportStall(quiet);
        while (finished.TryDequeue(out var request)) heldBack.Add(request);
        if (heldBack.Count > 0) HandOver();
    }

    private void ReportStall(WebRequest request)
    {
        if (request.IsDone || request.HasStalled || !pending.Contains(request)) return;
        request.HasStalled = true;
        runtime.Schedule.Touch();
        try { request.OnStalled.Invoke(request); }
        catch (Exception e) { runtime.Log.Error($"[WebClient] Exception in a stall callback of {request.Url}: {e}"); }
    }

    // Apart from Pump, so that a frame with nothing to hand over allocates nothing (a lambda's
    // captured locals are allocated when their scope is entered).
    private void HandOver()
    {
        var frame = runtime.Time.FrameCount;
        var ready = new List<WebRequest>();
        heldBack.RemoveAll(r =>
        {
            if (r.StartFrame >= frame) return false;
            ready.Add(r);
            return true;
        });
        if (ready.Count > 0) runtime.Schedule.Touch();
        foreach (var request in ready)
        {
            pending.Remove(request);
            request.Publish(request.Outcome!);
            try { request.OnCompleted.Invoke(request); }
            catch (Exception e) { runtime.Log.Error($"[WebClient] Exception in a completion callback of {request.Url}: {e}"); }
        }
    }

    /// <summary>Cancels every pending request; they end as failed, without calling their callbacks.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        shutdown.Cancel();
        foreach (var request in pending) request.Publish(WebOutcome.Failure("The request was cancelled: the web client has shut down"));
        pending.Clear();
        heldBack.Clear();
        finished.Clear();
        stalled.Clear();
    }
}
