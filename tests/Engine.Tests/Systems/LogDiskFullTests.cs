using Tessaloom.Desktop.Tests;

namespace Tessaloom.Engine.Tests.Systems;

/// <summary>The log on a small disk that fills up (a tmpfs of 64 KB, mounted for the test: CI runs as root).</summary>
public sealed class LogDiskFullTests : IDisposable
{
    private readonly TmpfsMount disk = TmpfsMount.At(Path.Combine(Path.GetTempPath(), "tessaloom-logdisk-" + Guid.NewGuid().ToString("N")), "size=64k");
    private string LogPath => Path.Combine(disk.Path, "Player.log");
    private string Filler => Path.Combine(disk.Path, "filler");

    public void Dispose() => disk.Dispose();

    /// <summary>Writes a file until the disk has no room left.</summary>
    private void FillTheDisk()
    {
        using var fill = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, 0);
        var block = new byte[1024];
        try
        {
            while (true) fill.Write(block);
        }
        catch (IOException) { }
    }

    [Fact]
    public void A_disk_that_fills_up_during_the_run_leaves_the_log_with_its_last_lines()
    {
        using (var log = new Log { ToConsole = false })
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
        using (var log = new Log { ToConsole = false })
        {
            log.AttachFile(LogPath);
            log.Info("first");
            FillTheDisk();
            for (var i = 0; i < 2000; i++) log.Info($"held back, line {i}");
            File.Delete(Filler);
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
        using (var log = new Log { ToConsole = false })
        {
            log.AttachFile(LogPath);
            for (var i = 0; i < 100; i++) log.Info($"line {i}");
        }
        Assert.Equal(0, new FileInfo(LogPath).Length);
        File.Delete(Filler);

        using (var next = new Log { ToConsole = false })
        {
            next.AttachFile(LogPath);
            Assert.True(next.Contains(LogLevel.Warning, "[Log] The previous run's log " + Path.Combine(disk.Path, "Player-prev.log") + " is empty"));
        }
        Assert.Contains("could not be written", File.ReadAllText(LogPath));
    }
}
