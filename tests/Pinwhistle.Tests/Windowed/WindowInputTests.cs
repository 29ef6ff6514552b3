using System.Runtime.InteropServices;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

/// <summary>The real window under a real X server, played with synthetic mouse and keyboard events on a first start's consent form.</summary>
[Collection(nameof(WindowInputTests))]
public sealed class WindowInputTests(ConsentFormLayout form) : IDisposable
{
    const int Width = 540, Height = 960;
    const uint TabKey = 0xff09, ReturnKey = 0xff0d;
    readonly string _dir = Directory.CreateTempSubdirectory("pinwhistle-input-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    Rect AcceptRect() => form.Accept;

    /// <summary>
    /// Starts the game on a fresh data directory, waits for its window, lets it fall idle and plays; then gives the
    /// game a second to take the play in (or less, once <paramref name="taken"/> holds) and closes it as the
    /// desktop would, by a signal, which still takes the screenshot.
    /// </summary>
    AppProcess.Result Play(Action<X11Input> player, string? screenshot = null, Func<bool>? taken = null)
    {
        var x = new Xvfb();
        using var _ = x;
        if (x.Display is null) Assert.Skip("Xvfb is not installed (apt-get install xvfb)");
        using var input = X11Input.Open(x.Display);
        if (input is null) Assert.Skip("libX11 or libXtst is missing");
        List<string> args = ["--data-dir", _dir, "--window", $"{Width}x{Height}"];
        if (screenshot is not null) args.AddRange(["--screenshot", screenshot]);
        using var game = AppProcess.Start(args, x.Display);
        Assert.True(input.WaitForWindow("Pinwhistle", TimeSpan.FromSeconds(30)), "the window never showed");
        // Long enough for the menu behind the form to fade in (1 s) and the window to drop to its idle rate.
        Thread.Sleep(2500);
        player(input);
        var until = DateTime.UtcNow.AddSeconds(1);
        while (DateTime.UtcNow < until && taken?.Invoke() != true) Thread.Sleep(20);
        using (var term = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit();
        var run = game.Finish();
        Assert.True(run.ExitCode == 0, run.Error);
        return run;
    }

    [Fact]
    public void A_window_squeezed_below_the_smallest_size_grows_back_to_it()
    {
        var shot = Path.Join(_dir, "shot.png");

        Play(input => input.ResizeWindow(300, 400), shot);

        var image = new PngCodec().Decode(File.ReadAllBytes(shot), out var error);
        Assert.True(image is not null, error);
        Assert.Equal((Platform.Raylib.WindowLimits.MinWidth, Platform.Raylib.WindowLimits.MinHeight), (image.Width, image.Height));
    }

    [Fact]
    public void A_window_moved_while_playing_comes_back_there()
    {
        // Closed straight after the move, before another frame: the place is taken as the window closes.
        Play(input => input.MoveWindow(140, 90), taken: () => true);

        var preferences = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Join(_dir, "preferences.json")))!;
        Assert.Equal((140, 90), ((int)preferences[Platform.Desktop.WindowPlacement.XKey]!, (int)preferences[Platform.Desktop.WindowPlacement.YKey]!));
    }

    [Fact]
    public void The_pointer_is_a_hand_over_a_button_and_plain_off_it()
    {
        var accept = AcceptRect();
        List<(int, int, int, int)?> shapes = [];

        Play(input =>
        {
            void Look(Action move)
            {
                move();
                Thread.Sleep(400);
                shapes.Add(input.CursorShape());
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

    // While the game runs only the file's presence is looked at: loading the store clears stray temp files,
    // which would race the game's own atomic write of it.
    bool ConsentFileWritten() => File.Exists(Path.Join(_dir, ConsentStore.FileName));

    ConsentRecord? StoredConsent() => new ConsentStore(_dir, new ListLog(), TimeProvider.System).Load();

    public enum Tap { Click, TabThenEnter }

    [Theory]
    [InlineData(Tap.Click)]
    [InlineData(Tap.TabThenEnter)]
    public void A_tap_shorter_than_a_frame_counts_even_while_the_window_idles(Tap tap)
    {
        // Without XInput 2 the window sees the pointer button only as it stands at each poll.
        if (tap == Tap.Click && !NativeLibrary.TryLoad("libXi.so.6", out _)) Assert.Skip("libXi is missing (apt-get install libxi6)");
        var accept = AcceptRect();

        Play(input =>
        {
            if (tap == Tap.Click)
            {
                input.MoveToCanvas(accept.Center, Width, Height);
                Thread.Sleep(300);
                input.QuickClick();
            }
            else
            {
                input.QuickKey(TabKey);
                Thread.Sleep(300);
                input.QuickKey(ReturnKey);
            }
        }, taken: ConsentFileWritten);

        Assert.True(StoredConsent() is { Personalised: true }, "the tap on Accept was lost");
    }

    [Fact]
    public void A_button_loses_its_hover_look_when_the_pointer_leaves_the_window()
    {
        var accept = AcceptRect();
        var shot = Path.Join(_dir, "shot.png");

        Play(input =>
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
