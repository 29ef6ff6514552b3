/*
 * Runs the real game once for a second and a half on its own X server and checks that the closing
 * screenshot has the expected size and enough different colours to be a drawn frame.
 */
using Pinwhistle.Platform.Images;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

[Collection(nameof(WindowSmokeTests))]
public sealed class WindowSmokeTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pinwhistle-window-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_real_window_renders_a_screen_that_is_not_blank()
    {
        using var x = new Xvfb();
        if (x.Display is null) Assert.Skip("Xvfb is not installed (apt-get install xvfb)");
        var shot = Path.Join(_dir, "shot.png");

        var run = AppProcess.Run(["--data-dir", _dir, "--quit-after", "1.5", "--screenshot", shot], x.Display);

        Assert.True(run.ExitCode == 0, run.Error);
        var image = new PngCodec().Decode(File.ReadAllBytes(shot), out var error);
        Assert.True(image is not null, error);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var distinct = new HashSet<int>();
        // A pixel takes four bytes, so this step samples each 97th pixel, 5345 of the 518400, and
        // packs its first three bytes into one number.
        for (var i = 0; i < image.Pixels.Length; i += 4 * 97)
            distinct.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
        Assert.True(distinct.Count > 20, $"only {distinct.Count} colours: the frame looks blank");
    }
}
