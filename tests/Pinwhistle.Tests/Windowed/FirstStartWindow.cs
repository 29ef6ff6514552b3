using Pinwhistle.App;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

/// <summary>The real window of a first start, under a private X server, played with synthetic mouse and keyboard events on its consent form.</summary>
public sealed class FirstStartWindow : IDisposable
{
    public const int Width = 540, Height = 960;

    public string Directory { get; } = System.IO.Directory.CreateTempSubdirectory("pinwhistle-input-").FullName;

    public void Dispose() => System.IO.Directory.Delete(Directory, recursive: true);

    /// <summary>
    /// Starts the game on a fresh data directory, waits for its window and its menu, lets it fall idle and plays; then gives the
    /// game a second to take the play in, or until <paramref name="taken"/> holds (up to ten: a busy machine can hold
    /// the game's write back by seconds), and closes it as the desktop would, by a signal, which still takes the screenshot.
    /// </summary>
    public AppProcess.Result Play(Action<X11Input> player, string? screenshot = null, Func<bool>? taken = null)
    {
        var x = new Xvfb();
        using var _ = x;
        if (x.Display is null) Assert.Skip("Xvfb is not installed (apt-get install xvfb)");
        using var input = X11Input.Open(x.Display);
        if (input is null) Assert.Skip("libX11 or libXtst is missing");
        List<string> args = ["--data-dir", Directory, "--window", $"{Width}x{Height}"];
        if (screenshot is not null) args.AddRange(["--screenshot", screenshot]);
        using var game = AppProcess.Start(args, x.Display);
        Assert.True(input.WaitForWindow("Pinwhistle", TimeSpan.FromSeconds(30)), "the window never showed");
        // The window shows before the menu is built; the menu's start asks for consent, which opens the form.
        AppProcess.WaitForLine(Path.Join(Directory, AppIdentity.Pinwhistle.LogFileName), "Gathering consent for the ads SDK.");
        // Long enough for the form to open (0.3 s), the menu behind it to fade in (1 s) and the window to drop to its idle rate.
        Thread.Sleep(2500);
        player(input);
        var until = DateTime.UtcNow.AddSeconds(taken is null ? 1 : 10);
        while (DateTime.UtcNow < until && taken?.Invoke() != true) Thread.Sleep(20);
        using (var term = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit();
        var run = game.Finish();
        Assert.True(run.ExitCode == 0, run.Error);
        return run;
    }
}
