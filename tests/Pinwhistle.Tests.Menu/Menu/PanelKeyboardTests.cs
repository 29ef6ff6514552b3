/*
 * Checks where the keyboard focus goes when a panel opens and closes, and when its ring shows. The
 * tests click an opener in the menu, give the panel time to appear and then read World.Events,
 * which holds the focused control, the visibility of the ring and the topmost overlay. Mouse input
 * leaves the ring hidden and key input brings it out, so the same focus can be present but unseen.
 * The last test applies this to the consent form, where nothing has the focus at first.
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
        // Kept from before Tab, so the test can tell a focus that stayed from one that moved.
        var first = events.Focused;
        Assert.NotNull(first);
        Assert.NotNull(events.TopOverlay);
        Assert.False(events.FocusVisible);

        // With the ring hidden, the first Tab only reveals it on the control that already has the
        // focus; the second one moves on.
        s.Press(Key.Tab);

        Assert.Same(first, events.Focused);
        Assert.True(events.FocusVisible);
        // The ring goes on from there.
        s.Press(Key.Tab);
        Assert.NotSame(first, events.Focused);
    }

    /// <summary>
    /// Escape and EnterOnClose end with a key and should leave the ring visible, ClickOnClose ends
    /// with the mouse and should not.
    /// </summary>
    public enum CloseBy { Escape, ClickOnClose, EnterOnClose }

    /// <summary>Closing a panel hands the focus back to the control that opened it, ringed when a key closed it.</summary>
    [Theory]
    [InlineData("Background/Settings", CloseBy.Escape, true)]
    [InlineData("Background/Settings", CloseBy.ClickOnClose, false)]
    [InlineData("Background/Settings", CloseBy.EnterOnClose, true)]
    [InlineData("Background/Privacy", CloseBy.Escape, true)]
    [InlineData("Background/Privacy", CloseBy.ClickOnClose, false)]
    [InlineData("Background/MoreGames", CloseBy.EnterOnClose, true)]
    public void Closing_a_mouse_opened_panel_hands_the_focus_back_to_its_opener(string opener, CloseBy how, bool ring)
    {
        using var s = new GameSession();
        s.Host.Step(1.2);
        var button = s.World.Find(opener)!;
        s.Host.Click(button);
        s.Host.Step(0.5);
        var events = s.World.Events;
        // Fetched while the panel is open, because afterwards it is no longer the top overlay and
        // could not be asked whether it closed.
        var panel = events.TopOverlay!;
        var close = Descendant(panel.GameObject, "Close")!;

        switch (how)
        {
            case CloseBy.Escape:
                s.Press(Key.Escape);
                break;
            case CloseBy.ClickOnClose:
                s.Host.Click(close);
                break;
            case CloseBy.EnterOnClose:
                // Tabs along the panel until its close button has the focus. The limit of 20 ends
                // the loop if Tab never gets there.
                for (var i = 0; i < 20 && events.Focused?.GameObject != close; i++) s.Press(Key.Tab);
                s.Press(Key.Enter);
                break;
        }
        s.Host.Step(0.5);

        Assert.False(panel.IsOpen);
        Assert.Same(button, events.Focused?.GameObject);
        Assert.Equal(ring, events.FocusVisible);
        // The next Tab goes on from the opener rather than starting over.
        s.Press(Key.Tab);
        // After a mouse click the ring was hidden, so this Tab just reveals it on the opener.
        // After a key it was already visible and Tab moves on, which is why the position is
        // checked only without a ring.
        if (!ring) Assert.Same(button, events.Focused?.GameObject);
        Assert.True(events.FocusVisible);
    }

    /// <summary>The first object named <paramref name="name"/> below <paramref name="root"/>, depth first.</summary>
    internal static Platform.Runtime.GameObject? Descendant(Platform.Runtime.GameObject root, string name)
    {
        // The root's own name is not compared. A child's whole subtree is searched before its next
        // sibling, so a nested match wins over a later one higher up. No match gives null.
        foreach (var child in root.Children)
        {
            if (child.Name == name) return child;
            if (Descendant(child, name) is { } found) return found;
        }
        return null;
    }

    [Fact]
    public void On_the_first_start_nothing_is_chosen_until_Tab_lands_on_the_first_answer()
    {
        using var s = new GameSession(consentGiven: false, ads: AdsMode.Fill);
        s.Host.Step(1.2);
        Assert.NotNull(s.World.Find(ConsentForm.ObjectName));

        // With no answer focused, neither key may give consent by accident, so the form has to be
        // there still.
        s.Press(Key.Enter);
        s.Press(Key.Space);
        Assert.NotNull(s.World.Find(ConsentForm.ObjectName));

        s.Press(Key.Tab);
        // The answer button's object is named like its label, so the label can be compared with
        // the focused name.
        Assert.Equal(ConsentForm.AcceptLabel, s.World.Events.Focused?.GameObject.Name);
        s.Press(Key.Enter);
        Assert.Null(s.World.Find(ConsentForm.ObjectName));
    }
}
