using System.Diagnostics;
using Pinwhistle.Platform.Services;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Robustness;

/// <summary>Things that are not files, put where the game keeps its data files: the game starts, logs them and leaves them be.</summary>
public sealed class SpecialFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pinwhistle-special-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string FileKind(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        var kind = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return kind;
    }

    [Theory]
    [InlineData("preferences.json", "fifo")]
    [InlineData("preferences.json", "link to /dev/zero")]
    [InlineData("levelProgress.json", "fifo")]
    [InlineData("levelProgress.json", "link to /dev/zero")]
    [InlineData("ads-consent.json", "fifo")]
    [InlineData("ads-consent.json", "link to /dev/zero")]
    [InlineData("notifications.json", "fifo")]
    [InlineData("notifications.json", "link to /dev/zero")]
    public void A_special_file_in_place_of_a_data_file_is_logged_and_left_in_place_and_the_game_runs(string name, string kind)
    {
        var path = Path.Join(_dir, name);
        if (kind == "fifo")
        {
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(path, "/dev/zero");
        }

        // Before the fix a FIFO blocked the start for ever and /dev/zero was read until memory ran out.
        var run = AppProcess.Run(["--headless", "--quit-after", "2", "--data-dir", _dir], timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, run.Error);
        if (kind == "fifo") Assert.Equal("fifo", FileKind(path));
        else Assert.Equal("/dev/zero", new FileInfo(path).LinkTarget);
        Assert.Empty(Directory.GetFiles(_dir, name + ".corrupt-*"));
        var log = File.ReadAllText(Path.Join(_dir, FileLog.FileName));
        var what = kind == "fifo" ? "is a pipe (FIFO), not a regular file" : "is a character device, not a regular file";
        Assert.Contains($"{path} {what}", log);
    }
}
