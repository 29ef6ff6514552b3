using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

/// <summary>A still window of a first start, covered by another program's window and uncovered.</summary>
[Collection(nameof(WindowExposureTests))]
public sealed class WindowExposureTests : IDisposable
{
    readonly FirstStartWindow _window = new();
    public void Dispose() => _window.Dispose();

    [Fact]
    public void A_still_window_draws_itself_again_as_soon_as_a_window_over_it_goes()
    {
        (byte, byte, byte) before = default, after = default;

        _window.Play(input =>
        {
            // The pointer stays away, so that nothing but the exposure tells the window to draw.
            input.MoveOnScreen(1, 1);
            Thread.Sleep(300);
            before = input.PixelInWindow(FirstStartWindow.Width / 2, 20);
            input.CoverForAMoment();
            // Well within the second after which a still window would look at its picture anyway.
            Thread.Sleep(300);
            after = input.PixelInWindow(FirstStartWindow.Width / 2, 20);
        });

        Assert.NotEqual((0, 0, 0), before);
        Assert.Equal(before, after);
    }
}
