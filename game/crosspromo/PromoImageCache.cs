using System.Collections;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Services;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Game.CrossPromo;

/// <summary>
/// One kind of cached promotion picture (panel icons, interstitial pictures): per sibling game a PNG file
/// in the data directory, re-encoded from the decoded download as 8-bit RGBA, and a preference key that
/// holds "true" once that file has been written. Only checked package ids reach a key, a path or a URL.
/// </summary>
internal sealed class PromoImageCache(string keyPrefix, string filePrefix, int maxSide)
{
    public static readonly PromoImageCache Icons = new("Similar Game - ", "", 1024);
    public static readonly PromoImageCache Pictures = new("Interstitial - ", "interstitial-", 2048);

    /// <summary>A file we wrote holds at most a 2048 × 2048 RGBA picture; anything much larger is not ours.</summary>
    const int MaxFileBytes = 2048 * 2048 * 4 + 1024 * 1024;

    public int MaxSide => maxSide;

    /// <summary>Only the exact text "true" counts as cached.</summary>
    public bool IsCached(IPreferences preferences, string packageId) =>
        PackageId.IsValid(packageId) && preferences.GetString(keyPrefix + packageId) == "true";

    /// <summary>The cache file of a game, or null when the id could name anything but a file directly inside the data directory.</summary>
    public string? FilePath(string dataDirectory, string packageId)
    {
        if (!PackageId.IsValid(packageId)) return null;
        var name = filePrefix + packageId + ".png";
        var directory = Path.GetFullPath(dataDirectory);
        var path = Path.GetFullPath(Path.Join(directory, name));
        return Path.GetDirectoryName(path) == Path.TrimEndingDirectorySeparator(directory) && Path.GetFileName(path) == name ? path : null;
    }

    /// <summary>
    /// The download routine of one picture: request, wait, then write the file and, once it is written,
    /// the key. Decoding, encoding and writing run off the main thread; the frame only writes the key.
    /// A failed download or write leaves both as they were; a routine that ends with its owner writes nothing.
    /// </summary>
    public IEnumerator Download(GameServices services, string? url, string packageId)
    {
        if (url is null || FilePath(services.DataDirectory, packageId) is not { } path) yield break;
        if (DataFile.WhyNotToReplace(path) is { } problem)
        {
            // A FIFO or a device there was put by someone else: it stays, and no download replaces it.
            services.Log.LogError($"Cross-promotion picture {url} not downloaded: {problem}; it is left as it is");
            yield break;
        }
        var request = services.Web.GetImage(url, maxSide);
        yield return request;
        if (request.Result is not { } image)
        {
            services.Log.Log($"Cross-promotion picture {url} not downloaded: {request.Error}");
            yield break;
        }
        var codec = services.Images;
        // Ended early (the menu closed), the routine disposes the work, which abandons it.
        using var saving = new BackgroundWork<string?>(abandoned => Save(codec, path, image, abandoned));
        yield return saving;
        if (saving.Result is { } error)
        {
            services.Log.LogError($"Cross-promotion picture {path} not written: {error}");
            yield break;
        }
        services.Preferences.SetString(keyPrefix + packageId, "true");
    }

    /// <summary>Encodes and writes the file on a pool thread; why it was not written, or null.</summary>
    static string? Save(IImageCodec codec, string path, RgbaImage image, CancellationToken abandoned)
    {
        var png = codec.EncodePng(image);
        if (abandoned.IsCancellationRequested) return "the menu closed before it was written";
        try
        {
            AtomicFile.Write(path, png);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The cached picture, or null: no file (<paramref name="damaged"/> false), or one that cannot be read or decoded (true).</summary>
    public PngPicture? Load(GameServices services, string packageId, out bool damaged)
    {
        damaged = false;
        if (FilePath(services.DataDirectory, packageId) is not { } path) return null;
        var file = DataFile.Read(path, MaxFileBytes);
        if (file.Outcome == DataFileOutcome.Missing) return null;
        damaged = true;
        if (file.Outcome != DataFileOutcome.Read)
        {
            services.Log.LogError($"Cross-promotion picture {path} cannot be read ({file.Problem}); the built-in one stays");
            return null;
        }
        // Only the header is read here; the picture is decoded when it is drawn.
        var picture = services.Images.Inspect(file.Bytes, maxSide, out var error);
        if (picture is null) services.Log.LogError($"Cross-promotion picture {path} is not a picture we show ({error}); the built-in one stays");
        else damaged = false;
        return picture;
    }
}
