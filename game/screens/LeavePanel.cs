using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.Screens;

/// <summary>The question a key's "back" asks in the middle of a level: a card with "Keep playing" first and "Leave".</summary>
public static class LeavePanel
{
    public const string Name = "LeaveLevel";

    public static LeaveLevel Build(World world, GameObject owner, UIManager ui)
    {
        var panel = Ui.Dialog(world, Name, 900, 600);
        panel.Title("Leave this level?", -80, 820, 100);
        panel.Body("Your answers so far will not count.", -200, 800, 100);
        // First, so it is what the panel focuses and what Enter presses.
        var keep = panel.Button("KeepPlaying", "Keep playing", -200, 64, 380, 120);
        var leave = panel.QuietButton("Leave", "Leave", 200, 64, 380, 120);
        return owner.AddComponent(new LeaveLevel { ui = ui, question = panel.Overlay, keepPlaying = keep, leave = leave });
    }
}
