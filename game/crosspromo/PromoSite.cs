using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.CrossPromo;

/// <summary>
/// The studio's web site and the only addresses the game asks it for: the settings file, the icons
/// folder and this game's own folder of pictures, each followed by a checked package id.
/// </summary>
public static class PromoSite
{
    /// <summary>No studio site exists yet: a reserved name that never resolves, so every run uses the stored copy or the defaults.</summary>
    public const string DefaultBaseUrl = "https://varnhollow.example/games/";
    public const string IconsFolder = "icons/";
    /// <summary>The remote settings file is capped well above what four panel entries and a list of pictures take.</summary>
    public const int MaxSettingsBytes = 64 * 1024;

    /// <summary>The panel and the interstitial wait this long, once, for missing pictures; a later one shows at the next menu start.</summary>
    public const double DownloadWaitSeconds = 5;

    /// <summary>The base address of this run: --promo-url, or the built-in one.</summary>
    public static string BaseUrl(World world) => world.Services.PromoSiteUrl ?? DefaultBaseUrl;

    /// <summary>
    /// The address as the game uses it, ending in "/", or null with the reason: only https, or plain http to
    /// this machine (a local test site), without user name, query or fragment.
    /// </summary>
    public static string? CheckBaseUrl(string? url, out string? error)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            error = "needs an absolute web address";
            return null;
        }
        if (!(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
        {
            error = "needs an https address (plain http only for this machine, such as http://127.0.0.1:8000/)";
            return null;
        }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            error = "needs an address without user name, query or fragment";
            return null;
        }
        error = null;
        var text = uri.AbsoluteUri;
        return text.EndsWith('/') ? text : text + "/";
    }

    public static string SettingsFile(string baseUrl, string currentGame) => baseUrl + currentGame + ".json";

    /// <summary>The panel icon of a game; null unless the id has the package-id form.</summary>
    public static string? Icon(string baseUrl, string iconsFolder, string packageId) =>
        PackageId.IsValid(packageId) ? baseUrl + iconsFolder + packageId + ".png" : null;

    /// <summary>The interstitial picture of a game, in the promoting game's own folder; null unless both ids have the package-id form.</summary>
    public static string? Picture(string baseUrl, string ownPackageId, string packageId) =>
        PackageId.IsValid(packageId) && PackageId.IsValid(ownPackageId) ? baseUrl + ownPackageId + "/" + packageId + ".png" : null;
}
