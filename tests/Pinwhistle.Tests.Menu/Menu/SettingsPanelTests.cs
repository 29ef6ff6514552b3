/*
 * Works the settings panel on the level map with clicks and keys and compares its labels with what
 * was stored. Each test owns a session and calls Open to reach the opened panel. The switch and
 * reset tests read the preferences and the progress file back, and the reset test also checks the
 * loaded progress in memory. The reminder tests depend on a worker outside game time, so they go
 * through WaitForTimer before they look at the timer file, the label or the log.
 */
using Pinwhistle.App;
using Pinwhistle.Game.Menu;
using Pinwhistle.Game.Progress;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Game.Sound;
using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Input;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Menu;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// Reaches the panel by the Settings button as a player would, with game time before the click
    /// and after it. The check that it is open makes a failed opening show here and not at a later
    /// click.
    /// </summary>
    static SettingsPanel Open(GameSession s)
    {
        s.Host.Step(1.2);
        s.Host.Click(s.World.Find("Settings")!);
        s.Host.Step(0.5);
        var settings = s.World.FindObjectOfType<SettingsPanel>()!;
        Assert.True(settings.panel.IsOpen);
        return settings;
    }

    [Fact]
    public void The_switches_are_stored_and_follow_M()
    {
        using var s = new GameSession();
        var settings = Open(s);
        var prefs = s.Game.Preferences;
        Assert.Equal(("On", "Off"), (settings.soundState.Value, settings.fullScreenState.Value));

        s.Host.Click(settings.sound);
        // The fallback given to GetInt is the opposite of the expected value, so a key that was
        // never written fails the test: expecting 0, a missing key would read as 1. The later
        // reads with a fallback work the same way.
        Assert.Equal(0, prefs.GetInt(GameSound.PreferenceKey, 1));
        s.Host.Click(settings.fullScreen);
        Assert.Equal(1, prefs.GetInt(WindowPlacement.FullScreenKey));
        Assert.True(s.World.Services.Window.FullScreen);
        // The labels are compared only after another frame has run, while the stored values are
        // checked directly after the click.
        s.Host.Frame();
        Assert.Equal(("Off", "On"), (settings.soundState.Value, settings.fullScreenState.Value));

        // M over the open panel: the switch shows the new state.
        s.Press(Key.M);
        s.Host.Frame();
        Assert.Equal(1, prefs.GetInt(GameSound.PreferenceKey, 0));
        Assert.Equal("On", settings.soundState.Value);

        s.Host.Click(settings.fullScreen);
        Assert.Equal(0, prefs.GetInt(WindowPlacement.FullScreenKey, 1));

        s.Press(Key.Escape);
        Assert.False(settings.panel.IsOpen);
    }

    [Fact]
    public void Reset_asks_first_keeps_the_old_file_and_opens_the_map_from_the_start()
    {
        // The record gives levels 1 to 5 two stars each, which is why five levels are expected in
        // memory until the reset.
        using var s = LevelMapKit.Session("1-5:2");
        var progressPath = Path.Join(s.Game.DataDirectory, ProgressFile.FileName);
        // The raw text is kept to show later that cancelling leaves the file as it was and that
        // the reset sets aside the same content.
        var before = File.ReadAllText(progressPath);
        var settings = Open(s);

        // Keeping is the choice that has the focus, and it changes nothing.
        s.Host.Click(settings.resetProgress);
        s.Host.Frame();
        Assert.True(settings.confirm.IsOpen);
        Assert.Equal(settings.keepProgress, s.World.Events.Focused);
        s.Host.Click(settings.keepProgress);
        Assert.False(settings.confirm.IsOpen);
        Assert.Equal(before, File.ReadAllText(progressPath));
        Assert.Equal(5, LoadFile.levelProgress.levels.Count);

        s.Host.Click(settings.resetProgress);
        s.Host.Frame();
        s.Host.Click(settings.confirmReset);

        // Exactly one file set aside is expected; the wildcard covers whatever follows the fixed
        // part of its name.
        var aside = Assert.Single(Directory.GetFiles(s.Game.DataDirectory, ProgressFile.FileName + ".reset-*"));
        Assert.Equal(before, File.ReadAllText(aside));
        // The live file must still exist and parse after the reset, with an empty list of levels.
        // The next check asks the same of the progress in memory.
        Assert.Empty(System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(progressPath))!["levels"]!.AsArray());
        Assert.Empty(LoadFile.levelProgress.levels);
        s.Map.AssertOpenUpTo(2);
        Assert.Equal("··· ··· ···", s.Map.StarsOf(3));
        s.Host.Frame();
        Assert.True(s.Host.Shows("0 of 150 stars  ·  0 levels passed"));
        Assert.True(s.Host.Shows("Progress reset."));
    }

    [Fact]
    public void Ad_choices_shows_the_ads_question_again()
    {
        using var s = new GameSession(ads: AdsMode.Fill);
        var settings = Open(s);

        s.Host.Click(settings.adChoices);
        s.Host.Step(1);

        // Looks for the form's object and also for its visible title, so a form that exists
        // without showing its text fails.
        Assert.NotNull(s.World.Find(ConsentForm.ObjectName));
        Assert.True(s.Host.Shows(ConsentForm.Title));
    }

    [Fact]
    public void The_panel_shows_the_games_version()
    {
        using var s = new GameSession();
        Open(s);

        // The anchors make the pattern cover the whole text: "Version 1.2.3" matches, while
        // "Version 1.2" or a trailing suffix does not.
        Assert.Matches(@"^Version \d+\.\d+\.\d+$", SettingsPanel.VersionText);
        Assert.True(s.Host.Shows(SettingsPanel.VersionText));
    }

    /// <summary>Runs frames until the timer's worker has answered and the panel shows it; the worker runs in real time.</summary>
    static void WaitForTimer(GameSession s, Func<bool> shown)
    {
        // The deadline uses the real clock because stepping frames does not hurry the worker. If
        // no answer comes within 30 seconds, the assertion ends the loop. Each round sleeps for a
        // millisecond and then runs a frame, in which the panel can take up the answer.
        var giveUp = DateTime.UtcNow.AddSeconds(30);
        while (!shown())
        {
            Assert.True(DateTime.UtcNow < giveUp, "the reminder timer never answered");
            Thread.Sleep(1);
            s.Host.Frame();
        }
    }

    [Fact]
    public void Reminders_install_and_remove_the_timer_and_say_what_that_did()
    {
        using var s = new GameSession();
        var timerUnit = Path.Join(s.Game.UnitDirectory, AppIdentity.Pinwhistle.ReminderTimerName);
        var settings = Open(s);
        Assert.Equal("Off", settings.remindersState!.Value);

        s.Host.Click(settings.reminders!);
        // The click returns before the worker is done, so the note is awaited first; checking the
        // file or the label earlier would be a race.
        WaitForTimer(s, () => settings.note.Value.StartsWith("Reminders are on", StringComparison.Ordinal));
        Assert.True(File.Exists(timerUnit));
        // The timer file alone starts nothing. With systemd, "enable --now" both enables the unit
        // for later and starts it at once, so the call itself is checked too.
        Assert.Contains("enable --now " + AppIdentity.Pinwhistle.ReminderTimerName, s.Game.SystemctlCalls);
        Assert.Equal("On", settings.remindersState.Value);

        // The same button now works the other way, so this half relies on the reminders having
        // been switched on above.
        s.Host.Click(settings.reminders!);
        WaitForTimer(s, () => settings.note.Value.StartsWith("Reminders are off", StringComparison.Ordinal));
        Assert.False(File.Exists(timerUnit));
        Assert.Equal("Off", settings.remindersState.Value);
    }

    [Fact]
    public void Reminders_that_cannot_be_installed_stay_off_and_say_so()
    {
        using var s = new GameSession();
        // Makes this one systemctl command fail with the given text, which is expected again in
        // the error log at the end.
        s.Game.FailingSystemctl["show-environment"] = "Failed to connect to bus";
        var settings = Open(s);

        s.Host.Click(settings.reminders!);
        WaitForTimer(s, () => settings.note.Value.StartsWith("Reminders could not be switched on", StringComparison.Ordinal));

        Assert.Equal("Off", settings.remindersState!.Value);
        // A failed switch must leave no timer file behind, so that the files agree with the label.
        Assert.False(File.Exists(Path.Join(s.Game.UnitDirectory, AppIdentity.Pinwhistle.ReminderTimerName)));
        Assert.Contains(s.Game.Log.Errors, e => e.Contains("Failed to connect to bus", StringComparison.Ordinal));
    }
}
