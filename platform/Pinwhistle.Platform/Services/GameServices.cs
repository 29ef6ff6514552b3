using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Logging;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Platform.Web;

namespace Pinwhistle.Platform.Services;

/// <summary>The platform facilities the game uses, wired once by whoever starts the world (the app, a tool, a headless host).</summary>
public sealed class GameServices
{
    /// <summary>The application the engine runs: its name, ids and the texts the stand-ins show for it.</summary>
    public Hosting.AppDescription App { get; init; } = Hosting.AppDescription.Unnamed;
    public required IPreferences Preferences { get; init; }
    public required IGameLog Log { get; init; }
    public required ITextResources Resources { get; init; }
    /// <summary>The persistent data directory (created on demand).</summary>
    public required string DataDirectory { get; init; }
    public required IWebClient Web { get; init; }
    public required ILinkOpener Links { get; init; }
    public required IAppInstallQuery Apps { get; init; }
    /// <summary>The maker's web site for the cross-promotion, ending in "/"; null means the game's built-in address.</summary>
    public string? PromoSiteUrl { get; init; }
    public IImageCodec Images { get; init; } = new PngCodec();
    /// <summary>The advertising SDK; the world it is given to binds it.</summary>
    public Ads.IAdsSdk Ads { get; init; } = new Ads.DesktopAdsSdk();
    /// <summary>The window's size, place and full-screen state, kept in the preferences.</summary>
    public WindowState Window
    {
        get => _window ??= new WindowState(Preferences);
        init => _window = value;
    }
    WindowState? _window;
    /// <summary>The sound effects; without speakers (headless) a recorder of what would have played.</summary>
    public Audio.ISoundService Sound { get; init; } = new Audio.RecordingSoundService();
    /// <summary>The screen's size and safe area; a desktop window is safe all over.</summary>
    public IScreen Screen { get; init; } = new WindowScreen(540, 960);
    /// <summary>The store's in-app review flow.</summary>
    public Review.IReviewService Review { get; init; } = new Review.UnavailableReviewService();
    /// <summary>Local notifications: the reminders the game schedules for when it is closed.</summary>
    public required Notifications.INotificationService Notifications { get; init; }
    /// <summary>The reminder timer as a switch; null where the game cannot install one (the settings then leave it out).</summary>
    public Notifications.ReminderSwitch? Reminders { get; init; }
    /// <summary>The run's one connection to the desktop's session bus, made on first use off the main thread; none unless the app gives one.</summary>
    public Desktop.SessionBus SessionBus
    {
        get => _sessionBus ??= Desktop.SessionBus.None(Log);
        init => _sessionBus = value;
    }
    Desktop.SessionBus? _sessionBus;
    /// <summary>The desktop's wishes for contrast and motion; by default a desktop that says nothing.</summary>
    public Desktop.IDesktopAppearance Appearance { get; init; } = new Desktop.FixedAppearance();
    /// <summary>Speech for the riddles read aloud; none unless the app wires the desktop's service.</summary>
    public Speech.ISpeech Speech { get; init; } = new Speech.NoSpeech("No speech service in this run.");
    /// <summary>Turns decoded pictures into sprites; uploads and releases follow the images that show them.</summary>
    public TextureFactory Textures => _textures ??= new(Images, Log.LogError);
    TextureFactory? _textures;

    /// <summary>The services that live inside the running world.</summary>
    internal IEnumerable<IWorldBound> WorldBound()
    {
        if (Ads is IWorldBound ads) yield return ads;
        if (Review is IWorldBound review) yield return review;
        if (Notifications is IWorldBound notifications) yield return notifications;
    }
}
