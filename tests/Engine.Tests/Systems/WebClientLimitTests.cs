/*
 * Holds the web client to its limits: refused and endless redirects, idle and total time, stall
 * reports and the size of a downloaded picture. The host, the loopback server and the helpers that
 * run frames come from the other half of this class. Limits are set on the client, on one request
 * after it starts, or in a start callback that picks requests by address. The error text then
 * tells which limit ended a request.
 */
using System.Diagnostics;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Tests.Systems;

// The limits a request lives under against servers that misbehave: silences, trickles, redirects
// the client does not follow, and a picture too large to decode.
public sealed partial class WebClientTests
{
    /// <summary>
    /// The second value is the start of the expected error; an empty one means the redirect must be
    /// followed and succeed.
    /// </summary>
    public static TheoryData<string, string> Redirects => new()
    {
        // Location, what the request ends with
        { "file:///etc/passwd", "The redirect to 'file:///etc/passwd' was refused: only http and https addresses are followed" },
        { "file://", "The redirect to 'file://' was refused" },
        { "ftp://127.0.0.1/a", "The redirect to 'ftp://127.0.0.1/a' was refused: only http and https addresses are followed" },
        { "http://", "The redirect to 'http://' was refused" },
        { "/loop", "Too many redirects: more than 5" },
        { "/target", "" },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void A_redirect_is_followed_only_to_an_http_address_and_a_refusal_says_so(string location, string error)
    {
        server.Serve("/target", "arrived");
        server.ServeRedirect("/loop", "/loop", 301);
        // "/loop" redirects to itself and is requested directly, so that case needs no "/start".
        if (location != "/loop") server.ServeRedirect("/start", location);
        var request = Web.GetText(server.Url(location == "/loop" ? "/loop" : "/start"));
        RunToCompletion(request, 15);
        if (error.Length == 0)
        {
            Assert.True(request.Succeeded, request.Error);
            Assert.Equal("arrived", request.Text);
            return;
        }
        Assert.False(request.Succeeded);
        Assert.StartsWith(error, request.Error);
    }

    [Fact]
    public void A_server_that_sends_nothing_for_the_idle_time_is_dropped_before_and_during_the_answer()
    {
        Web.IdleTimeout = TimeSpan.FromMilliseconds(400);
        server.ServeSilence("/silent");
        server.ServeStall("/stalls", new byte[100_000], 30_000);
        foreach (var path in new[] { "/silent", "/stalls" })
        {
            var clock = Stopwatch.StartNew();
            var request = Web.GetBytes(server.Url(path));
            RunToCompletion(request, 15);
            // Both addresses must end with the same message: one is silent before any answer, the
            // other falls silent partway through its body.
            Assert.Equal("The server sent nothing for 0.4 s; the request was dropped", request.Error);
            // The lower bound sits a little under 0.4 s to allow for timer precision; the upper
            // one leaves room for a slow machine.
            Assert.InRange(clock.Elapsed.TotalSeconds, 0.35, 10);
        }
    }

    [Fact]
    public void A_start_callback_holds_one_address_to_limits_of_its_own_and_leaves_the_others_to_the_clients()
    {
        server.ServeSilence("/silent");
        server.ServeSilence("/hangs");
        server.ServeSilence("/other");
        Web.OnStarted.Add(r =>
        {
            // Set on the request and not on the client, so the third address keeps the client's
            // own limits.
            if (r.Url == server.Url("/silent")) r.IdleTimeout = TimeSpan.FromMilliseconds(300);
            if (r.Url == server.Url("/hangs")) r.Timeout = TimeSpan.FromMilliseconds(300);
        });
        var silent = Web.GetBytes(server.Url("/silent"));
        var hangs = Web.GetBytes(server.Url("/hangs"));
        var other = Web.GetBytes(server.Url("/other"));
        // RunToCompletion would fail here, because it requires that no request is left pending and
        // "/other" is meant to stay open.
        Assert.True(RunFramesUntil(() => silent.IsDone && hangs.IsDone, 15));

        Assert.Equal("The server sent nothing for 0.3 s; the request was dropped", silent.Error);
        // Neither address sends anything, yet the messages differ: one request met its idle limit,
        // the other its total limit.
        Assert.StartsWith("The request timed out after 0.3", hangs.Error);
        Assert.False(other.IsDone);
        Assert.Equal(Web.IdleTimeout, other.IdleTimeout);
        Assert.Equal(Web.StallAfter, other.StallAfter);
        Assert.Equal(Web.DefaultTimeout, other.Timeout);
    }

    [Fact]
    public void The_time_limit_grows_with_the_bytes_that_arrive_so_a_steady_body_finishes_and_a_trickle_does_not()
    {
        var body = new byte[10 * 64 * 1024];
        // Random bytes make a lost or swapped piece show up in the comparison, which zeros would
        // hide; the fixed seed repeats the same body on each run.
        new Random(1).NextBytes(body);
        // Ten pieces of 64 KiB at 90 ms apart take about 0.9 s, more than twice the 400 ms limit
        // set below, so the request can finish only if arriving bytes extend its time.
        server.ServeSlowly("/steady", body, 64 * 1024, TimeSpan.FromMilliseconds(90));
        // 16 bytes every 30 ms come to roughly 200 bytes in 400 ms, too few to earn a useful
        // extension. Bytes do keep coming, so the total limit has to end this one.
        server.ServeSlowly("/trickle", body, 16, TimeSpan.FromMilliseconds(30));

        var steady = Web.GetBytes(server.Url("/steady"));
        steady.Timeout = TimeSpan.FromMilliseconds(400);
        var trickle = Web.GetBytes(server.Url("/trickle"));
        trickle.Timeout = TimeSpan.FromMilliseconds(400);
        Assert.True(RunFramesUntil(() => steady.IsDone && trickle.IsDone, 15));

        Assert.True(steady.Succeeded, steady.Error);
        Assert.Equal(body, steady.Bytes);
        Assert.False(trickle.Succeeded);
        Assert.StartsWith("The request timed out after 0.4", trickle.Error);
    }

    [Fact]
    public void A_stall_is_reported_once_while_the_request_goes_on_and_a_quick_answer_never_stalls()
    {
        // The short limits are the stalling address's own: the quick answer keeps the client's, so a
        // crowded machine's slow loopback answer cannot pass for a stall.
        Web.OnStarted.Add(r =>
        {
            if (r.Url != server.Url("/stalls")) return;
            // Must be shorter than the idle limit, or the request would be dropped before it
            // counted as stalled. The 750 ms between them leaves many frames in which a repeated
            // report would show.
            r.StallAfter = TimeSpan.FromMilliseconds(150);
            r.IdleTimeout = TimeSpan.FromMilliseconds(900);
        });
        server.ServeStall("/stalls", new byte[1000], 10);
        server.Serve("/quick", "quick");
        // Both callbacks write to one list, the quick request as -1, so a single entry rules out a
        // second report as well as a false one.
        var stalls = new List<long>();
        var stalled = Web.GetBytes(server.Url("/stalls"));
        stalled.OnStalled.Add(r => stalls.Add(host.Runtime.Time.FrameCount));
        var quick = Web.GetText(server.Url("/quick"));
        quick.OnStalled.Add(_ => stalls.Add(-1));
        Assert.True(RunFramesUntil(() => quick.IsDone && stalled.IsDone, 15));
        Assert.Single(stalls);
        Assert.True(stalled.HasStalled);
        Assert.False(quick.HasStalled);
        // The stall report ends nothing; it is the idle limit that finishes the request later.
        Assert.Contains("sent nothing", stalled.Error);
    }

    [Fact]
    public void A_picture_whose_header_claims_more_than_the_decoded_limit_is_refused_as_too_large()
    {
        server.Serve("/huge.png", LargePng.HeaderOnly(60000, 60000), "image/png");
        var request = Web.GetTexture(server.Url("/huge.png"));
        RunToCompletion(request, 15);
        // The error quotes the size read from the header, so an oversized picture is told apart
        // from data that is no image.
        Assert.Equal($"The downloaded image is 60000 x 60000 pixels, larger than the {ImageCodec.MaxDimension} a side that is decoded", request.Error);
    }
}
