/*
 * Checks how the player's stored access choices and the desktop's wishes combine into what the
 * game shows. Sessions are seeded through the prepare callback, before the game starts, and the
 * result is read from the theme and the world or from the Ways to play panel after simulated
 * clicks. OpenWaysToPlay does the navigation for the tests that use the panel. The preference keys
 * are inspected as well, because a missing key and a stored 0 mean different things.
 */
using Pinwhistle.Game.Access;
using Pinwhistle.Game.Menu;
using Pinwhistle.Game.Screens;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Access;

public sealed class AccessSettingsTests
{
    /// <summary>The player's stored choice (absent, 0 or 1) against what the desktop asks for (nothing, off, on).</summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(1, null, true)]
    [InlineData(7, true, false)]
    public void The_players_choice_wins_and_without_one_the_desktop_decides(int? stored, bool? desktop, bool on)
    {
        using var s = new GameSession(prepare: g =>
        {
            // Null leaves both keys absent, which is not the same as storing 0: with the desktop
            // on, absent gives on and 0 gives off. A stored 7 also counts as off, since only 1
            // switches a setting on.
            if (stored is { } v)
            {
                g.Preferences.SetInt(AccessSettings.ContrastKey, v);
                g.Preferences.SetInt(AccessSettings.MotionKey, v);
            }
            // Both settings get the same input, so a single expected value serves both assertions
            // below.
            g.Appearance.Set(desktop, desktop);
        });

        Assert.Equal(on, Theme.IsHigherContrast(s.World));
        Assert.Equal(on, s.World.ReduceMotion);
    }

    static WaysToPlay OpenWaysToPlay(GameSession s)
    {
        // The steps between clicks let one screen come up before the next control is looked up by
        // its path.
        s.Host.Step(1.2);
        s.Host.Click(s.World.Find("Settings")!);
        s.Host.Step(0.5);
        s.Host.Click(s.World.Find("SettingsPanel/Card/WaysToPlay")!);
        s.Host.Step(0.5);
        var panel = s.World.FindObjectOfType<WaysToPlay>()!;
        Assert.True(panel.panel.IsOpen);
        return panel;
    }

    [Fact]
    public void A_switch_changes_the_screen_at_once_and_keeps_the_choice_until_Follow_the_desktop_gives_it_back()
    {
        using var s = new GameSession(prepare: g => g.Appearance.Set(higherContrast: true, reducedMotion: false));
        var prefs = s.Game.Preferences;
        var ways = OpenWaysToPlay(s);
        Assert.Equal(("On", "Off"), (ways.contrastState.Value, ways.motionState.Value));
        Assert.Contains("follow your desktop", ways.desktopNote.Value);

        // Each click flips the value in force, here the desktop's: contrast goes from on to off
        // and motion from off to on, hence the stored 0 and 1.
        s.Host.Click(ways.contrast);
        s.Host.Click(ways.motion);
        Assert.False(Theme.IsHigherContrast(s.World));
        Assert.True(s.World.ReduceMotion);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal((0, 1), (prefs.GetInt(AccessSettings.ContrastKey, -1), prefs.GetInt(AccessSettings.MotionKey, -1)));
        Assert.Equal(("Off", "On"), (ways.contrastState.Value, ways.motionState.Value));
        // The desktop changing its mind no longer overrides the choice.
        s.Game.Appearance.Set(higherContrast: true, reducedMotion: false);
        s.Host.Step(0.1);
        Assert.False(Theme.IsHigherContrast(s.World));
        Assert.Contains("Your own choice", ways.desktopNote.Value);

        s.Host.Click(ways.followDesktop);
        s.Host.Frame();
        // The keys must be gone, not merely overwritten with the desktop's values; otherwise later
        // desktop changes would still be overridden.
        Assert.False(prefs.HasKey(AccessSettings.ContrastKey) || prefs.HasKey(AccessSettings.MotionKey));
        Assert.True(Theme.IsHigherContrast(s.World));
        Assert.False(s.World.ReduceMotion);
        Assert.Equal(("On", "Off"), (ways.contrastState.Value, ways.motionState.Value));
    }

    [Fact]
    public void Read_aloud_without_a_speech_service_shows_unavailable_with_the_reason_and_cannot_be_switched_on()
    {
        using var s = new GameSession();
        var ways = OpenWaysToPlay(s);

        s.Host.Click(ways.readAloud);

        Assert.Equal("—", ways.readAloudState.Value);
        Assert.Equal("No speech service in this test.", ways.readAloudWhy.Value);
        // Even a stored 0 would fail here: a click on the unavailable switch must leave no choice
        // behind.
        Assert.False(s.Game.Preferences.HasKey(AccessSettings.ReadAloudKey));
    }
}
