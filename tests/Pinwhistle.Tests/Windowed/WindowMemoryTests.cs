/*
 * Runs the game four times in a fixed order on one data directory, so that each run starts from
 * the preferences the one before it left, and compares the size of each run's last frame.
 */
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

/// <summary>The size the window comes back at on the next start.</summary>
[Collection(nameof(WindowMemoryTests))]
public sealed class WindowMemoryTests : IDisposable
{
    readonly ScreenshotRuns _runs = new();
    public void Dispose() => _runs.Dispose();

    [Fact]
    public void The_window_comes_back_at_the_size_it_was_left_and_a_size_given_at_start_wins()
    {
        using var x = new Xvfb();
        if (x.Display is null) Assert.Skip("Xvfb is not installed (apt-get install xvfb)");

        Assert.Equal((600, 760), _runs.Run(x.Display, "--window", "600x760"));
        Assert.Equal(600, (int)_runs.Preferences[WindowPlacement.WidthKey]!);
        Assert.Equal(760, (int)_runs.Preferences[WindowPlacement.HeightKey]!);

        Assert.Equal((600, 760), _runs.Run(x.Display));
        // The given size beats the saved 600x760 and is itself saved, as the last run, with no
        // size given, shows.
        Assert.Equal((500, 840), _runs.Run(x.Display, "--window", "500x840"));
        Assert.Equal((500, 840), _runs.Run(x.Display));
    }
}
