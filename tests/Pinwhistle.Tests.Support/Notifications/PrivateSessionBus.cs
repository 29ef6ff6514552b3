/*
 * The constructor starts a dbus-daemon and blocks until it prints its address or 15 seconds pass.
 * The process field and Address are set together, only once that line has arrived, so a null
 * Address also means Dispose has no daemon to stop. Dispose ends the daemon before deleting the
 * folder that holds its configuration and socket.
 */
using System.Diagnostics;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Notifications;

/// <summary>
/// A dbus-daemon of the test's own, with a configuration that activates no services, so no notification
/// server of the machine can answer on it; null <see cref="Address"/> when dbus-daemon is not installed.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    readonly Process? _daemon;
    readonly string _dir = Directory.CreateTempSubdirectory("pinwhistle-bus-").FullName;

    public PrivateSessionBus()
    {
        var binary = Programs.Find("dbus-daemon");
        if (binary is null) return;
        var config = Path.Join(_dir, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={_dir}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        // The socket's name under unix:dir is picked at startup, so it is learned from stdout
        // (descriptor 1). With --nofork the started process stays the daemon itself, which Kill
        // relies on.
        var daemon = Process.Start(new ProcessStartInfo(binary)
        {
            ArgumentList = { "--config-file", config, "--nofork", "--print-address=1" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Drains stderr and drops it, as a full pipe would block the daemon.
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        var line = daemon.StandardOutput.ReadLineAsync();
        // A daemon that exits without printing gives a null line and ends here too.
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            daemon.Kill();
            daemon.Dispose();
            return;
        }
        _daemon = daemon;
        Address = line.Result.Trim();
    }

    public string? Address { get; }

    public void Dispose()
    {
        if (_daemon is not null)
        {
            try { _daemon.Kill(); _daemon.WaitForExit(5000); }
            catch (InvalidOperationException) { }
            _daemon.Dispose();
        }
        // Runs even when no daemon started, since the field initialiser has already created the
        // folder.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
