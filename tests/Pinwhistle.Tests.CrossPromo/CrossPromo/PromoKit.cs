using System.Net;
using System.Text;
using Pinwhistle.App;
using Pinwhistle.Game.CrossPromo;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Platform.Web;
using Pinwhistle.Tests.Services;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.CrossPromo;

/// <summary>A preference store that also keeps every write in order, so a test can tell "written" from "left alone".</summary>
public sealed class RecordingPreferences : IPreferences
{
    readonly MemoryPreferences _values = new();
    readonly HashSet<string> _keys = new(StringComparer.Ordinal);

    /// <summary>Every write as (key, value), in order.</summary>
    public List<(string Key, string Value)> Writes { get; } = [];
    /// <summary>Called with each key as it is written.</summary>
    public Action<string>? OnWrite { get; set; }
    public IReadOnlyCollection<string> Keys => _keys;

    public bool HasKey(string key) => _values.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Writes.Add((key, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        OnWrite?.Invoke(key);
        _keys.Add(key);
        _values.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes.Add((key, value));
        OnWrite?.Invoke(key);
        _keys.Add(key);
        _values.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        _keys.Remove(key);
        _values.DeleteKey(key);
    }

    public void Flush() { }
}

/// <summary>The real web client, remembering each request so a test can wait until all of them have ended.</summary>
public sealed class TrackingWeb : IWebClient, IDisposable
{
    readonly HttpWebClient _inner = new(new PngCodec(), AppIdentity.Pinwhistle.UserAgent, timeout: TimeSpan.FromSeconds(5));
    readonly List<IPendingOperation> _requests = [];

    public List<string> Requested { get; } = [];
    public bool AllDone => _requests.All(r => r.IsCompleted);

    public WebRequest<string> GetText(string url, int maxBytes = HttpWebClient.MaxTextBytes) => Track(url, _inner.GetText(url, maxBytes));
    public WebRequest<RgbaImage> GetImage(string url, int maxSide = PngCodec.DefaultMaxSide) => Track(url, _inner.GetImage(url, maxSide));

    WebRequest<T> Track<T>(string url, WebRequest<T> request) where T : class
    {
        Requested.Add(url);
        _requests.Add(request);
        return request;
    }

    public void Dispose() => _inner.Dispose();
}

/// <summary>
/// The studio's site on a loopback port: the settings file, the icons folder and this game's folder of
/// pictures. A path can be held back until the test lets it answer, as a slow server would.
/// </summary>
public sealed class PromoSiteServer : IDisposable
{
    public const string SettingsPath = "/pinwhistle.json";
    readonly Dictionary<string, Func<HttpListenerContext, Task>> _routes = new(StringComparer.Ordinal);
    readonly Dictionary<string, TaskCompletionSource> _held = new(StringComparer.Ordinal);

    public PromoSiteServer() => Server = new LoopbackServer(_routes);

    public LoopbackServer Server { get; }
    public string BaseUrl => Server.Url("/");

    public static string IconPath(string id) => "/icons/" + id + ".png";
    public static string PicturePath(string id) => "/com.varnhollow.pinwhistle/" + id + ".png";

    public void Settings(string json) => Serve(SettingsPath, Encoding.UTF8.GetBytes(json));
    public void Icon(string id, byte[] png) => Serve(IconPath(id), png);
    public void Picture(string id, byte[] png) => Serve(PicturePath(id), png);

    public void Serve(string path, byte[] body)
    {
        var answer = LoopbackServer.Body(body);
        _routes[path] = async context =>
        {
            if (_held.TryGetValue(path, out var gate)) await gate.Task;
            await answer(context);
        };
    }

    /// <summary>Holds back the answers on <paramref name="path"/> until <see cref="Release"/>.</summary>
    public void Hold(string path) => _held[path] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release(string path) => _held[path].SetResult();

    /// <summary>How many requests asked for <paramref name="path"/>.</summary>
    public int Hits(string path) => Server.RawPaths.Count(p => p == path);

    public void Dispose()
    {
        foreach (var gate in _held.Values) gate.TrySetResult();
        Server.Dispose();
    }
}

/// <summary>
/// Runs of the game on one data directory and one preference store, against a site: each run is a fresh
/// process (a new world, the settings store cleared), each menu start a load of the Main screen.
/// </summary>
public sealed class PromoRuns : IDisposable
{
    readonly List<GameSession> _sessions = [];
    readonly List<TrackingWeb> _webs = [];

    readonly IImageCodec? _images;

    public PromoRuns(string? siteUrl = null, IAppInstallQuery? apps = null, IImageCodec? images = null)
    {
        SiteUrl = siteUrl;
        _images = images;
        Apps = apps ?? new FakeLinks();
        Directory.CreateDirectory(DataDirectory);
    }

    public string? SiteUrl { get; set; }
    public IAppInstallQuery Apps { get; }
    public RecordingPreferences Preferences { get; } = new();
    /// <summary>Holds the data directory two folders down, so a test can see whether anything landed beside or above it.</summary>
    public ScratchDirectory Root { get; } = new();
    public string DataDirectory => Path.Join(Root.Path, "home", "player", "data");
    public string File(string name) => Path.Join(DataDirectory, name);
    public GameSession Session => _sessions[^1];
    public World World => Session.World;
    public TrackingWeb Web => _webs[^1];
    public FakeLinks Links => Session.Game.Links;

    public SimilarGamesMultiple Panel => World.FindObjectOfType<SimilarGamesMultiple>()!;
    public SimilarGamesInterstitial Interstitial => World.FindObjectOfType<SimilarGamesInterstitial>()!;

    /// <summary>Starts the game anew: the menu starts as the game opens.</summary>
    public PromoRuns Start()
    {
        var web = new TrackingWeb();
        _webs.Add(web);
        var game = new TestGame(dataDirectory: DataDirectory, preferences: Preferences, web: web, promoUrl: SiteUrl, apps: Apps, images: _images);
        _sessions.Add(new GameSession(game: game));
        return this;
    }

    /// <summary>Leaves the menu and comes back to it, within the same run.</summary>
    public void RestartMenu()
    {
        World.LoadScreen("Main");
        Session.Host.Frame(0);
    }

    /// <summary>Runs frames without game time passing until every download has ended, been written and been taken in.</summary>
    public void Settle()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            while (!Web.AllDone || Saving)
            {
                Assert.True(DateTime.UtcNow < deadline, "a download never ended");
                Session.Host.Frame(0);
                Thread.Sleep(2);
            }
            // A finished download may start others (the settings file starts the pictures').
            var asked = Web.Requested.Count;
            Session.Host.Frame(0);
            Session.Host.Frame(0);
            if (Web.Requested.Count == asked && Web.AllDone && !Saving) return;
        }
    }

    /// <summary>Whether a downloaded picture is still being written.</summary>
    bool Saving => World.FindObjectOfType<SimilarGames>() is { } promo && World.IsWaitingOnOperation(promo.GameObject);

    /// <summary>Lets every download end, then sits out the panels' fixed wait.</summary>
    public void SettleAndWait()
    {
        Settle();
        Session.Host.Step(PromoSite.DownloadWaitSeconds + 0.1);
    }

    /// <summary>The cross-promotion keys of the store (the settings, cache keys and counters).</summary>
    public IEnumerable<string> PromoKeys => Preferences.Keys.Where(IsPromoKey).Order(StringComparer.Ordinal);

    public IEnumerable<(string Key, string Value)> PromoWrites => Preferences.Writes.Where(w => IsPromoKey(w.Key));

    static bool IsPromoKey(string key) => key is "SimilarGamesType" or "LastUpdatedDate" or "NumInterstitialGames"
        || key.StartsWith("MultipleGame", StringComparison.Ordinal) || key.StartsWith("InterstitialGame-", StringComparison.Ordinal)
        || key.StartsWith("Similar Game - ", StringComparison.Ordinal) || key.StartsWith("Interstitial", StringComparison.Ordinal);

    public void Dispose()
    {
        foreach (var s in _sessions) s.Dispose();
        foreach (var w in _webs) w.Dispose();
        Root.Dispose();
    }
}

/// <summary>The real codec, noting on which thread each picture is encoded and the size of each one it decodes.</summary>
public sealed class WatchedCodec : IImageCodec
{
    readonly PngCodec _inner = new();
    public System.Collections.Concurrent.ConcurrentBag<int> EncodedOn { get; } = [];
    public System.Collections.Concurrent.ConcurrentQueue<(int Width, int Height)> Decoded { get; } = [];

    public RgbaImage? Decode(ReadOnlySpan<byte> data, out string? problem) => Noted(_inner.Decode(data, out problem));
    public RgbaImage? Decode(ReadOnlySpan<byte> data, int limit, out string? problem) => Noted(_inner.Decode(data, limit, out problem));
    public PngPicture? Inspect(ReadOnlySpan<byte> data, int limit, out string? problem) => _inner.Inspect(data, limit, out problem);

    public byte[] EncodePng(RgbaImage image)
    {
        EncodedOn.Add(Environment.CurrentManagedThreadId);
        return _inner.EncodePng(image);
    }

    RgbaImage? Noted(RgbaImage? image)
    {
        if (image is not null) Decoded.Enqueue((image.Width, image.Height));
        return image;
    }
}

/// <summary>Small pictures to serve, and hostile ones.</summary>
public static class PromoPictures
{
    static readonly PngCodec Codec = new();

    /// <summary>
    /// A picture of one colour whose size (10 + <paramref name="shade"/> square unless given) tells it apart
    /// on screen from the others and from the shipped ones.
    /// </summary>
    public static RgbaImage Plain(byte shade, int width = 0, int height = 0)
    {
        if (width == 0) (width, height) = (10 + shade, 10 + shade);
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (shade, 40, 90, 255);
        return new RgbaImage(width, height, pixels);
    }

    public static byte[] Png(byte shade, int width = 0, int height = 0) => Codec.EncodePng(Plain(shade, width, height));

    /// <summary>Which test picture a widget shows: its shade, or 0 for a shipped picture (those are 256 wide and more).</summary>
    public static int ShadeOf(Pinwhistle.Platform.UI.Image image) => image.Texture is { Width: < 256 } t ? t.Width - 10 : 0;

    /// <summary>A real decompression bomb: a few hundred KB that inflate to a 8000 × 8000 RGBA picture (256 MB).</summary>
    public static byte[] Bomb(int side = 8000) => PngBytes.File(side, side, (long)side * (1 + side * 4));

    /// <summary>The first half of a good PNG.</summary>
    public static byte[] Truncated() { var png = Png(7, 64, 64); return png[..(png.Length / 2)]; }

    /// <summary>(bit depth, colour type) from the IHDR chunk: (8, 6) is 8-bit RGBA.</summary>
    public static (int BitDepth, int ColorType) Header(byte[] png) => (png[24], png[25]);
}

/// <summary>Settings files as the studio writes them.</summary>
public static class PromoFiles
{
    public const string Tide = "com.varnhollow.tidepool", Lantern = "com.varnhollow.lanternpath", Orchard = "com.varnhollow.wordorchard",
        Star = "com.varnhollow.starloom", Ember = "com.varnhollow.emberhill", Moss = "com.varnhollow.mossmaze";

    /// <summary>A settings file; each panel entry is "id" or "id=name", and null leaves a list out.</summary>
    public static string Settings(string? type, string? date, string[]? multiple, string[]? interstitial)
    {
        var file = new System.Text.Json.Nodes.JsonObject();
        if (type is not null) file["type"] = type;
        if (date is not null) file["lastUpdated"] = date;
        if (multiple is not null)
            file["multiple"] = new System.Text.Json.Nodes.JsonArray([.. multiple.Select(e =>
            {
                var parts = e.Split('=', 2);
                var entry = new System.Text.Json.Nodes.JsonObject { ["package"] = parts[0] };
                if (parts.Length > 1) entry["name"] = parts[1];
                return (System.Text.Json.Nodes.JsonNode)entry;
            })]);
        if (interstitial is not null)
            file["interstitial"] = new System.Text.Json.Nodes.JsonArray([.. interstitial.Select(id => (System.Text.Json.Nodes.JsonNode)new System.Text.Json.Nodes.JsonObject { ["package"] = id })]);
        return file.ToJsonString();
    }

    public static readonly string[] FourGames = [Ember + "=Ember Hill", Moss + "=Moss Maze", Tide + "=Tidepool Match", Star + "=Starloom"];
}
