using System.Diagnostics;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Tasks;

namespace Tessaloom.Engine.Systems;

public enum WebRequestKind { Text, Bytes, Texture }

/// <summary>
/// One GET request started by <see cref="WebClient"/>. The download runs on a worker thread; the
/// outcome (done flag, results, callbacks) is handed over on the main thread at the start of a
/// later frame's task pass, never in the frame the request was started in. Frame tasks can yield
/// the request itself to wait for it.
/// </summary>
public sealed class WebRequest : IAsyncOperation, Tasks.IWakingOperation
{
    /// <summary>Each this many bytes that arrive give the request one more second beyond its <see cref="Timeout"/>.</summary>
    public const long BytesPerExtraSecond = 64 * 1024;

    private readonly Stopwatch clock = new();
    private CancellationTokenSource? timeoutSource;
    private TimeSpan timeout;
    private long received;

    internal WebRequest(string url, WebRequestKind kind, TimeSpan timeout, long startFrame)
    {
        Url = url;
        Kind = kind;
        this.timeout = timeout;
        StartFrame = startFrame;
    }

    public string Url { get; }
    public WebRequestKind Kind { get; }

    /// <summary>True from the frame in which the outcome was handed over.</summary>
    public bool IsDone { get; private set; }
    /// <summary>True when a 2xx answer arrived (and, for a texture, decoded as an image).</summary>
    public bool Succeeded { get; private set; }
    /// <summary>The failure's text (e.g. "HTTP/1.1 404 Not Found", "Connection refused ..."); null on success.</summary>
    public string? Error { get; private set; }
    /// <summary>The HTTP status code; 0 when no answer arrived.</summary>
    public long ResponseCode { get; private set; }
    /// <summary>The body as text (text requests only; also set for an error answer that had a body).</summary>
    public string? Text { get; private set; }
    /// <summary>The body exactly as received, for every kind of request that got an answer.</summary>
    public byte[]? Bytes { get; private set; }
    /// <summary>The decoded image (texture requests only).</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Called once on the main thread when the request is done. Callbacks added later are not called.</summary>
    public Callbacks<WebRequest> OnCompleted { get; } = new();

    /// <summary>
    /// Called once on the main thread, in a frame's web step, when the server has sent nothing for
    /// <see cref="StallAfter"/> (the request goes on, and is dropped after
    /// <see cref="WebClient.IdleTimeout"/> of silence). Not called for a request that is done.
    /// </summary>
    public Callbacks<WebRequest> OnStalled { get; } = new();

    /// <summary>Whether <see cref="OnStalled"/> has been called.</summary>
    public bool HasStalled { get; internal set; }

    /// <summary>The bytes of the body that have arrived so far (counted by the worker).</summary>
    public long BytesReceived => Interlocked.Read(ref received);

    /// <summary>
    /// How long the request may take in all, from its start, before the answer's bytes count
    /// (each <see cref="BytesPerExtraSecond"/> that arrive give it a second more, so a large body
    /// that keeps coming is not cut off while a trickle is); zero or less means no limit. It can be
    /// changed after the start (right after Get..., typically): the limit then counts from the start.
    /// </summary>
    public TimeSpan Timeout
    {
        get => timeout;
        set
        {
            timeout = value;
            if (!IsDone) ArmTimeout();
        }
    }

    /// <summary>
    /// How long the server may send nothing before the request is dropped: the client's
    /// <see cref="WebClient.IdleTimeout"/> unless changed in <see cref="WebClient.OnStarted"/>
    /// (later changes do not reach the running worker).
    /// </summary>
    public TimeSpan IdleTimeout { get; set; }

    /// <summary>
    /// How long the server may send nothing before <see cref="OnStalled"/> is called: the client's
    /// <see cref="WebClient.StallAfter"/> unless changed in <see cref="WebClient.OnStarted"/>
    /// (later changes do not reach the running worker).
    /// </summary>
    public TimeSpan StallAfter { get; set; }

    internal long StartFrame { get; }
    /// <summary>The size a texture request's picture is drawn at (0: kept at its own size).</summary>
    internal int DrawnSize { get; init; }
    /// <summary>Written by the worker before it queues the request, read by the main thread after.</summary>
    internal WebOutcome? Outcome { get; set; }
    internal bool TimedOut => timeoutSource?.IsCancellationRequested == true;

    /// <summary>Starts the clock and gives the token that fires when the time is up.</summary>
    internal CancellationToken BeginTiming()
    {
        timeoutSource = new CancellationTokenSource();
        clock.Start();
        ArmTimeout();
        return timeoutSource.Token;
    }

    /// <summary>The limit the request has now: its timeout and the extra time the bytes so far earned.</summary>
    internal TimeSpan Limit => timeout + TimeSpan.FromSeconds(BytesReceived / (double)BytesPerExtraSecond);

    /// <summary>Counts bytes that arrived and moves the time limit accordingly (worker thread).</summary>
    internal void Received(int bytes)
    {
        var before = Interlocked.Add(ref received, bytes) - bytes;
        // Re-arming at every chunk would cost a timer change per 80 KB; once per extra second earned is enough.
        if (before / BytesPerExtraSecond != (before + bytes) / BytesPerExtraSecond) ArmTimeout();
    }

    private void ArmTimeout()
    {
        var source = timeoutSource;
        if (source == null) return;
        try
        {
            if (timeout <= TimeSpan.Zero || timeout == System.Threading.Timeout.InfiniteTimeSpan)
            {
                source.CancelAfter(System.Threading.Timeout.InfiniteTimeSpan);
                return;
            }
            var left = Limit - clock.Elapsed;
            source.CancelAfter(left > TimeSpan.Zero ? left : TimeSpan.Zero);
        }
        catch (ObjectDisposedException)
        {
            // Published meanwhile: the limit no longer matters.
        }
    }

    /// <summary>Makes the outcome visible (main thread only).</summary>
    internal void Publish(WebOutcome outcome)
    {
        Succeeded = outcome.Succeeded;
        Error = outcome.Error;
        ResponseCode = outcome.ResponseCode;
        Text = outcome.Text;
        Bytes = outcome.Bytes;
        Texture = outcome.Texture;
        IsDone = true;
        clock.Stop();
        timeoutSource?.Dispose();
        timeoutSource = null;
    }

    public override string ToString() =>
        IsDone ? $"GET {Url}: {(Succeeded ? "done" : Error)}" : $"GET {Url}: running";
}

/// <summary>What a worker found out about a request.</summary>
internal sealed record WebOutcome(bool Succeeded, string? Error, long ResponseCode = 0, string? Text = null, byte[]? Bytes = null, Texture? Texture = null)
{
    public static WebOutcome Failure(string error, long responseCode = 0) => new(false, error, responseCode);
}
