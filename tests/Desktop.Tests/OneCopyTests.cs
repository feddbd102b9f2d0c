using System.Diagnostics;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// One copy of the game per profile: a second start brings the running window to the front and
/// ends, touching nothing; a crashed copy's lock does not lock the player out.
/// </summary>
public class OneCopyTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);
    private const string Profile = """{"isTutorialCompleted":true,"levelNumber":3}""";

    [Fact]
    public void A_second_copy_raises_the_first_and_ends_leaving_its_files_alone()
    {
        // Minimising a window and making one active are a window manager's work; a bare X server
        // does neither.
        using var wm = WindowManager.Start();
        var home = NewHome();
        try
        {
            using var first = GameProcess.Start(["--report-first-frame", "--quit-after-frames", "100000"], profile: Profile, dataHome: home);
            first.WaitForLine("^FIRST_FRAME ", timeout);
            var window = XWindow.Find(first, timeout);
            window.Minimize();
            // The window must have lost its active state first, or the later check would pass
            // without the second copy doing anything.
            WaitFor(() => XWindow.ActiveId() != window.Id, "the minimised window stayed active");
            var logBefore = first.ReadLog();

            using (var second = GameProcess.Start([], dataHome: home, verbose: false))
            {
                Assert.True(second.WaitForExit(timeout) == 0, second.Describe());
                // The whole output is compared, so any further line the second copy prints fails
                // the test.
                Assert.Equal(OneCopy.RaisedLine, second.Output);
                Assert.Equal("", second.Errors);
            }
            WaitFor(() => XWindow.ActiveId() == window.Id, "the first copy's window did not become the active one");
            // The second copy did not turn the first one's log over: it goes on from where it was.
            Assert.False(File.Exists(Path.Combine(first.StateFolder, "Player-prev.log")));
            // The first copy may have logged more meanwhile, so only the beginning has to be
            // unchanged.
            Assert.StartsWith(logBefore, first.ReadLog());

            first.Terminate();
            Assert.True(first.WaitForExit(timeout) == 0, first.Describe());
            var log = first.ReadLog();
            Assert.Contains("Opening scene", log);
            Assert.Contains("Quit:", log);
            var saved = File.ReadAllText(Path.Combine(first.DataFolder, "PlayerData.json"));
            Assert.Contains("\"levelNumber\":3,", saved);
            // The starting profile has no coinsCount, so finding it shows that the first copy
            // saved its progress on the way out.
            Assert.Contains("\"coinsCount\":", saved);
        }
        finally { Directory.Delete(home, true); }
    }

    [Fact]
    public void A_copy_killed_outright_leaves_a_lock_the_next_start_takes_over()
    {
        var home = NewHome();
        try
        {
            using (var crashed = GameProcess.Start(["--report-first-frame", "--quit-after-frames", "100000"], dataHome: home))
            {
                crashed.WaitForLine("^FIRST_FRAME ", timeout);
                crashed.Kill();
            }
            // The file outlives the process, so its mere presence must not stop the next start.
            Assert.True(File.Exists(Path.Combine(home, "Tessaloom", SingleCopy.FileName)));
            using var next = GameProcess.Start(["--report-first-frame", "--quit-after-frames", "60"], dataHome: home);
            Assert.True(next.WaitForExit(timeout) == 0, next.Describe());
            Assert.Contains("Opening scene", next.ReadLog());
        }
        finally { Directory.Delete(home, true); }
    }

    /// <summary>
    /// The shell expands $PPID to the id of its parent, the flock process. The other id is above
    /// the largest Linux gives out (4194304), so no process can have it.
    /// </summary>
    [Theory]
    [InlineData("$PPID", "shows no window")] // flock(1) itself: alive, windowless
    [InlineData("999999999", "names a process that has ended")] // a stale id left in the file
    public void A_holder_that_cannot_be_reached_is_reported_and_the_second_copy_fails(string writtenId, string reason)
    {
        var home = NewHome();
        var data = Path.Combine(home, "Tessaloom");
        Directory.CreateDirectory(data);
        var lockPath = Path.Combine(data, SingleCopy.FileName);
        // flock(1) holds the lock and writes an id into the file, as the game does, but shows no window.
        using var holder = Process.Start(new ProcessStartInfo("flock")
        {
            ArgumentList = { lockPath, "sh", "-c", $"echo {writtenId} > '{lockPath}'; exec sleep 120" },
            UseShellExecute = false,
        })!;
        try
        {
            // flock starts in the background; a game started before it had the lock would simply
            // become the first copy.
            WaitFor(() => SingleCopy.HolderId(data) != null, "flock did not take the lock");
            using var second = GameProcess.Start([], dataHome: home, verbose: false);
            Assert.True(second.WaitForExit(timeout) == OneCopy.HeldExitCode, second.Describe());
            Assert.Contains("Another copy of Tessaloom holds the profile", second.Errors);
            Assert.Contains(reason, second.Errors);
            // The home starts without a .state folder, so its absence shows that the second copy
            // gave up before opening a log.
            Assert.False(Directory.Exists(Path.Combine(home, ".state")), "the second copy wrote a log");
        }
        finally
        {
            holder.Kill();
            holder.WaitForExit();
            Directory.Delete(home, true);
        }
    }

    private static string NewHome()
    {
        var home = Path.Combine(Path.GetTempPath(), "tessaloom-one-copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        return home;
    }

    private static void WaitFor(Func<bool> condition, string failure)
    {
        // The condition is tried before the clock is read, so it is tested at least once.
        // Assert.Fail throws, which ends the loop.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout) Assert.Fail(failure);
            Thread.Sleep(50);
        }
    }
}
