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
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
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

    public static async Task<WebOutcome> RunAsync(WebRequest request, Uri uri, long maxBytes, CancellationToken timeoutToken, CancellationToken shutdownToken)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeoutToken, shutdownToken);
        try
        {
            return await FetchAsync(request.Kind, uri, maxBytes, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (shutdownToken.IsCancellationRequested)
        {
            return WebOutcome.Failure("The request was cancelled");
        }
        catch (OperationCanceledException) when (timeoutToken.IsCancellationRequested)
        {
            return WebOutcome.Failure($"The request timed out after {request.Timeout.TotalSeconds:0.###} s");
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

    private static async Task<WebOutcome> FetchAsync(WebRequestKind kind, Uri uri, long maxBytes, CancellationToken token)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        using var response = await Http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var code = (long)response.StatusCode;
        var bytes = await ReadBodyAsync(response.Content, maxBytes, token).ConfigureAwait(false);
        var text = kind == WebRequestKind.Text ? DecodeText(bytes, response.Content.Headers.ContentType?.CharSet) : null;
        if (!response.IsSuccessStatusCode)
        {
            var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? "" : " " + response.ReasonPhrase;
            return new WebOutcome(false, $"HTTP/{response.Version} {code}{reason}", code, text, bytes);
        }
        if (kind != WebRequestKind.Texture) return new WebOutcome(true, null, code, text, bytes);

        var texture = ImageCodec.DecodeImage(bytes, TextureName(uri));
        return texture == null
            ? new WebOutcome(false, "The downloaded data is not a PNG or JPEG image", code, null, bytes)
            : new WebOutcome(true, null, code, null, bytes, texture);
    }

    private static async Task<byte[]> ReadBodyAsync(HttpContent content, long maxBytes, CancellationToken token)
    {
        if (content.Headers.ContentLength > maxBytes) throw new InvalidDataException(TooLarge(maxBytes));
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBytes) throw new InvalidDataException(TooLarge(maxBytes));
            body.Write(buffer, 0, read);
        }
        return body.ToArray();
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
