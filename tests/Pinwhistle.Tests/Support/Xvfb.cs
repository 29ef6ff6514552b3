using System.Diagnostics;

namespace Pinwhistle.Tests.Support;

/// <summary>A display for windowed tests: the session's own, or a private Xvfb started for the test run.</summary>
public sealed class Xvfb : IDisposable
{
    readonly Process? _server;

    public Xvfb()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var binary = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (binary is null) return;
        for (var n = 91; n < 99 && Display is null; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var server = Process.Start(new ProcessStartInfo(binary) { ArgumentList = { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }, RedirectStandardError = true });
            if (server is null) continue;
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (server.HasExited) continue;
            _server = server;
            Display = $":{n}";
        }
    }

    /// <summary>The display to use, or null when none can be had (no session display and no Xvfb installed).</summary>
    public string? Display { get; }

    public void Dispose()
    {
        if (_server is null) return;
        try { _server.Kill(); _server.WaitForExit(5000); } catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
