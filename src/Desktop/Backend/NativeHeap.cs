using System.Runtime.InteropServices;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Keeps the C allocator's idle pages from counting against the game. Under software OpenGL the
/// shader compiler, the texture uploads and the font rasteriser malloc and free tens of MB while a
/// scene is built; glibc keeps most of those pages mapped inside its heap (25 MB of level 104's
/// were free), and gives every thread that allocates a heap of its own. Two heaps are enough for
/// a program whose drawing threads hardly allocate, and the free pages are handed back to the
/// system (malloc_trim) once a burst of drawing is over, and now and then while it goes on.
/// </summary>
public static partial class NativeHeap
{
    // mallopt's parameter for the number of heaps ("arenas").
    private const int ArenaMax = -8;
    private static int trimming;

    /// <summary>False where the C library is not glibc (or not there): nothing is done then.</summary>
    public static bool Available { get; private set; } = OperatingSystem.IsLinux();

    /// <summary>Bytes the last trim took about (the resident size before and after), and its time.</summary>
    public static (long FreedBytes, double Milliseconds) LastTrim { get; private set; }

    /// <summary>At most two heaps from now on (before the window's threads start).</summary>
    public static void LimitHeaps()
    {
        if (!Available) return;
        try { Mallopt(ArenaMax, 2); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Available = false; }
    }

    /// <summary>Starts handing the free pages back on a worker, unless a trim is running already.</summary>
    public static void TrimSoon()
    {
        if (!Available || Interlocked.Exchange(ref trimming, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try { TrimNow(); }
            finally { Volatile.Write(ref trimming, 0); }
        }, null);
    }

    /// <summary>Hands the free pages back now, on the calling thread.</summary>
    public static void TrimNow()
    {
        if (!Available) return;
        var before = Environment.WorkingSet;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Available = false;
            return;
        }
        LastTrim = (before - Environment.WorkingSet, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
