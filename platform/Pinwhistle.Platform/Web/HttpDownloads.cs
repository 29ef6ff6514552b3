using System.Net;
using System.Runtime.CompilerServices;

namespace Pinwhistle.Platform.Web;

/// <summary>
/// The HTTP side of <see cref="HttpWebClient"/>: one HttpClient, redirects followed by hand and bodies counted
/// against their cap. It is the only type that touches System.Net.Http, so that the stack (several MiB once it
/// runs) is loaded only when a download gets as far as a site.
/// </summary>
internal sealed class HttpDownloads : IDisposable
{
    static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);

    readonly HttpClient _http;

    public HttpDownloads(string userAgent)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = ConnectTimeout,
            // Redirects are followed by hand, each target checked first.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
        };
        // HttpClient.Timeout does not cover a streamed body, so each download runs under its own cancellation.
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd(userAgent);
    }

    /// <summary>
    /// The body, or null with the reason (connection, refused redirect, HTTP status, too large). Not inlined: its
    /// state machine names HTTP types, which would load the stack with the caller.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public async Task<(byte[]? Body, string? Error)> Get(Uri uri, int maxBytes, CancellationToken token)
    {
        try
        {
            var (response, error) = await Fetch(uri, token);
            if (response is null) return (null, error);
            using (response) return await ReadBody(response, maxBytes, token);
        }
        catch (HttpRequestException e)
        {
            return (null, $"connection failed: {e.Message}");
        }
    }

    static async Task<(byte[]? Body, string? Error)> ReadBody(HttpResponseMessage response, int maxBytes, CancellationToken token)
    {
        var status = (int)response.StatusCode;
        if (status >= 300) return (null, $"HTTP {status}");
        if (response.Content.Headers.ContentLength > maxBytes) return (null, TooLarge(maxBytes));

        await using var stream = await response.Content.ReadAsStreamAsync(token);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token)) > 0)
        {
            // Counted while streaming: a missing or false Content-Length cannot push past the cap.
            if (body.Length + read > maxBytes) return (null, TooLarge(maxBytes));
            body.Write(buffer, 0, read);
        }
        return (body.ToArray(), null);
    }

    /// <summary>
    /// The response headers, following up to <see cref="HttpWebClient.MaxRedirects"/> redirects by hand so that
    /// each target is checked against the URL rule before anything is sent to it.
    /// </summary>
    async Task<(HttpResponseMessage? Response, string? Error)> Fetch(Uri uri, CancellationToken token)
    {
        // A site on the network must not bounce the game onto this machine's own services.
        var startedOnLoopback = uri.IsLoopback;
        for (var hops = 0; ; hops++)
        {
            var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token);
            if ((int)response.StatusCode is < 300 or >= 400 || response.Headers.Location is not { } location) return (response, null);
            response.Dispose();
            if (hops == HttpWebClient.MaxRedirects) return (null, $"more than {HttpWebClient.MaxRedirects} redirects");
            var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (!HttpWebClient.IsAllowed(next) || next.IsLoopback && !startedOnLoopback) return (null, $"refused redirect to {next}: {HttpWebClient.UrlRule}");
            uri = next;
        }
    }

    static string TooLarge(int maxBytes) => $"response over the {maxBytes} byte limit";

    /// <summary>Releases the connections.</summary>
    public void Dispose() => _http.Dispose();
}
