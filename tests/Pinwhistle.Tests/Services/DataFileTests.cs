/*
 * Checks the two guards around data files: reading, which accepts only regular files up to a byte
 * limit, and the question whether a path may be overwritten. Each case puts one kind of thing at a
 * path in a scratch folder, such as a file, folder, pipe or link, and looks at the answer.
 * Failures come back as an outcome with a problem text, not as exceptions.
 */
using Pinwhistle.Platform.Storage;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Services;

public sealed class DataFileTests : IDisposable
{
    readonly ScratchDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("missing", DataFileOutcome.Missing, null)]
    [InlineData("small file", DataFileOutcome.Read, null)]
    [InlineData("file over the cap", DataFileOutcome.TooLarge, "over the 64-byte limit")]
    [InlineData("file that reports no length", DataFileOutcome.TooLarge, "over the 64-byte limit")]
    [InlineData("folder", DataFileOutcome.CannotOpen, "is a folder, not a regular file")]
    [InlineData("fifo", DataFileOutcome.CannotOpen, "is a pipe (FIFO), not a regular file")]
    [InlineData("link to /dev/zero", DataFileOutcome.CannotOpen, "is a character device, not a regular file")]
    public void Reads_whole_regular_files_up_to_the_cap_and_nothing_else(string what, DataFileOutcome outcome, string? problem)
    {
        var path = _dir.File("data.json");
        switch (what)
        {
            case "small file": File.WriteAllText(path, "{\"a\": 1}"); break;
            // One byte over the limit of 64, the smallest file that must be refused.
            case "file over the cap": File.WriteAllText(path, new string('x', 65)); break;
            // The kernel's files say they are empty and are not: only counting what is read stops them.
            case "file that reports no length": path = "/proc/self/maps"; break;
            case "folder": Directory.CreateDirectory(path); break;
            // Opening a pipe for plain reading waits until somebody writes, so a reader that did
            // not look at the kind of file first could hang here.
            case "fifo": SpecialFiles.MakeFifo(path); break;
            // The link is followed: the problem speaks of the device behind it, not of a link.
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
        }

        var read = DataFile.Read(path, maxBytes: 64);

        Assert.Equal(outcome, read.Outcome);
        if (problem is null) Assert.Null(read.Problem);
        else Assert.EndsWith(problem, read.Problem);
        // Text is empty, not null, for every outcome other than Read.
        Assert.Equal(outcome == DataFileOutcome.Read ? "{\"a\": 1}" : "", read.Text);
    }

    [Theory]
    [InlineData("a file right at the cap", "xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx")]
    [InlineData("an empty file", "")]
    [InlineData("a byte order mark", "{\"a\": \"é\"}")]
    [InlineData("a byte that is not UTF-8", "caf\uFFFD")]
    public void Reads_the_whole_file_as_utf8_text(string what, string expected)
    {
        var path = _dir.File("data.json");
        // The byte order mark is three bytes that count towards the file but must not appear in
        // the text. A lone 0xE9 is not valid UTF-8 and is read as the replacement character U+FFFD
        // instead of failing.
        File.WriteAllBytes(path, what switch
        {
            "a byte order mark" => [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(expected)],
            "a byte that is not UTF-8" => [0x63, 0x61, 0x66, 0xE9],
            _ => System.Text.Encoding.UTF8.GetBytes(expected),
        });

        var read = DataFile.Read(path, maxBytes: 64);

        Assert.Equal(DataFileOutcome.Read, read.Outcome);
        // Bytes keeps the file as it is on disk, mark included; only Text is decoded.
        Assert.Equal(new FileInfo(path).Length, read.Bytes.Length);
        Assert.Equal(expected, read.Text);
    }

    [Fact]
    public void A_file_longer_than_it_says_is_read_whole()
    {
        // The kernel's files say they are empty; this one runs to many kilobytes: what is read counts.
        var read = DataFile.Read("/proc/self/maps", maxBytes: 4 * 1024 * 1024);

        Assert.Equal(DataFileOutcome.Read, read.Outcome);
        // Well over what a small first buffer would hold, so the reader has to go on until the
        // file ends.
        Assert.True(read.Bytes.Length > 32 * 1024, $"only {read.Bytes.Length} bytes");
        // The address range at the start and the line break at the end show that neither end was
        // cut off.
        Assert.Matches("^[0-9a-f]+-[0-9a-f]+ ", read.Text);
        Assert.Contains("[stack]", read.Text);
        Assert.EndsWith("\n", read.Text);
    }

    [Theory]
    [InlineData("nothing", null)]
    [InlineData("file", null)]
    [InlineData("dangling link", null)]
    [InlineData("fifo", "is a pipe (FIFO), not a regular file")]
    [InlineData("link to /dev/zero", "is a character device, not a regular file")]
    public void Only_a_regular_file_or_nothing_may_be_replaced(string what, string? problem)
    {
        var path = _dir.File("picture.png");
        // "nothing" has no case, so the path stays free.
        switch (what)
        {
            case "file": File.WriteAllText(path, "png"); break;
            // The target does not exist, so nothing would be lost by replacing it.
            case "dangling link": File.CreateSymbolicLink(path, _dir.File("nowhere")); break;
            case "fifo": SpecialFiles.MakeFifo(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
        }

        var why = DataFile.WhyNotToReplace(path);

        // Null means that the path may be replaced; otherwise the text names the path as it was
        // given, even when a link leads elsewhere.
        if (problem is null) Assert.Null(why);
        else Assert.Equal($"{path} {problem}", why);
    }
}
