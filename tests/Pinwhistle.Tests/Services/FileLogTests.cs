using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Services;

namespace Pinwhistle.Tests.Services;

public sealed class FileLogTests : IDisposable
{
    readonly ScratchDirectory _dir = new();
    readonly SteppedClock _clock = new(new DateTimeOffset(2026, 12, 22, 18, 0, 0, TimeSpan.Zero));

    public void Dispose() => _dir.Dispose();

    static string[] ReadLines(string path)
    {
        // Shared read: the log is still open for writing.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Lines_are_stamped_marked_and_on_disk_at_once_and_the_previous_run_is_kept()
    {
        using (var first = new FileLog(_dir.Path, _clock, verbose: false, TextWriter.Null))
            first.Log("first run");

        using var second = new FileLog(_dir.Path, _clock, verbose: false, TextWriter.Null);
        second.Log("settings loaded");
        _clock.Advance(TimeSpan.FromSeconds(1.25));
        second.LogError("picture failed\nsecond line");

        Assert.Equal(
            ["2026-12-22T18:00:00.000Z info  settings loaded", "2026-12-22T18:00:01.250Z ERROR picture failed", "    second line"],
            ReadLines(_dir.File(FileLog.FileName)));
        Assert.Equal(["2026-12-22T18:00:00.000Z info  first run"], ReadLines(_dir.File(FileLog.PreviousFileName)));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Verbose_also_writes_to_standard_error(bool verbose, int expectedLines)
    {
        var errorOut = new StringWriter();
        using var log = new FileLog(_dir.Path, _clock, verbose, errorOut);
        log.LogError("boom");

        Assert.Equal(expectedLines, errorOut.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Single(ReadLines(_dir.File(FileLog.FileName)));
    }

    [Fact]
    public void A_log_that_cannot_be_written_falls_back_to_standard_error()
    {
        var notADirectory = _dir.File("file");
        File.WriteAllText(notADirectory, "");
        var errorOut = new StringWriter();

        using var log = new FileLog(notADirectory, _clock, verbose: false, errorOut);
        log.Log("still heard");

        Assert.Contains("standard error only", errorOut.ToString());
        Assert.Contains("info  still heard", errorOut.ToString());
    }
}
