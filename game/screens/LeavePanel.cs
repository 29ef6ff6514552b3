using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Screens;

/// <summary>The question a key's "back" asks in the middle of a level: a card with "Keep playing" first and "Leave".</summary>
public static class LeavePanel
{
    public const string Name = "LeaveLevel";

    public static LeaveLevel Build(World world, GameObject owner, UIManager ui)
    {
        var overlay = Overlay.Create(world, Name, OverlayLayer.Panel, Theme.Look);
        var card = Ui.Panel(world, "Card", overlay.Content, Theme.Card);
        card.RectTransform.Place(0.5f, 0.5f, 0, 0, 900, 600);
        Ui.Label(world, "Title", card, "Leave this level?", Theme.HeadingSize, Theme.CardText, FontWeight.Bold)
            .RectTransform.Place(0.5f, 1, 0, -80, 820, 100);
        Ui.Label(world, "Body", card, "Your answers so far will not count.", Theme.BodySize, Theme.MutedText)
            .RectTransform.Place(0.5f, 1, 0, -200, 800, 100);
        // First, so it is what the panel focuses and what Enter presses.
        var keep = Ui.Button(world, "KeepPlaying", card, "Keep playing", Theme.Primary, Theme.LightText);
        keep.RectTransform.Place(0.5f, 0, -200, 64, 380, 120);
        var leave = Ui.OutlinedButton(world, "Leave", card, "Leave", Theme.Primary);
        leave.RectTransform.Place(0.5f, 0, 200, 64, 380, 120);
        return owner.AddComponent(new LeaveLevel { ui = ui, question = overlay, keepPlaying = keep, leave = leave });
    }
}
