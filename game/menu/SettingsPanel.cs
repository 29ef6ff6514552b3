using Pinwhistle.Game.Ads;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Game.Sound;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Menu;

/// <summary>
/// The menu's settings: sound, full screen and reminders on or off, the ads question asked again, the game's
/// version, and a reset of all progress behind a confirmation (the old file is kept beside the new, empty one).
/// Reminders install or remove the timer that delivers them while the game is closed; that runs systemctl, so it
/// happens off the main thread and the switch waits for the answer.
/// </summary>
public sealed class SettingsPanel : Component
{
    public Overlay panel = null!;
    public Button opener = null!;
    public Toggle sound = null!;
    public Text soundState = null!;
    public Toggle fullScreen = null!;
    public Text fullScreenState = null!;
    /// <summary>Absent (null) where the game cannot install the reminder timer.</summary>
    public Toggle? reminders;
    public Text? remindersState;
    public Button adChoices = null!;
    public Button resetProgress = null!;
    public Text version = null!;
    /// <summary>One line under the actions that says what the last one did.</summary>
    public Text note = null!;
    public Overlay confirm = null!;
    public Button confirmReset = null!;
    public Button keepProgress = null!;
    public MainScreenLoader loader = null!;
    public ProgressGlance glance = null!;
    /// <summary>Gives a level button back the look it was built with, before the map set its stars.</summary>
    public Action<GameObject> untouchedLook = _ => { };
    /// <summary>Shows a switch's state ("On" or "Off") in its text and look.</summary>
    public Action<Text, bool> showSwitch = (text, on) => text.Value = on ? "On" : "Off";

    /// <summary>The game's version as the player sees it, from the game's own assembly.</summary>
    public static string VersionText => "Version " + (typeof(SettingsPanel).Assembly.GetName().Version?.ToString(3) ?? "?");

    protected override void Awake()
    {
        version.Value = VersionText;
        opener.OnClick += Open;
        sound.OnValueChanged += on => GameSound.SetOn(World.Services.Preferences, on);
        fullScreen.OnValueChanged += on => World.Services.Window.RequestFullScreen(on);
        if (reminders is not null) reminders.OnValueChanged += SwitchReminders;
        adChoices.OnClick += () => AdChoices.AskAgain(World);
        resetProgress.OnClick += confirm.Show;
        keepProgress.OnClick += confirm.Hide;
        confirmReset.OnClick += ResetProgress;
    }

    public void Open()
    {
        if (panel.IsOpen) return;
        note.Value = "";
        Refresh();
        panel.Show();
    }

    // M and F11 work while the panel is open, so it follows them rather than keeping a copy of its own.
    protected override void Update()
    {
        if (panel.IsOpen) Refresh();
    }

    void Refresh()
    {
        var soundOn = GameSound.IsOn(World.Services.Preferences);
        sound.SetIsOnWithoutNotify(soundOn);
        showSwitch(soundState, soundOn);
        var full = World.Services.Window.FullScreen;
        fullScreen.SetIsOnWithoutNotify(full);
        showSwitch(fullScreenState, full);
        if (reminders is not null && remindersState is not null && World.Services.Reminders is { } timer && !_remindersBusy)
        {
            reminders.SetIsOnWithoutNotify(timer.IsOn);
            showSwitch(remindersState, timer.IsOn);
        }
    }

    bool _remindersBusy;

    void SwitchReminders(bool on)
    {
        if (World.Services.Reminders is not { } timer || _remindersBusy) return;
        _remindersBusy = true;
        reminders!.Interactable = false;
        note.Value = on ? "Setting up reminders…" : "Removing reminders…";
        Task.Run(() => timer.Set(on)).ContinueWith(done => World.Post(() => RemindersSwitched(on, done)), TaskScheduler.Default);
    }

    void RemindersSwitched(bool on, Task<(bool Done, string Message)> task)
    {
        if (GameObject.IsDestroyed) return;
        _remindersBusy = false;
        reminders!.Interactable = true;
        var (done, message) = task.IsCompletedSuccessfully ? task.Result : (false, task.Exception?.GetBaseException().Message ?? "stopped");
        if (done) World.Services.Log.Log("Settings: " + message);
        else World.Services.Log.LogError("Settings: " + message);
        note.Value = done
            ? on ? "Reminders are on: a nudge at the times you usually play, even while the game is closed."
                 : "Reminders are off: nothing of the game runs while it is closed."
            : on ? "Reminders could not be switched on here; the game’s log says why."
                 : "Reminders could not be switched off; the game’s log says why.";
        Refresh();
    }

    void ResetProgress()
    {
        confirm.Hide();
        if (!LoadFile.ResetProgress())
        {
            note.Value = "Your progress could not be reset; it is as it was.";
            return;
        }
        loader.RebuildLevels(untouchedLook);
        glance.Refresh();
        note.Value = "Progress reset. The old file is kept in the game’s folder.";
    }
}
