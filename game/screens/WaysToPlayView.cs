using Pinwhistle.Game.Menu;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Screens;

/// <summary>Builds the "Ways to play" panel that the settings' button of that name opens over them.</summary>
public static class WaysToPlayView
{
    const float RowWidth = 840;

    public static WaysToPlay Build(World world, Button opener)
    {
        var panel = Overlay.Create(world, "WaysToPlayPanel", OverlayLayer.Panel, Theme.Look);
        panel.ClosesOnOutsideTap = true;
        var card = Ui.Panel(world, "Card", panel.Content, Theme.Card);
        card.RectTransform.Place(0.5f, 0.5f, 0, 20, 960, 1320);
        var title = Ui.Label(world, "Title", card, "Ways to play", 64, Theme.CardText, FontWeight.Bold);
        title.RectTransform.Place(0.5f, 1, 0, -50, 880, 100);

        var (contrast, contrastState) = SettingsView.SwitchRow(world, card, "HigherContrast", "Higher contrast", -190);
        var (motion, motionState) = SettingsView.SwitchRow(world, card, "ReduceMotion", "Reduce motion", -340);
        var (readAloud, readAloudState) = SettingsView.SwitchRow(world, card, "ReadAloud", "Read riddles aloud", -490);
        var why = Ui.Label(world, "ReadAloudWhy", card, "", Theme.SmallSize - 2, Theme.MutedText, align: TextAlign.Start);
        why.RectTransform.Place(0.5f, 1, 0, -625, RowWidth - 40, 110);

        var follow = Ui.OutlinedButton(world, "FollowDesktop", card, "Follow the desktop", Theme.Primary);
        follow.RectTransform.Place(0.5f, 1, 0, -790, RowWidth, 120);
        var note = Ui.Label(world, "DesktopNote", card, "", Theme.SmallSize, Theme.MutedText);
        note.RectTransform.Place(0.5f, 1, 0, -920, RowWidth, 100);

        var close = Ui.Button(world, "Close", card, "Close", Theme.Primary, Theme.LightText, Theme.AnswerSize);
        close.RectTransform.Place(0.5f, 0, 0, 48, 560, 130);
        close.OnClick += panel.Hide;

        return opener.GameObject.AddComponent(new WaysToPlay
        {
            panel = panel, opener = opener, contrast = contrast, contrastState = contrastState, motion = motion, motionState = motionState,
            readAloud = readAloud, readAloudState = readAloudState, readAloudWhy = why, followDesktop = follow, desktopNote = note,
            showSwitch = SettingsView.ShowSwitch,
        });
    }
}
