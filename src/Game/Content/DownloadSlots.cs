using System.Runtime.CompilerServices;
using Tessaloom.Engine;
using Tessaloom.Engine.Systems;
using Tessaloom.Engine.Tasks;

namespace Tessaloom.Game.Content;

/// <summary>
/// Lets at most <see cref="Limit"/> image downloads run at a time, for the whole run: a feed that
/// lists thousands of images queues them instead of opening thousands of connections. Downloads
/// start in the order they were queued; one that finishes (well or not) hands its place to the
/// next at once, in the frame its outcome arrives. A download whose server has gone quiet
/// (<see cref="WebRequest.OnStalled"/>) hands its place on as well and waits aside until it ends,
/// so stalled servers cannot hold the rest up; at most <see cref="Limit"/> wait aside, so even
/// a feed of nothing but stalled servers keeps at most twice the limit open.
/// </summary>
public sealed class DownloadSlots
{
    public const int DefaultLimit = 8;

    private static readonly ConditionalWeakTable<Runtime, DownloadSlots> PerRuntime = new();
    private readonly Queue<QueuedDownload> waiting = new();
    private bool filling;

    public DownloadSlots(int limit = DefaultLimit) => Limit = Math.Max(1, limit);

    /// <summary>The slots of the running runtime, shared by every downloader of the game.</summary>
    public static DownloadSlots Current => PerRuntime.GetValue(Runtime.Current, _ => new DownloadSlots());

    /// <summary>Gives <paramref name="runtime"/> slots of another size (benchmarks compare limits with it).</summary>
    public static DownloadSlots Use(Runtime runtime, int limit)
    {
        var slots = new DownloadSlots(limit);
        PerRuntime.AddOrUpdate(runtime, slots);
        return slots;
    }

    public int Limit { get; }
    /// <summary>Downloads holding a place.</summary>
    public int Running { get; private set; }
    /// <summary>Stalled downloads that gave their place away and have not ended yet.</summary>
    public int Stalled { get; private set; }
    public int Waiting => waiting.Count;
    /// <summary>The most downloads that ever ran at once.</summary>
    public int MostRunning { get; private set; }

    /// <summary>
    /// Queues a download: <paramref name="start"/> sends the request once a place is free. Yield
    /// the result in a frame task to wait until the request is done.
    /// </summary>
    public QueuedDownload Queue(Func<WebRequest> start)
    {
        var download = new QueuedDownload(start);
        waiting.Enqueue(download);
        Fill();
        return download;
    }

    private void Fill()
    {
        if (filling) return;
        filling = true;
        try
        {
            while (Running < Limit && waiting.Count > 0)
            {
                var download = waiting.Dequeue();
                Running++;
                MostRunning = Math.Max(MostRunning, Running);
                var request = download.Begin();
                var holdsPlace = true;
                request.OnStalled.Add(_ =>
                {
                    if (Stalled >= Limit) return;
                    holdsPlace = false;
                    Stalled++;
                    Running--;
                    Fill();
                });
                // The web client finishes every request it was given, so the place always comes back.
                request.OnCompleted.Add(_ =>
                {
                    if (holdsPlace) Running--;
                    else Stalled--;
                    Fill();
                });
            }
        }
        finally { filling = false; }
    }
}

/// <summary>A download waiting for its place or running; done when its request is.</summary>
public sealed class QueuedDownload : IAsyncOperation
{
    private readonly Func<WebRequest> start;

    internal QueuedDownload(Func<WebRequest> start) => this.start = start;

    /// <summary>The request, once it has been sent.</summary>
    public WebRequest? Request { get; private set; }
    public bool IsDone => Request?.IsDone == true;

    internal WebRequest Begin() => Request = start();
}
