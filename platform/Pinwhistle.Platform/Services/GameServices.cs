namespace Pinwhistle.Platform.Services;

/// <summary>The platform facilities the game uses, wired once by the app or a test host.</summary>
public sealed class GameServices
{
    public required IPreferences Preferences { get; init; }
    public required IGameLog Log { get; init; }
    public required ITextResources Resources { get; init; }
    /// <summary>The persistent data directory (created on demand).</summary>
    public required string DataDirectory { get; init; }
    public required IWebClient Web { get; init; }
    public required ILinkOpener Links { get; init; }
    public required IAppInstallQuery Apps { get; init; }
    public IImageCodec Images { get; init; } = new PngCodec();
    /// <summary>The advertising SDK; the desktop one needs Attach(world) before the first screen loads.</summary>
    public Ads.IAdsSdk Ads { get; init; } = new Ads.DesktopAdsSdk();
}
