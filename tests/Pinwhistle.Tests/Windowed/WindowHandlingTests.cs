using Pinwhistle.Platform.Images;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

/// <summary>What the desktop does to the real window of a first start: squeezing it and moving it.</summary>
[Collection(nameof(WindowHandlingTests))]
public sealed class WindowHandlingTests : IDisposable
{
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
}
