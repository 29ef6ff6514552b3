using System.ComponentModel;
using System.Diagnostics;
using Pinwhistle.Platform.Logging;

namespace Pinwhistle.Platform.Desktop;

/// <summary>
/// Opens links with xdg-open. Store links ("market://details?id=…") go to the desktop's software centre or,
/// without one, to the store's web page. Otherwise only https links to an allowed host (the store's, unless
/// more are given) and file links to files inside the game's content folder are handed over; a link with a
/// user name or a port is refused, and a missing opener is logged, never thrown.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    /// <summary>The store's web page for an app: this plus the app's id.</summary>
    public const string DefaultStoreWebUrl = "https://flathub.org/apps/";

    readonly IGameLog _log;
    readonly string _storeWebUrl;
    readonly Func<ProcessStartInfo, bool> _startProcess;
    readonly HashSet<string> _allowedHosts;
    readonly Lazy<bool> _softwareCentre;
    readonly string? _contentFolder;

    /// <param name="startProcess">Starts the opener and says whether it started (or records the call, where nothing may open).</param>
    /// <param name="allowedHosts">Hosts links may go to besides the store's own.</param>
    /// <param name="softwareCentre">Whether a software centre takes "appstream://" links; asked once, at the first store link.</param>
    /// <param name="contentFolder">The game's content folder, whose files may be opened; none when null.</param>
    public SystemLinkOpener(IGameLog log, string storeWebUrl = DefaultStoreWebUrl, Func<ProcessStartInfo, bool>? startProcess = null,
        IEnumerable<string>? allowedHosts = null, Func<bool>? softwareCentre = null, string? contentFolder = null)
    {
        _log = log;
        _storeWebUrl = storeWebUrl;
        _startProcess = startProcess ?? StartDetached;
        _allowedHosts = new HashSet<string>(allowedHosts ?? [], StringComparer.OrdinalIgnoreCase);
        if (Uri.TryCreate(storeWebUrl, UriKind.Absolute, out var store)) _allowedHosts.Add(store.Host);
        _softwareCentre = new Lazy<bool>(softwareCentre ?? (() => SoftwareCentre.IsInstalled(log)));
        _contentFolder = contentFolder is null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentFolder)) + Path.DirectorySeparatorChar;
    }

    public void Open(string url)
    {
        var target = Openable(url, out var refusal);
        if (target is null)
        {
            _log.LogError($"link not opened: {refusal}: {url}");
            return;
        }
        // An argument list, not a command line: the link is one argument whatever it holds.
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, ArgumentList = { target } };
        try
        {
            if (_startProcess(start)) _log.Log($"opened {target}");
            else _log.LogError($"link not opened: xdg-open did not start: {target}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.LogError($"link not opened: no link opener (xdg-open) could be started ({e.Message}): {target}");
        }
    }

    /// <summary>What to hand to xdg-open for <paramref name="url"/>, or null and the reason.</summary>
    string? Openable(string url, out string? refusal)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return Refuse("not an absolute URL", out refusal);
        if (HasUserOrPort(uri)) return Refuse("links with a user name or a port are not opened", out refusal);
        if (uri.Scheme == "market")
        {
            var store = StoreLink.ToDesktop(uri, _storeWebUrl, _softwareCentre.Value, out refusal);
            if (store is null || store.StartsWith(StoreLink.AppStreamScheme + ":", StringComparison.Ordinal)) return store;
            if (!Uri.TryCreate(store, UriKind.Absolute, out uri) || HasUserOrPort(uri))
                return Refuse("the store page setting is not a plain absolute URL", out refusal);
        }
        // A bare path parses as a file URI too; only a link that says "file:" counts as one.
        if (uri.IsFile && url.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) return ContentFile(uri, out refusal);
        if (uri.Scheme != Uri.UriSchemeHttps || !_allowedHosts.Contains(uri.Host))
            return Refuse($"only https links to {string.Join(", ", _allowedHosts.Order(StringComparer.Ordinal))} are opened", out refusal);
        refusal = null;
        return uri.AbsoluteUri;
    }

    string? ContentFile(Uri uri, out string? refusal)
    {
        if (_contentFolder is null || uri.Host.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            return Refuse("only plain links to files of the game's content folder are opened", out refusal);
        var path = Path.GetFullPath(uri.LocalPath);
        if (!path.StartsWith(_contentFolder, StringComparison.Ordinal) || !File.Exists(path))
            return Refuse("only files inside the game's content folder are opened", out refusal);
        refusal = null;
        return new Uri(path).AbsoluteUri;
    }

    static bool HasUserOrPort(Uri uri) => uri.UserInfo.Length > 0 || !uri.IsDefaultPort;

    static string? Refuse(string reason, out string? refusal)
    {
        refusal = reason;
        return null;
    }

    static bool StartDetached(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }
}
