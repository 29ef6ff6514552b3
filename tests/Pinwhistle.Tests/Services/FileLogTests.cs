using Pinwhistle.App;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Logging;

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
        using (var first = new FileLog(_dir.Path, AppIdentity.Pinwhistle, _clock, verbose: false, TextWriter.Null))
            first.Log("first run");

        using var second = new FileLog(_dir.Path, AppIdentity.Pinwhistle, _clock, verbose: false, TextWriter.Null);
        second.Log("settings loaded");
        _clock.Advance(TimeSpan.FromSeconds(1.25));
        second.LogError("picture failed\nsecond line");

        Assert.Equal(
            ["2026-12-22T18:00:00.000Z info  settings loaded", "2026-12-22T18:00:01.250Z ERROR picture failed", "    second line"],
            ReadLines(_dir.File(AppIdentity.Pinwhistle.LogFileName)));
        Assert.Equal(["2026-12-22T18:00:00.000Z info  first run"], ReadLines(_dir.File(AppIdentity.Pinwhistle.PreviousLogFileName)));
    }

    [Theory]
    [InlineData("a\0b", "a\\u0000b")]
    [InlineData("\u001B[31mred", "\\u001B[31mred")]
    [InlineData("com.evil\u202Egnp.exe", "com.evil\\u202Egnp.exe")]
    [InlineData("\u200Fname\u2066", "\\u200Fname\\u2066")]
    [InlineData("tab\there\rcarriage", "tab\\u0009here\\u000Dcarriage")]
    [InlineData("one\u2028two", "one\\u2028two")]
    [InlineData("tag \U000E0041 and emoji \U0001F600", "tag \\U000E0041 and emoji \U0001F600")]
    [InlineData("Café, “quotes” – fine", "Café, “quotes” – fine")]
    public void Control_and_format_characters_from_outside_are_written_as_escapes(string message, string written)
    {
        var errorOut = new StringWriter();
        using (var log = new FileLog(_dir.Path, AppIdentity.Pinwhistle, _clock, verbose: true, errorOut))
            log.Log(message);

        var bytes = File.ReadAllBytes(_dir.File(AppIdentity.Pinwhistle.LogFileName));
        Assert.DoesNotContain(bytes[..^1], b => b < 0x20);
        Assert.Equal($"2026-12-22T18:00:00.000Z info  {written}\n", System.Text.Encoding.UTF8.GetString(bytes));
        Assert.Equal($"2026-12-22T18:00:00.000Z info  {written}", errorOut.ToString().TrimEnd('\n'));
    }

    [Fact]
    public void Half_a_surrogate_pair_is_written_as_an_escape_and_a_whole_pair_as_it_is()
    {
        // Kept out of the table above: its text would not survive the test runner's serialisation.
        Assert.Equal("half \\uD800 pair, \\uDC00, end \\uD83D", FileLog.Escape("half \uD800 pair, \uDC00, end \uD83D"));
        Assert.Equal("pair \uD83D\uDE00", FileLog.Escape("pair \uD83D\uDE00"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Verbose_also_writes_to_standard_error(bool verbose, int expectedLines)
    {
        var errorOut = new StringWriter();
        using var log = new FileLog(_dir.Path, AppIdentity.Pinwhistle, _clock, verbose, errorOut);
        log.LogError("boom");

        Assert.Equal(expectedLines, errorOut.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Single(ReadLines(_dir.File(AppIdentity.Pinwhistle.LogFileName)));
    }

    [Fact]
    public void A_log_that_cannot_be_written_falls_back_to_standard_error()
    {
        var notADirectory = _dir.File("file");
        File.WriteAllText(notADirectory, "");
        var errorOut = new StringWriter();

        using var log = new FileLog(notADirectory, AppIdentity.Pinwhistle, _clock, verbose: false, errorOut);
        log.Log("still heard");

        Assert.Contains("standard error only", errorOut.ToString());
        Assert.Contains("info  still heard", errorOut.ToString());
    }
}
