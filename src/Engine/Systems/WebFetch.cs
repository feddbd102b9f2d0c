using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Systems;

/// <summary>The worker side of a web request: one GET, read into memory, turned into an outcome.</summary>
internal static class WebFetch
{
    /// <summary>
    /// One client for the whole process, as HttpClient is meant to be used: connections are pooled
    /// and recycled every few minutes so DNS changes are seen. Its own timeout is off; every
    /// request carries its own.
    /// </summary>
    public static readonly HttpClient Http = CreateClient();

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
            // Redirects are followed by hand (SendFollowingRedirects), so that where they lead is
            // checked as the first address was and a refusal says what was refused.
            AllowAutoRedirect = false,
        };
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Tessaloom", "1.0"));
        return client;
    }

    /// <summary>
    /// Checks an address: absolute, http or https, with a host. The problem text is what the
    /// request reports as its error.
    /// </summary>
    public static bool TryParseUrl(string url, out Uri uri, out string problem)
    {
        problem = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri!))
        {
            problem = url.Length == 0 ? "Malformed URL: the address is empty" : $"Malformed URL: '{url}'";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"Unsupported URL scheme '{uri.Scheme}' in '{url}': only http and https are allowed";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            problem = $"Malformed URL: '{url}' names no host";
            return false;
        }
        return true;
    }

    /// <summary>The most redirects one request follows.</summary>
    public const int MaxRedirects = 5;

    /// <summary>What a worker needs besides the address: the body's limit, the silences it allows, and the call that reports a stall.</summary>
    internal sealed record Limits(long MaxBytes, TimeSpan Idle, TimeSpan StallAfter, Action OnStall);

    public static async Task<WebOutcome> RunAsync(WebRequest request, Uri uri, Limits limits, CancellationToken timeoutToken, CancellationToken shutdownToken)
    {
        using var silence = new Silence(limits);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeoutToken, shutdownToken, silence.Token);
        try
        {
            return await FetchAsync(request, uri, limits.MaxBytes, silence, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (shutdownToken.IsCancellationRequested)
        {
            return WebOutcome.Failure("The request was cancelled");
        }
        catch (OperationCanceledException) when (timeoutToken.IsCancellationRequested)
        {
            return WebOutcome.Failure($"The request timed out after {request.Limit.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException) when (silence.WentIdle)
        {
            return WebOutcome.Failure($"The server sent nothing for {limits.Idle.TotalSeconds:0.###} s; the request was dropped");
        }
        catch (RefusedAnswerException e)
        {
            return WebOutcome.Failure(e.Message);
        }
        catch (HttpRequestException e)
        {
            return WebOutcome.Failure(Describe(e), e.StatusCode is { } code ? (long)code : 0);
        }
        catch (Exception e)
        {
            // Anything else (a socket reset mid-body, a bad header) is still just a failed request.
            return WebOutcome.Failure(Describe(e));
        }
    }

    private static async Task<WebOutcome> FetchAsync(WebRequest request, Uri uri, long maxBytes, Silence silence, CancellationToken token)
    {
        var kind = request.Kind;
        using var response = await SendFollowingRedirects(uri, silence, token).ConfigureAwait(false);
        var code = (long)response.StatusCode;
        var bytes = await ReadBodyAsync(request, response.Content, maxBytes, silence, token).ConfigureAwait(false);
        var text = kind == WebRequestKind.Text ? DecodeText(bytes, response.Content.Headers.ContentType?.CharSet) : null;
        if (!response.IsSuccessStatusCode)
        {
            var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? "" : " " + response.ReasonPhrase;
            return new WebOutcome(false, $"HTTP/{response.Version} {code}{reason}", code, text, bytes);
        }
        if (kind != WebRequestKind.Texture) return new WebOutcome(true, null, code, text, bytes);

        var texture = request.DrawnSize > 0 ? ImageCodec.DecodeImage(bytes, TextureName(uri), request.DrawnSize) : ImageCodec.DecodeImage(bytes, TextureName(uri));
        return texture == null
            ? new WebOutcome(false, "The downloaded " + ImageCodec.WhyNotAnImage(bytes), code, null, bytes)
            : new WebOutcome(true, null, code, null, bytes, texture);
    }

    /// <summary>
    /// Sends the GET and follows up to <see cref="MaxRedirects"/> redirects, each to an address
    /// checked as the first one was (http or https with a host) and never from https down to http.
    /// </summary>
    private static async Task<HttpResponseMessage> SendFollowingRedirects(Uri uri, Silence silence, CancellationToken token)
    {
        for (var hops = 0; ; hops++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            var response = await Http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            silence.Heard();
            var location = response.Headers.NonValidated.TryGetValues("Location", out var values) ? values.FirstOrDefault() : null;
            if (!IsRedirect(response.StatusCode) || location == null) return response;
            response.Dispose();
            if (hops == MaxRedirects) throw new RefusedAnswerException($"Too many redirects: more than {MaxRedirects} from {uri}");
            if (!Uri.TryCreate(uri, location.Trim(), out var next))
                throw new RefusedAnswerException($"The redirect to '{location}' was refused: it is not an address");
            if (!TryParseUrl(next.OriginalString, out next, out _))
                throw new RefusedAnswerException($"The redirect to '{location}' was refused: only http and https addresses are followed");
            if (uri.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps)
                throw new RefusedAnswerException($"The redirect to '{location}' was refused: it leaves https for http");
            uri = next;
        }
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static async Task<byte[]> ReadBodyAsync(WebRequest request, HttpContent content, long maxBytes, Silence silence, CancellationToken token)
    {
        if (content.Headers.ContentLength > maxBytes) throw new InvalidDataException(TooLarge(maxBytes));
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        // A body of a stated length is read into one array of that size (a growing buffer leaves
        // twice the body behind as garbage, and its copy once more), up to a size a server that
        // states more than it sends cannot make the client hold for nothing.
        var stated = content.Headers.ContentLength;
        using var body = stated is > 0 and <= PresizedBodyBytes ? new MemoryStream((int)stated.Value) : new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            silence.Heard();
            request.Received(read);
            if (body.Length + read > maxBytes) throw new InvalidDataException(TooLarge(maxBytes));
            body.Write(buffer, 0, read);
        }
        return body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
    }

    /// <summary>The largest stated length a body's buffer is made at from the start (8 MiB).</summary>
    private const long PresizedBodyBytes = 8L * 1024 * 1024;

    /// <summary>An answer the client will not take (a redirect it does not follow); its message is the request's error.</summary>
    private sealed class RefusedAnswerException(string message) : Exception(message);

    /// <summary>
    /// Watches the server's silences: after <see cref="Limits.StallAfter"/> without a byte the stall
    /// is reported (once), after <see cref="Limits.Idle"/> the request is dropped (<see cref="Token"/> fires).
    /// </summary>
    private sealed class Silence : IDisposable
    {
        private readonly Limits limits;
        private readonly CancellationTokenSource idle = new();
        private readonly CancellationTokenSource stall = new();
        private readonly CancellationTokenRegistration onStall;

        public Silence(Limits limits)
        {
            this.limits = limits;
            onStall = stall.Token.Register(limits.OnStall);
            Heard();
        }

        public CancellationToken Token => idle.Token;
        public bool WentIdle => idle.IsCancellationRequested;

        /// <summary>Bytes arrived: both clocks start again.</summary>
        public void Heard()
        {
            if (limits.Idle > TimeSpan.Zero) idle.CancelAfter(limits.Idle);
            if (!stall.IsCancellationRequested && limits.StallAfter > TimeSpan.Zero) stall.CancelAfter(limits.StallAfter);
        }

        public void Dispose()
        {
            onStall.Dispose();
            idle.Dispose();
            stall.Dispose();
        }
    }

    private static string TooLarge(long maxBytes) => $"The answer is larger than the limit of {maxBytes} bytes";

    /// <summary>The body in the charset the server named (UTF-8 otherwise), without a byte-order mark.</summary>
    private static string DecodeText(byte[] bytes, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { }
        }
        using var reader = new StreamReader(new MemoryStream(bytes), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string TextureName(Uri uri)
    {
        var last = uri.Segments.Length > 0 ? Uri.UnescapeDataString(uri.Segments[^1]).Trim('/') : "";
        return last.Length > 0 ? Path.GetFileNameWithoutExtension(last) : uri.Host;
    }

    private static string Describe(Exception e)
    {
        var inner = e.InnerException?.Message;
        return string.IsNullOrEmpty(inner) || e.Message.Contains(inner, StringComparison.Ordinal) ? e.Message : $"{e.Message} ({inner})";
    }
}
