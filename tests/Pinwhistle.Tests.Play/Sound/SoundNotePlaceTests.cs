/*
 * Checks that the note shown by M overlaps no control in reach, on the start screen, after a click
 * on one of three of its controls, and in the quiz. An empty argument stays on the start screen,
 * "quiz" starts level 1, and any other value is the path to click.
 */
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Sound;

public sealed class SoundNotePlaceTests
{
    /// <summary>The note of M sits where it hides none of the controls the player can reach now.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("Background/Settings")]
    [InlineData("Background/Privacy")]
    [InlineData("Background/MoreGames")]
    [InlineData("quiz")]
    public void The_sound_note_covers_no_control(string opened)
    {
        using var s = new GameSession();
        s.Host.Step(1.2);
        if (opened == "quiz")
        {
            s.StartLevel(1);
            s.WaitForAnswers();
        }
        else if (opened != "") s.Host.Click(s.World.Find(opened)!);
        s.Host.Step(0.5);

        s.Press(Key.M);
        s.Host.Step(0.5);

        var note = s.World.Find("SoundNote")!.RectTransform.WorldRect;
        var top = s.World.Events.TopOverlay;
        // With an overlay open, only controls inside it count. Rectangles that merely touch meet
        // in zero width or height and pass.
        var covered = s.World.FindObjectsOfType<Selectable>()
            .Where(c => c.IsInteractable && c.Focusable && (top is null || top.IsInside(c)))
            .Where(c => c.RectTransform.WorldRect.Intersect(note) is { Width: > 0, Height: > 0 })
            .Select(c => c.GameObject.Name);
        Assert.Empty(covered);
    }
}
