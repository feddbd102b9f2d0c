/*
 * Fills a 64 KB SmallDisk at a chosen moment, during the run or before the log's file is opened,
 * and checks what the file then holds. Each test attaches a Log to LogPath, writes numbered lines
 * and reads the file only once the using block has disposed the log, so whatever is written on
 * closing counts too. xUnit builds a new instance for each test, so no test sees another's disk.
 */
namespace Tessaloom.Engine.Tests.Systems;

/// <summary>The log on a small disk that fills up (64 KB, behind the log's file seam, so no mount and no root are needed).</summary>
public sealed class LogDiskFullTests : IDisposable
{
    private readonly SmallDisk disk = new(64 * 1024);
    private string LogPath => Path.Combine(disk.Folder, "Player.log");

    public void Dispose() => disk.Dispose();

    private void FillTheDisk() => disk.Fill();

    private Log OnTheDisk() => new() { ToConsole = false, OpenFile = disk.Open };

    [Fact]
    public void A_disk_that_fills_up_during_the_run_leaves_the_log_with_its_last_lines()
    {
        using (var log = OnTheDisk())
        {
            log.AttachFile(LogPath);
            for (var i = 0; i < 200; i++) log.Info($"before the disk filled up, line {i}");
            FillTheDisk();
            for (var i = 0; i < 300; i++) log.Info($"while the disk is full, line {i}");
            log.Info("the last line of the run");
        }

        var text = File.ReadAllText(LogPath);
        // The room the file had holds the latest lines, whole, in order, and the note.
        Assert.Contains("while the disk is full, line 298\n", text);
        Assert.True(text.IndexOf("line 298\n", StringComparison.Ordinal) < text.IndexOf("the last line of the run\n", StringComparison.Ordinal));
        Assert.DoesNotContain("\0", text);
        Assert.Contains(LogFile.FullNote, text);
        Assert.EndsWith("\n", text);
    }

    [Fact]
    public void Lines_held_back_while_the_disk_is_full_are_written_once_it_has_room_again()
    {
        using (var log = OnTheDisk())
        {
            log.AttachFile(LogPath);
            log.Info("first");
            FillTheDisk();
            for (var i = 0; i < 2000; i++) log.Info($"held back, line {i}");
            // The log is still open when the room comes back, so the next line is logged with
            // space available and must land after the held back ones.
            disk.Empty();
            log.Info("after the room came back");
        }

        var text = File.ReadAllText(LogPath);
        Assert.Contains("[Log] The disk had room again; the lines held back follow", text);
        Assert.Contains("held back, line 1999\n", text);
        Assert.EndsWith("after the room came back\n", text);
    }

    [Fact]
    public void A_log_the_full_disk_left_empty_is_named_at_the_next_start()
    {
        FillTheDisk();
        using (var log = OnTheDisk())
        {
            log.AttachFile(LogPath);
            for (var i = 0; i < 100; i++) log.Info($"line {i}");
        }
        // The file exists but no byte fitted; the second log below has to find it in this state.
        Assert.Equal(0, new FileInfo(LogPath).Length);
        disk.Empty();

        using (var next = OnTheDisk())
        {
            next.AttachFile(LogPath);
            Assert.True(next.Contains(LogLevel.Warning, "[Log] The previous run's log " + Path.Combine(disk.Folder, "Player-prev.log") + " is empty"));
        }
        Assert.Contains("could not be written", File.ReadAllText(LogPath));
    }
}
