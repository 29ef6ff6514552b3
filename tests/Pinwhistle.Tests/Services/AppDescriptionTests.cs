/*
 * Runs the data folder, its lock, the log and the reminder units with a made-up application and
 * checks that each name on disk comes from that application's name or file stem. Everything is
 * written below a scratch folder that is removed afterwards.
 */
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Logging;
using Pinwhistle.Platform.Notifications;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Tests.Services;

/// <summary>The engine takes every name it leaves on the system from the application it is handed.</summary>
public sealed class AppDescriptionTests : IDisposable
{
    static readonly AppDescription Quill = AppDescription.Unnamed with { Name = "Quill", FileStem = "quill" };
    readonly ScratchDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Data_folder_lock_log_and_reminder_units_are_named_after_the_application()
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = _dir.File("share") };
        // The environment is read through the delegate, so the real variables of the machine play
        // no part.
        var data = DataDirectory.Resolve(null, Quill.FileStem, name => env.GetValueOrDefault(name));
        Assert.Equal(_dir.File("share/quill"), data);

        using (DataDirectoryLock.Take(data, Quill))
        using (var log = new FileLog(data, Quill, TimeProvider.System, verbose: false)) log.Log("started");
        // Opening a second log in the same folder moves the first one aside, which yields
        // quill.prev.log.
        using (new FileLog(data, Quill, TimeProvider.System, verbose: false)) { }
        Assert.Equal(["quill.lock", "quill.log", "quill.prev.log"], Directory.GetFiles(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var units = _dir.File("units");
        // The lambda returns at once and starts no process; only the unit files are left to check.
        Assert.Equal(0, new ReminderTimer(units, Quill, _ => (0, "")).Install(["/opt/quill"], data).ExitCode);
        Assert.Equal(["quill-reminders.service", "quill-reminders.timer"], Directory.GetFiles(units).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(units), unit => Assert.Contains("Description=Quill: ", File.ReadAllText(unit)));
    }
}
