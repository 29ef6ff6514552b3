using Pinwhistle.Game.Ads;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Game.Sound;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Menu;

/// <summary>
/// The menu's settings: sound and full screen on or off, the ads question asked again, the game's version,
/// and a reset of all progress behind a confirmation (the old file is kept beside the new, empty one).
/// </summary>
public sealed class SettingsPanel : Component
{
    public Overlay panel = null!;
    public Button opener = null!;
    public Toggle sound = null!;
    public Text soundState = null!;
    public Toggle fullScreen = null!;
    public Text fullScreenState = null!;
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
        adChoices.OnClick += () => AdChoices.AskAgain(World);
        resetProgress.OnClick += () =>
        {
            confirm.Show();
            GameSound.Play(World, GameSound.Panel);
        };
        keepProgress.OnClick += confirm.Hide;
        confirmReset.OnClick += ResetProgress;
    }

    public void Open()
    {
        if (panel.IsOpen) return;
        note.Value = "";
        Refresh();
        panel.Show();
        GameSound.Play(World, GameSound.Panel);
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
