using Pinwhistle.Game.Access;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Menu;

/// <summary>
/// The settings' "Ways to play" panel: higher contrast and reduce motion (the player's choice, or the desktop's
/// until one is made), "Follow the desktop" to give both back, and riddles read aloud where a speech service answers.
/// A switch that cannot work here says why under it, rather than flipping and doing nothing.
/// </summary>
public sealed class WaysToPlay : Component
{
    public Overlay panel = null!;
    public Button opener = null!;
    public Toggle contrast = null!;
    public Text contrastState = null!;
    public Toggle motion = null!;
    public Text motionState = null!;
    public Toggle readAloud = null!;
    public Text readAloudState = null!;
    /// <summary>Why riddles cannot be read aloud here; empty where they can.</summary>
    public Text readAloudWhy = null!;
    public Button followDesktop = null!;
    /// <summary>Whether the two looks follow the desktop or the player's own choice.</summary>
    public Text desktopNote = null!;
    public Action<Text, bool> showSwitch = (text, on) => text.Value = on ? "On" : "Off";

    protected override void Awake()
    {
        opener.OnClick += Open;
        contrast.OnValueChanged += on => AccessSettings.Choose(World, AccessSettings.ContrastKey, on);
        motion.OnValueChanged += on => AccessSettings.Choose(World, AccessSettings.MotionKey, on);
        readAloud.OnValueChanged += on => World.Services.Preferences.SetInt(AccessSettings.ReadAloudKey, on ? 1 : 0);
        followDesktop.OnClick += () => AccessSettings.FollowDesktop(World);
    }

    public void Open()
    {
        if (panel.IsOpen) return;
        Refresh();
        panel.Show();
    }

    // The desktop may change its wishes while the panel is open, and the speech service may turn out absent.
    protected override void Update()
    {
        if (panel.IsOpen) Refresh();
    }

    void Refresh()
    {
        Show(contrast, contrastState, AccessSettings.HigherContrast(World));
        Show(motion, motionState, AccessSettings.ReduceMotion(World));
        var why = World.Services.Speech.Unavailable;
        readAloud.Interactable = why is null;
        Show(readAloud, readAloudState, AccessSettings.ReadAloud(World));
        if (why is not null) readAloudState.Value = "—";
        readAloudWhy.Value = why ?? "The riddle, its answers and the result are spoken as they appear; R repeats the riddle.";
        desktopNote.Value = AccessSettings.FollowsDesktop(World)
            ? "Contrast and motion follow your desktop’s settings."
            : "Your own choice here wins over the desktop’s settings.";
    }

    void Show(Toggle toggle, Text state, bool on)
    {
        toggle.SetIsOnWithoutNotify(on);
        showSwitch(state, on);
    }
}
