/*
 * Turns the argument list into an Options record, or into an error text that Program.Main prints
 * before returning exit code 2. Parse walks the arguments from left to right, replaces the record
 * with an updated copy for each accepted option, and returns at the first bad one. Rules about
 * combinations wait until the loop is over, so the order of options does not matter to them. The
 * help text is wrapped from the All table, while parsing uses its own switch: a new option has to
 * be added to both.
 */
using System.Globalization;
using Pinwhistle.Platform.Raylib;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.App;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed record Options
{
    /// <summary>
    /// Null leaves the choice of directory to DataDirectory.Resolve.
    /// </summary>
    public string? DataDirectory { get; init; }
    /// <summary>
    /// Null makes GameApp seed from Environment.TickCount, so such runs differ from one another.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// Parse keeps this above 0 and at most 1000.
    /// </summary>
    public double TimeScale { get; init; } = 1;
    /// <summary>The local wall-clock time the game starts at, if fixed.</summary>
    public DateTime? Now { get; init; }
    /// <summary>Game seconds after which the game quits by itself.</summary>
    public double? QuitAfter { get; init; }
    /// <summary>
    /// Stored as a full path, so a later change of the current directory cannot move the file.
    /// </summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Parse refuses this together with ScreenshotPath.
    /// </summary>
    public bool Headless { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>Whether --window set the size; it then wins over the size the window was left at.</summary>
    public bool WindowSizeGiven { get; init; }
    public bool Verbose { get; init; }
    /// <summary>
    /// Main looks at ShowHelp first, so help wins when both are given. Either way the whole command
    /// line must parse without an error before it is acted on.
    /// </summary>
    public bool ShowVersion { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>Set when only the riddle file is to be checked; empty means the shipped one.</summary>
    public string? ValidateContent { get; init; }
    /// <summary>
    /// Null means not asked for and empty means the shipped file, as with ValidateContent, which
    /// Main runs first if both are set.
    /// </summary>
    public string? ContentCounts { get; init; }
    /// <summary>
    /// Holds the mode's name, already checked by Parse; GameApp parses it again and takes Fill when
    /// it is null.
    /// </summary>
    public string? AdsMode { get; init; }
    public string? ReviewMode { get; init; }
    /// <summary>The reminder whose Play button started this run.</summary>
    public int? OpenedFromNotification { get; init; }
    /// <summary>Show the reminders that are due and exit, with no window and no game.</summary>
    public bool DeliverReminders { get; init; }
    /// <summary>
    /// At most one of the three reminder options can be set once Parse succeeds.
    /// </summary>
    public bool InstallReminders { get; init; }
    public bool UninstallReminders { get; init; }
    /// <summary>The studio's site for the cross-promotion, checked and ending in "/"; null for the built-in one.</summary>
    public string? PromoUrl { get; init; }
}

/// <summary>Parses the game's options; a bad one is reported in one line naming it.</summary>
public static class CommandLine
{
    /// <summary>One option as the help shows it.</summary>
    public sealed record OptionHelp(string Name, string? Argument, string Description);

    /// <summary>Every option the parser takes, in the order the help lists them.</summary>
    public static IReadOnlyList<OptionHelp> All { get; } =
    [
        new("--data-dir", "DIR", "keep saves, preferences and the log in DIR (made if missing; default $XDG_DATA_HOME/pinwhistle, else ~/.local/share/pinwhistle)"),
        new("--seed", "N", "seed the game's random draws with the whole number N, for repeatable runs"),
        new("--time-scale", "X", "run game time X times as fast (above 0, at most 1000)"),
        new("--now", "YYYY-MM-DDTHH:MM[:SS]", "start the local clock at this moment"),
        new("--quit-after", "SECONDS", "quit after this much game time"),
        new("--screenshot", "FILE", "save the last frame as a PNG when quitting; FILE must end in .png and its folder must exist and be writable"),
        new("--headless", null, "run without a window, as fast as possible"),
        new("--window", "WxH", $"window size in pixels (default 540x960; {WindowLimits.Text})"),
        new("--ads", "MODE", "ad test mode: fill (everything works; the default), no-fill (no interstitial is served), banner-fail (the banner fails to load), "
            + "init-fail (the ads SDK fails to start), consent-error (asking for consent fails), not-showable (interstitials load but cannot be shown), "
            + "show-fail (interstitials fail to open)"),
        new("--review", "MODE", "store review test mode: ok (the review card shows; the default), request-fail (asking for a review fails), "
            + "launch-fail (the review card fails to open), unavailable (no store on this machine); each failure opens the store page instead"),
        new("--promo-url", "URL", "fetch the cross-promotion settings and pictures from the studio's site at URL (https; plain http only for this machine); default " + Game.CrossPromo.PromoSite.DefaultBaseUrl),
        new("--deliver-reminders", null, "show the reminders that are due, then exit"),
        new("--install-reminders", null, "have systemd run --deliver-reminders every 15 minutes"),
        new("--uninstall-reminders", null, "remove that systemd timer again"),
        new("--opened-from-notification", "ID", "start as if the reminder ID was tapped"),
        new("--validate-content", "[FILE]", "check a riddle file (default: the shipped one), print each problem, and exit 0 when it is clean, 1 otherwise"),
        new("--content-counts", "[FILE]", "print the house style figures of a riddle file (default: the shipped one): question endings, stock phrases, American words"),
        new("--verbose", null, "also write the log to standard error"),
        new("--version", null, "print the version and exit"),
        new("--help", null, "print this help and exit (also -h)"),
    ];

    /// <summary>
    /// Descriptions start after 26 characters, which leaves 54 for text on each line of 80.
    /// </summary>
    const int HelpWidth = 80, DescriptionColumn = 26;

    /// <summary>The help: every option with its whole description, wrapped to 80 columns, and the exit codes (made when asked for, not on every start).</summary>
    public static string Usage => BuildUsage();

    static string BuildUsage()
    {
        var help = new System.Text.StringBuilder("Usage: Pinwhistle [options]\n\n");
        var indent = new string(' ', DescriptionColumn);
        foreach (var option in All)
        {
            var head = "  " + option.Name + (option.Argument is null ? "" : " " + option.Argument);
            // An option gets its description on the same line if at least two spaces remain
            // between them. "  --seed N" has 10 characters and is padded to 26; "
            // --opened-from-notification ID" has 31, so its description starts on the next line.
            var line = head.Length + 2 <= DescriptionColumn ? head.PadRight(DescriptionColumn) : head + "\n" + indent;
            // Counts the characters after the last line break. Without a break LastIndexOf gives
            // -1 and the result is the whole length; both forms of the line start at 26.
            var width = line.Length - line.LastIndexOf('\n') - 1;
            foreach (var word in option.Description.Split(' '))
            {
                // A width above the column means the line already holds a word. Without that test,
                // a word longer than 54 characters would leave an empty line before it. At width
                // 74 a word of 5 still fits (74 + 1 + 5 = 80), while one of 6 moves down.
                if (width > DescriptionColumn && width + 1 + word.Length > HelpWidth)
                {
                    line += "\n" + indent;
                    width = DescriptionColumn;
                }
                else if (width > DescriptionColumn)
                {
                    line += " ";
                    width++;
                }
                line += word;
                width += word.Length;
            }
            help.Append(line).Append('\n');
        }
        // The literal begins with an empty line, which sets the exit codes apart from the last
        // option. Its indentation is cut to that of the closing quotes.
        help.Append("""

            Exit codes: 0 the game ran and closed (also when stopped by a signal);
            1 it could not run: no display, an unusable data directory, a game already
            running on it, a screenshot not written, or a riddle file with problems;
            2 a bad option.
            """);
        return help.ToString();
    }

    /// <summary>The options, or an error line naming the offending option.</summary>
    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        // Holds the options met so far; -h is entered as --help, so giving both counts as a
        // repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next argument as this option's value and moves i past it, so call it once
            // per option. It gives null at the end of the list or before something starting with
            // "--", which stays to be read as an option. A single dash passes: "--seed -5" gives
            // the seed -5.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // A second value would silently win over the first: the player meant one of them.
            if (!seen.Add(arg == "-h" ? "--help" : arg)) return (null, $"option '{arg}' is given twice");
            // Cases set the second half of a sentence here, and the check after the switch puts
            // the option's name in front: "option '--seed' needs a whole number".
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
                    // TryParse returns false for null, so a missing value, a malformed one and one
                    // too big for an int share this error.
                    if (int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) o = o with { Seed = seed };
                    else error = "needs a whole number";
                    break;
                case "--time-scale":
                    // The float style also reads "1e2", which gives 100. NaN fails the comparisons
                    // and infinity fails the upper limit.
                    if (double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && scale > 0 && scale <= 1000 && double.IsFinite(scale))
                        o = o with { TimeScale = scale };
                    else error = "needs a number above 0 (at most 1000)";
                    break;
                case "--quit-after":
                    // Zero is accepted. There is no upper limit here, so IsFinite is what turns
                    // infinity away.
                    if (double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) && secs >= 0 && double.IsFinite(secs))
                        o = o with { QuitAfter = secs };
                    else error = "needs a number of seconds";
                    break;
                case "--now":
                    // One of the two formats must match exactly: "2026-12-24" alone is refused.
                    // The result carries no time zone; GameApp.WallClock and the headless run read
                    // it as local time.
                    if (DateTime.TryParseExact(Value(), ["yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss"], CultureInfo.InvariantCulture, DateTimeStyles.None, out var now))
                        o = o with { Now = now };
                    else error = "needs a time like 2026-12-24T18:30";
                    break;
                case "--screenshot":
                    // The path is tested now because the picture is written when the game quits,
                    // and a bad path would otherwise show up after the whole run.
                    if (Value() is not { Length: > 0 } shot) error = "needs a file name";
                    else if (WhyNoScreenshot(shot) is { } problem) error = problem;
                    else o = o with { ScreenshotPath = Path.GetFullPath(shot) };
                    break;
                case "--window":
                    var size = Value()?.Split('x');
                    // The pattern needs exactly two parts, so "540", "540x960x2" and a missing
                    // value (null) all fail before any number is read. The split is on a lowercase
                    // x.
                    if (size is [var ws, var hs] && int.TryParse(ws, CultureInfo.InvariantCulture, out var w) && int.TryParse(hs, CultureInfo.InvariantCulture, out var h)
                        && WindowLimits.Allows(w, h))
                        o = o with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
                    else error = $"needs a size like 540x960, {WindowLimits.Text}";
                    break;
                case "--ads":
                    // The name is parsed here just to check it; the text itself is stored.
                    if (Value() is { Length: > 0 } mode && Platform.Ads.AdsModeNames.Parse(mode) is not null) o = o with { AdsMode = mode };
                    else error = "needs one of: " + string.Join(", ", Platform.Ads.AdsModeNames.All);
                    break;
                case "--review":
                    if (Value() is { Length: > 0 } review && Platform.Review.ReviewModes.Names.Parse(review) is not null) o = o with { ReviewMode = review };
                    else error = "needs one of: " + string.Join(", ", Platform.Review.ReviewModes.Names.All);
                    break;
                case "--deliver-reminders": o = o with { DeliverReminders = true }; break;
                case "--install-reminders": o = o with { InstallReminders = true }; break;
                case "--uninstall-reminders": o = o with { UninstallReminders = true }; break;
                case "--opened-from-notification":
                    // NumberStyles.None allows digits alone, so signs and spaces are refused, and
                    // the comparison then refuses 0.
                    if (int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var notification) && notification > 0)
                        o = o with { OpenedFromNotification = notification };
                    else error = "needs a reminder id (a whole number above 0)";
                    break;
                case "--promo-url":
                    // Stores the address that CheckBaseUrl returns, not the text as typed; a null
                    // result brings its own error text.
                    if (Game.CrossPromo.PromoSite.CheckBaseUrl(Value(), out var urlError) is { } promoUrl) o = o with { PromoUrl = promoUrl };
                    else error = urlError;
                    break;
                case "--validate-content":
                    // The file is optional, so a missing value becomes an empty string rather than
                    // an error. In "--validate-content --verbose" the second word remains an
                    // option.
                    o = o with { ValidateContent = Value() ?? "" };
                    break;
                case "--content-counts":
                    o = o with { ContentCounts = Value() ?? "" };
                    break;
                default:
                    // Stray words end up here too, since values are consumed by the option before
                    // them.
                    return (null, $"unknown option '{arg}' (see --help)");
            }
            if (error is not null) return (null, $"option '{arg}' {error}");
        }
        // Tested after the loop so that it holds whichever of the two options comes first.
        if (o.Headless && o.ScreenshotPath is not null) return (null, "option '--screenshot' needs a window (leave out --headless)");
        // Counts how many of the three flags are true; the same one given twice was already
        // refused in the loop.
        if (new[] { o.DeliverReminders, o.InstallReminders, o.UninstallReminders }.Count(x => x) > 1)
            return (null, "options '--deliver-reminders', '--install-reminders' and '--uninstall-reminders' go one at a time");
        return (o, null);
    }

    /// <summary>Why a screenshot could not be saved at <paramref name="path"/> when the game quits; null when it can.</summary>
    static string? WhyNoScreenshot(string path)
    {
        // Case is ignored, so "shot.PNG" passes.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"needs a file name ending in .png, not '{path}'";
        var full = Path.GetFullPath(path);
        // A folder may itself have a name ending in .png, which the test above lets through.
        if (Directory.Exists(full)) return $"cannot save to {full}: it is a folder";
        // The full path ends in .png and so is not a root, which is why GetDirectoryName is taken
        // as not null. The folder's own problem is passed on inside the message.
        return Folder.WhyNotWritable(Path.GetDirectoryName(full)!) is { } problem ? $"cannot save to {full}: {problem}" : null;
    }
}
