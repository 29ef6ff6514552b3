using System.Diagnostics;
using System.Globalization;

namespace Pinwhistle.Tests.Support;

/// <summary>
/// A private Xvfb of a known size, started for one test: windowed tests never use the session's display, whose
/// size is not theirs to know and whose pointer they would take over, and each has a server to itself, so they
/// can run side by side.
/// </summary>
public sealed class Xvfb : IDisposable
{
    /// <summary>The screen's size unless a test asks for another.</summary>
    public const int ScreenWidth = 1280, ScreenHeight = 1024;

    readonly Process? _server;

    public Xvfb(int width = ScreenWidth, int height = ScreenHeight)
    {
        var binary = Programs.Find("Xvfb");
        if (binary is null) return;
        // -displayfd lets the server pick a free display and tell us which, so stale locks never collide.
        var server = Process.Start(new ProcessStartInfo(binary)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}x24"), "-nolisten", "tcp" },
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

    /// <summary>The display to use, or null when Xvfb is not installed or would not start.</summary>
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
            using (var term = Process.Start("kill", ["-TERM", server.Id.ToString(CultureInfo.InvariantCulture)])) term.WaitForExit(2000);
            if (!server.WaitForExit(5000)) server.Kill();
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
