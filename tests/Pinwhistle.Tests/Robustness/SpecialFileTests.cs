using System.Diagnostics;
using Pinwhistle.App;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Robustness;

/// <summary>Things that are not files, put where the game keeps its data files: the game starts, logs them and leaves them be.</summary>
// No case here touches the game's run-wide state (the game runs in processes of its own), so they run beside the others.
[Collection(nameof(SpecialFileTests))]
public sealed class SpecialFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pinwhistle-special-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static void Plant(string path, string kind)
    {
        if (kind == "fifo") SpecialFiles.MakeFifo(path);
        else File.CreateSymbolicLink(path, "/dev/zero");
    }

    static void AssertLeftInPlace(string path, string kind)
    {
        if (kind == "fifo") Assert.Equal("fifo", SpecialFiles.KindOf(path));
        else Assert.Equal("/dev/zero", new FileInfo(path).LinkTarget);
    }

    static string Refusal(string path, string kind) =>
        $"{path} {(kind == "fifo" ? "is a pipe (FIFO), not a regular file" : "is a character device, not a regular file")}";

    [Theory]
    [InlineData("preferences.json", "fifo")]
    [InlineData("preferences.json", "link to /dev/zero")]
    [InlineData("levelProgress.json", "fifo")]
    [InlineData("levelProgress.json", "link to /dev/zero")]
    [InlineData("ads-consent.json", "fifo")]
    [InlineData("ads-consent.json", "link to /dev/zero")]
    [InlineData("notifications.json", "fifo")]
    [InlineData("notifications.json", "link to /dev/zero")]
    [InlineData("progress.chine", "fifo")]
    [InlineData("star.chine", "link to /dev/zero")]
    public void A_special_file_in_place_of_a_data_file_is_logged_and_left_in_place_and_the_game_runs(string name, string kind)
    {
        var path = Path.Join(_dir, name);
        Plant(path, kind);
        // An old save is read only when both are there.
        if (name == "progress.chine") File.WriteAllBytes(Path.Join(_dir, "star.chine"), Progress.NrbfBytes.String("1"));
        if (name == "star.chine") File.WriteAllBytes(Path.Join(_dir, "progress.chine"), Progress.NrbfBytes.BoxedInt32(1));

        // Before the fix a FIFO blocked the start for ever and /dev/zero was read until memory ran out.
        var run = AppProcess.Run(["--headless", "--quit-after", "2", "--data-dir", _dir], timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, run.Error);
        AssertLeftInPlace(path, kind);
        Assert.Empty(Directory.GetFiles(_dir, name + ".corrupt-*"));
        Assert.Contains(Refusal(path, kind), File.ReadAllText(Path.Join(_dir, AppIdentity.Pinwhistle.LogFileName)));
    }

    [Theory]
    [InlineData("com.varnhollow.tidepool.png", "fifo")]
    [InlineData("com.varnhollow.tidepool.png", "link to /dev/zero")]
    [InlineData("interstitial-com.varnhollow.lanternpath.png", "fifo")]
    [InlineData("interstitial-com.varnhollow.lanternpath.png", "link to /dev/zero")]
    public void A_special_file_in_place_of_a_cached_picture_is_logged_and_left_in_place_and_the_game_answers_a_signal(string name, string kind)
    {
        var path = Path.Join(_dir, name);
        Plant(path, kind);

        // The pictures are read once the settings download has failed (nothing listens at the site) and the wait
        // for missing pictures is over. Before the fix the FIFO blocked the main thread for good, and /dev/zero was
        // read until memory ran out.
        using var game = AppProcess.Start(["--headless", "--promo-url", "http://127.0.0.1:9/", "--data-dir", _dir]);
        var log = Path.Join(_dir, AppIdentity.Pinwhistle.LogFileName);
        AppProcess.WaitForLine(log, $"Cross-promotion picture {path} cannot be read ({Refusal(path, kind)})");
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        var run = game.Finish(timeoutSeconds: 30);

        Assert.True(run.ExitCode == 0, run.Error);
        AssertLeftInPlace(path, kind);
    }
}
