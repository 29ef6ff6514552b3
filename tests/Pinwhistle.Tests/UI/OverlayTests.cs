/*
 * Tests overlays on a headless game: stacking by layer, blocking of taps and keys, ways of
 * closing, focus and fading. Every test shows a screen first and then opens overlays over it
 * through MakeOverlay. Buttons add their names to _clicks, so a test reads there which button a
 * tap or key got through to. Fades need time, so tests step the host before they check a settled
 * state, and check without a step what must hold at once. xUnit makes a new instance for each
 * case, so no clicks or overlays carry over.
 */
using System.Numerics;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Ads;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.UI;

public sealed class OverlayTests : IDisposable
{
    readonly TestGame _game = new();
    readonly List<string> _clicks = [];
    public void Dispose() => _game.Dispose();

    Button MakeButton(string name, GameObject? parent, float x = 0, float y = 0)
    {
        var o = _game.World.CreateObject(name, parent);
        o.RectTransform.Place(0.5f, 0.5f, x, y, 300, 120);
        o.AddComponent(new Image());
        var b = o.AddComponent(new Button());
        b.OnClick += () => _clicks.Add(name);
        return b;
    }

    /// <summary>An overlay with a card that catches taps and two buttons on it, shown at once.</summary>
    Overlay MakeOverlay(string name, OverlayLayer layer, Action<Overlay>? setUp = null)
    {
        var overlay = Overlay.Create(_game.World, name, layer, Look.Plain);
        // Runs before Show, so that settings such as Closable or a CloseRequested handler are in
        // place when the overlay opens.
        setUp?.Invoke(overlay);
        var card = _game.World.CreateObject("Card", overlay.Content);
        // The card reaches 400 from the centre each way. The buttons, 300 wide at -200 and 200,
        // span -350 to -50 and 50 to 350, so they stay on the card and do not overlap.
        card.RectTransform.Place(0.5f, 0.5f, 0, 0, 800, 800);
        card.AddComponent(new Image { RaycastTarget = true });
        // Draws the overlay's name, by which tests find the overlay in the host's list of drawn
        // texts.
        card.AddComponent(new Text { Value = name });
        MakeButton(name + " A", card, x: -200);
        MakeButton(name + " B", card, x: 200);
        overlay.Show();
        return overlay;
    }

    Button ScreenWithButton()
    {
        Button button = null!;
        // At -700 the button spans -760 to -640, clear of a card that ends at -400. A tap on it
        // under an open overlay therefore meets the backdrop and not the card. Show must run the
        // builder before it returns, or the caller would get null.
        _game.Show("S", _ => button = MakeButton("Under", null, y: -700));
        return button;
    }

    [Fact]
    public void Layers_stack_screen_panel_promotion_dialog_ad_whatever_the_order_they_open_in()
    {
        ScreenWithButton();
        MakeOverlay("ad", OverlayLayer.Ad);
        MakeOverlay("panel", OverlayLayer.Panel);
        MakeOverlay("dialog", OverlayLayer.SdkDialog);
        MakeOverlay("promotion", OverlayLayer.Promotion);
        _game.Host.Step(1);

        // Back to front, and different from the opening order above (ad, panel, dialog,
        // promotion). Filtering keeps the order of drawing, so comparing the lists checks the
        // stacking itself.
        string[] names = ["panel", "promotion", "dialog", "ad"];
        var drawn = _game.Host.Texts.Where(t => names.Contains(t)).ToList();
        Assert.Equal(names, drawn);
        Assert.Equal("ad", _game.World.Events.TopOverlay!.GameObject.Name);

        // The keyboard belongs to the top one alone.
        for (var i = 0; i < 3; i++)
        {
            _game.Host.Press(Key.Tab);
            Assert.StartsWith("ad ", _game.World.Events.Focused!.GameObject.Name, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_backdrop_blocks_the_screen_under_it_until_the_overlay_hides()
    {
        var under = ScreenWithButton();
        var overlay = MakeOverlay("panel", OverlayLayer.Panel);
        _game.Host.Step(1);

        // Nothing is recorded and the overlay stays open, so the tap neither reaches the button
        // nor counts as a request to close.
        _game.Host.Click(under);
        Assert.Empty(_clicks);
        Assert.True(overlay.IsOpen);

        overlay.Hide();
        // Taps pass the moment it closes, while it is still fading out.
        Assert.True(overlay.GameObject.ActiveSelf);
        _game.Host.Click(under);
        Assert.Equal(["Under"], _clicks);
        // Lets the fade run out; only then is the object switched off.
        _game.Host.Step(1);
        Assert.False(overlay.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "outside", true)]
    [InlineData(true, "card", false)]
    [InlineData(false, "outside", false)]
    public void A_tap_outside_closes_it_only_when_asked(bool closesOnOutsideTap, string where, bool closes)
    {
        ScreenWithButton();
        var overlay = MakeOverlay("panel", OverlayLayer.Panel, o => o.ClosesOnOutsideTap = closesOnOutsideTap);
        _game.Host.Step(1);

        // 300 from the centre is still on the card (half height 400) but off its buttons (half
        // height 60). The other point, near a corner, is off the card. Neither point lies on a
        // button, so no click may be recorded in any case.
        _game.Host.ClickAt(where == "card" ? new Vector2(Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight / 2 + 300) : new Vector2(40, 40));

        Assert.Equal(!closes, overlay.IsOpen);
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Esc_closes_a_closable_overlay_and_the_screen_under_it_never_sees_a_key(bool closable, bool staysOpen)
    {
        var probe = new KeyProbe();
        // The probe sits on the screen under the overlay, so a key that gets past the overlay
        // shows up in Seen.
        _game.Show("S", w => w.CreateObject("Keys").AddComponent(probe));
        var overlay = MakeOverlay("panel", OverlayLayer.Panel, o => o.Closable = closable);
        _game.Host.Step(1);

        _game.Host.Press(Key.Escape);
        _game.Host.Press(Key.Enter);

        Assert.Equal(staysOpen, overlay.IsOpen);
        Assert.DoesNotContain(Key.Escape, probe.Seen);
        // Enter is checked only while the overlay stays open. Once Escape has closed it, the
        // screen may receive keys again, but the Escape that did the closing must not reach it.
        if (staysOpen) Assert.DoesNotContain(Key.Enter, probe.Seen);
    }

    [Fact]
    public void An_owner_that_listens_decides_what_a_close_request_does()
    {
        ScreenWithButton();
        var asked = 0;
        // With a handler attached, Escape only raises the request: the count goes to 1 and the
        // overlay stays open until its owner hides it.
        var overlay = MakeOverlay("panel", OverlayLayer.Panel, o => o.CloseRequested += () => asked++);
        _game.Host.Step(1);

        _game.Host.Press(Key.Escape);

        Assert.Equal(1, asked);
        Assert.True(overlay.IsOpen);
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Focus_moves_to_the_first_control_cycles_inside_and_goes_back_on_close(string closeBy)
    {
        var under = ScreenWithButton();
        // Focuses the screen's button before the overlay opens, so there is a focus to give back
        // when it closes.
        _game.Host.Press(Key.Tab);
        Assert.Same(under, _game.World.Events.Focused);

        var overlay = MakeOverlay("panel", OverlayLayer.Panel);
        var closed = 0;
        overlay.Closed += () => closed++;
        // One frame is enough for the focus to move in; it does not wait for the fade.
        _game.Host.Frame();
        Assert.Equal("panel A", _game.World.Events.Focused?.GameObject.Name);
        Assert.True(_game.World.Events.FocusVisible);
        _game.Host.Press(Key.Tab);
        Assert.Equal("panel B", _game.World.Events.Focused?.GameObject.Name);
        _game.Host.Press(Key.Tab);
        Assert.Equal("panel A", _game.World.Events.Focused?.GameObject.Name);

        // Hide fades out first, while the other two take the object away without calling Hide. All
        // three must give the focus back and raise Closed exactly once.
        switch (closeBy)
        {
            case "hide": overlay.Hide(); break;
            case "deactivate": overlay.GameObject.SetActive(false); break;
            default: _game.World.Destroy(overlay.GameObject); break;
        }

        // Checked before any further frame, so the focus must return within the closing call
        // itself, even when a fade is still to come.
        Assert.Same(under, _game.World.Events.Focused);
        Assert.Null(_game.World.Events.TopOverlay);
        // Gives the fade of the hide case time to end, so that a late or second Closed would show
        // in the count.
        _game.Host.Step(1);
        Assert.Equal(1, closed);
        // Enter presses the focused button, which shows that the returned focus works and that no
        // overlay still holds the keyboard.
        _game.Host.Press(Key.Enter);
        Assert.Equal(["Under"], _clicks);
    }

    [Fact]
    public void It_fades_in_and_out_and_can_be_shown_again()
    {
        ScreenWithButton();
        var overlay = MakeOverlay("panel", OverlayLayer.Panel);
        var group = overlay.GameObject.GetComponent<InputGroup>()!;
        _game.Host.Frame();
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        _game.Host.Step(1);
        Assert.Equal(1, group.Alpha);

        overlay.Hide();
        _game.Host.Frame();
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        // Shown again in the middle of its fade-out. The fade must turn round: if the earlier hide
        // still ran to its end, the step below would leave the overlay switched off or
        // transparent.
        overlay.Show();
        Assert.True(overlay.IsOpen);
        _game.Host.Step(1);
        Assert.Equal(1, group.Alpha);
        Assert.True(_game.Host.Shows("panel"));
    }
}
