using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Logging;
using Pinwhistle.Platform.Notifications;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.App;

/// <summary>The reminder passes of the command line: delivering due reminders, and installing or removing the timer that does it.</summary>
internal static class ReminderCommands
{
    /// <summary>The exit code when <paramref name="options"/> asks for a reminder pass, else null (the game runs).</summary>
    public static int? Run(Options options)
    {
        if (!options.DeliverReminders && !options.InstallReminders && !options.UninstallReminders) return null;
        string dataDir;
        try { dataDir = DataDirectory.Resolve(options.DataDirectory, AppIdentity.Pinwhistle); }
        catch (IOException e)
        {
            Console.Error.WriteLine($"pinwhistle: {e.Message}");
            return 1;
        }
        if (options.DeliverReminders) return Deliver(options, dataDir);

        var timer = ReminderTimer.ForThisUser(AppIdentity.Pinwhistle);
        var (code, message) = options.InstallReminders ? timer.Install(DetachedGameLauncher.CurrentGameCommand(), dataDir) : timer.Uninstall();
        (code == 0 ? Console.Out : Console.Error).WriteLine(code == 0 ? message : "pinwhistle: " + message);
        return code;
    }

    static int Deliver(Options options, string dataDir)
    {
        var log = new ConsoleLog();
        var delivery = new ReminderDelivery(dataDir, Path.Join(ContentResources.DefaultDirectory, "icons"), log, GameApp.WallClock(options),
            new DetachedGameLauncher(DetachedGameLauncher.CurrentGameCommand(), dataDir, log), AppIdentity.Pinwhistle.Name, AppIdentity.Pinwhistle.Id);
        var cap = options.QuitAfter is { } seconds ? TimeSpan.FromSeconds(Math.Min(seconds, ReminderDelivery.LongestWait.TotalSeconds)) : (TimeSpan?)null;
        using var bus = SessionBus.FromEnvironment(log);
        return delivery.RunAsync(bus, cap).GetAwaiter().GetResult();
    }

    /// <summary>A pass's log: plain lines to standard output, errors to standard error (the journal keeps both under the timer).</summary>
    sealed class ConsoleLog : IGameLog
    {
        public void Log(string message) => Console.Out.WriteLine(message);
        public void LogError(string message) => Console.Error.WriteLine(message);
    }
}
