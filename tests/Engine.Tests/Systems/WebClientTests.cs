/*
 * Checks the web client end to end against a loopback server, with a headless host standing in for
 * the game loop. A test sets up an answer, starts a request and then steps frames, because a
 * request becomes done and calls back only inside a frame, on the thread that runs it.
 * RunToCompletion checks that contract for a single request; RunFramesUntil serves tests with
 * several requests or another condition to wait for. Real time passes between frames so that the
 * network can work.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Systems;

namespace Tessaloom.Engine.Tests.Systems;

public sealed partial class WebClientTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LoopbackServer server = new();
    private WebClient Web => host.Runtime.Web;

    public void Dispose()
    {
        // The host goes first, so the client is stopped before the server it talks to.
        host.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Asserts the request is not done yet, runs frames (real time passing) until it is, and checks
    /// that it finished in a later frame with its callback called once, on this thread, after IsDone.
    /// </summary>
    private void RunToCompletion(WebRequest request, double seconds = 10)
    {
        // No frame may run between starting the request and this call. Even an address that fails
        // at once has to pass this check.
        Assert.False(request.IsDone);
        var calls = new List<(int Thread, bool Done)>();
        // Added before the first frame, so the completion cannot slip by unseen.
        request.OnCompleted.Add(r => calls.Add((Environment.CurrentManagedThreadId, r.IsDone)));
        var startFrame = host.Frames;
        Assert.True(RunFramesUntil(() => request.IsDone, seconds), $"{request.Url} did not finish within {seconds} s");
        Assert.True(host.Frames > startFrame);
        // One comparison covers three rules: a single call, on this thread, with IsDone already
        // true. A second call would add an entry and fail.
        Assert.Equal([(Environment.CurrentManagedThreadId, true)], calls);
        // Counts the client's requests as a whole, so call this only when no other request is
        // pending.
        Assert.Equal(0, Web.PendingCount);
    }

    /// <summary>Runs frames while real time passes, until the condition holds or the time is up.</summary>
    private bool RunFramesUntil(Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the first frame, so one that already holds runs none. The
        // clock is read only between frames, and a long frame can overrun the limit.
        while (!condition() && clock.Elapsed.TotalSeconds < seconds)
        {
            host.Frame();
            // The pause gives the network threads real time; without it the loop would spin
            // through frames. It is skipped once the condition holds.
            if (!condition()) Thread.Sleep(2);
        }
        // Asked again, so a condition met in the last frame counts even when the time is up.
        return condition();
    }

    [Fact]
    public void Text_arrives_with_its_status_and_exact_bytes()
    {
        // The tick takes three bytes in UTF-8, so text decoded in a wrong charset would not match.
        server.Serve("/levels", "{\"Area\":\"Sea ✓\"}", "application/json; charset=utf-8");
        var request = Web.GetText(server.Url("/levels"));
        RunToCompletion(request);
        Assert.True(request.Succeeded, request.Error);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("{\"Area\":\"Sea ✓\"}", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"Area\":\"Sea ✓\"}"), request.Bytes);
    }

    [Fact]
    public void A_png_download_becomes_a_texture()
    {
        // Six pixels of four bytes. The low alphas matter: 1, 2, 3 under alpha 0 must come back
        // unchanged, which fails if colours are multiplied by alpha or cleared on the way.
        var source = new Texture(3, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 9, 8, 7, 128, 1, 2, 3, 0, 200, 100, 50, 25]);
        server.Serve("/faces/cat.png", ImageCodec.EncodePng(source), "image/png");
        var request = Web.GetTexture(server.Url("/faces/cat.png"));
        RunToCompletion(request);
        Assert.True(request.Succeeded, request.Error);
        Assert.NotNull(request.Texture);
        Assert.Equal((3, 2), (request.Texture!.Width, request.Texture.Height));
        Assert.Equal(source.Pixels, request.Texture.Pixels);
        // The name is the last segment of the address without its extension.
        Assert.Equal("cat", request.Texture.Name);
    }

    [Fact]
    public void A_texture_request_for_something_that_is_not_an_image_fails()
    {
        // The header claims a PNG and the body is HTML, so the bytes decide and not the content
        // type.
        server.Serve("/page", "<html>hello</html>", "image/png");
        var request = Web.GetTexture(server.Url("/page"));
        RunToCompletion(request);
        Assert.False(request.Succeeded);
        Assert.Null(request.Texture);
        // The transfer itself went well; only the decoding failed, and the status code still shows
        // that.
        Assert.Equal(200, request.ResponseCode);
        Assert.Contains("not a PNG or JPEG image", request.Error);
    }

    [Fact]
    public void Not_found_fails_with_the_status_line()
    {
        var request = Web.GetText(server.Url("/missing"));
        RunToCompletion(request);
        Assert.False(request.Succeeded);
        Assert.Equal(404, request.ResponseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        // The body of an error answer stays readable although the request failed.
        Assert.Equal("no such page", request.Text);
    }

    [Fact]
    public void A_refused_connection_fails_with_the_platform_error()
    {
        var request = Web.GetBytes($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/feed");
        RunToCompletion(request);
        Assert.False(request.Succeeded);
        // Zero means that no HTTP answer arrived at all.
        Assert.Equal(0, request.ResponseCode);
        // The wording comes from the platform, so only one word is looked for, in any case.
        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Null(request.Bytes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_server_that_never_answers_times_out(bool perRequest)
    {
        server.ServeSilence("/silent");
        // The client's default is set before the request is created; the request's own limit,
        // below, is set after it but before any frame runs.
        if (!perRequest) Web.DefaultTimeout = TimeSpan.FromSeconds(1);
        var clock = Stopwatch.StartNew();
        var request = Web.GetText(server.Url("/silent"));
        if (perRequest) request.Timeout = TimeSpan.FromSeconds(1);
        RunToCompletion(request, seconds: 15);
        // The lower bound shows that the request waited for its limit and did not fail early for
        // another reason.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 10);
        Assert.False(request.Succeeded);
        Assert.Contains("timed out", request.Error);
        // A request that timed out is not sent again.
        Assert.Equal(1, server.RequestCount);
    }

    [Theory]
    [InlineData("not a url", "Malformed")]
    [InlineData("", "empty")]
    [InlineData("ftp://x", "only http and https")]
    [InlineData("file:///etc/passwd", "only http and https")]
    [InlineData("http://", "Malformed")]
    [InlineData("/just/a/path", "only http and https")]
    public void A_malformed_address_fails_in_a_later_frame(string url, string expected)
    {
        var request = Web.GetText(url);
        RunToCompletion(request);
        Assert.False(request.Succeeded);
        Assert.Contains(expected, request.Error);
        // The address is turned down before any connection is made. "/just/a/path" is expected to
        // fail on its scheme because .NET on Unix reads a leading slash as a file address.
        Assert.Equal(0, server.RequestCount);
    }

    /// <summary>
    /// Starts one request from inside a frame and notes the frame numbers at the start and when its
    /// waiting task resumes. This shows the timing as game code sees it.
    /// </summary>
    private sealed class Fetcher : Component
    {
        public string Url = "";
        public WebRequest? Request;
        public long StartedIn, ResumedIn;
        public bool DoneAtStart;

        protected internal override void Update()
        {
            // Update runs every frame; this check keeps it to a single request.
            if (Request != null) return;
            Request = Runtime.Current.Web.GetText(Url);
            StartedIn = Runtime.Current.Time.FrameCount;
            // Request has to be assigned by now, since the task yields it.
            StartTask(Wait());
        }

        private IEnumerator Wait()
        {
            // Yielding the request suspends the task until it is done; the two lines after it run
            // on resuming.
            yield return Request;
            DoneAtStart = Request!.IsDone;
            ResumedIn = Runtime.Current.Time.FrameCount;
        }
    }

    [Fact]
    public void A_request_that_fails_at_once_is_still_not_done_in_the_frame_it_started_in()
    {
        // The address fails before any network work, so only the frame rule holds it back.
        var fetcher = new SceneObject("f").AddComponent<Fetcher>();
        // Set before the first frame, because Update reads it there.
        fetcher.Url = "not a url";
        host.Frame();
        Assert.NotNull(fetcher.Request);
        Assert.False(fetcher.Request!.IsDone);
        // The second frame completes the request and resumes the task as well: started in frame N,
        // resumed in N + 1.
        host.Frame();
        Assert.True(fetcher.Request.IsDone);
        Assert.True(fetcher.DoneAtStart);
        Assert.Equal(fetcher.StartedIn + 1, fetcher.ResumedIn);
    }

    [Fact]
    public void Shutting_down_cancels_pending_requests_without_calling_back()
    {
        server.ServeSilence("/silent");
        var request = Web.GetText(server.Url("/silent"));
        var called = false;
        request.OnCompleted.Add(_ => called = true);
        // Waits until the server has seen the request, so the shutdown meets one that is truly
        // under way.
        Assert.True(RunFramesUntil(() => server.RequestCount == 1));
        host.Runtime.Dispose();
        // Disposing ends the request without another frame: it counts as done and failed, but the
        // callback stays silent, so code waiting on callbacks hears nothing at shutdown.
        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.Contains("cancelled", request.Error);
        Assert.False(called);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_next_request_still_completes()
    {
        server.Serve("/a", "a");
        server.Serve("/b", "b");
        var first = Web.GetText(server.Url("/a"));
        first.OnCompleted.Add(_ => throw new InvalidOperationException("callback broke"));
        var second = Web.GetText(server.Url("/b"));
        // Two requests are pending together, which RunToCompletion does not allow.
        Assert.True(RunFramesUntil(() => first.IsDone && second.IsDone));
        // The exception belongs to the callback and does not turn the finished request into a
        // failed one.
        Assert.True(first.Succeeded);
        Assert.Equal("b", second.Text);
        Assert.True(host.Runtime.Log.Contains(LogLevel.Error, "callback broke"));
    }
}
