using Pinwhistle.App;
using Pinwhistle.Game.Ads;
using Pinwhistle.Game.CrossPromo;
using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Audio;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Logging;
using Pinwhistle.Platform.Notifications;
using Pinwhistle.Platform.Review;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Services;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Platform.Web;

namespace Pinwhistle.Tests.Support;

/// <summary>A log that keeps its lines for assertions.</summary>
public sealed class ListLog : IGameLog
{
    public List<string> Lines { get; } = [];
    public List<string> Errors { get; } = [];
    public void Log(string message) => Lines.Add(message);
    public void LogError(string message)
    {
        Errors.Add(message);
        Lines.Add("ERROR " + message);
    }
}

/// <summary>Text resources held in memory by name.</summary>
public sealed class MemoryResources : ITextResources
{
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);
    public string? Read(string name) => Texts.GetValueOrDefault(name);
}

/// <summary>A web client that answers from a table of canned results (unknown URLs fail).</summary>
public sealed class FakeWeb : IWebClient
{
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, RgbaImage> Images { get; } = new(StringComparer.Ordinal);
    public List<string> Requested { get; } = [];

    public WebRequest<string> GetText(string url, int maxBytes = HttpWebClient.MaxTextBytes)
    {
        Requested.Add(url);
        var r = new WebRequest<string>();
        if (Texts.TryGetValue(url, out var t)) r.Succeed(t); else r.Fail("HTTP 404");
        return r;
    }

    public WebRequest<RgbaImage> GetImage(string url, int maxSide = PngCodec.DefaultMaxSide)
    {
        Requested.Add(url);
        var r = new WebRequest<RgbaImage>();
        if (Images.TryGetValue(url, out var i)) r.Succeed(i); else r.Fail("HTTP 404");
        return r;
    }
}

public sealed class FakeLinks : ILinkOpener, IAppInstallQuery
{
    public List<string> Opened { get; } = [];
    public HashSet<string> Installed { get; } = new(StringComparer.Ordinal);
    public void Open(string url) => Opened.Add(url);
    public bool IsInstalled(string packageId) => Installed.Contains(packageId);
}

/// <summary>A world on a manual clock with in-memory services, driven through a headless host.</summary>
public sealed class TestGame : IDisposable
{
    /// <param name="web">The web client (the canned one by default); <paramref name="promoUrl"/> is the cross-promotion site.</param>
    /// <param name="reminders">A real notification service in place of <see cref="Notifications"/>, which then stays unused.</param>
    public TestGame(int seed = 1234, string? dataDirectory = null, IPreferences? preferences = null, DateTimeOffset? now = null,
        FakeNotifications? notifications = null, IReviewService? review = null, IScreen? screen = null,
        IWebClient? web = null, string? promoUrl = null, IAppInstallQuery? apps = null, INotificationService? reminders = null,
        IImageCodec? images = null, Platform.UI.Look? adsLook = null, Platform.Desktop.IDesktopAppearance? appearance = null,
        Platform.Speech.ISpeech? speech = null)
    {
        Ads = new DesktopAdsSdk(look: adsLook);
        Notifications = notifications ?? new FakeNotifications();
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("pinwhistle-test-").FullName;
        OwnsDirectory = dataDirectory is null;
        Preferences = preferences ?? new MemoryPreferences();
        Clock = new SteppedClock(now ?? new DateTimeOffset(2026, 12, 22, 18, 0, 0, TimeSpan.Zero));
        Services = new GameServices
        {
            App = AppIdentity.Pinwhistle,
            Preferences = Preferences,
            Log = Log,
            Resources = Resources,
            DataDirectory = DataDirectory,
            Web = web ?? Web,
            Links = Links,
            Apps = apps ?? Links,
            PromoSiteUrl = promoUrl,
            Images = images ?? new PngCodec(),
            Ads = Ads,
            Review = review ?? Review,
            Notifications = reminders ?? Notifications,
            Reminders = new ReminderSwitch(new ReminderTimer(UnitDirectory, AppIdentity.Pinwhistle, Systemctl), ["/usr/games/pinwhistle"], DataDirectory),
            Sound = Sounds,
            Screen = screen ?? new WindowScreen(540, 960),
            Appearance = appearance ?? Appearance,
            Speech = speech ?? new Platform.Speech.NoSpeech("No speech service in this test."),
        };
        World = new World(Services, new SharedRandom(seed), Clock);
        // Each game is a fresh process for the ad controller's run-wide start-up state.
        AdsMainScreen.ResetStartupForTests();
        SimilarGamesDataStore.ResetForTests();
        Host = new HeadlessHost(World, Clock);
    }

    public string DataDirectory { get; }
    bool OwnsDirectory { get; }
    public IPreferences Preferences { get; }
    public ListLog Log { get; } = new();
    public MemoryResources Resources { get; } = new();
    public FakeWeb Web { get; } = new();
    public FakeLinks Links { get; } = new();
    /// <summary>The desktop ads SDK; set its Mode to try each failure.</summary>
    public DesktopAdsSdk Ads { get; }
    /// <summary>What the desktop asks for (nothing by default), unless another was passed in.</summary>
    public Platform.Desktop.FixedAppearance Appearance { get; } = new();
    /// <summary>The review service, unless another was passed in.</summary>
    public FakeReviewService Review { get; } = new();
    /// <summary>Pass the last run's to start again with what it left scheduled.</summary>
    public FakeNotifications Notifications { get; }
    /// <summary>Where the reminder timer's units go; systemctl is stood in by <see cref="SystemctlCalls"/>.</summary>
    public string UnitDirectory => Path.Join(DataDirectory, "systemd-user");
    /// <summary>Each "systemctl --user" call, as its arguments joined by spaces (calls come from a worker thread).</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> SystemctlCalls { get; } = new();
    /// <summary>The systemctl subcommands that fail.</summary>
    public System.Collections.Concurrent.ConcurrentDictionary<string, string> FailingSystemctl { get; } = new();

    (int, string) Systemctl(IReadOnlyList<string> args)
    {
        SystemctlCalls.Enqueue(string.Join(' ', args));
        return FailingSystemctl.TryGetValue(args[0], out var output) ? (1, output) : (0, "");
    }

    /// <summary>The effects the game asked to play, in order.</summary>
    public RecordingSoundService Sounds { get; } = new();
    public SteppedClock Clock { get; }
    public GameServices Services { get; }
    public World World { get; }
    public HeadlessHost Host { get; }

    /// <summary>Registers a screen built by <paramref name="build"/> and loads it at once.</summary>
    public void Show(string name, Action<World> build)
    {
        World.RegisterScreen(name, build);
        World.LoadScreen(name);
        World.EndOfFrame();
    }

    public void Dispose()
    {
        if (OwnsDirectory)
            try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}
