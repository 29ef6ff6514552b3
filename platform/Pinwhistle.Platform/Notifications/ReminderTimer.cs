using System.Diagnostics;
using System.Text;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Platform.Notifications;

/// <summary>
/// The systemd user timer and service that run the delivery pass every 15 minutes (and once after a missed
/// run, as the timer is persistent). Nothing runs in the background unless the player installs them.
/// </summary>
public sealed class ReminderTimer(string unitDirectory, AppDescription app, Func<IReadOnlyList<string>, (int ExitCode, string Output)> systemctl)
{
    string ServiceName => app.ReminderServiceName;
    string TimerName => app.ReminderTimerName;

    string ServicePath => Path.Join(unitDirectory, ServiceName);
    string TimerPath => Path.Join(unitDirectory, TimerName);

    /// <summary>The timer of the player's own systemd user manager.</summary>
    public static ReminderTimer ForThisUser(AppDescription app) => new(DefaultUnitDirectory(Environment.GetEnvironmentVariable), app, RunSystemctl);

    /// <summary>Whether the timer's unit is in place (installed and not removed since).</summary>
    public bool IsInstalled => File.Exists(TimerPath);

    /// <summary>$XDG_CONFIG_HOME/systemd/user, or ~/.config/systemd/user.</summary>
    public static string DefaultUnitDirectory(Func<string, string?> environment)
    {
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathFullyQualified(config))
            config = Path.Join(environment("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Join(config, "systemd", "user");
    }

    /// <summary>Runs "systemctl --user" with the given arguments.</summary>
    public static (int ExitCode, string Output) RunSystemctl(IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo("systemctl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--user");
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, (output.Result + error).Trim());
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (127, "systemctl cannot be run: " + e.Message);
        }
    }

    /// <summary>Writes and enables the units for <paramref name="gameCommand"/> on <paramref name="dataDirectory"/>; the exit code and one line saying what happened.</summary>
    public (int ExitCode, string Message) Install(IReadOnlyList<string> gameCommand, string dataDirectory)
    {
        if (NoUserManager() is { } absent) return (1, "reminders not installed: " + absent);
        string[] command = [.. gameCommand, "--data-dir", dataDirectory, "--deliver-reminders"];
        // A line break in a path would end the ExecStart line and start another setting.
        if (command.FirstOrDefault(a => a.Any(char.IsControl)) is { } bad) return (1, $"reminders not installed: the path \"{bad.ReplaceLineEndings(" ")}\" holds control characters");
        try
        {
            AtomicFile.WriteText(ServicePath, ServiceUnit(command));
            AtomicFile.WriteText(TimerPath, TimerUnit);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (1, $"reminders not installed: could not write to {unitDirectory}: {e.Message}");
        }
        if ((Systemctl("daemon-reload") ?? Systemctl("enable", "--now", TimerName)) is { } failed)
            return (1, $"reminders not enabled: {failed} (the units are in {unitDirectory})");
        return (0, $"reminders installed: {TimerName} in {unitDirectory} runs the delivery every 15 minutes");
    }

    /// <summary>Stops, disables and removes the units; the exit code and one line saying what happened.</summary>
    public (int ExitCode, string Message) Uninstall()
    {
        if (NoUserManager() is { } absent) return (1, "reminders not uninstalled: " + absent);
        if (!File.Exists(TimerPath) && !File.Exists(ServicePath)) return (0, $"reminders were not installed in {unitDirectory}; nothing to remove");
        var disabled = Systemctl("disable", "--now", TimerName);
        try
        {
            File.Delete(TimerPath);
            File.Delete(ServicePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (1, $"reminders not uninstalled: could not remove the units from {unitDirectory}: {e.Message}");
        }
        Systemctl("daemon-reload");
        return (0, $"reminders uninstalled: removed {TimerName} and {ServiceName} from {unitDirectory}"
            + (disabled is null ? "" : $" (disabling said: {disabled})"));
    }

    string? NoUserManager() => Systemctl("show-environment") is { } why ? $"systemd's user manager is not available ({why})" : null;

    /// <summary>Null when the command succeeded, otherwise what it said.</summary>
    string? Systemctl(params string[] args)
    {
        var (code, output) = systemctl(args);
        return code == 0 ? null : $"systemctl --user {string.Join(' ', args)} failed with {code}" + (output.Length > 0 ? ": " + output.ReplaceLineEndings(" ") : "");
    }

    string ServiceUnit(IEnumerable<string> command) => $"""
        [Unit]
        Description={app.Name}: show the reminders that are due

        [Service]
        Type=exec
        ExecStart={string.Join(' ', command.Select(Quote))}
        # The game that a reminder's Play starts must outlive this pass.
        KillMode=process

        """;

    string TimerUnit => $"""
        [Unit]
        Description={app.Name}: look for due reminders every 15 minutes

        [Timer]
        OnCalendar=*:0/15
        Persistent=true

        [Install]
        WantedBy=timers.target

        """;

    /// <summary>One word of a systemd command line: quoted, with its escapes, specifiers and variable signs made literal.</summary>
    internal static string Quote(string word)
    {
        var quoted = new StringBuilder("\"");
        foreach (var c in word)
        {
            quoted.Append(c switch
            {
                '\\' => "\\\\",
                '"' => "\\\"",
                '%' => "%%",
                '$' => "$$",
                _ => c.ToString(),
            });
        }
        return quoted.Append('"').ToString();
    }
}
