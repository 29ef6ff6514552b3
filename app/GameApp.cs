using Pinwhistle.Game.Screens;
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
using Pinwhistle.Platform.Speech;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Platform.Web;

namespace Pinwhistle.App;

/// <summary>The game wired with its real desktop services: one per run, shared by the window and headless modes.</summary>
public sealed class GameApp : IDisposable
{
    public const string StartScreen = MainScreen.Name;

    GameApp(Options options, GameServices services, World world, FileLog log, DataDirectoryLock dataLock)
    {
        Options = options;
        Services = services;
        World = world;
        _log = log;
        _dataLock = dataLock;
    }

    readonly FileLog _log;
    readonly DataDirectoryLock _dataLock;

    /// <summary>Why the run ends, for the log's last line; the entry point sets it before disposing.</summary>
    public string CloseReason { get; set; } = "the game was shut down";

    public Options Options { get; }
    public GameServices Services { get; }
    public World World { get; }

    /// <summary>
    /// Builds services and world and loads the first screen. <paramref name="headlessClock"/> replaces the wall clock
    /// in headless runs; <paramref name="openSound"/> makes the speakers' service (without it, effects are only recorded).
    /// Throws <see cref="DataDirectoryUnusableException"/> when the data directory cannot be made or written in,
    /// <see cref="DataDirectoryInUseException"/> when another game runs on it, and
    /// <see cref="LockFileException"/> when its lock file cannot be used; nothing there is touched then, not even the log.
    /// <paramref name="windowStateReady"/> gets the window's saved state as soon as the preferences are read: the window waits for nothing else.
    /// With <paramref name="answerSecondStarts"/> the game takes its desktop id on the session bus, so a second start hands over to it.
    /// </summary>
    public static GameApp Create(Options options, SteppedClock? headlessClock = null, Func<IGameLog, ISoundService>? openSound = null,
        Action<WindowState>? windowStateReady = null, bool answerSecondStarts = false)
    {
        var dataDir = DataDirectory.Resolve(options.DataDirectory, AppIdentity.Pinwhistle);
        var dataLock = DataDirectoryLock.Take(dataDir, AppIdentity.Pinwhistle);
        var clock = headlessClock ?? WallClock(options);
        var log = new FileLog(dataDir, AppIdentity.Pinwhistle, clock, options.Verbose);
        log.Log($"{AppIdentity.Pinwhistle.Name} {AppIdentity.Version} started; data directory {dataDir}");
        var preferences = new FilePreferences(Path.Join(dataDir, "preferences.json"), log, clock);
        var window = new WindowState(preferences);
        windowStateReady?.Invoke(window);
        var sound = openSound?.Invoke(log) ?? SilentSound(log);
        var bus = SessionBus.FromEnvironment(log);
        var appearance = new SettingsPortal(bus, log);
        // The first frame already shows the desktop's wishes for contrast and motion: a short wait for the portal, never longer.
        appearance.WaitForFirstReading(PortalWait);
        var services = new GameServices
        {
            App = AppIdentity.Pinwhistle,
            Preferences = preferences,
            Window = window,
            Log = log,
            Resources = new ContentResources(ContentResources.DefaultDirectory),
            DataDirectory = dataDir,
            Web = new HttpWebClient(new PngCodec(), AppIdentity.Pinwhistle.UserAgent),
            Links = new SystemLinkOpener(log, contentFolder: ContentResources.DefaultDirectory),
            Apps = new DesktopEntryInstallQuery(),
            PromoSiteUrl = options.PromoUrl,
            Ads = new DesktopAdsSdk(AdsModeNames.Parse(options.AdsMode) ?? AdsMode.Fill, Theme.Look),
            Review = new DesktopReviewService(ReviewModes.Names.Parse(options.ReviewMode) ?? ReviewMode.Ok, Theme.Look),
            Screen = new WindowScreen(options.WindowWidth, options.WindowHeight),
            Notifications = new DesktopNotificationService(dataDir, log, clock, options.OpenedFromNotification),
            Reminders = new ReminderSwitch(ReminderTimer.ForThisUser(AppIdentity.Pinwhistle), DetachedGameLauncher.CurrentGameCommand(), dataDir),
            Sound = sound,
            SessionBus = bus,
            Appearance = appearance,
            Speech = SpeechDispatcher.FromEnvironment(AppIdentity.Pinwhistle.FileStem, "riddles", log),
        };
        var world = new World(services, new SharedRandom(options.Seed ?? Environment.TickCount), clock);
        world.Time.TimeScale = options.TimeScale;
        // The first screen is built for the window it opens in.
        world.Canvas.FitWindow(options.WindowWidth, options.WindowHeight);
        if (answerSecondStarts) SecondStart.Answer(world, dataDir);
        Screens.Register(world);
        // The first frame shows the menu as built; its start steps run in the next one.
        world.LoadFirstScreen(StartScreen);
        return new GameApp(options, services, world, log, dataLock);
    }

    /// <summary>How long the start waits for the desktop's Settings portal before the first frame.</summary>
    static readonly TimeSpan PortalWait = TimeSpan.FromMilliseconds(100);

    static RecordingSoundService SilentSound(FileLog log)
    {
        log.Log("Sound: no speakers in this run; effects are noted, not played");
        return new RecordingSoundService();
    }

    /// <summary>The local wall clock: the system's, or one that starts at --now and runs on from there.</summary>
    public static TimeProvider WallClock(Options options) =>
        options.Now is { } now ? new OffsetClock(new DateTimeOffset(now, TimeZoneInfo.Local.GetUtcOffset(now))) : TimeProvider.System;

    /// <summary>Whether the run has reached its --quit-after time.</summary>
    public bool ShouldQuit => Options.QuitAfter is { } q && World.Time.Time >= q;

    /// <summary>Tells the game it is closing (components save there), lets go of the services, and logs why it closed last.</summary>
    public void Dispose()
    {
        World.NotifyQuitting();
        (Services.Web as IDisposable)?.Dispose();
        (Services.Sound as IDisposable)?.Dispose();
        (Services.Appearance as IDisposable)?.Dispose();
        Services.SessionBus.Dispose();
        (Services.Speech as IDisposable)?.Dispose();
        _log.Log($"Pinwhistle closed: {CloseReason}");
        _log.Dispose();
        _dataLock.Dispose();
    }
}
