using System.ComponentModel;
using System.Diagnostics;

namespace Pinwhistle.Platform.Services;

/// <summary>
/// Opens links with xdg-open. Store links ("market://details?id=…") go to the store's web page instead;
/// only http and https links are handed over, and a missing opener is logged, never thrown.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public const string DefaultStoreWebUrl = "https://play.google.com/store/apps/details?id=";

    readonly IGameLog _log;
    readonly string _storeWebUrl;
    readonly Func<ProcessStartInfo, bool> _startProcess;

    /// <param name="startProcess">Starts the opener and says whether it started (tests record the call instead).</param>
    public SystemLinkOpener(IGameLog log, string storeWebUrl = DefaultStoreWebUrl, Func<ProcessStartInfo, bool>? startProcess = null)
    {
        _log = log;
        _storeWebUrl = storeWebUrl;
        _startProcess = startProcess ?? StartDetached;
    }

    public void Open(string url)
    {
        var target = StoreLink.ToOpenable(url, _storeWebUrl, out var refusal);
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

    static bool StartDetached(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }
}
