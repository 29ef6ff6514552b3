using System.Diagnostics;

namespace Pinwhistle.Tests.Support;

/// <summary>Runs the built game as a player would start it, and collects what it printed.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>A started game; <see cref="Finish"/> waits for it to quit by itself.</summary>
    public sealed class Running : IDisposable
    {
        readonly Process _process;
        readonly Task<string> _output, _error;

        internal Running(Process process)
        {
            _process = process;
            _output = process.StandardOutput.ReadToEndAsync();
            _error = process.StandardError.ReadToEndAsync();
        }

        public int Id => _process.Id;

        public Result Finish(int timeoutSeconds = 90)
        {
            if (!_process.WaitForExit(timeoutSeconds * 1000))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the game did not quit within {timeoutSeconds} s");
            }
            return new Result(_process.ExitCode, _output.Result, _error.Result);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    public static Result Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 90, bool asNobody = false,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        using var running = Start(args, display, asNobody, environment);
        return running.Finish(timeoutSeconds);
    }

    /// <summary>Whether a game can be started as the unprivileged user "nobody" (the tests run as root, and setpriv is there).</summary>
    public static bool CanRunAsNobody => Environment.IsPrivilegedProcess && File.Exists(SetPriv);

    const string SetPriv = "/usr/bin/setpriv";

    /// <param name="asNobody">Start it as the user "nobody", as a player without root's rights would.</param>
    /// <param name="environment">Variables the desktop would set (a session bus, an activation token); the machine's own are never passed on.</param>
    public static Running Start(IEnumerable<string> args, string? display = null, bool asNobody = false, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(asNobody ? SetPriv : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (asNobody)
        {
            foreach (var a in (string[])["--reuid=65534", "--regid=65534", "--clear-groups", "dotnet"]) start.ArgumentList.Add(a);
            start.Environment["HOME"] = Path.GetTempPath();
        }
        start.ArgumentList.Add(Path.Join(AppContext.BaseDirectory, "Pinwhistle.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) start.Environment["DISPLAY"] = display;
        foreach (var desktop in new[] { "DBUS_SESSION_BUS_ADDRESS", "XDG_ACTIVATION_TOKEN", "DESKTOP_STARTUP_ID" }) start.Environment.Remove(desktop);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        return new Running(Process.Start(start)!);
    }

    /// <summary>Waits until <paramref name="path"/> exists and holds a line containing <paramref name="text"/>.</summary>
    public static void WaitForLine(string path, string text, int timeoutSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(path))
            {
                using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
                if (reader.ReadToEnd().Contains(text, StringComparison.Ordinal)) return;
            }
            Thread.Sleep(20);
        }
        throw new TimeoutException($"no line with '{text}' in {path} within {timeoutSeconds} s");
    }
}
