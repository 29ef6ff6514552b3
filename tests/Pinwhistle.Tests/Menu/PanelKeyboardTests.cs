/*
 * Plays a whole game session by mouse and key to check where keyboard focus starts. Having the
 * focus and showing it with a ring are separate states, and the tests follow both through
 * World.Events.
 */
using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Input;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Menu;

public sealed class PanelKeyboardTests
{
    /// <summary>A panel opened by the mouse focuses its first control without the ring; Tab starts there.</summary>
    [Theory]
    [InlineData("Background/Settings")]
    [InlineData("Background/MoreGames")]
    [InlineData("Background/Privacy")]
    public void The_first_Tab_after_a_mouse_opened_panel_rings_its_first_control(string opener)
    {
        using var s = new GameSession();
        s.Host.Step(1.2);
        s.Host.Click(s.World.Find(opener)!);
        s.Host.Step(0.5);
        var events = s.World.Events;
        var first = events.Focused;
        Assert.NotNull(first);
        Assert.NotNull(events.TopOverlay);
        Assert.False(events.FocusVisible);

        s.Press(Key.Tab);

        // The first Tab only makes the existing focus visible; moving on as well would skip the
        // first control.
        Assert.Same(first, events.Focused);
        Assert.True(events.FocusVisible);
        // The ring goes on from there.
        s.Press(Key.Tab);
        Assert.NotSame(first, events.Focused);
    }

    [Fact]
    public void On_the_first_start_nothing_is_chosen_until_Tab_lands_on_the_first_answer()
    {
        using var s = new GameSession(consentGiven: false, ads: AdsMode.Fill);
        s.Host.Step(1.2);
        Assert.NotNull(s.World.Find(ConsentForm.ObjectName));

        // With nothing focused, neither key may answer the form, so consent cannot be given by a
        // stray press. After Tab the same Enter does close it.
        s.Press(Key.Enter);
        s.Press(Key.Space);
        Assert.NotNull(s.World.Find(ConsentForm.ObjectName));

        s.Press(Key.Tab);
        Assert.Equal(ConsentForm.AcceptLabel, s.World.Events.Focused?.GameObject.Name);
        s.Press(Key.Enter);
        Assert.Null(s.World.Find(ConsentForm.ObjectName));
    }
}
