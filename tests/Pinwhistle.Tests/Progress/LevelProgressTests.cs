/*
 * Checks how level results are recorded, saved to levelProgress.json and read back, including
 * damaged files and failed writes. A test opens a ProgressRun on a scratch directory, records
 * results through the static LoadFile, and compares run.Levels, the state in memory, with Saved(),
 * the state on disk. LoadFile's calls name no directory and act on the run that is open, so the
 * run must be opened first. AtomicFile.BeforeRename is static too and has to be cleared after use.
 */
using System.Diagnostics;
using Pinwhistle.Game.Progress;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Tests.Progress;

public sealed class LevelProgressTests : IDisposable
{
    readonly DataDirectory _dir = new();

    public void Dispose()
    {
        // The hook outlives this object, so a test that stops before clearing it would make later
        // saves elsewhere fail.
        AtomicFile.BeforeRename = null;
        _dir.Dispose();
    }

    static string Describe(IEnumerable<LevelData> levels) => ProgressText.Describe(levels);

    string Saved() => ProgressText.Saved(_dir.ProgressFile);

    [Fact]
    public void A_first_start_has_no_progress_and_writes_no_file()
    {
        using var run = new ProgressRun(_dir.Path);
        Assert.Empty(run.Levels);
        Assert.Empty(_dir.Names());
        Assert.Null(LoadFile.GetLevelData(1));
    }

    [Fact]
    public void Each_result_keeps_the_better_stars_and_the_better_right_answers_on_their_own_and_is_saved()
    {
        using var run = new ProgressRun(_dir.Path);
        // UnlockNextLevel is given no level number; its result goes to the level chosen here, 3.
        LoadFile.setQuestions("Category 3");

        LoadFile.UnlockNextLevel(2, 6);
        Assert.Equal("3:2:6", Saved());
        // Stars and answers are compared separately. From 2:6, a result of 1.5 and 7 gives 2:7,
        // and then 3 and 5 gives 3:7, a pair no single round scored.
        LoadFile.UpdateLevelData(3, 1.5f, 7);
        Assert.Equal("3:2:7", Saved());
        LoadFile.UpdateLevelData(3, 3, 5);
        Assert.Equal("3:3:7", Saved());
        Assert.Equal(3, LoadFile.GetLevelData(3)!.stars);
        Assert.Null(LoadFile.GetLevelData(4));

        // A result no better still rewrites the file, unchanged.
        File.Delete(_dir.ProgressFile);
        // With the file deleted first, finding it again shows that a save took place although no
        // record improved.
        LoadFile.UpdateLevelData(3, 1, 4);
        Assert.Equal("3:3:7", Saved());
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void Levels_stay_in_the_order_they_were_first_recorded_across_a_restart()
    {
        using (var run = new ProgressRun(_dir.Path))
        {
            // Levels are recorded as 2, 1, 3, and the later result for 2 updates its entry in
            // place instead of sorting it or moving it to the end.
            LoadFile.UpdateLevelData(2, 2.5f, 8);
            LoadFile.UpdateLevelData(1, 1, 4);
            LoadFile.UpdateLevelData(3, 3, 10);
            LoadFile.UpdateLevelData(2, 3, 9);
        }
        // The first run is closed by now, so these levels can come from the file alone.
        using (var run = new ProgressRun(_dir.Path))
        {
            Assert.Equal("2:3:9 1:1:4 3:3:10", Describe(run.Levels));
            Assert.Empty(run.Log.Errors);
        }
    }

    [Fact]
    public void The_file_is_pretty_printed_with_members_in_record_order()
    {
        using var run = new ProgressRun(_dir.Path);
        LoadFile.UpdateLevelData(4, 2.5f, 8);

        var text = File.ReadAllText(_dir.ProgressFile);
        Assert.Equal("""
            {
              "levels": [
                {
                  "levelNumber": 4,
                  "stars": 2.5,
                  "questionsCorrect": 8
                }
              ]
            }
            """.ReplaceLineEndings("\n"), text.ReplaceLineEndings("\n"));
        // Compared with the text exactly as read, line endings included: the log receives the same
        // JSON that went to disk.
        Assert.Contains(text, run.Log.Lines);
    }

    [Fact]
    public void A_file_written_by_an_older_engine_loads()
    {
        // The members stand in another order, stars appear both as 3.0 and 2, and bestTime and
        // version are unknown to the game; none of this may count as damage.
        File.WriteAllText(_dir.ProgressFile, """
            {
                "levels": [
                    {
                        "questionsCorrect": 10,
                        "stars": 3.0,
                        "levelNumber": 1,
                        "bestTime": 12.5
                    },
                    {
                        "levelNumber": 2, "stars": 2, "questionsCorrect": 7
                    }
                ],
                "version": 1
            }
            """);
        using var run = new ProgressRun(_dir.Path);
        Assert.Equal("1:3:10 2:2:7", Describe(run.Levels));
        Assert.Empty(run.Log.Errors);
    }

    [Theory]
    [InlineData("{\"levels\": [{\"levelNumber\": 1,")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"levels\": [{\"levelNumber\": \"one\"}]}")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_untouched_and_the_game_goes_on_empty(string content)
    {
        File.WriteAllText(_dir.ProgressFile, content);
        var aside = _dir.File("levelProgress.json.corrupt-20261222T180000Z");

        using var run = new ProgressRun(_dir.Path);
        Assert.Empty(run.Levels);
        Assert.Equal(["levelProgress.json.corrupt-20261222T180000Z"], _dir.Names());
        Assert.Contains(run.Log.Errors, e => e.Contains("levelProgress.json could not be read", StringComparison.Ordinal) && e.Contains("corrupt-20261222T180000Z", StringComparison.Ordinal));

        // Moving the bad file away frees its name, so saving works again, and the set-aside copy
        // must keep its content through that save.
        LoadFile.UpdateLevelData(1, 2, 6);
        Assert.Equal("1:2:6", Saved());
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void Star_counts_beyond_range_are_clamped_and_the_level_keeps_its_record_so_saving_goes_on()
    {
        // 1e39 is past the range of a float, about 3.4e38, and JSON has no number for infinity, so
        // an unclamped value could not be written back. Here 1e39 and 99 become 3, -4 and -1e39
        // become 0, and the answers stay as they were.
        File.WriteAllText(_dir.ProgressFile,
            """{"levels": [{"levelNumber": 1, "stars": 1e39, "questionsCorrect": 10}, {"levelNumber": 2, "stars": 99, "questionsCorrect": 9}, {"levelNumber": 3, "stars": -4, "questionsCorrect": 1}, {"levelNumber": 5, "stars": -1e39, "questionsCorrect": 6}]}""");
        using var run = new ProgressRun(_dir.Path);
        Assert.Equal("1:3:10 2:3:9 3:0:1 5:0:6", Describe(run.Levels));
        Assert.Empty(run.Log.Errors);

        // Level 4 lands after level 5, as new entries are appended, not sorted in.
        LoadFile.UpdateLevelData(4, 1, 4);
        Assert.Equal("1:3:10 2:3:9 3:0:1 5:0:6 4:1:4", Saved());
    }

    /// <summary>
    /// NaN needs a case of its own because comparisons with it are false, so an ordinary clamp
    /// would let it through; it counts as 0.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 3f)]
    [InlineData(3.5f, 3f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(-0.5f, 0f)]
    public void A_star_count_is_held_between_0_and_3(float stars, float kept) =>
        Assert.Equal(kept, ProgressFile.ClampStars(stars));

    [Fact]
    public void A_progress_file_that_cannot_be_opened_is_neither_moved_nor_saved_over()
    {
        // A directory in the file's place cannot be opened as a file, as a locked or forbidden file would not be.
        Directory.CreateDirectory(_dir.ProgressFile);
        using var run = new ProgressRun(_dir.Path);
        Assert.Empty(run.Levels);
        Assert.Contains(run.Log.Errors, e => e.Contains("levelProgress.json could not be opened", StringComparison.Ordinal));

        // The file's contents are unknown, not known to be bad, so this result must stay off the
        // disk; the checks below find no set-aside copy, temp file or replacement.
        LoadFile.UpdateLevelData(1, 3, 10);
        Assert.Equal(["levelProgress.json"], _dir.Names());
        Assert.True(Directory.Exists(_dir.ProgressFile));
    }

    [Fact]
    public void A_failed_save_leaves_the_old_file_whole_keeps_the_result_in_memory_and_the_next_save_writes_it()
    {
        using var run = new ProgressRun(_dir.Path);
        LoadFile.UpdateLevelData(1, 2, 6);
        var before = File.ReadAllText(_dir.ProgressFile);

        // The hook runs after the new text is prepared and before it takes the old file's place,
        // the last moment at which a save can fail with the old file whole.
        AtomicFile.BeforeRename = _ => throw new IOException("injected: disk gone");
        LoadFile.UpdateLevelData(2, 3, 10);
        AtomicFile.BeforeRename = null;

        Assert.Equal(before, File.ReadAllText(_dir.ProgressFile));
        // No temp file remains beside the old one, so the failed save cleaned up after itself.
        Assert.Equal(["levelProgress.json"], _dir.Names());
        Assert.Contains(run.Log.Errors, e => e.Contains("could not be written (injected: disk gone)", StringComparison.Ordinal));
        Assert.Equal("1:2:6 2:3:10", Describe(run.Levels));

        // This result is worse than level 2's record and changes nothing, yet the save it causes
        // writes the 3:10 that failed to reach the disk before.
        LoadFile.UpdateLevelData(2, 1, 4);
        Assert.Equal("1:2:6 2:3:10", Saved());
    }

    [Fact]
    public void Temp_files_left_by_an_interrupted_save_are_removed_at_start()
    {
        File.WriteAllText(_dir.ProgressFile, """{"levels":[]}""");
        // Half-written JSON under a temp name. It must be deleted, not loaded, while the sound
        // progress file beside it stays.
        File.WriteAllText(_dir.File(".levelProgress.json.0badf00d.tmp"), "{\"lev");

        using var run = new ProgressRun(_dir.Path);
        Assert.Equal(["levelProgress.json"], _dir.Names());
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_saved_over()
    {
        File.WriteAllText(_dir.ProgressFile, "{\"lev");
        // An immutable directory refuses the rename even to root; without that attribute there is no way to
        // make the move fail here, so the case cannot be set up.
        if (!Chattr("+i")) Assert.Skip("chattr +i is not available on this file system");
        try
        {
            // The run has to open while the directory is locked, since the move aside is tried
            // during the start.
            using var run = new ProgressRun(_dir.Path);
            // Unlocked before the update, so the file system would now allow a save; the file
            // staying as it was is then the game's own refusal.
            Chattr("-i");
            LoadFile.UpdateLevelData(1, 2, 6);

            Assert.Equal("{\"lev", File.ReadAllText(_dir.ProgressFile));
            Assert.Equal(["levelProgress.json"], _dir.Names());
            Assert.Contains(run.Log.Errors, e => e.Contains("nor moved aside", StringComparison.Ordinal));
            Assert.Contains(run.Log.Errors, e => e.Contains("not saved", StringComparison.Ordinal));
            Assert.Equal("1:2:6", Describe(run.Levels));
        }
        finally
        {
            // Repeated in case opening the run threw before the first unlock; a directory still
            // locked could not be deleted by Dispose.
            Chattr("-i");
        }
    }

    /// <summary>
    /// Sets or clears the attribute on the scratch directory itself, which governs renames of the
    /// entries in it. False means it did not work: chattr exited with an error, or could not be
    /// started, which raises Win32Exception.
    /// </summary>
    bool Chattr(string flag)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr") { ArgumentList = { flag, _dir.Path }, RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
