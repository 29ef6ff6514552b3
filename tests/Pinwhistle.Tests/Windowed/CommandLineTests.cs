using Pinwhistle.App;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--seed x", "option '--seed' needs a whole number")]
    [InlineData("--time-scale 0", "option '--time-scale' needs a number above 0")]
    [InlineData("--now 2026-13-01T10:00", "option '--now' needs a time")]
    [InlineData("--window 10x10", "option '--window' needs a size")]
    [InlineData("--quit-after", "option '--quit-after' needs a number of seconds")]
    [InlineData("--headless --screenshot a.png", "'--screenshot' needs a window")]
    public void Bad_options_are_named_in_one_line(string args, string message)
    {
        var (options, error) = CommandLine.Parse(args.Split(' '));
        Assert.Null(options);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Good_options_are_all_read()
    {
        var (o, error) = CommandLine.Parse(["--data-dir", "/tmp/x", "--seed", "7", "--time-scale", "2.5", "--now", "2026-12-24T18:30",
            "--quit-after", "3", "--window", "720x1280", "--verbose", "--ads", "no-fill"]);
        Assert.Null(error);
        Assert.Equal(new Options
        {
            DataDirectory = "/tmp/x", Seed = 7, TimeScale = 2.5, Now = new DateTime(2026, 12, 24, 18, 30, 0), QuitAfter = 3,
            WindowWidth = 720, WindowHeight = 1280, Verbose = true, AdsMode = "no-fill",
        }, o);
    }

    [Fact]
    public void The_game_exits_2_on_a_bad_option_and_1_without_a_display()
    {
        var bad = AppProcess.Run(["--bogus"]);
        Assert.Equal(2, bad.ExitCode);
        Assert.Equal("pinwhistle: unknown option '--bogus' (see --help)", bad.Error.Trim());

        var noDisplay = AppProcess.Run(["--quit-after", "1"]);
        Assert.Equal(1, noDisplay.ExitCode);
        Assert.Contains("--headless", noDisplay.Error);
    }

    [Fact]
    public void A_headless_run_quits_by_itself_with_exit_0()
    {
        var dir = Directory.CreateTempSubdirectory("pinwhistle-headless-").FullName;
        try
        {
            var run = AppProcess.Run(["--headless", "--quit-after", "1", "--data-dir", dir]);
            Assert.True(run.ExitCode == 0, run.Error);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
