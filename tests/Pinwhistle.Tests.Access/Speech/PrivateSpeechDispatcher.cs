using System.Diagnostics;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Speech;

/// <summary>
/// A Speech Dispatcher of the test's own: its own runtime folder, configuration and socket, speaking through
/// espeak-ng into libao (which plays into nothing where the machine has no sound device, and still begins, ends and
/// cancels messages as on a desktop). Null <see cref="SocketPath"/>
/// when speech-dispatcher is not installed.
/// </summary>
public sealed class PrivateSpeechDispatcher : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pinwhistle-speechd-").FullName;
    readonly Process? _daemon;

    public PrivateSpeechDispatcher()
    {
        var binary = Programs.Find("speech-dispatcher");
        if (binary is null || !Directory.Exists("/etc/speech-dispatcher/modules")) return;
        var config = Path.Join(_dir, "config");
        Directory.CreateDirectory(Path.Join(config, "modules"));
        foreach (var module in Directory.GetFiles("/etc/speech-dispatcher/modules"))
            File.Copy(module, Path.Join(config, "modules", Path.GetFileName(module)));
        File.WriteAllText(Path.Join(config, "speechd.conf"), """
            LogLevel 3
            AudioOutputMethod "libao"
            AddModule "espeak-ng" "sd_espeak-ng" "espeak-ng.conf"
            DefaultModule espeak-ng
            """);
        var socket = Path.Join(_dir, "speechd.sock");
        var start = new ProcessStartInfo(binary)
        {
            ArgumentList = { "--run-single", "--timeout", "0", "--socket-path", socket, "--config-dir", config, "--log-dir", _dir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["XDG_RUNTIME_DIR"] = _dir;
        start.Environment["HOME"] = _dir;
        _daemon = Process.Start(start)!;
        _daemon.OutputDataReceived += (_, _) => { };
        _daemon.ErrorDataReceived += (_, _) => { };
        _daemon.BeginOutputReadLine();
        _daemon.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!File.Exists(socket) && !_daemon.HasExited && DateTime.UtcNow < until) Thread.Sleep(20);
        if (File.Exists(socket)) SocketPath = socket;
    }

    public string? SocketPath { get; }

    public void Dispose()
    {
        if (_daemon is { HasExited: false }) _daemon.Kill(entireProcessTree: true);
        _daemon?.WaitForExit(5000);
        _daemon?.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
