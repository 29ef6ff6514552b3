/*
 * Makes writes fail, either on a really full small disk or by throwing from the static
 * AtomicFile.BeforeRename hook, and then checks when the result reaches the file. Each test
 * records results through LoadFile while a ProgressRun is open, and moves time on with Step or
 * ends the run with Close. Dispose clears the hook so that its failure cannot leak into another
 * test.
 */
using Pinwhistle.Game.Progress;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Progress;

/// <summary>A result that could not be written when it was finished is written later in the same run.</summary>
public sealed class UnsavedProgressTests : IDisposable
{
    readonly DataDirectory _dir = new();

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        _dir.Dispose();
    }

    static string Saved(string path) => ProgressText.Saved(path);

    [Fact]
    public void A_result_finished_on_a_full_disk_is_saved_once_space_returns_without_another_result()
    {
        using var disk = SmallDisk.Mount(_dir.File("disk"), "size=256k");
        if (disk is null) Assert.Skip("a tmpfs cannot be mounted here");
        var progress = Path.Join(disk.Path, ProgressFile.FileName);
        var filler = Path.Join(disk.Path, "filler");
        using var run = new ProgressRun(disk.Path);
        LoadFile.UpdateLevelData(1, 2, 6);

        disk.Fill(filler);
        LoadFile.UpdateLevelData(2, 3, 10);
        // Five seconds leave time for retries, which fail while the filler is there; the earlier
        // file must stay whole.
        run.Step(5);
        Assert.Equal("1:2:6", Saved(progress));

        File.Delete(filler);
        run.Step(10);

        Assert.Equal("1:2:6 2:3:10", Saved(progress));
        // Several attempts failed, yet the failure is logged once.
        Assert.Single(run.Log.Errors, e => e.Contains("could not be written", StringComparison.Ordinal));
        Assert.DoesNotContain(Directory.EnumerateFiles(disk.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void Retries_wait_longer_each_time_instead_of_trying_every_frame()
    {
        using var run = new ProgressRun(_dir.Path);
        var attempts = 0;
        AtomicFile.BeforeRename = _ =>
        {
            attempts++;
            throw new IOException("injected: disk full");
        };
        LoadFile.UpdateLevelData(1, 2, 6);

        // 600 frames: a retry each frame would be 600 attempts; waits of 1, 2 and 4 seconds make it a handful.
        run.Step(10);

        // The first attempt and retries after about 1, 3 and 7 seconds make four; the range leaves
        // some slack around that.
        Assert.InRange(attempts, 3, 6);
        Assert.False(File.Exists(_dir.ProgressFile));
    }

    [Fact]
    public void The_close_tries_once_more_without_waiting_for_the_next_retry()
    {
        using var run = new ProgressRun(_dir.Path);
        AtomicFile.BeforeRename = _ => throw new IOException("injected: disk full");
        LoadFile.UpdateLevelData(3, 2.5f, 8);
        // No frame runs between this line and Close, so the successful write can only come from
        // closing.
        AtomicFile.BeforeRename = null;

        run.Close();

        Assert.Equal("3:2.5:8", Saved(_dir.ProgressFile));
    }
}
