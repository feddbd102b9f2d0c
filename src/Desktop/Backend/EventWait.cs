using System.Runtime.InteropServices;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Sleeps until the window's X connection has an event to read, another thread calls
/// <see cref="Wake"/>, or a timeout passes. raylib can only wait for events without a timeout, so
/// this waits on the same connection itself (the display of the current OpenGL context, which is
/// the window's) together with an eventfd for wake-ups; the events stay queued for raylib's next
/// poll. Where the display cannot be found it falls back to short sleeps.
/// </summary>
public sealed unsafe class EventWait : IDisposable
{
    private const short PollIn = 1;
    private readonly IntPtr display;
    private readonly int xfd = -1;
    private readonly int wakeFd = -1;
    private int extraFd = -1;
    private int secondExtraFd = -1;

    public EventWait()
    {
        try
        {
            display = glXGetCurrentDisplay();
            if (display != IntPtr.Zero) xfd = XConnectionNumber(display);
            // EFD_NONBLOCK | EFD_CLOEXEC
            wakeFd = eventfd(0, 0x800 | 0x80000);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            display = IntPtr.Zero;
        }
    }

    /// <summary>Whether waits end at the first window event (otherwise they are short sleeps).</summary>
    public bool WaitsForEvents => xfd >= 0 && wakeFd >= 0;

    /// <summary>Also ends waits when this file descriptor has data (another X connection of the game's; two at most).</summary>
    public void AlsoWakeOn(int fd)
    {
        if (fd < 0) return;
        if (extraFd < 0) extraFd = fd;
        else secondExtraFd = fd;
    }

    /// <summary>Ends the current or the next wait; callable from any thread.</summary>
    public void Wake()
    {
        if (wakeFd < 0) return;
        ulong one = 1;
        _ = write(wakeFd, &one, 8);
    }

    /// <summary>Waits at most <paramref name="seconds"/>; true when an event or a wake-up ended the wait.</summary>
    public bool Wait(double seconds)
    {
        if (!WaitsForEvents)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Clamp(seconds, 0, 0.01)));
            return true;
        }
        if (XPending(display) > 0) return true;
        if (seconds <= 0) return false;
        var fds = stackalloc PollFd[4];
        fds[0] = new PollFd { Fd = xfd, Events = PollIn };
        fds[1] = new PollFd { Fd = wakeFd, Events = PollIn };
        fds[2] = new PollFd { Fd = extraFd, Events = PollIn };
        fds[3] = new PollFd { Fd = secondExtraFd, Events = PollIn };
        var whole = Math.Floor(seconds);
        var span = new TimeSpec { Seconds = (long)whole, Nanoseconds = (long)((seconds - whole) * 1e9) };
        // A negative descriptor is skipped by poll.
        var n = ppoll(fds, 4, &span, IntPtr.Zero);
        if (n <= 0) return false;
        if ((fds[1].Revents & PollIn) != 0)
        {
            ulong drained;
            _ = read(wakeFd, &drained, 8);
        }
        return true;
    }

    /// <summary>Sleeps <paramref name="seconds"/> (to the microsecond), whatever arrives meanwhile.</summary>
    public static void Sleep(double seconds)
    {
        if (!(seconds > 0)) return;
        var whole = Math.Floor(seconds);
        var span = new TimeSpec { Seconds = (long)whole, Nanoseconds = (long)((seconds - whole) * 1e9) };
        _ = ppoll(null, 0, &span, IntPtr.Zero);
    }

    public void Dispose()
    {
        if (wakeFd >= 0) _ = close(wakeFd);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libGLX.so.0")]
    private static extern IntPtr glXGetCurrentDisplay();

    [DllImport("libX11.so.6")]
    private static extern int XConnectionNumber(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libc", SetLastError = true)]
    private static extern int eventfd(uint initial, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int ppoll(PollFd* fds, nuint count, TimeSpec* timeout, IntPtr sigmask);

    [DllImport("libc", SetLastError = true)]
    private static extern nint read(int fd, void* buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, void* buffer, nint count);

    [DllImport("libc")]
    private static extern int close(int fd);
}
