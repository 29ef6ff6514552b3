using System.Diagnostics;

namespace Pinwhistle.Tests.Support;

/// <summary>A display for windowed tests: the session's own, or a private Xvfb started for the test.</summary>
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
        // -displayfd lets the server pick a free display and tell us which, so stale locks never collide.
        var server = Process.Start(new ProcessStartInfo(binary)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        });
        if (server is null) return;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Stop(server);
            return;
        }
        _server = server;
        Display = ":" + line.Result.Trim();
    }

    /// <summary>The display to use, or null when none can be had (no session display and no Xvfb installed).</summary>
    public string? Display { get; }

    public void Dispose()
    {
        if (_server is not null) Stop(_server);
    }

    /// <summary>Asks the server to quit (so it removes its lock file), and kills it only if it will not.</summary>
    static void Stop(Process server)
    {
        try
        {
            using (var term = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit(2000);
            if (!server.WaitForExit(5000)) server.Kill();
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
