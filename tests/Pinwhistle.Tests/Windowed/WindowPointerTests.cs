using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

/// <summary>The pointer over a first start's consent form in the real window: its shape, and the hover look it leaves.</summary>
[Collection(nameof(WindowPointerTests))]
public sealed class WindowPointerTests(ConsentFormLayout form) : IDisposable
{
    const int Width = FirstStartWindow.Width, Height = FirstStartWindow.Height;
    readonly FirstStartWindow _window = new();
    public void Dispose() => _window.Dispose();

    [Fact]
    public void The_pointer_is_a_hand_over_a_button_and_plain_off_it()
    {
        var accept = form.Accept;
        List<(int, int, int, int)?> shapes = [];

        _window.Play(input =>
        {
            // Into the window first, off any button: the shape the window starts with.
            input.MoveInWindow(20, 20);
            Thread.Sleep(400);
            var shape = input.CursorShape();
            // From here only the game changes the shape: after each move, wait for the change (a few seconds at
            // most, however busy the machine) and take the shape it changed to.
            void Look(Action move)
            {
                move();
                var until = DateTime.UtcNow.AddSeconds(5);
                while (shape is not null && input.CursorShape() == shape && DateTime.UtcNow < until) Thread.Sleep(20);
                shapes.Add(shape = input.CursorShape());
            }
            Look(() => input.MoveToCanvas(accept.Center, Width, Height));
            // Off the button: the form's backdrop near the window's top left corner.
            Look(() => input.MoveInWindow(20, 20));
            Look(() => input.MoveToCanvas(accept.Center, Width, Height));
        });

        if (shapes[0] is null) Assert.Skip("the X server cannot show its pointer's shape (libXfixes)");
        Assert.NotEqual(shapes[0], shapes[1]);
        Assert.Equal(shapes[0], shapes[2]);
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
