using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Tests.Services;

public sealed class WindowPlacementTests
{
    static readonly ScreenArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    // Inside the first monitor: left as it is.
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    // Past the right edge of the first monitor (centre still on it): moved in.
    [InlineData(1500, 50, 540, 960, 1380, 50, 540, 960)]
    // Above and left of the desktop: moved in.
    [InlineData(-300, -200, 540, 960, 0, 0, 540, 960)]
    // On the second monitor: kept there, brought inside it.
    [InlineData(2900, 300, 540, 960, 2660, 64, 540, 960)]
    // Taller than the monitor it is on: as tall as the monitor.
    [InlineData(100, 0, 800, 1400, 100, 0, 800, 1080)]
    // On no monitor at all (one since unplugged): onto the first.
    [InlineData(6000, 4000, 540, 960, 1380, 120, 540, 960)]
    // Smaller than the game lays out: the minimum.
    [InlineData(10, 10, 100, 100, 10, 10, 270, 480)]
    public void A_window_is_kept_within_the_visible_screen(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var kept = new WindowPlacement(x, y, w, h, FullScreen: true).KeptOn(TwoMonitors, 270, 480);

        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, FullScreen: true), kept);
    }

    [Fact]
    public void A_placement_comes_back_from_the_preferences_and_damage_reads_as_none()
    {
        var prefs = new MemoryPreferences();
        Assert.Null(WindowPlacement.Load(prefs));

        var placement = new WindowPlacement(-40, 25, 700, 900, FullScreen: true);
        placement.Save(prefs);
        Assert.Equal(placement, WindowPlacement.Load(prefs));

        foreach (var (key, bad) in new[] { (WindowPlacement.WidthKey, 0), (WindowPlacement.HeightKey, -5), (WindowPlacement.XKey, 2_000_000) })
        {
            placement.Save(prefs);
            prefs.SetInt(key, bad);
            Assert.Null(WindowPlacement.Load(prefs));
        }
        placement.Save(prefs);
        prefs.DeleteKey(WindowPlacement.YKey);
        Assert.Null(WindowPlacement.Load(prefs));
    }

    [Fact]
    public void Without_a_window_a_full_screen_request_is_kept_and_with_one_it_goes_to_the_window()
    {
        var prefs = new MemoryPreferences();
        var state = new WindowState(prefs);
        state.RequestFullScreen(true);
        Assert.True(state.FullScreen);
        Assert.Equal(1, prefs.GetInt(WindowPlacement.FullScreenKey));

        bool? asked = null;
        state.FullScreenRequested += on => asked = on;
        state.RequestFullScreen(false);
        Assert.False(asked);
        // Only the window's report changes the state.
        Assert.True(state.FullScreen);
        state.Report(new WindowPlacement(10, 20, 600, 800, FullScreen: false));
        Assert.False(state.FullScreen);
        Assert.Equal(new WindowPlacement(10, 20, 600, 800, false), new WindowState(prefs).Saved);
    }
}
