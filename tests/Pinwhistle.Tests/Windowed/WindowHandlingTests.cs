using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

/// <summary>What the desktop does to the real window of a first start: squeezing it, moving it, the pointer leaving it.</summary>
[Collection(nameof(WindowHandlingTests))]
public sealed class WindowHandlingTests(ConsentFormLayout form) : IDisposable
{
    const int Width = FirstStartWindow.Width, Height = FirstStartWindow.Height;
    readonly FirstStartWindow _window = new();
    public void Dispose() => _window.Dispose();

    [Fact]
    public void A_window_squeezed_below_the_smallest_size_grows_back_to_it()
    {
        var shot = Path.Join(_window.Directory, "shot.png");

        _window.Play(input => input.ResizeWindow(300, 400), shot);

        var image = new PngCodec().Decode(File.ReadAllBytes(shot), out var error);
        Assert.True(image is not null, error);
        Assert.Equal((Platform.Raylib.WindowLimits.MinWidth, Platform.Raylib.WindowLimits.MinHeight), (image.Width, image.Height));
    }

    [Fact]
    public void A_window_moved_while_playing_comes_back_there()
    {
        // Closed straight after the move, before another frame: the place is taken as the window closes.
        _window.Play(input => input.MoveWindow(140, 90), taken: () => true);

        var preferences = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Join(_window.Directory, "preferences.json")))!;
        Assert.Equal((140, 90), ((int)preferences[Platform.Desktop.WindowPlacement.XKey]!, (int)preferences[Platform.Desktop.WindowPlacement.YKey]!));
    }

    [Fact]
    public void A_button_loses_its_hover_look_when_the_pointer_leaves_the_window()
    {
        var accept = form.Accept;
        var shot = Path.Join(_window.Directory, "shot.png");

        _window.Play(input =>
        {
            input.MoveToCanvas(accept.Center, Width, Height);
            Thread.Sleep(500);
            // Straight off the window's edge, as a quick flick of the mouse leaves it.
            input.MoveOnScreen(1, 1);
        }, shot);

        var image = new PngCodec().Decode(File.ReadAllBytes(shot), out var error)!;
        Assert.True(image is not null, error);
        // A spot of the button's face left of its label.
        var (scale, offset) = Canvas.Letterbox(Width, Height, Canvas.SizeFor(Width, Height));
        var px = (int)(offset.X + (accept.X + 40) * scale);
        var py = (int)(offset.Y + (Canvas.ReferenceHeight - accept.Center.Y) * scale);
        var i = (py * image.Width + px) * 4;
        var seen = (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
        var plain = Theme.Primary;
        Assert.True(Math.Abs(seen.Item1 - plain.R * 255) <= 4 && Math.Abs(seen.Item2 - plain.G * 255) <= 4 && Math.Abs(seen.Item3 - plain.B * 255) <= 4,
            $"Accept is drawn {seen}, not its own colour {plain}: it kept the hover look");
    }
}
