/*
 * Checks that a Log keeps one earlier run beside its current file, and that KeepInMemory bounds
 * its entries. Files go to a randomly named temp folder, deleted after each test.
 */
namespace Tessaloom.Engine.Tests.Systems;

public sealed class LogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessaloom-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The memory test attaches no file, and Directory.Delete throws on a missing folder.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void Each_run_starts_a_fresh_file_and_keeps_the_previous_one()
    {
        var path = Path.Combine(folder, "Player.log");
        // Three runs show the previous file being replaced: "first" must be gone from it. Each log
        // is disposed before the next attaches.
        foreach (var run in new[] { "first", "second", "third" })
        {
            using var log = new Log { ToConsole = false };
            log.AttachFile(path);
            log.Warning($"{run} run");
        }
        var current = File.ReadAllText(path);
        var previous = File.ReadAllText(Path.Combine(folder, "Player-prev.log"));
        Assert.Contains("WARN  third run", current);
        Assert.DoesNotContain("second", current);
        Assert.Contains("second run", previous);
        Assert.DoesNotContain("first", previous);
    }

    [Fact]
    public void The_memory_keeps_the_newest_entries()
    {
        using var log = new Log { ToConsole = false, KeepInMemory = 3 };
        for (var i = 0; i < 10; i++) log.Info($"entry {i}");
        Assert.Equal(["entry 7", "entry 8", "entry 9"], log.Entries.Select(e => e.Message));
    }
}
