/*
 * Runs ReminderTimer against a scratch unit directory and checks the unit files it writes, the
 * systemctl calls it makes and the result it returns. Timer() builds the object under test with a
 * delegate in place of systemctl, which logs to _calls and looks up its answer in _failing. A test
 * sets _failing first, then calls Install or Uninstall, then compares _calls with the expected
 * order and reads the units from disk.
 */
using Pinwhistle.App;
using Pinwhistle.Platform.Notifications;
using Pinwhistle.Tests.Services;

namespace Pinwhistle.Tests.Notifications;

/// <summary>Installing and removing the systemd user timer, with systemctl stood in by a recorder.</summary>
public sealed class ReminderTimerTests : IDisposable
{
    readonly ScratchDirectory _dir = new();
    readonly List<string> _calls = [];
    /// <summary>The systemctl subcommands that fail, with what they print.</summary>
    readonly Dictionary<string, string> _failing = [];

    /// <summary>
    /// Builds a new timer on the same directory and lists, so state passes between calls through
    /// the disk alone. The delegate matches _failing on the first argument: "show-environment"
    /// listed there gives exit code 1 and its text, an unlisted subcommand gives 0 and no output.
    /// </summary>
    ReminderTimer Timer() => new(_dir.File("systemd/user"), AppIdentity.Pinwhistle, args =>
    {
        var call = string.Join(' ', args);
        _calls.Add(call);
        return _failing.TryGetValue(args[0], out var output) ? (1, output) : (0, "");
    });

    string Unit(string name) => File.ReadAllText(Path.Join(_dir.File("systemd/user"), name));

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Install_writes_a_persistent_quarter_hour_timer_running_this_game_and_enables_it()
    {
        var (code, message) = Timer().Install(["/opt/pin whistle/Pinwhistle"], "/home/p/50% \"fun\" $HOME\\data");

        Assert.Equal(0, code);
        Assert.StartsWith("reminders installed: pinwhistle-reminders.timer in ", message);
        Assert.Equal(["show-environment", "daemon-reload", "enable --now pinwhistle-reminders.timer"], _calls);
        // In the unit, % becomes %%, $ becomes $$, and quotes and backslashes gain a backslash, so
        // systemd expands nothing in the path. The space before the closing quotes is there
        // because a raw string cannot end in a quote; TrimEnd drops it.
        Assert.Contains("""ExecStart="/opt/pin whistle/Pinwhistle" "--data-dir" "/home/p/50%% \"fun\" $$HOME\\data" "--deliver-reminders" """.TrimEnd(), Unit("pinwhistle-reminders.service"));
        Assert.Contains("KillMode=process", Unit("pinwhistle-reminders.service"));
        var timer = Unit("pinwhistle-reminders.timer");
        Assert.Contains("OnCalendar=*:0/15\n", timer);
        Assert.Contains("Persistent=true\n", timer);
        Assert.Contains("WantedBy=timers.target\n", timer);
    }

    [Fact]
    public void Uninstall_disables_and_removes_both_units()
    {
        Timer().Install(["/usr/bin/pinwhistle"], "/data");
        _calls.Clear();
        var (code, message) = Timer().Uninstall();

        Assert.Equal(0, code);
        Assert.StartsWith("reminders uninstalled: removed pinwhistle-reminders.timer and pinwhistle-reminders.service", message);
        Assert.Equal(["show-environment", "disable --now pinwhistle-reminders.timer", "daemon-reload"], _calls);
        Assert.Empty(Directory.GetFiles(_dir.File("systemd/user")));
        // Uninstalling again, with no units left, still succeeds.
        Assert.Equal(0, Timer().Uninstall().ExitCode);
    }

    [Fact]
    public void Without_a_user_manager_both_refuse_with_a_reason_and_touch_nothing()
    {
        _failing["show-environment"] = "Failed to connect to bus: No medium found";
        var install = Timer().Install(["/usr/bin/pinwhistle"], "/data");
        var uninstall = Timer().Uninstall();

        Assert.Equal((1, 1), (install.ExitCode, uninstall.ExitCode));
        Assert.Contains("systemd's user manager is not available", install.Message);
        Assert.Contains("No medium found", uninstall.Message);
        Assert.False(Directory.Exists(_dir.File("systemd/user")));
        // One probe per call and nothing after it: a failed show-environment stops the work before
        // files or units are touched.
        Assert.Equal(["show-environment", "show-environment"], _calls);
    }

    [Fact]
    public void A_data_directory_with_a_line_break_is_refused_rather_than_written_into_a_unit()
    {
        // A line break ends a directive in a unit file, so the rest of this path would be read as
        // a directive of its own.
        var (code, message) = Timer().Install(["/usr/bin/pinwhistle"], "/data\nExecStartPre=/bin/evil");
        Assert.Equal(1, code);
        Assert.Contains("control characters", message);
        Assert.False(Directory.Exists(_dir.File("systemd/user")));
    }
}
