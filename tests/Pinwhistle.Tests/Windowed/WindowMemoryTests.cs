using System.Text.Json.Nodes;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Images;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

[Collection(nameof(WindowMemoryTests))]
public sealed class WindowMemoryTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pinwhistle-window-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    JsonObject Preferences => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Join(_dir, "preferences.json")))!.AsObject();

    (int Width, int Height) Run(string display, params string[] args)
    {
        var shot = Path.Join(_dir, "shot.png");
        var run = AppProcess.Run(["--data-dir", _dir, "--quit-after", "0.5", "--screenshot", shot, .. args], display);
        Assert.True(run.ExitCode == 0, run.Error);
        var image = new PngCodec().Decode(File.ReadAllBytes(shot), out var error);
        Assert.True(image is not null, error);
        return (image.Width, image.Height);
    }

    [Fact]
    public void The_window_comes_back_at_the_size_it_was_left_and_a_size_given_at_start_wins()
    {
        using var x = new Xvfb();
        if (x.Display is null) Assert.Skip("Xvfb is not installed (apt-get install xvfb)");

        Assert.Equal((600, 760), Run(x.Display, "--window", "600x760"));
        Assert.Equal(600, (int)Preferences[WindowPlacement.WidthKey]!);
        Assert.Equal(760, (int)Preferences[WindowPlacement.HeightKey]!);

        Assert.Equal((600, 760), Run(x.Display));
        Assert.Equal((500, 840), Run(x.Display, "--window", "500x840"));
        Assert.Equal((500, 840), Run(x.Display));
    }

    [Theory]
    // A place on the test's own screen comes back as it was.
    [InlineData(100, 50, 100, 50)]
    // Left far off it, the window moves just far enough to be whole on the screen.
    [InlineData(9000, 7600, Xvfb.ScreenWidth - 600, Xvfb.ScreenHeight - 760)]
    public void The_window_comes_back_where_it_was_left_kept_on_the_screen(int savedX, int savedY, int x, int y)
    {
        using var display = new Xvfb();
        if (display.Display is null) Assert.Skip("Xvfb is not installed (apt-get install xvfb)");
        File.WriteAllText(Path.Join(_dir, "preferences.json"),
            $$"""{"{{WindowPlacement.XKey}}": {{savedX}}, "{{WindowPlacement.YKey}}": {{savedY}}, "{{WindowPlacement.WidthKey}}": 600, "{{WindowPlacement.HeightKey}}": 760, "{{WindowPlacement.FullScreenKey}}": 0}""");

        Assert.Equal((600, 760), Run(display.Display));

        // Bare Xvfb has no window manager to nudge the window, so its place is exact.
        Assert.Equal((x, y), ((int)Preferences[WindowPlacement.XKey]!, (int)Preferences[WindowPlacement.YKey]!));
    }

    [Fact]
    public void A_window_left_full_screen_comes_back_full_screen_keeping_its_windowed_size()
    {
        using var x = new Xvfb();
        if (x.Display is null) Assert.Skip("Xvfb is not installed (apt-get install xvfb)");
        File.WriteAllText(Path.Join(_dir, "preferences.json"),
            $$"""{"{{WindowPlacement.XKey}}": 10, "{{WindowPlacement.YKey}}": 10, "{{WindowPlacement.WidthKey}}": 600, "{{WindowPlacement.HeightKey}}": 760, "{{WindowPlacement.FullScreenKey}}": 1}""");

        var (width, height) = Run(x.Display);

        Assert.True(width > 600 && height > 760, $"drew {width}x{height}, not the whole screen");
        Assert.Equal(1, (int)Preferences[WindowPlacement.FullScreenKey]!);
        Assert.Equal(600, (int)Preferences[WindowPlacement.WidthKey]!);
    }
}
