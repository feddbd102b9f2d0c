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
/// A download queued with <see cref="QueueHeld"/> keeps its place after its request, until its
/// owner is done with the body (<see cref="QueuedDownload.Release"/>): bodies that still wait for
/// their scaling count against the limit, so downloads never run ahead of the scaling and pile up
/// in memory. While the bodies held that way add up to <see cref="HeldBytesLimit"/> or more, no
/// new download starts.
/// </summary>
public sealed class DownloadSlots
{
    public const int DefaultLimit = 8;
    /// <summary>The bodies held past their requests that stop new downloads from starting (8 MiB).</summary>
    public const long DefaultHeldBytesLimit = 8L * 1024 * 1024;

    private static readonly ConditionalWeakTable<Runtime, DownloadSlots> PerRuntime = new();
    private readonly Queue<QueuedDownload> waiting = new();
    private bool filling;

    public DownloadSlots(int limit = DefaultLimit, long heldBytesLimit = DefaultHeldBytesLimit)
    {
        Limit = Math.Max(1, limit);
        HeldBytesLimit = Math.Max(1, heldBytesLimit);
    }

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
    public long HeldBytesLimit { get; }
    /// <summary>Downloads holding a place (running, or done and held by their owner).</summary>
    public int Running { get; private set; }
    /// <summary>Stalled downloads that gave their place away and have not ended yet.</summary>
    public int Stalled { get; private set; }
    public int Waiting => waiting.Count;
    /// <summary>The most downloads that ever ran at once.</summary>
    public int MostRunning { get; private set; }
    /// <summary>The bytes of the bodies whose requests are done and whose owners hold them still.</summary>
    public long HeldBytes { get; private set; }
    /// <summary>The most <see cref="HeldBytes"/> ever came to.</summary>
    public long MostHeldBytes { get; private set; }

    /// <summary>
    /// Queues a download: <paramref name="start"/> sends the request once a place is free. Yield
    /// the result in a frame task to wait until the request is done.
    /// </summary>
    public QueuedDownload Queue(Func<WebRequest> start) => Enqueue(new QueuedDownload(start, this, held: false));

    /// <summary>
    /// Like <see cref="Queue"/>, but the place is kept after the request is done, until
    /// <see cref="QueuedDownload.Release"/>: for a body that is scaled or stored before it is let go.
    /// </summary>
    public QueuedDownload QueueHeld(Func<WebRequest> start) => Enqueue(new QueuedDownload(start, this, held: true));

    private QueuedDownload Enqueue(QueuedDownload download)
    {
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
            // Held bodies belong to downloads that hold places, and their owners let them go once
            // scaled: the queue always moves on.
            while (Running < Limit && waiting.Count > 0 && HeldBytes < HeldBytesLimit)
            {
                var download = waiting.Dequeue();
                Running++;
                MostRunning = Math.Max(MostRunning, Running);
                download.HoldsPlace = true;
                var request = download.Begin();
                request.OnStalled.Add(_ =>
                {
                    if (Stalled >= Limit || !download.HoldsPlace) return;
                    download.HoldsPlace = false;
                    download.Aside = true;
                    Stalled++;
                    Running--;
                    Fill();
                });
                // The web client finishes every request it was given, so the place always comes back.
                request.OnCompleted.Add(_ =>
                {
                    if (download.Aside)
                    {
                        download.Aside = false;
                        Stalled--;
                    }
                    if (download.Held && request.Succeeded && request.Bytes is { } body && download.HoldsPlace)
                    {
                        download.HeldBytes = body.Length;
                        HeldBytes += body.Length;
                        MostHeldBytes = Math.Max(MostHeldBytes, HeldBytes);
                    }
                    else GiveBack(download);
                    Fill();
                });
            }
        }
        finally { filling = false; }
    }

    internal void GiveBack(QueuedDownload download)
    {
        HeldBytes -= download.HeldBytes;
        download.HeldBytes = 0;
        if (download.HoldsPlace)
        {
            download.HoldsPlace = false;
            Running--;
        }
        Fill();
    }
}

/// <summary>A download waiting for its place or running; done when its request is.</summary>
public sealed class QueuedDownload : IAsyncOperation
{
    private readonly Func<WebRequest> start;
    private readonly DownloadSlots slots;
    private bool released;

    internal QueuedDownload(Func<WebRequest> start, DownloadSlots slots, bool held)
    {
        this.start = start;
        this.slots = slots;
        Held = held;
    }

    /// <summary>The request, once it has been sent.</summary>
    public WebRequest? Request { get; private set; }
    public bool IsDone => Request?.IsDone == true;

    internal bool Held { get; }
    internal bool HoldsPlace { get; set; }
    internal bool Aside { get; set; }
    internal long HeldBytes { get; set; }

    internal WebRequest Begin() => Request = start();

    /// <summary>
    /// Gives a held download's place back (<see cref="DownloadSlots.QueueHeld"/>) once its body is
    /// dealt with; once is enough, and a download not yet done keeps its place until it is.
    /// </summary>
    public void Release()
    {
        if (released || !Held || !IsDone) return;
        released = true;
        slots.GiveBack(this);
    }
}
