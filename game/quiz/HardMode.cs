using Pinwhistle.Game.Quiz.Bus;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Quiz;

/// <summary>Hides each question's options behind a cover until the player asks to see them; the choice is kept in the preferences.</summary>
public sealed class HardMode : Component
{
    public const string PreferenceKey = "hardModeOn";
    public static readonly Color OnText = new(0, 0, 0, 1);
    public static readonly Color OnButton = new(0.898f, 0.768f, 0.356f, 1);
    public static readonly Color OffText = new(1, 1, 1, 0.7f);
    public static readonly Color OffButton = new(0.1226f, 0.1226f, 0.1226f, 0);

    Listener newQuestion = null!;
    public bool hardModeOn;
    public Image buttonImage = null!;
    public GameObject coverOptions = null!;
    public Text hardModeText = null!;
    public Toggle hardModeToggle = null!;
    /// <summary>The group over the answer buttons: while covered they leave the focus order and take no key.</summary>
    public InputGroup answersGroup = null!;
    public Button showOptionsButton = null!;

    protected override void Awake() => newQuestion = new Listener(ResetUI);

    protected override void OnEnable() => EventManager.StartListening(EventNames.SetNewQuestionComplete, newQuestion);

    protected override void OnDisable() => EventManager.StopListening(EventNames.SetNewQuestionComplete, new Listener(ResetUI));

    protected override void Start()
    {
        var prefs = World.Services.Preferences;
        if (prefs.HasKey(PreferenceKey))
        {
            var stored = prefs.GetInt(PreferenceKey);
            hardModeOn = stored == 1;
            if (stored != 1) return;
            // Switching the toggle first means whatever its change handler does, the end state is on.
            hardModeToggle.IsOn = true;
            TurnHardModeOn();
        }
        else
        {
            hardModeOn = false;
            prefs.SetInt(PreferenceKey, 0);
        }
    }

    /// <summary>The toggle's handler: flips the mode from its own state and ignores the toggle's value.</summary>
    public void ToggleHardMode(bool toggleValue)
    {
        World.Services.Log.Log("Toggling Hard Mode: " + (hardModeOn ? "True" : "False"));
        if (hardModeOn) TurnHardModeOff();
        else TurnHardModeOn();
    }

    void TurnHardModeOn()
    {
        Switch(on: true);
        coverOptions.SetActive(true);
        HideOptions();
    }

    // The cover stays active when the mode goes off: it moves away and stops catching taps.
    void TurnHardModeOff()
    {
        Switch(on: false);
        ShowOptions();
    }

    /// <summary>The steps both switches share: the log line, the stored value and the control's looks.</summary>
    void Switch(bool on)
    {
        World.Services.Log.Log(on ? "Turning On" : "Turning Off");
        World.Services.Preferences.SetInt(PreferenceKey, on ? 1 : 0);
        hardModeOn = on;
        hardModeText.Value = on ? "Hard Mode: On" : "Hard Mode: Off";
        hardModeText.Color = on ? OnText : OffText;
        buttonImage.Color = on ? OnButton : OffButton;
    }

    public void ShowOptions() => SetCover(Triggers.ShowOptions, covering: false);

    public void HideOptions() => SetCover(Triggers.HideOptions, covering: true);

    /// <summary>Whether the cover is catching taps over the options now.</summary>
    public bool IsCovering => coverOptions.ActiveInHierarchy && InputGroup.BlocksRaycastsInHierarchy(coverOptions);

    void SetCover(string trigger, bool covering)
    {
        coverOptions.GetComponent<Animator>()?.SetTrigger(trigger);
        if (coverOptions.GetComponent<InputGroup>() is { } group)
        {
            group.Interactable = covering;
            group.BlocksRaycasts = covering;
        }
        // The cover hides the answers from the keyboard as well as from the pointer, and a focus left on
        // one of them moves to the cover's own button rather than ringing a button no one can see.
        answersGroup.Interactable = !covering;
        var events = World.Events;
        if (covering && events.Focused is { } focused && IsAnswer(focused))
            events.SetFocus(showOptionsButton, events.FocusVisible, follow: false);
    }

    bool IsAnswer(Selectable control)
    {
        for (var o = control.GameObject; o is not null; o = o.Parent)
            if (o == answersGroup.GameObject) return true;
        return false;
    }

    public void ResetUI()
    {
        if (hardModeOn) HideOptions();
    }
}
