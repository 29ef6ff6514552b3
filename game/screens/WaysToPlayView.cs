/*
 * Builds the panel's controls from the top of the card down, then hands them to a WaysToPlay
 * component added to the opener button's object, not to the panel. Only Close gets its click
 * handler here; the switches and the desktop button are passed on without one.
 */
using Pinwhistle.Game.Menu;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Screens;

/// <summary>Builds the "Ways to play" panel that the settings' button of that name opens over them.</summary>
public static class WaysToPlayView
{
    /// <summary>
    /// Leaves 120 of the card's 960 units free, 60 a side for a centred row.
    /// </summary>
    const float RowWidth = 840;

    public static WaysToPlay Build(World world, Button opener)
    {
        var dialog = Ui.Dialog(world, "WaysToPlayPanel", 960, 1320, y: 20);
        var (panel, card) = (dialog.Overlay, dialog.Card);
        panel.ClosesOnOutsideTap = true;
        dialog.Title("Ways to play", -50, 880, 100, size: 64);

        // The three switch rows sit 150 units apart (-190, -340, -490); a new row means moving
        // everything below it.
        var (contrast, contrastState, _) = SettingsView.SwitchRow(world, card, "HigherContrast", "Higher contrast", -190);
        var (motion, motionState, _) = SettingsView.SwitchRow(world, card, "ReduceMotion", "Reduce motion", -340);
        var (readAloud, readAloudState, _) = SettingsView.SwitchRow(world, card, "ReadAloud", "Read riddles aloud", -490);
        // Starts empty, as does the desktop note; the component receives both texts.
        var why = Ui.Label(world, "ReadAloudWhy", card, "", Theme.SmallSize - 2, Theme.MutedText, align: TextAlign.Start);
        why.RectTransform.Place(0.5f, 1, 0, -625, RowWidth - 40, 110);

        var follow = Ui.OutlinedButton(world, "FollowDesktop", card, "Follow the desktop", Theme.Primary);
        follow.RectTransform.Place(0.5f, 1, 0, -790, RowWidth, 120);
        var note = dialog.Body("", -920, RowWidth, 100, "DesktopNote", Theme.SmallSize);

        dialog.Button("Close", "Close", 0, 48, 560, 130, textSize: Theme.AnswerSize).OnClick += panel.Hide;

        // Each call adds another component to the opener, so build once per button.
        return opener.GameObject.AddComponent(new WaysToPlay
        {
            panel = panel, opener = opener, contrast = contrast, contrastState = contrastState, motion = motion, motionState = motionState,
            readAloud = readAloud, readAloudState = readAloudState, readAloudWhy = why, followDesktop = follow, desktopNote = note,
            showSwitch = SettingsView.ShowSwitch,
        });
    }
}
