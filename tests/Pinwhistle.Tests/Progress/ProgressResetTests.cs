/*
 * Resets progress in one data directory and, from the AtomicFile.BeforeRename hook, copies that
 * folder into a second one as it stands just before the rename. New runs then start on both
 * folders: the copy must still load the old result, and the reset folder must load nothing. The
 * hook is static, so both the test and Dispose clear it.
 */
using Pinwhistle.Game.Progress;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Tests.Progress;

public sealed class ProgressResetTests : IDisposable
{
    readonly DataDirectory _dir = new();
    readonly DataDirectory _killed = new();

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        _dir.Dispose();
        _killed.Dispose();
    }

    const string Played = """{"levels":[{"levelNumber":1,"stars":3,"questionsCorrect":10}]}""";

    static string Describe(IEnumerable<LevelData> levels) => ProgressText.Describe(levels);

    [Fact]
    public void A_start_after_a_kill_during_a_reset_finds_the_old_or_the_empty_progress_and_never_converts_the_old_saves_again()
    {
        // These values differ from Played, so a start that converted the old saves again could not
        // end up with "1:3:10" or with an empty list.
        File.WriteAllBytes(_dir.File(LegacySave.ProgressFileName), NrbfBytes.BoxedInt32(5));
        File.WriteAllBytes(_dir.File(LegacySave.StarsFileName), NrbfBytes.String("2,4"));
        File.WriteAllText(_dir.ProgressFile, Played);
        using (var run = new ProgressRun(_dir.Path))
        {
            // The folder as a kill at the last moment before the new file takes its place would leave it.
            AtomicFile.BeforeRename = _ =>
            {
                foreach (var file in Directory.EnumerateFiles(_dir.Path)) File.Copy(file, _killed.File(Path.GetFileName(file)));
            };
            Assert.True(LoadFile.ResetProgress());
        }
        // Left in place, the hook would fire on later writes too, and File.Copy throws when the
        // target name already exists.
        AtomicFile.BeforeRename = null;

        using (var afterKill = new ProgressRun(_killed.Path))
        {
            Assert.Equal("1:3:10", Describe(afterKill.Levels));
            Assert.DoesNotContain("Migration from old system completed successfully.", afterKill.Log.Lines);
        }
        using (var afterReset = new ProgressRun(_dir.Path))
        {
            Assert.Empty(afterReset.Levels);
            Assert.DoesNotContain("Migration from old system completed successfully.", afterReset.Log.Lines);
        }
        // Assert.Single demands exactly one set-aside copy, and its text must equal the progress
        // from before the reset.
        Assert.Equal(Played, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir.Path, ProgressFile.FileName + ".reset-*"))));
    }
}
