using Pinwhistle.Game.Content;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Raylib;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"pinwhistle: {error}");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"{AppIdentity.Pinwhistle.Name} {AppIdentity.Version}");
            return 0;
        }
        if (options.ValidateContent is { } file) return ContentCheck.Run(BankPath(file), Console.Out);
        if (options.ContentCounts is { } counted) return ContentCounts.Run(BankPath(counted), Console.Out);
        if (ReminderCommands.Run(options) is { } reminderExit) return reminderExit;
        // Held while the window opens, then handed to it (see XDisplay); held until the run ends when none opens.
        string? noDisplay = null;
        using var probe = options.Headless ? null : XDisplay.Connect(out noDisplay);
        if (!options.Headless && probe is null)
        {
            Console.Error.WriteLine($"pinwhistle: {noDisplay}; run it in a desktop session, under xvfb-run, or with --headless");
            return 1;
        }
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options, probe!);
        }
        catch (IOException e) when (e is DataDirectoryUnusableException or DataDirectoryInUseException or LockFileException)
        {
            // Without a data directory of its own nothing could be saved: the game stops before it starts. A windowed
            // start hands over to the game running there when it answers; a headless one never does, nor one whose
            // lock file cannot be opened at all (no game holds that one).
            if (e is DataDirectoryInUseException inUse && !options.Headless && SecondStart.HandOver(args, inUse.DataDirectory) is { } handedOver) return handedOver;
            Console.Error.WriteLine($"pinwhistle: {e.Message}");
            return 1;
        }
    }

    /// <summary>The riddle file a content command names, or the shipped one.</summary>
    static string BankPath(string given) => given.Length > 0 ? given : Path.Join(ContentResources.DefaultDirectory, "LevelData.json");

    static int RunHeadless(Options options)
    {
        using var stop = new StopSignals();
        var start = options.Now is { } now ? new DateTimeOffset(now, TimeZoneInfo.Local.GetUtcOffset(now)) : DateTimeOffset.Now;
        var clock = new SteppedClock(start, TimeZoneInfo.Local);
        using var app = GameApp.Create(options, clock);
        var host = new HeadlessHost(app.World, clock) { Draw = false };
        while (!app.ShouldQuit && stop.Received is null) host.Frame();
        app.CloseReason = CloseReason(app.ShouldQuit ? RunEnd.QuitAfter : RunEnd.Stopped, options, stop);
        return 0;
    }

    static int RunWindow(Options options, XDisplay probe)
    {
        // Opening the window (the GL context above all) takes most of the start-up and needs this thread;
        // the rest of the game is built meanwhile on another one, from the data directory's lock on, and this
        // thread takes it over before the first frame. The window opens hidden at once and shows once the
        // preferences say where the player left it; the audio device opens with the first sound. A second game
        // on the same data directory closes its window unseen (and hands over to the first one when it
        // answers on the session bus).
        var windowState = new TaskCompletionSource<WindowState?>();
        // The game is built on the window's start thread, once the window library has begun (building before
        // would only slow the way there). The stop signals are taken there too, before the game exists to be
        // closed by them.
        var building = new TaskCompletionSource<(GameApp App, StopSignals Stop)>();
        World? Build()
        {
            var stop = new StopSignals();
            try
            {
                var app = GameApp.Create(options, openSound: log => new RaylibSoundService(Path.Join(ContentResources.DefaultDirectory, "sounds"), log), windowStateReady: windowState.SetResult, answerSecondStarts: true);
                building.SetResult((app, stop));
                return app.World;
            }
            catch (Exception e)
            {
                stop.Dispose();
                building.SetException(e);
                return null;
            }
            finally { windowState.TrySetResult(null); }
        }
        var window = RaylibWindow.Open(new WindowOptions(options.WindowWidth, options.WindowHeight, AppIdentity.Pinwhistle.Name, options.QuitAfter, options.ScreenshotPath,
                Path.Join(AppContext.BaseDirectory, "content", "fonts"), Look: Theme.Look, SizeGiven: options.WindowSizeGiven,
                IconPath: Path.Join(ContentResources.DefaultDirectory, "icons", "app_icon_large.png")),
            savedState: () => windowState.Task.GetAwaiter().GetResult(), probe, alongside: Build);
        // Still building when the window is open (a slow disk, a busy machine): the backdrop shows meanwhile.
        if (!building.Task.IsCompleted) window?.PresentBackdrop();
        (GameApp App, StopSignals Stop) built;
        try { built = building.Task.GetAwaiter().GetResult(); }
        catch
        {
            window?.Dispose();
            throw;
        }
        using var stop = built.Stop;
        using var app = built.App;
        if (window is null)
        {
            app.CloseReason = "no window could be opened";
            Console.Error.WriteLine("pinwhistle: the window could not be opened; run it in a desktop session, under xvfb-run, or with --headless");
            return 1;
        }
        WindowRunResult result;
        using (window) result = window.Run(app.World, () => stop.Received is not null);
        app.CloseReason = CloseReason(result.End, options, stop);
        if (result.ScreenshotError is { } error)
        {
            Console.Error.WriteLine($"pinwhistle: {error}");
            return 1;
        }
        return 0;
    }

    static string CloseReason(RunEnd end, Options options, StopSignals stop) => end switch
    {
        RunEnd.WindowClosed => "window closed",
        RunEnd.QuitAfter => $"--quit-after {options.QuitAfter?.ToString(System.Globalization.CultureInfo.InvariantCulture)} reached",
        _ => $"signal {stop.Received}",
    };
}
