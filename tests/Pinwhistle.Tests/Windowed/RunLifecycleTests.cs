/*
 * Runs the game as a separate process on a temporary data directory and checks its exit code, its
 * error output and its log. The lock tests also take the lock in the test process itself, which
 * then plays the part of a running game. Each test gets a fresh directory, deleted in Dispose, so
 * every process and lock that uses it has to be finished by then.
 */
using System.Globalization;
using Pinwhistle.App;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

/// <summary>How a run of the game starts and ends, as seen from outside: its lock, its log's first and last lines.</summary>
[Collection(nameof(RunLifecycleTests))]
public sealed class RunLifecycleTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pinwhistle-run-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string LogPath => Path.Join(_dir, AppIdentity.Pinwhistle.LogFileName);

    string[] LogLines() => File.ReadAllLines(LogPath);

    [Fact]
    public void A_second_game_on_the_same_data_directory_says_so_in_one_line_and_touches_nothing()
    {
        // A known text in the log makes any write by the second game visible.
        File.WriteAllText(LogPath, "the running game's log\n");
        AppProcess.Result second;
        // The lock is held only while the second game runs. Leaving the block releases it, which
        // the later start depends on.
        using (DataDirectoryLock.Take(_dir, AppIdentity.Pinwhistle))
            second = AppProcess.Run(["--headless", "--quit-after", "1", "--data-dir", _dir]);

        Assert.Equal(1, second.ExitCode);
        Assert.Equal($"pinwhistle: the game is already running on the data directory {_dir}; close it first, or give this one another --data-dir",
            second.Error.Trim());
        Assert.Equal("the running game's log\n", File.ReadAllText(LogPath));
        // The running game's log must not be moved aside as a previous log either.
        Assert.False(File.Exists(Path.Join(_dir, AppIdentity.Pinwhistle.PreviousLogFileName)));

        // Once the first game has gone, the same start works.
        var later = AppProcess.Run(["--headless", "--quit-after", "1", "--data-dir", _dir]);
        Assert.True(later.ExitCode == 0, later.Error);
    }

    [Fact]
    public void The_lock_is_held_for_the_whole_run_and_let_go_at_its_end()
    {
        var first = DataDirectoryLock.Take(_dir, AppIdentity.Pinwhistle);
        // A second Take is refused even within the same process.
        Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Take(_dir, AppIdentity.Pinwhistle));
        first.Dispose();
        // Getting the lock again shows that Dispose let it go. The new one is disposed at once,
        // before the directory is deleted.
        ForkedChildren.WaitOut<DataDirectoryLock, DataDirectoryInUseException>(() => DataDirectoryLock.Take(_dir, AppIdentity.Pinwhistle)).Dispose();
    }

    [Fact]
    public void The_log_opens_with_the_game_its_version_and_data_directory_and_closes_saying_quit_after()
    {
        var run = AppProcess.Run(["--headless", "--quit-after", "1.5", "--data-dir", _dir]);

        Assert.True(run.ExitCode == 0, run.Error);
        var lines = LogLines();
        // Only the end of the line is compared, so whatever stands before the level is left open.
        Assert.EndsWith($" info  Pinwhistle {AppIdentity.Version} started; data directory {_dir}", lines[0]);
        Assert.EndsWith(" info  Pinwhistle closed: --quit-after 1.5 reached", lines[^1]);
    }

    [Fact]
    public void A_signal_closes_the_game_normally_and_the_log_says_which()
    {
        // Started without --quit-after, so the signal is what ends this run.
        using var game = AppProcess.Start(["--headless", "--data-dir", _dir]);
        // Waits until the log reports the start, so that the signal meets a game that is up and
        // can log its closing.
        AppProcess.WaitForLine(LogPath, "started; data directory");
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();

        var run = game.Finish();

        // A close by signal counts as a normal end, so the exit code is 0.
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.EndsWith(" info  Pinwhistle closed: signal SIGTERM", LogLines()[^1]);
    }
}
