using Pinwhistle.Platform.Desktop;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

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
}
