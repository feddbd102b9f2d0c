using System.Runtime.InteropServices;
using System.Text;

namespace Tessaloom.Desktop;

/// <summary>
/// The profile has one writer: the copy of the game that holds an exclusive flock on
/// "Instance.lock" in the data folder. The kernel drops the lock with the process however it
/// ends (a SIGKILL too), so a crashed copy never locks the player out. The holder writes its
/// process id into the file, for a second copy to find its window.
/// </summary>
public sealed partial class SingleCopy : IDisposable
{
    public const string FileName = "Instance.lock";

    private int fd;

    private SingleCopy(int fd) => this.fd = fd;

    public enum Outcome { Taken, HeldByAnother, Unavailable }

    /// <summary>
    /// Takes the lock of <paramref name="dataFolder"/>. <see cref="Outcome.Unavailable"/> (with
    /// <paramref name="problem"/>) when the file cannot be opened at all, e.g. a read-only folder,
    /// where no copy can write the profile either.
    /// </summary>
    public static Outcome TryTake(string dataFolder, out SingleCopy? held, out string? problem)
    {
        held = null;
        problem = null;
        var path = Path.Combine(dataFolder, FileName);
        try { Directory.CreateDirectory(dataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
        var fd = open(path, O_RDWR | O_CREAT | O_CLOEXEC, 0x180 /* 0600 */);
        if (fd < 0)
        {
            problem = $"{path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}";
            return Outcome.Unavailable;
        }
        if (flock(fd, LOCK_EX | LOCK_NB) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            close(fd);
            if (errno == EWOULDBLOCK) return Outcome.HeldByAnother;
            problem = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
            return Outcome.Unavailable;
        }
        var text = Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n");
        // The id is a hint for the second copy; a full disk that refuses it does not stop the game.
        _ = ftruncate(fd, 0);
        _ = pwrite(fd, text, text.Length, 0);
        held = new SingleCopy(fd);
        return Outcome.Taken;
    }

    /// <summary>The process id the holder wrote, or null while it has not written it yet.</summary>
    public static int? HolderId(string dataFolder)
    {
        try
        {
            // Read through a plain descriptor: the runtime's file streams would ask for a shared
            // lock of their own and fail against the holder's.
            var fd = open(Path.Combine(dataFolder, FileName), O_RDONLY | O_CLOEXEC, 0);
            if (fd < 0) return null;
            var buffer = new byte[32];
            var n = pread(fd, buffer, buffer.Length, 0);
            close(fd);
            return n > 0 && int.TryParse(Encoding.ASCII.GetString(buffer, 0, (int)n).Trim(), out var id) && id > 0 ? id : null;
        }
        catch (DllNotFoundException) { return null; }
    }

    public void Dispose()
    {
        if (fd < 0) return;
        close(fd);
        fd = -1;
    }

    private const int O_RDONLY = 0;
    private const int O_RDWR = 2;
    private const int O_CREAT = 0x40;
    private const int O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int EWOULDBLOCK = 11;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int ftruncate(int fd, long length);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint pwrite(int fd, byte[] buffer, nint count, long offset);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint pread(int fd, byte[] buffer, nint count, long offset);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
