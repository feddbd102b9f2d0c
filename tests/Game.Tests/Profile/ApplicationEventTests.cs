/*
 * Sends window events to a running game and checks what reaches the profile file and the log. Each
 * test first changes a value in memory, then sends an event and runs one frame so that it is
 * handled; the new value in the file proves that this event did the saving.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;

namespace Tessaloom.Game.Tests.Profile;

public class ApplicationEventTests
{
    [Fact]
    public void Pause_and_resume_each_write_the_file_but_only_the_pause_is_logged()
    {
        using var p = new ProfileHost();
        var c = p.Start();
        p.Host.RunSeconds(1);

        c.SetPlayerCoins(10);
        p.Host.SendWindowEvent(WindowEvent.Paused);
        p.Host.Frame();
        Assert.Contains("\"coinsCount\":10,", p.FileText);

        c.SetPlayerCoins(20);
        p.Host.SendWindowEvent(WindowEvent.Resumed);
        p.Host.Frame();
        Assert.Contains("\"coinsCount\":20,", p.FileText);

        // One save per event makes two, while the single "Application" entry below shows that
        // resuming adds no line of its own.
        Assert.Equal(2, p.Log.Count(LogLevel.Info, "[SaveController] Saved " + p.FilePath));
        var paused = Assert.Single(p.Log.Entries, e => e.Message.Contains("Application"));
        Assert.Equal(1.0, SecondsIn(paused.Message, "[SaveController] Application paused after "), 3);
    }

    [Fact]
    public void Quit_logs_the_run_time_and_saves()
    {
        using var p = new ProfileHost();
        var c = p.Start();
        p.Host.RunSeconds(2);
        c.SetIsTutorialCompleted(true);

        p.Host.SendWindowEvent(WindowEvent.QuitRequested);
        p.Host.Frame();

        Assert.True(p.Host.Runtime.QuitRequested);
        Assert.Contains("\"isTutorialCompleted\":true,", p.FileText);
        var ending = Assert.Single(p.Log.Entries, e => e.Message.Contains("Application"));
        Assert.Equal(2.0, SecondsIn(ending.Message, "[SaveController] Application ending after "), 3);
    }

    /// <summary>
    /// Cuts the number out from between the prefix and " seconds". Both ends are asserted first, so
    /// a differently worded message fails there and not in the parsing; the invariant culture
    /// expects a decimal point whatever the machine's locale.
    /// </summary>
    private static double SecondsIn(string message, string prefix)
    {
        Assert.StartsWith(prefix, message);
        Assert.EndsWith(" seconds", message);
        return double.Parse(message[prefix.Length..^" seconds".Length], System.Globalization.CultureInfo.InvariantCulture);
    }
}
