/*
 * Sends taps, drags, wheel turns and keys through the test host and checks which controls respond.
 * Most tests build a screen with MakeButton, whose buttons add their names to a shared click list,
 * so one comparison shows both who was clicked and in what order. Positions are in canvas units,
 * 1080 x 1920 here, with y growing upward: a larger y in MakeButton lies higher on the screen.
 * Each test case has its own game, which Dispose ends.
 */
using System.Numerics;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.UI;

public sealed class InputTests : IDisposable
{
    readonly TestGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The offset y is measured from the centre of the parent, or of the canvas when there is none.
    /// World.CreateObject needs a screen to put things on only in the sense of the tests here,
    /// which call this from inside Show's builder.
    /// </summary>
    Button MakeButton(string name, float y, List<string> clicks, GameObject? parent = null)
    {
        var o = _game.World.CreateObject(name, parent);
        o.RectTransform.Place(0.5f, 0.5f, 0, y, 600, 150);
        o.AddComponent(new Image());
        var b = o.AddComponent(new Button());
        b.OnClick += () => clicks.Add(name);
        return b;
    }

    [Fact]
    public void A_blocking_panel_takes_the_tap_and_a_non_blocking_group_lets_it_through()
    {
        var clicks = new List<string>();
        Button button = null!;
        InputGroup group = null!;
        _game.Show("S", w =>
        {
            button = MakeButton("under", 0, clicks);
            // Created after the button and stretched over the canvas, so the cover lies on top and
            // is the first thing a tap meets.
            var cover = w.CreateObject("cover");
            cover.RectTransform.Stretch();
            cover.AddComponent(new Image { Color = Color.Black });
            group = cover.AddComponent(new InputGroup());
        });

        _game.Host.Click(button);
        Assert.Empty(clicks);

        group.BlocksRaycasts = false;
        _game.Host.Click(button);
        Assert.Equal(["under"], clicks);
    }

    /// <summary>The focus list is kept between frames; each of these changes must still reach Tab at once.</summary>
    [Theory]
    [InlineData("not interactable", "a c")]
    [InlineData("not focusable", "a c")]
    [InlineData("hidden", "a c")]
    [InlineData("group faded out", "a c")]
    [InlineData("shown again", "a b c")]
    public void Tab_follows_every_change_of_what_can_take_the_focus(string change, string cycle)
    {
        // Buttons a and c stay as they are; only b, or the group around it, changes. The group
        // exists so that b can lose the focus through its parent while its own settings stay
        // untouched.
        var clicks = new List<string>();
        Button a = null!, b = null!, c = null!;
        _game.Show("S", w =>
        {
            a = MakeButton("a", 400, clicks);
            var group = w.CreateObject("group");
            group.RectTransform.Stretch();
            group.AddComponent(new InputGroup());
            b = MakeButton("b", 0, clicks, group);
            c = MakeButton("c", -400, clicks);
        });
        // b is hidden and Tab pressed so that a focus list without b is in use before b comes
        // back.
        if (change == "shown again")
        {
            b.GameObject.SetActive(false);
            _game.Host.Press(Key.Tab);
        }
        // Puts the focus on a control before the change, so that the change meets a list already
        // in use.
        _game.Host.Press(Key.Tab);
        switch (change)
        {
            case "not interactable": b.Interactable = false; break;
            case "not focusable": b.Focusable = false; break;
            case "hidden": b.GameObject.SetActive(false); break;
            case "group faded out": b.GameObject.Parent!.GetComponent<InputGroup>()!.Alpha = 0; break;
            case "shown again": b.GameObject.SetActive(true); break;
        }
        var seen = new List<string>();
        // One press for each expected name makes a full round. With b gone, focus goes from a to c
        // and back to a; a b wrongly kept would take one of those places.
        for (var i = 0; i < cycle.Split(' ').Length; i++)
        {
            _game.Host.Press(Key.Tab);
            seen.Add(_game.World.Events.Focused!.GameObject.Name);
        }
        // Both sides are sorted because the round starts from wherever the focus was, for example
        // "c a" for "a c".
        Assert.Equal(cycle.Split(' ').Order(), seen.Order());
    }

    [Fact]
    public void Non_interactable_group_silences_controls_below_it()
    {
        var clicks = new List<string>();
        Button button = null!;
        _game.Show("S", w =>
        {
            var panel = w.CreateObject("panel");
            panel.RectTransform.Stretch();
            panel.AddComponent(new InputGroup { Interactable = false });
            button = MakeButton("b", 0, clicks, panel);
        });
        _game.Host.Click(button);
        // The button itself is never touched: turning its parent's group back on is enough. A
        // single "b" in the list shows that only the second click counted.
        button.GameObject.Parent!.GetComponent<InputGroup>()!.Interactable = true;
        _game.Host.Click(button);
        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_neither()
    {
        var clicks = new List<string>();
        Button a = null!, b = null!;
        _game.Show("S", _ =>
        {
            a = MakeButton("a", 300, clicks);
            b = MakeButton("b", -300, clicks);
        });
        // A click needs press and release on the same control, so neither the button pressed nor
        // the one under the release may fire.
        _game.Host.Drag(a.RectTransform.WorldRect.Center, b.RectTransform.WorldRect.Center);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Tab_moves_focus_in_order_and_enter_activates_it()
    {
        var clicks = new List<string>();
        _game.Show("S", _ =>
        {
            MakeButton("first", 300, clicks);
            MakeButton("second", 0, clicks);
        });
        // Two Tabs reach "second", which Enter clicks; Shift+Tab goes back to "first", which Space
        // clicks.
        _game.Host.Press(Key.Tab);
        _game.Host.Press(Key.Tab);
        _game.Host.Press(Key.Enter);
        _game.Host.Press(Key.Tab, shift: true);
        _game.Host.Press(Key.Space);
        Assert.Equal(["second", "first"], clicks);
    }

    [Fact]
    public void Arrow_keys_move_focus_to_the_nearest_control_in_that_direction()
    {
        var clicks = new List<string>();
        _game.Show("S", _ =>
        {
            MakeButton("top", 400, clicks);
            MakeButton("middle", 0, clicks);
            MakeButton("bottom", -400, clicks);
        });
        _game.Host.Press(Key.Down);   // nothing focused yet: takes the first
        // From "top" the focus goes down to "middle" and "bottom", then Up returns it to "middle",
        // the one Enter clicks.
        _game.Host.Press(Key.Down);
        _game.Host.Press(Key.Down);
        _game.Host.Press(Key.Up);
        _game.Host.Press(Key.Enter);
        Assert.Equal(["middle"], clicks);
    }

    [Fact]
    public void Scroll_view_scrolls_by_drag_and_wheel_clamps_to_its_content_and_clips_hits()
    {
        var clicks = new List<string>();
        ScrollView view = null!;
        Button hidden = null!;
        _game.Show("S", w =>
        {
            // The viewport covers y 460 to 1460. The content hangs from its top edge and is 3000
            // tall, so it can scroll by 3000 - 1000 = 2000.
            var viewport = w.CreateObject("viewport");
            viewport.RectTransform.Place(0.5f, 0.5f, 0, 0, 800, 1000);
            viewport.AddComponent(new Image { Color = Color.Clear });
            var content = w.CreateObject("content", viewport);
            content.RectTransform.AnchorMin = new Vector2(0, 1);
            content.RectTransform.AnchorMax = new Vector2(1, 1);
            content.RectTransform.Pivot = new Vector2(0.5f, 1);
            content.RectTransform.SizeDelta = new Vector2(0, 3000);
            view = viewport.AddComponent(new ScrollView { Content = content.RectTransform });
            hidden = MakeButton("deep", 0, clicks, content);
            // Replaces the place MakeButton gave it: the button's top edge now lies 2000 below the
            // top of the content.
            hidden.RectTransform.Place(0.5f, 1, 0, -2000, 600, 150);
        });

        // The button lies below the viewport: a tap where it is drawn misses it.
        _game.Host.ClickAt(new Vector2(540, hidden.RectTransform.WorldRect.Center.Y));
        Assert.Empty(clicks);

        _game.Host.Wheel(new Vector2(540, 960), -3);
        // Three wheel steps down move the content up by 480, 160 for each step.
        Assert.Equal(480, view.Content.AnchoredPosition.Y);
        _game.Host.Drag(new Vector2(540, 700), new Vector2(540, 1300));
        _game.Host.Step(1);
        // The drag of 600 upward adds to the 480 already scrolled, which gives at least 1080. The
        // view may glide on after the release, so only the scroll limit bounds it from above.
        Assert.InRange(view.Content.AnchoredPosition.Y, 1080, 2000);
        // 100 steps would be 16000 units, far past either end, so these two turns test the limits
        // 2000 and 0.
        _game.Host.Wheel(new Vector2(540, 960), -100);
        Assert.Equal(2000, view.Content.AnchoredPosition.Y);
        _game.Host.Wheel(new Vector2(540, 960), 100);
        Assert.Equal(0, view.Content.AnchoredPosition.Y);

        // Once scrolled into the viewport, the same button that was missed above takes the click.
        view.ScrollIntoView(hidden.RectTransform);
        _game.Host.Click(hidden);
        Assert.Equal(["deep"], clicks);
    }

    [Fact]
    public void Toggle_flips_and_slider_follows_the_pointer()
    {
        Toggle toggle = null!;
        Slider slider = null!;
        _game.Show("S", w =>
        {
            var t = w.CreateObject("toggle");
            t.RectTransform.Place(0.5f, 0.5f, 0, 300, 200, 100);
            t.AddComponent(new Image());
            toggle = t.AddComponent(new Toggle());
            var s = w.CreateObject("slider");
            s.RectTransform.Place(0.5f, 0.5f, 0, -300, 1000, 100);
            s.AddComponent(new Image());
            slider = s.AddComponent(new Slider { MaxValue = 10 });
        });
        var seen = new List<bool>();
        toggle.OnValueChanged += seen.Add;
        _game.Host.Click(toggle);
        _game.Host.Click(toggle);
        // The first click reports true, so the toggle starts off, and each click reports exactly
        // once.
        Assert.Equal([true, false], seen);

        // The slider is 1000 wide around x = 540, so it runs from 40 to 1040. A tap at 790 is 750
        // along it, three quarters of the maximum of 10.
        _game.Host.ClickAt(new Vector2(540 + 250, 960 - 300));
        Assert.Equal(7.5f, slider.Value, 3);
    }
}
