using System.Globalization;

namespace Pinwhistle.App;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed record Options
{
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    public double TimeScale { get; init; } = 1;
    /// <summary>The local wall-clock time the game starts at, if fixed.</summary>
    public DateTime? Now { get; init; }
    /// <summary>Game seconds after which the game quits by itself.</summary>
    public double? QuitAfter { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public bool Verbose { get; init; }
    public bool ShowVersion { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>Set when only the riddle file is to be checked; empty means the shipped one.</summary>
    public string? ValidateContent { get; init; }
    public string? AdsMode { get; init; }
    /// <summary>The reminder whose Play button started this run.</summary>
    public int? OpenedFromNotification { get; init; }
    /// <summary>Show the reminders that are due and exit, with no window and no game.</summary>
    public bool DeliverReminders { get; init; }
    public bool InstallReminders { get; init; }
    public bool UninstallReminders { get; init; }
}

/// <summary>Parses the game's options; a bad one is reported in one line naming it.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: Pinwhistle [options]

          --data-dir DIR          keep saves, preferences and the log in DIR
          --seed N                seed the game's random draws (repeatable runs)
          --time-scale X          run game time X times as fast (X > 0)
          --now YYYY-MM-DDTHH:MM[:SS]
                                  start the local clock at this moment
          --quit-after SECONDS    quit after this much game time
          --screenshot FILE       save the last frame as a PNG when quitting
          --headless              run without a window, as fast as possible
          --window WxH            window size in pixels (default 540x960)
          --ads MODE              ad test mode: fill, no-fill, banner-fail, init-fail,
                                  consent-error, not-showable, show-fail
          --deliver-reminders     show the reminders that are due, then exit
          --install-reminders     have systemd run --deliver-reminders every 15 minutes
          --uninstall-reminders   remove that systemd timer again
          --opened-from-notification ID
                                  start as if the reminder ID was tapped
          --validate-content [FILE]
                                  check a riddle file (default: the shipped one) and exit
          --verbose               also write the log to standard error
          --version               print the version and exit
          --help                  print this help and exit
        """;

    /// <summary>The options, or an error line naming the offending option.</summary>
    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            string? error = null;
            switch (arg)
            {
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                case "--version": o = o with { ShowVersion = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--data-dir":
                    if (Value() is { Length: > 0 } dir) o = o with { DataDirectory = dir }; else error = "needs a directory";
                    break;
                case "--seed":
                    if (int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) o = o with { Seed = seed };
                    else error = "needs a whole number";
                    break;
                case "--time-scale":
                    if (double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && scale > 0 && scale <= 1000 && double.IsFinite(scale))
                        o = o with { TimeScale = scale };
                    else error = "needs a number above 0 (at most 1000)";
                    break;
                case "--quit-after":
                    if (double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) && secs >= 0 && double.IsFinite(secs))
                        o = o with { QuitAfter = secs };
                    else error = "needs a number of seconds";
                    break;
                case "--now":
                    if (DateTime.TryParseExact(Value(), ["yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss"], CultureInfo.InvariantCulture, DateTimeStyles.None, out var now))
                        o = o with { Now = now };
                    else error = "needs a time like 2026-12-24T18:30";
                    break;
                case "--screenshot":
                    if (Value() is { Length: > 0 } shot) o = o with { ScreenshotPath = shot }; else error = "needs a file name";
                    break;
                case "--window":
                    var size = Value()?.Split('x');
                    if (size is [var ws, var hs] && int.TryParse(ws, CultureInfo.InvariantCulture, out var w) && int.TryParse(hs, CultureInfo.InvariantCulture, out var h)
                        && w is >= 200 and <= 8192 && h is >= 200 and <= 8192)
                        o = o with { WindowWidth = w, WindowHeight = h };
                    else error = "needs a size like 540x960";
                    break;
                case "--ads":
                    if (Value() is { Length: > 0 } mode && Platform.Ads.AdsModeNames.Parse(mode) is not null) o = o with { AdsMode = mode };
                    else error = "needs one of: " + string.Join(", ", Platform.Ads.AdsModeNames.All);
                    break;
                case "--deliver-reminders": o = o with { DeliverReminders = true }; break;
                case "--install-reminders": o = o with { InstallReminders = true }; break;
                case "--uninstall-reminders": o = o with { UninstallReminders = true }; break;
                case "--opened-from-notification":
                    if (int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var notification) && notification > 0)
                        o = o with { OpenedFromNotification = notification };
                    else error = "needs a reminder id (a whole number above 0)";
                    break;
                case "--validate-content":
                    o = o with { ValidateContent = Value() ?? "" };
                    break;
                default:
                    return (null, $"unknown option '{arg}' (see --help)");
            }
            if (error is not null) return (null, $"option '{arg}' {error}");
        }
        if (o.Headless && o.ScreenshotPath is not null) return (null, "option '--screenshot' needs a window (leave out --headless)");
        if (new[] { o.DeliverReminders, o.InstallReminders, o.UninstallReminders }.Count(x => x) > 1)
            return (null, "options '--deliver-reminders', '--install-reminders' and '--uninstall-reminders' go one at a time");
        return (o, null);
    }
}
