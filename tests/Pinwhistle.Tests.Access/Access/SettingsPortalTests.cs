/*
 * Runs SettingsPortal against a D-Bus daemon of the test's own and follows the desktop's wishes
 * through to the theme and the motion flag. TestSettingsPortal answers on the private bus,
 * SettingsPortal reads it through a SessionBus, and the game takes that reader as its appearance.
 * The first reading is awaited before the game is built, so the starting look rests on it. Later
 * changes arrive as signals in real time, which is why StepUntil mixes frames with short sleeps.
 */
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Tests.Notifications;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Access;

public sealed class SettingsPortalTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Returns without complaint when time runs out, so callers must assert the state they waited
    /// for.
    /// </summary>
    static void StepUntil(GameSession s, Func<bool> done)
    {
        var until = DateTime.UtcNow + Patience;
        while (!done() && DateTime.UtcNow < until)
        {
            s.Host.Frame();
            Thread.Sleep(5);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_desktops_contrast_and_motion_decide_at_start_and_while_the_game_runs(bool oldPortal)
    {
        using var bus = new PrivateSessionBus();
        // A machine without the daemon skips the test instead of failing it.
        Assert.SkipWhen(bus.Address is null, "dbus-daemon is not installed (.ci/run installs it)");
        // The old portal rejects ReadOne and answers Read with the value wrapped in a second
        // variant; both kinds must lead to the same result.
        using var portal = await TestSettingsPortal.StartAsync(bus.Address!, new() { [SettingsPortal.ContrastKey] = 1, [SettingsPortal.MotionKey] = 0 }, oldPortal);
        var log = new ListLog();
        using var sessionBus = new SessionBus(bus.Address, log);
        using var appearance = new SettingsPortal(sessionBus, log);
        // The wait blocks its thread, so it runs on the pool while the test awaits it.
        Assert.True(await Task.Run(() => appearance.WaitForFirstReading(Patience)));

        using var s = new GameSession(game: new TestGame(appearance: appearance));
        Assert.True(Theme.IsHigherContrast(s.World));
        Assert.False(s.World.ReduceMotion);

        // Both values are the reverse of the starting ones, so the wait below cannot be met by the
        // old state.
        portal.Set(SettingsPortal.ContrastKey, 0);
        portal.Set(SettingsPortal.MotionKey, 1);
        StepUntil(s, () => !Theme.IsHigherContrast(s.World) && s.World.ReduceMotion);
        Assert.False(Theme.IsHigherContrast(s.World));
        Assert.True(s.World.ReduceMotion);

        // A value other than 1 (the portal's "no preference" is 0, high contrast is 1) is off.
        portal.Set(SettingsPortal.ContrastKey, 2);
        // Contrast is already off, so its change to 2 has no visible effect to wait for. Motion is
        // sent after it and D-Bus keeps one sender's order, so once motion changes the 2 has been
        // delivered too.
        portal.Set(SettingsPortal.MotionKey, 0);
        StepUntil(s, () => !s.World.ReduceMotion);
        Assert.False(Theme.IsHigherContrast(s.World));
        Assert.False(s.World.ReduceMotion);
    }

    [Fact]
    public async Task A_bus_without_a_portal_or_without_the_keys_leaves_the_games_own_defaults()
    {
        using var bus = new PrivateSessionBus();
        Assert.SkipWhen(bus.Address is null, "dbus-daemon is not installed (.ci/run installs it)");
        var log = new ListLog();
        using (var sessionBus = new SessionBus(bus.Address, log))
        using (var none = new SettingsPortal(sessionBus, log))
        {
            // A missing portal still completes the first reading; the null values mean the desktop
            // asked for nothing, as opposed to false.
            Assert.True(await Task.Run(() => none.WaitForFirstReading(Patience)));
            Assert.Equal((null, null), (none.HigherContrast, none.ReducedMotion));
            Assert.Contains(log.Lines, l => l.Contains("no Settings portal", StringComparison.Ordinal));
        }
        // This portal owns the name but holds no keys, so it answers each read with a NotFound
        // error.
        using var portal = await TestSettingsPortal.StartAsync(bus.Address!, []);
        using var otherBus = new SessionBus(bus.Address, log);
        using var empty = new SettingsPortal(otherBus, log);
        Assert.True(await Task.Run(() => empty.WaitForFirstReading(Patience)));

        using var s = new GameSession(game: new TestGame(appearance: empty));
        Assert.Equal((null, null), (empty.HigherContrast, empty.ReducedMotion));
        Assert.False(Theme.IsHigherContrast(s.World));
        Assert.False(s.World.ReduceMotion);
        Assert.Contains(log.Lines, l => l.Contains("asks for contrast nothing, reduced motion nothing", StringComparison.Ordinal));
    }
}
