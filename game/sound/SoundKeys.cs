using System.Collections;
using System.Numerics;
using Pinwhistle.Game.Screens;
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
    /// <summary>Where the note may sit, as offsets from the top of the screen, first choice first: it takes the first that covers no control.</summary>
    public float[] noteTops = [];
    /// <summary>The last choice, as an offset from the bottom of the screen (above the banner).</summary>
    public float noteBottom;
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
        PlaceNote();
        note!.GetComponent<Animator>()?.SetTrigger(Triggers.FadeIn);
        yield return Wait.Seconds(NoteSeconds);
        if (mine == _noteShown) note.GetComponent<Animator>()?.SetTrigger(Triggers.FadeOut);
    }

    void PlaceNote()
    {
        if (noteTops.Length == 0) return;
        var rt = note!.RectTransform;
        foreach (var top in noteTops.Append(noteBottom + rt.SizeDelta.Y - World.Canvas.Rect.Height))
        {
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = top };
            if (!CoversAControl(rt.WorldRect)) return;
        }
        rt.AnchoredPosition = rt.AnchoredPosition with { Y = noteTops[0] };
    }

    /// <summary>Whether a tap somewhere on <paramref name="area"/> would reach a control (a panel's backdrop aside).</summary>
    bool CoversAControl(Rect area)
    {
        const int Columns = 6, Rows = 3;
        for (var i = 0; i <= Columns; i++)
            for (var j = 0; j <= Rows; j++)
            {
                var point = new Vector2(area.X + 2 + (area.Width - 4) * i / Columns, area.Y + 2 + (area.Height - 4) * j / Rows);
                if (World.Events.HitTest(point, out _) is { } control && control.GameObject.Name != Overlay.BackdropName) return true;
            }
        return false;
    }
}
