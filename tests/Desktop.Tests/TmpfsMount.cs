using System.Diagnostics;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// A small in-memory file system mounted over a folder for one test: a real full disk or read-only
/// folder, as the game meets them. Mounting needs root, or (as ./run-tests.sh arranges for an
/// ordinary user) a user and mount namespace of the test run's own.
/// </summary>
internal sealed class TmpfsMount : IDisposable
{
    private TmpfsMount(string path) => Path = path;

    public string Path { get; }

    /// <summary>Mounts a tmpfs with the given options ("size=64k", "ro") at <paramref name="path"/>, creating the folder.</summary>
    public static TmpfsMount At(string path, string options)
    {
        Directory.CreateDirectory(path);
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", path);
        if (code != 0)
            throw new InvalidOperationException($"mount -t tmpfs -o {options} failed (this test mounts file systems: run it as root, or under `unshare --user --map-root-user --mount` as ./run-tests.sh does): {output}");
        return new TmpfsMount(path);
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path); }
        catch (IOException) { }
    }

    private static (int Code, string Output) Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
