using System.Net;
using System.Text;
using Pinwhistle.Platform.Images;

namespace Pinwhistle.Platform.Web;

/// <summary>
/// Downloads over HttpClient on background tasks. Every request completes, with a result or an error
/// (refused URL, connection, time-out, HTTP status ≥ 400, too large, bad content), so a routine that
/// yields it never waits forever. Plain http is accepted only for this machine (a local site); the maker's site is https.
/// The HTTP stack is made by the first download, so a run that fetches nothing (or not yet) never loads it.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    /// <summary>The remote settings are a few KB of JSON.</summary>
    public const int MaxTextBytes = 256 * 1024;
    /// <summary>Icons and interstitial pictures are well under this as PNG.</summary>
    public const int MaxImageBytes = 2 * 1024 * 1024;
    public const int MaxRedirects = 3;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);
    static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);
    const string UrlRule = "only https, or http to this machine, is allowed";
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    delegate T? BodyDecoder<T>(byte[] body, out string? error);

    readonly string _userAgent;
    readonly Lock _gate = new();
    HttpClient? _http;
    readonly IImageCodec _images;
    readonly TimeSpan _timeout;
    /// <summary>Cancelled by Dispose, ending every download still in flight.</summary>
    readonly CancellationTokenSource _closing = new();

    /// <param name="timeout">The limit for a whole download, headers and body (20 s when null).</param>
    /// <param name="userAgent">The name and version the requests carry.</param>
    public HttpWebClient(IImageCodec images, string userAgent, TimeSpan? timeout = null)
    {
        _images = images;
        _timeout = timeout ?? DefaultTimeout;
        _userAgent = userAgent;
    }

    /// <summary>The client, made on first use; a closed web client makes none (its downloads end as cancelled).</summary>
    HttpClient Http
    {
        get
        {
            lock (_gate)
            {
                _closing.Token.ThrowIfCancellationRequested();
                return _http ??= CreateClient(_userAgent);
            }
        }
    }

    static HttpClient CreateClient(string userAgent)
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
        var http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.ParseAdd(userAgent);
        return http;
    }

    public WebRequest<string> GetText(string url, int maxBytes = MaxTextBytes) => Start<string>(url, Math.Min(maxBytes, MaxTextBytes), DecodeText);

    public WebRequest<RgbaImage> GetImage(string url, int maxSide = PngCodec.DefaultMaxSide) =>
        Start<RgbaImage>(url, MaxImageBytes, (byte[] body, out string? error) => _images.Decode(body, maxSide, out error));

    /// <summary>True for https, and for plain http to a loopback address.</summary>
    static bool IsAllowed(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    WebRequest<T> Start<T>(string url, int maxBytes, BodyDecoder<T> decode) where T : class
    {
        var request = new WebRequest<T>();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsAllowed(uri))
            request.Fail($"refused {url}: {UrlRule}");
        else if (_closing.IsCancellationRequested)
            request.Fail("the web client is closed");
        else
            _ = Task.Run(() => Run(uri, maxBytes, decode, request));
        return request;
    }

    async Task Run<T>(Uri uri, int maxBytes, BodyDecoder<T> decode, WebRequest<T> request) where T : class
    {
        try
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
            deadline.CancelAfter(_timeout);
            var (body, failure) = await Download(uri, maxBytes, deadline.Token);
            if (body is null) { request.Fail(failure!); return; }
            var result = decode(body, out var error);
            if (result is null) request.Fail(error ?? "unusable content");
            else request.Succeed(result);
        }
        catch (OperationCanceledException) when (_closing.IsCancellationRequested)
        {
            request.Fail("cancelled: the web client was closed");
        }
        catch (OperationCanceledException)
        {
            // Our deadline, or the handler's connect time-out.
            request.Fail($"timed out ({uri.Host})");
        }
        catch (HttpRequestException e)
        {
            request.Fail($"connection failed: {e.Message}");
        }
        catch (Exception e)
        {
            // Whatever went wrong, the request must complete: a routine is waiting on it.
            request.Fail($"download failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>The body, or null with the reason (refused redirect, HTTP status, too large).</summary>
    async Task<(byte[]? Body, string? Error)> Download(Uri uri, int maxBytes, CancellationToken token)
    {
        var (response, error) = await Fetch(uri, token);
        if (response is null) return (null, error);
        using (response)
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
    }

    /// <summary>
    /// The response headers, following up to <see cref="MaxRedirects"/> redirects by hand so that each
    /// target is checked against the URL rule before anything is sent to it.
    /// </summary>
    async Task<(HttpResponseMessage? Response, string? Error)> Fetch(Uri uri, CancellationToken token)
    {
        // A site on the network must not bounce the game onto this machine's own services.
        var startedOnLoopback = uri.IsLoopback;
        for (var hops = 0; ; hops++)
        {
            var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token);
            if ((int)response.StatusCode is < 300 or >= 400 || response.Headers.Location is not { } location) return (response, null);
            response.Dispose();
            if (hops == MaxRedirects) return (null, $"more than {MaxRedirects} redirects");
            var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (!IsAllowed(next) || next.IsLoopback && !startedOnLoopback) return (null, $"refused redirect to {next}: {UrlRule}");
            uri = next;
        }
    }

    static string TooLarge(int maxBytes) => $"response over the {maxBytes} byte limit";

    static string? DecodeText(byte[] body, out string? error)
    {
        try
        {
            var text = StrictUtf8.GetString(body);
            error = null;
            return text.StartsWith('\uFEFF') ? text[1..] : text;
        }
        catch (DecoderFallbackException)
        {
            error = "response is not UTF-8 text";
            return null;
        }
    }

    /// <summary>Ends every download in flight (each fails as cancelled) and releases the connections.</summary>
    public void Dispose()
    {
        _closing.Cancel();
        // A client made before the cancellation is disposed here; none is made after it.
        lock (_gate) _http?.Dispose();
    }
}
