using System.Numerics;
using Pinwhistle.Game.Menu;
using Pinwhistle.Platform.Services;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Menu;

public sealed class SafeAreaTests
{
    /// <summary>A phone-like screen whose safe area a test sets, and may change later.</summary>
    sealed class FakeScreen(int width, int height, Rect safeArea) : IScreen
    {
        public int Width { get; set; } = width;
        public int Height { get; set; } = height;
        public Rect SafeArea { get; set; } = safeArea;
    }

    static RectTransform Fitted(TestGame game)
    {
        game.Show("Any", w =>
        {
            var o = w.CreateObject("Fitted");
            o.RectTransform.Stretch(10, 20, 30, 40);
            o.AddComponent<SafeArea>();
        });
        return game.World.Find("Fitted")!.RectTransform;
    }

    [Theory]
    // The whole screen is safe on a device without cut-outs, and on every desktop window.
    [InlineData(1080, 2400, 0, 0, 1080, 2400, 0, 0, 1, 1)]
    // 96 pixels at the top belong to a notch.
    [InlineData(1080, 2400, 0, 0, 1080, 2304, 0, 0, 1, 0.96f)]
    // Landscape with a cut-out on the left and a bar at the bottom.
    [InlineData(2400, 1080, 120, 54, 2280, 1026, 0.05f, 0.05f, 1, 1)]
    public void The_anchors_are_the_safe_area_as_a_fraction_of_the_screen(int width, int height, float x, float y, float w, float h,
        float minX, float minY, float maxX, float maxY)
    {
        using var game = new TestGame(screen: new FakeScreen(width, height, new Rect(x, y, w, h)));
        var rect = Fitted(game);

        Assert.Equal(new Vector2(minX, minY), rect.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rect.AnchorMax);
        // Only the anchors move: the rect's own margins stay.
        Assert.Equal(new Vector2(-40, -60), rect.SizeDelta);
    }

    [Fact]
    public void A_desktop_window_is_safe_all_over_and_the_fit_happens_once()
    {
        var screen = new FakeScreen(540, 960, new Rect(0, 0, 540, 960));
        using var game = new TestGame(screen: screen);
        var rect = Fitted(game);
        screen.SafeArea = new Rect(0, 0, 540, 860);
        game.Host.Step(0.5);

        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(new Rect(0, 0, 1080, 1920), new WindowScreen(1080, 1920).SafeArea);
    }
}
