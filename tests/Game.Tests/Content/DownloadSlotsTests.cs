using Tessaloom.Game.Content;

namespace Tessaloom.Game.Tests.Content;

/// <summary>
/// Held downloads (a body still to be scaled) keep their places past their requests, so the
/// downloads cannot run ahead of what is done with their bodies; the bodies held stop new
/// downloads once they add up to the limit.
/// </summary>
public class DownloadSlotsTests
{
    private static readonly byte[] Body = new byte[600];

    [Fact]
    public void Held_downloads_keep_their_places_until_released_and_each_release_starts_one_more()
    {
        using var c = new ContentHost();
        c.Server.Serve("/body", Body);
        var slots = new DownloadSlots(3);
        var downloads = Enumerable.Range(0, 7).Select(_ => slots.QueueHeld(() => c.Runtime.Web.GetBytes(c.Server.Url("/body")))).ToList();

        for (var released = 0; released <= downloads.Count; released++)
        {
            var started = Math.Min(downloads.Count, 3 + released);
            RunUntil(c, () => downloads.Take(started).All(d => d.IsDone));
            // Done and not released: nothing more is asked of the server, however many frames pass.
            for (var i = 0; i < 5; i++) c.Host.Frame();
            Assert.Equal(started, c.Server.RequestCount);
            Assert.Equal(started - released, slots.Running);
            Assert.Equal((started - released) * Body.Length, slots.HeldBytes);
            if (released < downloads.Count) downloads[released].Release();
        }
        Assert.Equal(3, slots.MostRunning);
    }

    [Fact]
    public void Bodies_held_over_the_byte_limit_start_no_download_until_enough_are_released()
    {
        using var c = new ContentHost();
        c.Server.Serve("/body", Body);
        // Three 600-byte bodies against a limit of 1000 bytes.
        var slots = new DownloadSlots(3, heldBytesLimit: 1000);
        var downloads = Enumerable.Range(0, 4).Select(_ => slots.QueueHeld(() => c.Runtime.Web.GetBytes(c.Server.Url("/body")))).ToList();
        RunUntil(c, () => downloads.Take(3).All(d => d.IsDone));

        downloads[0].Release();
        for (var i = 0; i < 5; i++) c.Host.Frame();
        // A place is free, but 1200 bytes are still held.
        Assert.Equal(3, c.Server.RequestCount);
        Assert.Null(downloads[3].Request);

        downloads[1].Release();
        RunUntil(c, () => downloads[3].IsDone);
        Assert.Equal(4, c.Server.RequestCount);
        Assert.Equal(2 * Body.Length, slots.HeldBytes);
    }

    [Fact]
    public void A_failed_held_download_gives_its_place_back_by_itself_and_a_second_release_changes_nothing()
    {
        using var c = new ContentHost();
        c.Server.Serve("/missing", "gone", status: 404, reason: "Not Found");
        c.Server.Serve("/body", Body);
        var slots = new DownloadSlots(1);
        var failed = slots.QueueHeld(() => c.Runtime.Web.GetBytes(c.Server.Url("/missing")));
        var next = slots.QueueHeld(() => c.Runtime.Web.GetBytes(c.Server.Url("/body")));
        // Released before it is done: a download still running keeps its place.
        failed.Release();
        RunUntil(c, () => next.IsDone);
        Assert.False(failed.Request!.Succeeded);
        Assert.Equal(Body.Length, slots.HeldBytes);
        next.Release();
        next.Release();
        failed.Release();
        Assert.Equal(0, slots.Running);
        Assert.Equal(0, slots.HeldBytes);
    }

    private static void RunUntil(ContentHost c, Func<bool> done) => Assert.True(c.RunUntil(done, 20), "timed out");
}
