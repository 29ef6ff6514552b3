/*
 * Gives a headless host a look with its own accent, focuses the only button with Tab and searches
 * the recorded draw items for an outline in that accent.
 */
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.UI;

public sealed class LookTests
{
    [Fact]
    public void The_focus_ring_is_drawn_in_the_accent_of_the_look_it_was_given()
    {
        using var game = new TestGame();
        var look = Look.Plain with { Accent = new Color(1, 0, 0) };
        // The host is built by hand on the game's world and clock, so the Tab press below reaches
        // the button that the game shows.
        var host = new HeadlessHost(game.World, game.Clock, look);
        game.Show("S", w =>
        {
            var o = w.CreateObject("Button");
            o.RectTransform.Place(0.5f, 0.5f, 0, 0, 300, 120);
            o.AddComponent(new Image());
            o.AddComponent(new Button());
        });

        host.Press(Key.Tab);

        Assert.Contains(host.Renderer.Items, i => i.Kind == "outline" && i.Color == look.Accent);
    }
}
