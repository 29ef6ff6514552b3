using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.Web;

/// <summary>Downloads whose results arrive on the main thread to the routine that yields them.</summary>
public interface IWebClient
{
    /// <summary>A UTF-8 text of at most <paramref name="maxBytes"/> bytes.</summary>
    WebRequest<string> GetText(string url, int maxBytes = HttpWebClient.MaxTextBytes);
    /// <summary>A PNG no wider or taller than <paramref name="maxSide"/> pixels (checked from its header before decoding), as RGBA.</summary>
    WebRequest<RgbaImage> GetImage(string url, int maxSide = PngCodec.DefaultMaxSide);
}

/// <summary>A download in flight: yield it from a routine, then read <see cref="Result"/> or <see cref="Error"/>.</summary>
public sealed class WebRequest<T> : IPendingOperation where T : class
{
    volatile bool _done;

    public bool IsCompleted => _done;
    public T? Result { get; private set; }
    /// <summary>Why it failed (connection, time-out, HTTP status ≥ 400, too large, bad image); null on success.</summary>
    public string? Error { get; private set; }

    public void Succeed(T result)
    {
        Result = result;
        _done = true;
    }

    public void Fail(string error)
    {
        Error = error;
        _done = true;
    }
}
