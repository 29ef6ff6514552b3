using System.Net;
using System.Net.Sockets;
using System.Text;
using Pinwhistle.Platform.Images;

namespace Pinwhistle.Platform.Web;

/// <summary>
/// Downloads over HttpClient on background tasks. Every request completes, with a result or an error
/// (refused URL, connection, time-out, HTTP status ≥ 400, too large, bad content), so a routine that
/// yields it never waits forever. Plain http is accepted only for this machine (a local site); the maker's site is https.
/// The HTTP stack is made by the first download that reaches a site: until then each site's name is looked up
/// first, so a run that fetches nothing, or only from a name that does not resolve (no network), never loads it.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    /// <summary>The remote settings are a few KB of JSON.</summary>
    public const int MaxTextBytes = 256 * 1024;
    /// <summary>Icons and interstitial pictures are well under this as PNG.</summary>
    public const int MaxImageBytes = 2 * 1024 * 1024;
    public const int MaxRedirects = 3;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);
    internal const string UrlRule = "only https, or http to this machine, is allowed";
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    delegate T? BodyDecoder<T>(byte[] body, out string? error);

    readonly string _userAgent;
    readonly Lock _gate = new();
    HttpDownloads? _downloads;
    readonly IImageCodec _images;
    readonly TimeSpan _timeout;
    readonly Func<string, CancellationToken, Task<IPAddress[]>> _lookUp;
    /// <summary>Cancelled by Dispose, ending every download still in flight.</summary>
    readonly CancellationTokenSource _closing = new();

    /// <param name="timeout">The limit for a whole download, headers and body (20 s when null).</param>
    /// <param name="userAgent">The name and version the requests carry.</param>
    /// <param name="lookUp">Finds a site's addresses before the HTTP stack is made (the system's resolver when null).</param>
    public HttpWebClient(IImageCodec images, string userAgent, TimeSpan? timeout = null, Func<string, CancellationToken, Task<IPAddress[]>>? lookUp = null)
    {
        _images = images;
        _timeout = timeout ?? DefaultTimeout;
        _userAgent = userAgent;
        _lookUp = lookUp ?? Dns.GetHostAddressesAsync;
    }

    /// <summary>True once a download has reached a site and made the HTTP stack.</summary>
    internal bool MadeHttpStack
    {
        get
        {
            lock (_gate) return _downloads is not null;
        }
    }

    /// <summary>The HTTP side, made on first use; a closed web client makes none (its downloads end as cancelled).</summary>
    HttpDownloads Downloads
    {
        get
        {
            lock (_gate)
            {
                _closing.Token.ThrowIfCancellationRequested();
                return _downloads ??= new HttpDownloads(_userAgent);
            }
        }
    }

    public WebRequest<string> GetText(string url, int maxBytes = MaxTextBytes) => Start<string>(url, Math.Min(maxBytes, MaxTextBytes), DecodeText);

    public WebRequest<RgbaImage> GetImage(string url, int maxSide = PngCodec.DefaultMaxSide) =>
        Start<RgbaImage>(url, MaxImageBytes, (byte[] body, out string? error) => _images.Decode(body, maxSide, out error));

    /// <summary>True for https, and for plain http to a loopback address.</summary>
    internal static bool IsAllowed(Uri uri) =>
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
            if (!MadeHttpStack && await NotFound(uri, deadline.Token) is { } missing)
            {
                request.Fail(missing);
                return;
            }
            var (body, failure) = await Downloads.Get(uri, maxBytes, deadline.Token);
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
        catch (Exception e)
        {
            // Whatever went wrong, the request must complete: a routine is waiting on it.
            request.Fail($"download failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Why the site's name cannot be looked up, or null when it can (or is an address already).</summary>
    async Task<string?> NotFound(Uri uri, CancellationToken token)
    {
        if (uri.HostNameType != UriHostNameType.Dns) return null;
        try
        {
            await _lookUp(uri.IdnHost, token);
            return null;
        }
        catch (SocketException e)
        {
            return $"connection failed: {e.Message} ({uri.Host}:{uri.Port})";
        }
    }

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
        lock (_gate) _downloads?.Dispose();
    }
}
