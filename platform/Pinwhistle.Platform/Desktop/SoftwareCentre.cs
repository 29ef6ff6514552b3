using System.ComponentModel;
using System.Diagnostics;
using Pinwhistle.Platform.Logging;

namespace Pinwhistle.Platform.Desktop;

/// <summary>Whether the desktop has a software centre: some application registered for "appstream://" links.</summary>
public static class SoftwareCentre
{
    const int QueryMilliseconds = 2000;

    /// <summary>
    /// Asks xdg-mime for the default handler of "appstream://" links; true when it names one. A missing or
    /// hanging xdg-mime counts as no software centre.
    /// </summary>
    /// <param name="environment">Variables to set for the query (the XDG folders it reads), on top of the game's own.</param>
    public static bool IsInstalled(IGameLog log, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("xdg-mime")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            ArgumentList = { "query", "default", "x-scheme-handler/" + StoreLink.AppStreamScheme },
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        try
        {
            using var query = Process.Start(start);
            if (query is null) return false;
            var output = query.StandardOutput.ReadToEndAsync();
            _ = query.StandardError.ReadToEndAsync();
            if (!query.WaitForExit(QueryMilliseconds))
            {
                query.Kill();
                log.LogError("xdg-mime did not answer; store links go to the store's web page");
                return false;
            }
            var handler = output.Result.Trim();
            log.Log(handler.Length > 0 ? $"store links go to the software centre ({handler})" : "no software centre; store links go to the store's web page");
            return query.ExitCode == 0 && handler.Length > 0;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.LogError($"xdg-mime could not be started ({e.Message}); store links go to the store's web page");
            return false;
        }
    }
}
