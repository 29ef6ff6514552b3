/*
 * Starts the real game on a throwaway X server and checks how its window presents itself to the
 * desktop and what a further start does meanwhile. Both tests keep one game running in the
 * background with a 60-second limit and watch its window through X11Input. The second also starts
 * the game again over a shared session bus and judges those starts by exit code, output and the
 * first game's log. A test skips when the X server or bus it needs is missing.
 */
using Pinwhistle.App;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Tests.Notifications;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

/// <summary>A second start of the real game while a windowed one runs, with a private session bus and X server.</summary>
[Collection(nameof(SecondStartTests))]
public sealed class SecondStartTests : IDisposable
{
    readonly string _first = Directory.CreateTempSubdirectory("pinwhistle-first-").FullName;
    readonly string _other = Directory.CreateTempSubdirectory("pinwhistle-other-").FullName;

    public void Dispose()
    {
        Directory.Delete(_first, recursive: true);
        Directory.Delete(_other, recursive: true);
    }

    [Fact]
    public void The_windows_class_is_the_one_the_desktop_entry_names_and_it_has_the_games_icon()
    {
        using var x = new Xvfb();
        if (x.Display is null) Assert.Skip("Xvfb is not installed (apt-get install xvfb)");
        var entry = File.ReadAllLines(Path.Join(Repository.Root, "packaging", "com.varnhollow.pinwhistle.desktop"));
        // Assert.Single fails unless exactly one line starts with this key, and the range then
        // cuts the key off: StartupWMClass=Abc would leave Abc.
        var named = Assert.Single(entry, l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];

        using var running = AppProcess.Start(["--data-dir", _first, "--quit-after", "60"], x.Display);
        using var player = X11Input.Open(x.Display) ?? throw new InvalidOperationException("the X display cannot be opened");
        Assert.True(player.WaitForWindow("Pinwhistle", TimeSpan.FromSeconds(30)));

        Assert.Equal(named, player.WindowClass()?.Class);
        // Given once the first frame is shown.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (player.IconSize() is null && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.Equal((256L, 256L), player.IconSize());
    }

    [Fact]
    public void A_second_start_brings_the_running_game_forward_and_one_on_another_busy_data_directory_is_refused()
    {
        using var x = new Xvfb();
        if (x.Display is null) Assert.Skip("Xvfb is not installed (apt-get install xvfb)");
        using var bus = new PrivateSessionBus();
        Assert.SkipWhen(bus.Address is null, "dbus-daemon is not installed (.ci/run installs it)");
        // The later starts get this address too, so they meet the running game on the same private
        // bus.
        var desktop = new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address! };
        var log = Path.Join(_first, AppIdentity.Pinwhistle.LogFileName);
        using var running = AppProcess.Start(["--data-dir", _first, "--quit-after", "60"], x.Display, environment: desktop);
        // The second start has to wait for this line: any earlier, and the first game might not
        // yet be ready to take the handover.
        AppProcess.WaitForLine(log, "desktop: a second start of the game hands over to this one");
        using var player = X11Input.Open(x.Display) ?? throw new InvalidOperationException("the X display cannot be opened");
        Assert.True(player.WaitForWindow("Pinwhistle", TimeSpan.FromSeconds(30)));
        // The window takes the focus when it first shows; then the player goes to another program.
        Assert.True(player.WaitForFocus(TimeSpan.FromSeconds(30)));
        // Without this the window would still have the focus, and the later wait for it would pass
        // with nothing brought forward.
        player.FocusElsewhere();

        // The token goes into a copy of the environment, so the refused start below runs without
        // it. The seed is passed only to be reported as ignored.
        var second = AppProcess.Run(["--data-dir", _first, "--seed", "7"], x.Display, environment: new Dictionary<string, string>(desktop) { ["XDG_ACTIVATION_TOKEN"] = "t-1" });

        Assert.True(second.ExitCode == 0, second.Error);
        Assert.Equal($"""
            pinwhistle: the game is already running on the data directory {_first}; brought its window forward
            pinwhistle: the running game keeps its own settings; ignored: --seed 7
            """, second.Output.Trim());
        AppProcess.WaitForLine(log, "desktop: activated by Activate (with an activation token); bringing the window forward");
        Assert.True(player.WaitForFocus(TimeSpan.FromSeconds(30)), "the running game's window did not take the focus back");

        // The game that answers runs elsewhere: a start on a data directory in use by a game without the name is refused as before.
        AppProcess.Result refused;
        // The test process itself holds the lock on the other directory until the refused run has
        // ended, while the first game still runs on its own.
        using (DataDirectoryLock.Take(_other, AppIdentity.Pinwhistle))
            refused = AppProcess.Run(["--data-dir", _other], x.Display, environment: desktop);
        Assert.Equal(1, refused.ExitCode);
        Assert.Equal($"pinwhistle: the game is already running on the data directory {_other}; close it first, or give this one another --data-dir",
            refused.Error.Trim());
        Assert.Equal("", refused.Output);
    }
}
