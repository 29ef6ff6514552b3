using Pinwhistle.Platform.Desktop;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

/// <summary>Where the window comes back on the next start: the place it was left at, kept on the screen, and full screen.</summary>
[Collection(nameof(WindowPlaceTests))]
public sealed class WindowPlaceTests : IDisposable
{
    readonly ScreenshotRuns _runs = new();
    public void Dispose() => _runs.Dispose();

    [Theory]
    // A place on the test's own screen comes back as it was.
    [InlineData(100, 50, 100, 50)]
    // Left far off it, the window moves just far enough to be whole on the screen.
    [InlineData(9000, 7600, Xvfb.ScreenWidth - 600, Xvfb.ScreenHeight - 760)]
    public void The_window_comes_back_where_it_was_left_kept_on_the_screen(int savedX, int savedY, int x, int y)
    {
        using var display = new Xvfb();
        if (display.Display is null) Assert.Skip("Xvfb is not installed (apt-get install xvfb)");
        _runs.WritePreferences(
            $$"""{"{{WindowPlacement.XKey}}": {{savedX}}, "{{WindowPlacement.YKey}}": {{savedY}}, "{{WindowPlacement.WidthKey}}": 600, "{{WindowPlacement.HeightKey}}": 760, "{{WindowPlacement.FullScreenKey}}": 0}""");

        Assert.Equal((600, 760), _runs.Run(display.Display));

        // Bare Xvfb has no window manager to nudge the window, so its place is exact.
        Assert.Equal((x, y), ((int)_runs.Preferences[WindowPlacement.XKey]!, (int)_runs.Preferences[WindowPlacement.YKey]!));
    }

    [Fact]
    public void A_window_left_full_screen_comes_back_full_screen_keeping_its_windowed_size()
    {
        using var x = new Xvfb();
        if (x.Display is null) Assert.Skip("Xvfb is not installed (apt-get install xvfb)");
        _runs.WritePreferences(
            $$"""{"{{WindowPlacement.XKey}}": 10, "{{WindowPlacement.YKey}}": 10, "{{WindowPlacement.WidthKey}}": 600, "{{WindowPlacement.HeightKey}}": 760, "{{WindowPlacement.FullScreenKey}}": 1}""");

        var (width, height) = _runs.Run(x.Display);

        Assert.True(width > 600 && height > 760, $"drew {width}x{height}, not the whole screen");
        Assert.Equal(1, (int)_runs.Preferences[WindowPlacement.FullScreenKey]!);
        Assert.Equal(600, (int)_runs.Preferences[WindowPlacement.WidthKey]!);
    }
}
