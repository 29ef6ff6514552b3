using System.Collections;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Sound;

/// <summary>
/// On every screen: M switches sound on or off and says so in a short note, each button or toggle that acts
/// gives a tap, and each of the game's panels opens with its own sound.
/// </summary>
public sealed class SoundKeys : Component
{
    /// <summary>How long the "Sound on/off" note stays before it fades.</summary>
    const double NoteSeconds = 1.4;

    /// <summary>The note's object (with a fading animator) and its text; optional, for screens without one.</summary>
    public GameObject? note;
    public Text? noteText;
    readonly Action<Selectable> _tap;
    readonly Action<Overlay> _panel;
    int _noteShown;

    public SoundKeys()
    {
        _tap = _ => GameSound.Play(World, GameSound.Tap);
        // The game's own panels only: the SDK's dialogs and ads are not ours to dress up.
        _panel = overlay =>
        {
            if (overlay.GameObject.SortOrder == (int)OverlayLayer.Panel) GameSound.Play(World, GameSound.Panel);
        };
    }

    protected override void OnEnable()
    {
        World.Events.Activated += _tap;
        World.Events.OverlayOpened += _panel;
    }

    protected override void OnDisable()
    {
        World.Events.Activated -= _tap;
        World.Events.OverlayOpened -= _panel;
    }

    protected override void Update()
    {
        // Read as pressed, not as left over: M works over an open panel too, which keeps every other key to itself.
        if (!World.Input.Pressed.Contains(Key.M)) return;
        World.Input.Consume(Key.M);
        var on = !GameSound.IsOn(World.Services.Preferences);
        GameSound.SetOn(World.Services.Preferences, on);
        if (note is not null) StartRoutine(ShowNote(on ? "Sound on" : "Sound off"));
    }

    IEnumerator ShowNote(string text)
    {
        // A quick second press restarts the note; only the latest one fades it out.
        var mine = ++_noteShown;
        noteText!.Value = text + "  ·  M";
        note!.GetComponent<Animator>()?.SetTrigger("FadeIn");
        yield return Wait.Seconds(NoteSeconds);
        if (mine == _noteShown) note.GetComponent<Animator>()?.SetTrigger("FadeOut");
    }
}
