/*
 * Lays out the settings dialog from top to bottom at fixed offsets, then hands its controls to one
 * SettingsPanel component, which sits on the menu bar's button. Here only the looks, the Close
 * button and the tap outside are settled; the switches, the reset and the texts left empty are
 * passed on to that component. SwitchRow makes each switch row, and ShowSwitch, passed along as a
 * callback, paints its state. The reminders row exists only when the platform offers a reminder
 * service.
 */
using Pinwhistle.Game.Menu;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Screens;

/// <summary>Builds the menu's "Settings" button, its panel and the reset confirmation over it.</summary>
public static class SettingsView
{
    const float RowWidth = 840, RowHeight = 130;
    public static readonly Color ResetColor = Color.FromHex(0xA8401B);

    /// <summary>
    /// The offsets form one column, so a taller row means moving those below it. It is nearly full:
    /// the note ends 1310 below the top of the 1560-high card, and the version line, measured from
    /// the bottom, starts at 1316.
    /// </summary>
    public static SettingsPanel Build(World world, GameObject menuBar, MainScreenLoader loader, ProgressGlance glance)
    {
        var opener = Ui.Button(world, "Settings", menuBar, "Settings", Theme.Panel, Theme.LightText, Theme.SmallSize - 4);
        opener.RectTransform.Place(0, 1, 32, -40, MainScreen.CornerWidth, MainScreen.CornerHeight);

        var dialog = Ui.Dialog(world, "SettingsPanel", 960, 1560, y: 20);
        var (panel, card) = (dialog.Overlay, dialog.Card);
        panel.ClosesOnOutsideTap = true;
        dialog.Title("Settings", -50, 880, 100, size: 64);

        var (sound, soundState, soundLabel) = SwitchRow(world, card, "Sound", "Sound effects (M)", -190);
        // The label built with the key in its name stays the keyboard text; the second text,
        // without the key, is the one for a gamepad.
        DeviceText.Follow(soundLabel, "Sound effects");
        var (fullScreen, fullScreenState, fullScreenLabel) = SwitchRow(world, card, "FullScreen", "Full screen (F11)", -340);
        DeviceText.Follow(fullScreenLabel, "Full screen");
        Switch? reminders = null;
        // Without the service, reminders stays null and SettingsPanel receives null for its toggle
        // and state. The rows below keep their offsets, so the space from -490 to -760 then stays
        // empty.
        if (world.Services.Reminders is not null)
        {
            reminders = SwitchRow(world, card, "Reminders", "Reminders", -490);
            var what = Ui.Label(world, "RemindersWhat", card,
                "A nudge on your desktop at the times you usually play, even while the game is closed. On adds a small timer to your account (systemd); off removes it.",
                Theme.SmallSize - 2, Theme.MutedText, align: TextAlign.Start);
            what.RectTransform.Place(0.5f, 1, 0, -630, RowWidth - 40, 130);
        }

        var waysToPlay = Ui.OutlinedButton(world, "WaysToPlay", card, "Ways to play…", Theme.Primary);
        waysToPlay.RectTransform.Place(0.5f, 1, 0, -790, RowWidth, 120);
        var adChoices = Ui.OutlinedButton(world, "AdChoices", card, "Ad choices", Theme.Primary);
        adChoices.RectTransform.Place(0.5f, 1, 0, -930, RowWidth, 120);
        var reset = Ui.OutlinedButton(world, "ResetProgress", card, "Reset progress…", ResetColor);
        reset.RectTransform.Place(0.5f, 1, 0, -1070, RowWidth, 120);
        var note = dialog.Body("", -1200, RowWidth, 110, "Note", Theme.SmallSize);

        var version = Ui.Label(world, "Version", card, "", Theme.SmallSize - 4, Theme.MutedText);
        version.RectTransform.Place(0.5f, 0, 0, 200, RowWidth, 44);
        // Close is wired here, while the other buttons go to SettingsPanel without a handler from
        // this method.
        dialog.Button("Close", "Close", 0, 48, 560, 130, textSize: Theme.AnswerSize).OnClick += panel.Hide;

        WaysToPlayView.Build(world, waysToPlay);
        var (confirm, keep, confirmReset) = Confirmation(world);
        return opener.GameObject.AddComponent(new SettingsPanel
        {
            panel = panel, opener = opener, sound = sound, soundState = soundState, fullScreen = fullScreen, fullScreenState = fullScreenState,
            reminders = reminders?.Toggle, remindersState = reminders?.State, adChoices = adChoices, resetProgress = reset, version = version, note = note,
            confirm = confirm, keepProgress = keep, confirmReset = confirmReset, loader = loader, glance = glance,
            untouchedLook = MainScreen.UntouchedLook, showSwitch = ShowSwitch,
        });
    }

    /// <summary>
    /// Relies on the nesting SwitchRow builds, with the text directly inside the pill. If the
    /// parent has no Image, only the word changes.
    /// </summary>
    internal static void ShowSwitch(Text state, bool on)
    {
        state.Value = on ? "On" : "Off";
        if (state.GameObject.Parent?.GetComponent<Image>() is { } pill) pill.Color = on ? Theme.Primary : Theme.MutedText;
    }

    /// <summary>A whole-row switch, its "On" or "Off" and its name.</summary>
    internal sealed record Switch(Toggle Toggle, Text State, Text Label);

    /// <summary>A whole-row switch: its name on the left, "On" or "Off" in a pill on the right.</summary>
    internal static Switch SwitchRow(World world, GameObject card, string name, string label, float top)
    {
        // The Toggle is added to this panel, so the whole row reacts; the pill is made with blocks
        // off so that it doesn't catch the press itself.
        var row = Ui.Panel(world, name, card, Theme.Primary.WithAlpha(0.08f), Theme.SmallRadius, shadow: false);
        row.RectTransform.Place(0.5f, 1, 0, top, RowWidth, RowHeight);
        var text = Ui.Label(world, "Label", row, label, Theme.BodySize, Theme.CardText, FontWeight.Bold, TextAlign.Start);
        // The 220 kept free on the right holds the pill, 150 wide and 32 from the edge, and leaves
        // 38 between it and the name.
        text.RectTransform.Stretch(40, 0, 220, 0);
        // The radius is half the pill's height, 130 / 2 - 24 = 41 against 82, which makes its ends
        // fully round. Keep the 24 here and the 48 below in step.
        var pill = Ui.Panel(world, "State", row, Theme.Primary, RowHeight / 2 - 24, shadow: false, blocks: false);
        pill.RectTransform.Place(1, 0.5f, -32, 0, 150, RowHeight - 48);
        // Starts empty on a pill in the "on" colour, so ShowSwitch has to run for the row to show
        // its real state.
        var state = Ui.Label(world, "Text", pill, "", Theme.SmallSize, Theme.LightText, FontWeight.Bold);
        return new Switch(row.AddComponent(new Toggle()), state, text);
    }

    /// <summary>
    /// Only builds the dialog; both buttons are returned without handlers, for SettingsPanel to
    /// use.
    /// </summary>
    static (Overlay Confirm, Button Keep, Button Reset) Confirmation(World world)
    {
        var confirm = Ui.Dialog(world, "ResetConfirmation", 900, 760);
        confirm.Title("Start again from level 1?", -50, 820, 90, size: 56);
        confirm.Body("Every star and every open level goes back to the start. A copy of your old progress stays in the game’s folder.",
            -160, 800, 250, "Text");
        // Keeping comes first, so the focus (and a hasty Enter) lands on the safe choice.
        var keep = confirm.Button("KeepProgress", "Keep my progress", 0, 200, 640, 120);
        // Button offsets count from the card's bottom: this one spans 50 to 170 and the one above
        // it 200 to 320, which leaves 30 under the body text.
        var reset = confirm.Button("ConfirmReset", "Reset progress", 0, 50, 640, 120, ResetColor);
        return (confirm.Overlay, keep, reset);
    }
}
