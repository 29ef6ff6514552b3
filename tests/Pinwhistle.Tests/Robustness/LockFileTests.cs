/*
 * Runs the game as a separate process on a temporary data directory where something unsuitable
 * already stands under a name the game uses. Links point into a second directory, so a file
 * created through one would show up there. A game lock that cannot be taken must end the run with
 * exit code 1 and a one-line reason, whereas links at the other names must not stop the game. Both
 * directories are deleted after each case.
 */
using Pinwhistle.App;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Robustness;

/// <summary>What the game does with what others left where it creates its lock and log files.</summary>
// No case here touches the game's run-wide state (the game runs in processes of its own), so they run beside the others.
[Collection(nameof(LockFileTests))]
public sealed class LockFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pinwhistle-locks-").FullName;
    readonly string _outside = Directory.CreateTempSubdirectory("pinwhistle-outside-").FullName;

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    /// <summary>
    /// Where planted links lead. It exists only if Plant writes it or the game wrongly creates it
    /// through a link.
    /// </summary>
    string Target => Path.Join(_outside, "made-by-the-game");

    /// <summary>
    /// Puts one kind of obstacle at the path. The two link cases differ only in whether Target is
    /// written first.
    /// </summary>
    void Plant(string kind, string path)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, Target);
                break;
            case "link to a file":
                File.WriteAllText(Target, "someone else's file");
                File.CreateSymbolicLink(path, Target);
                break;
            case "fifo":
                SpecialFiles.MakeFifo(path);
                break;
        }
    }

    [Theory]
    [InlineData("folder", "it is a folder, not a regular file")]
    [InlineData("dangling link", "it is a symbolic link, and a lock is only taken on a plain file")]
    [InlineData("link to a file", "it is a symbolic link, and a lock is only taken on a plain file")]
    [InlineData("fifo", "it is a pipe (FIFO), not a regular file")]
    public void A_game_lock_that_cannot_be_used_is_refused_in_one_line_and_left_as_it_is(string kind, string reason)
    {
        var path = Path.Join(_dir, AppIdentity.Pinwhistle.LockFileName);
        Plant(kind, path);

        var run = AppProcess.Run(["--headless", "--quit-after", "1", "--data-dir", _dir]);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal($"pinwhistle: the lock {path} cannot be taken: {reason}", run.Error.Trim());
        // The planted entry is still alone, so the refused run has not left even a log behind.
        Assert.Equal([AppIdentity.Pinwhistle.LockFileName], Directory.EnumerateFileSystemEntries(_dir).Select(Path.GetFileName));
        // For the dangling link this directory must stay empty, and for the link to a file it
        // holds just what Plant wrote, whose text is checked next.
        Assert.Equal(kind == "link to a file" ? ["made-by-the-game"] : [], Directory.EnumerateFileSystemEntries(_outside).Select(Path.GetFileName));
        if (kind == "link to a file") Assert.Equal("someone else's file", File.ReadAllText(Target));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_game_lock_left_by_another_user_is_refused_in_one_line()
    {
        // As a run under sudo leaves it: root's file, which the player may not open for writing.
        var path = Path.Join(_dir, AppIdentity.Pinwhistle.LockFileName);
        File.WriteAllText(path, "");
        // Read, write and search for everyone, so the other user can work in the directory and
        // only the lock file stands in the way.
        File.SetUnixFileMode(_dir, (UnixFileMode)0b111_111_111);
        // rw-r--r--: the other user may read the lock but not open it for writing.
        File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);
        if (!AppProcess.CanRunAsNobody) Assert.Skip("the tests run as a user that cannot start the game as another user");

        var run = AppProcess.Run(["--headless", "--quit-after", "1", "--data-dir", _dir], asNobody: true);

        Assert.Equal(1, run.ExitCode);
        // Only the start of the message is fixed, and the next check holds the whole to one line.
        Assert.StartsWith($"pinwhistle: the lock {path} cannot be taken: no permission to open it", run.Error.Trim());
        Assert.DoesNotContain('\n', run.Error.Trim());
    }

    [Theory]
    [InlineData("notifications.json.lock")]
    [InlineData("pinwhistle.log")]
    [InlineData("pinwhistle.prev.log")]
    public void A_dangling_link_where_the_game_creates_a_file_never_makes_the_link_target(string name)
    {
        // Gives the run an earlier log to deal with. It is left out when the link itself takes the
        // log's name, because a link cannot be created over an existing file.
        if (name != AppIdentity.Pinwhistle.LogFileName) File.WriteAllText(Path.Join(_dir, AppIdentity.Pinwhistle.LogFileName), "the last run's log\n");
        File.CreateSymbolicLink(Path.Join(_dir, name), Target);

        var run = AppProcess.Run(["--headless", "--quit-after", "1", "--data-dir", _dir]);

        // Unlike with the game lock, the run must succeed here.
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_outside));
        var log = new FileInfo(Path.Join(_dir, AppIdentity.Pinwhistle.LogFileName));
        // The log must end up as a plain file with this run's start line, even where a link stood
        // in its place.
        Assert.Null(log.LinkTarget);
        Assert.Contains("started; data directory", File.ReadAllText(log.FullName));
    }
}
