using System.ComponentModel;
using System.Diagnostics;

namespace Pinwhistle.Platform.Services;

/// <summary>
/// Opens links with xdg-open. Store links ("market://details?id=…") go to the store's web page instead;
/// only https links to an allowed host (the store's, unless more are given) are handed over, and a
/// missing opener is logged, never thrown.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public const string DefaultStoreWebUrl = "https://play.google.com/store/apps/details?id=";

    readonly IGameLog _log;
    readonly string _storeWebUrl;
    readonly Func<ProcessStartInfo, bool> _startProcess;
    readonly HashSet<string> _allowedHosts;

    /// <param name="startProcess">Starts the opener and says whether it started (tests record the call instead).</param>
    /// <param name="allowedHosts">Hosts links may go to besides the store's own.</param>
    public SystemLinkOpener(IGameLog log, string storeWebUrl = DefaultStoreWebUrl, Func<ProcessStartInfo, bool>? startProcess = null,
        IEnumerable<string>? allowedHosts = null)
    {
        _log = log;
        _storeWebUrl = storeWebUrl;
        _startProcess = startProcess ?? StartDetached;
        _allowedHosts = new HashSet<string>(allowedHosts ?? [], StringComparer.OrdinalIgnoreCase);
        if (Uri.TryCreate(storeWebUrl, UriKind.Absolute, out var store)) _allowedHosts.Add(store.Host);
    }

    public void Open(string url)
    {
        var target = StoreLink.ToOpenable(url, _storeWebUrl, out var refusal);
        if (target is null)
        {
            _log.LogError($"link not opened: {refusal}: {url}");
            return;
        }
        var uri = new Uri(target);
        if (uri.Scheme != Uri.UriSchemeHttps || !_allowedHosts.Contains(uri.Host))
        {
            _log.LogError($"link not opened: only https links to {string.Join(", ", _allowedHosts.Order(StringComparer.Ordinal))} are opened: {url}");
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

    static bool StartDetached(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }
}
