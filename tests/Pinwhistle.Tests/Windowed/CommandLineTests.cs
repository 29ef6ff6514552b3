/*
 * Tests the command line at two levels. CommandLine.Parse is called directly and gives back either
 * options or a one-line error. AppProcess runs the game as a separate process, whose exit code and
 * error output are checked: 2 for a bad option, 1 when the game cannot start or cannot save its
 * screenshot, 0 for a normal quit. Tests that need a display start an Xvfb of their own and are
 * skipped when there is none. Temporary folders are deleted in a finally block, so a failed
 * assertion leaves nothing behind.
 */
using Pinwhistle.App;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

[Collection(nameof(CommandLineTests))]
public sealed class CommandLineTests
{
    /// <summary>
    /// Each message is only a part of the expected error. The window sizes sit just past the
    /// limits: 404 is one below the least width and 8193 one above the greatest height. The pair
    /// --help -h shows that a short form counts as the same option as its long form.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--seed x", "option '--seed' needs a whole number")]
    [InlineData("--time-scale 0", "option '--time-scale' needs a number above 0")]
    [InlineData("--now 2026-13-01T10:00", "option '--now' needs a time")]
    [InlineData("--window 10x10", "option '--window' needs a size")]
    [InlineData("--quit-after", "option '--quit-after' needs a number of seconds")]
    [InlineData("--headless --screenshot a.png", "'--screenshot' needs a window")]
    [InlineData("--seed 1 --seed 2", "option '--seed' is given twice")]
    [InlineData("--verbose --verbose", "option '--verbose' is given twice")]
    [InlineData("--help -h", "option '-h' is given twice")]
    [InlineData("--window 404x720", "option '--window' needs a size like 540x960, at least 405x720, at most 8192x8192")]
    [InlineData("--window 405x8193", "at least 405x720, at most 8192x8192")]
    [InlineData("--screenshot shot.jpg", "option '--screenshot' needs a file name ending in .png, not 'shot.jpg'")]
    [InlineData("--opened-from-notification 0", "option '--opened-from-notification' needs a reminder id")]
    [InlineData("--opened-from-notification -3", "option '--opened-from-notification' needs a reminder id")]
    [InlineData("--opened-from-notification 7x", "option '--opened-from-notification' needs a reminder id")]
    [InlineData("--deliver-reminders --install-reminders", "go one at a time")]
    [InlineData("--promo-url http://varnhollow.example/games/", "option '--promo-url' needs an https address")]
    [InlineData("--promo-url", "option '--promo-url' needs an absolute web address")]
    public void Bad_options_are_named_in_one_line(string args, string message)
    {
        // Arguments are cut at every space, so a row cannot hold a value with a space in it.
        var (options, error) = CommandLine.Parse(args.Split(' '));
        Assert.Null(options);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Each row has a label for the failure message, a function that makes the path and the
    /// expected end of the error. It is a function because the folder exists only once the test
    /// runs, and because two of the rows must first create the file or folder that is in the way.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> UnusableScreenshotPaths => new()
    {
        { "a missing folder", dir => Path.Join(dir, "missing", "s.png"), "missing does not exist" },
        { "a file as the folder", dir => { File.WriteAllText(Path.Join(dir, "f"), ""); return Path.Join(dir, "f", "s.png"); }, "f is a file, not a folder" },
        { "a folder as the file", dir => Directory.CreateDirectory(Path.Join(dir, "s.png")).FullName, "s.png: it is a folder" },
    };

    [Theory]
    [MemberData(nameof(UnusableScreenshotPaths))]
    public void A_screenshot_path_that_cannot_be_written_is_refused_before_the_game_starts(string what, Func<string, string> makePath, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("pinwhistle-shotpath-").FullName;
        try
        {
            var path = makePath(dir);
            var (options, error) = CommandLine.Parse(["--screenshot", path]);
            Assert.Null(options);
            Assert.True(error?.StartsWith($"option '--screenshot' cannot save to {path}", StringComparison.Ordinal) == true, $"{what}: {error}");
            Assert.EndsWith(reason, error);
            // Checking the path must not create it; this matters for the row with the missing
            // folder.
            Assert.False(Directory.Exists(Path.Join(dir, "missing")), "the missing folder was made");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_help_holds_every_option_with_its_whole_description_and_the_parser_knows_each()
    {
        // Turns line breaks and runs of spaces into single spaces, so a description that the help
        // wraps over several lines still matches as one string.
        static string Flat(string text) => string.Join(' ', text.Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
        var help = Flat(CommandLine.Usage);
        foreach (var option in CommandLine.All)
        {
            Assert.Contains(Flat(option.Name + (option.Argument is null ? "" : " " + option.Argument) + " " + option.Description), help);
            // The option is passed without its argument, so an error about a missing value is fine
            // here. Only "unknown option" would mean that the help lists something the parser does
            // not know.
            var (_, error) = CommandLine.Parse([option.Name]);
            Assert.DoesNotContain("unknown option", error ?? "");
        }
        // Looks at the raw text and not the flattened one, since the limit of 80 characters
        // applies to the lines as printed.
        Assert.All(CommandLine.Usage.Split('\n'), line => Assert.True(line.Length <= 80, line));
    }

    [Fact]
    public void Good_options_are_all_read()
    {
        var (o, error) = CommandLine.Parse(["--data-dir", "/tmp/x", "--seed", "7", "--time-scale", "2.5", "--now", "2026-12-24T18:30",
            "--quit-after", "3", "--window", "720x1280", "--verbose", "--ads", "no-fill", "--opened-from-notification", "12", "--review", "launch-fail",
            "--promo-url", "http://127.0.0.1:8000"]);
        Assert.Null(error);
        // The whole value is compared, so options that were not given must keep their defaults.
        // The promo address passes with plain http because it is a loopback address, while a row
        // above refuses http for another host, and it comes back with a slash at its end.
        Assert.Equal(new Options
        {
            DataDirectory = "/tmp/x", Seed = 7, TimeScale = 2.5, Now = new DateTime(2026, 12, 24, 18, 30, 0), QuitAfter = 3,
            WindowWidth = 720, WindowHeight = 1280, WindowSizeGiven = true, Verbose = true, AdsMode = "no-fill", OpenedFromNotification = 12,
            ReviewMode = "launch-fail",
            PromoUrl = "http://127.0.0.1:8000/",
        }, o);
    }

    [Fact]
    public void The_game_exits_2_on_a_bad_option_and_1_without_a_display()
    {
        var bad = AppProcess.Run(["--bogus"]);
        Assert.Equal(2, bad.ExitCode);
        // Compares the complete error output, so an extra line or a stack trace would fail the
        // test.
        Assert.Equal("pinwhistle: unknown option '--bogus' (see --help)", bad.Error.Trim());

        // This run gets neither a display nor --headless; the message has to point to the option
        // that would help.
        var noDisplay = AppProcess.Run(["--quit-after", "1"]);
        Assert.Equal(1, noDisplay.ExitCode);
        Assert.Contains("--headless", noDisplay.Error);
    }

    [Fact]
    public void A_display_without_an_x_server_is_one_line_and_exit_1_not_a_crash()
    {
        // Picks a display number with neither a socket nor a lock file, so that no server should
        // answer there. First throws if all of 4000 to 4099 are taken.
        var free = Enumerable.Range(4000, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

        var run = AppProcess.Run(["--quit-after", "1"], display: $":{free}");

        Assert.Equal(1, run.ExitCode);
        Assert.Equal($"pinwhistle: the display ':{free}' cannot be opened: no X server answers there; run it in a desktop session, under xvfb-run, or with --headless",
            run.Error.Trim());
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_at_quit_is_one_line_and_exit_1()
    {
        using var x = new Xvfb();
        if (x.Display is null) Assert.Skip("Xvfb is not installed (apt-get install xvfb)");
        var dir = Directory.CreateTempSubdirectory("pinwhistle-shotgone-").FullName;
        try
        {
            // The screenshots get a folder of their own inside the data directory, so it can be
            // removed while the log beside it stays.
            var shots = Directory.CreateDirectory(Path.Join(dir, "shots")).FullName;
            var shot = Path.Join(shots, "s.png");
            // The two seconds must leave time to see the log line and delete the folder before the
            // game quits and saves.
            using var game = AppProcess.Start(["--data-dir", dir, "--quit-after", "2", "--screenshot", shot], x.Display);
            // The game is past its checks once its log is open; the folder then goes away under it.
            AppProcess.WaitForLine(Path.Join(dir, "pinwhistle.log"), "started; data directory");
            Directory.Delete(shots);

            var run = game.Finish();

            Assert.Equal(1, run.ExitCode);
            Assert.Equal($"pinwhistle: the screenshot could not be saved to {shot}: {shots} does not exist", run.Error.Trim());
            // The failed save must not bring the folder back.
            Assert.False(Directory.Exists(shots));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_data_directory_that_cannot_be_used_stops_either_start_in_one_line_with_exit_1()
    {
        using var x = new Xvfb();
        if (x.Display is null) Assert.Skip("Xvfb is not installed (apt-get install xvfb)");
        var dir = Directory.CreateTempSubdirectory("pinwhistle-nodata-").FullName;
        try
        {
            // A file where the folder should be: nothing can be kept there.
            var taken = Path.Join(dir, "data");
            File.WriteAllText(taken, "not a folder");
            // Covers a start with a window and one without. Each text has to end in --quit-after,
            // because the 5 added after the split is its value.
            foreach (var mode in new[] { "--quit-after", "--headless --quit-after" })
            {
                var run = AppProcess.Run([.. mode.Split(' '), "5", "--data-dir", taken], x.Display);

                Assert.Equal(1, run.ExitCode);
                Assert.Equal($"pinwhistle: the data directory {taken} cannot be used: {taken} is a file, not a folder", run.Error.Trim());
                Assert.Equal("not a folder", File.ReadAllText(taken));
                // The file is still the only entry, so the failed start left no log or lock next
                // to it.
                Assert.Equal([taken], Directory.GetFileSystemEntries(dir));
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_headless_run_quits_by_itself_with_exit_0()
    {
        var dir = Directory.CreateTempSubdirectory("pinwhistle-headless-").FullName;
        try
        {
            var run = AppProcess.Run(["--headless", "--quit-after", "1", "--data-dir", dir]);
            // Passes the error output as the message, so a failure shows what the game said and
            // not just a wrong code.
            Assert.True(run.ExitCode == 0, run.Error);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
