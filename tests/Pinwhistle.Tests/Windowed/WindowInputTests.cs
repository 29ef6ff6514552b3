using System.Runtime.InteropServices;
using Pinwhistle.Platform.Ads;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

/// <summary>Quick taps on a first start's consent form in the real window.</summary>
[Collection(nameof(WindowInputTests))]
public sealed class WindowInputTests(ConsentFormLayout form) : IDisposable
{
    const uint TabKey = 0xff09, ReturnKey = 0xff0d;
    readonly FirstStartWindow _window = new();
    public void Dispose() => _window.Dispose();

    // While the game runs only the file's presence is looked at: loading the store clears stray temp files,
    // which would race the game's own atomic write of it.
    bool ConsentFileWritten() => File.Exists(Path.Join(_window.Directory, ConsentStore.FileName));

    ConsentRecord? StoredConsent() => new ConsentStore(_window.Directory, new ListLog(), TimeProvider.System).Load();

    public enum Tap { Click, TabThenEnter }

    [Theory]
    [InlineData(Tap.Click)]
    [InlineData(Tap.TabThenEnter)]
    public void A_tap_shorter_than_a_frame_counts_even_while_the_window_idles(Tap tap)
    {
        // Without XInput 2 the window sees the pointer button only as it stands at each poll.
        if (tap == Tap.Click && !NativeLibrary.TryLoad("libXi.so.6", out _)) Assert.Skip("libXi is missing (apt-get install libxi6)");
        var accept = form.Accept;

        _window.Play(input =>
        {
            if (tap == Tap.Click)
            {
                input.MoveToCanvas(accept.Center, FirstStartWindow.Width, FirstStartWindow.Height);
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
}
