/*
 * Drives the level map by keys, wheel and drag through the headless host and checks focus,
 * scrolling and the level started. Sessions start from a record string, in which "5:2" is level 5
 * with two stars and "1-30:3" a range of levels, and are stepped 1.2 seconds so that the menu has
 * faded in and takes input. Results are read from the name of the focused object, the vertical
 * offset of the list's content, and the active screen with the static LoadFile.currentLoadedLevel.
 * Level n is at index n - 1 of the map's levels and its object is named "Level" followed by n.
 */
using System.Numerics;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Input;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Menu;

public sealed class LevelMapInputTests
{
    /// <summary>Presses keys written as "Up Shift+Tab Enter", one frame each.</summary>
    static void Press(GameSession s, string keys)
    {
        // An empty string presses nothing, which the rows without a move rely on.
        foreach (var name in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var shift = name.StartsWith("Shift+", StringComparison.Ordinal);
            // "Shift+Tab" becomes Tab with shift held. Enum.Parse throws on an unknown name, so a
            // misspelt key fails the test instead of being skipped.
            s.Host.Press(Enum.Parse<Key>(shift ? name["Shift+".Length..] : name), shift);
        }
    }

    /// <summary>
    /// Null when nothing has the focus, as while the consent form waits for a choice.
    /// </summary>
    static string? Focused(GameSession s) => s.World.Events.Focused?.GameObject.Name;

    /// <summary>
    /// The focus goes one past the highest record, even over gaps: "5:2" gives Level6 though 1 to 4
    /// have no record. It stops at the last level, so "1-50:3" gives Level50. Without records it is
    /// Level1, although level 2 is open as well.
    /// </summary>
    [Theory]
    [InlineData("", "Level1")]
    [InlineData("1:1", "Level2")]
    [InlineData("1-4:3", "Level5")]
    [InlineData("5:2", "Level6")]
    [InlineData("1-50:3", "Level50")]
    public void The_focus_starts_on_the_level_after_the_highest_passed_one(string records, string focused)
    {
        using var s = LevelMapKit.Session(records);
        s.Host.Step(1.2);
        Assert.Equal(focused, Focused(s));
        Assert.True(s.World.Events.FocusVisible);
    }

    [Fact]
    public void After_the_first_launch_consent_form_the_focus_is_back_on_the_first_level()
    {
        using var s = LevelMapKit.Session("", consentGiven: false);
        s.Host.Step(1.2);
        // While the form is up the menu under it must not take keys.
        Press(s, "Enter");
        // Enter had nothing to act on: no level started and the form keeps the focus away from the
        // map.
        Assert.Null(Focused(s));
        Assert.Equal("Main", s.World.ActiveScreen);
        s.Host.Click(LevelMapKit.ButtonWithText(s.World, "Accept"));
        s.Host.Step(1);
        Assert.Equal("Level1", Focused(s));
        // The same key that did nothing under the form now starts level 1, so the focus is not
        // only shown but works.
        Press(s, "Enter");
        Assert.Equal(1, LoadFile.currentLoadedLevel);
    }

    /// <summary>Levels 1–6 are open (the newest is 6), 7–50 locked.</summary>
    [Theory]
    [InlineData("Up", "Level5")]
    [InlineData("Up Up Up", "Level3")]
    [InlineData("Up Up Down", "Level5")]
    [InlineData("Down", "Level6")]
    [InlineData("Up Up Tab", "Level5")]
    [InlineData("Shift+Tab Shift+Tab", "Level4")]
    public void Arrows_and_Tab_move_the_focus_over_open_levels(string keys, string focused)
    {
        // The focus starts on Level6. "Up Up Down" goes 5, 4, 5, and "Down" alone stays on 6
        // because level 7 is locked.
        using var s = LevelMapKit.Session("5:2");
        s.Host.Step(1.2);
        Press(s, keys);
        Assert.Equal(focused, Focused(s));
    }

    [Fact]
    public void Tab_goes_round_every_open_level_and_skips_the_locked_ones()
    {
        using var s = LevelMapKit.Session("5:2");
        s.Host.Step(1.2);
        var visited = new HashSet<string>();
        // Twelve presses are more than the six open levels, which leaves room for the other
        // controls that Tab passes on its way round.
        for (var i = 0; i < 12; i++)
        {
            s.Host.Press(Key.Tab);
            visited.Add(Focused(s)!);
        }
        // Drops the names of controls that are not levels. A locked level reached by Tab would
        // stay in as an extra name and fail the comparison.
        var levels = visited.Where(n => n.StartsWith("Level", StringComparison.Ordinal)).Order(StringComparer.Ordinal);
        Assert.Equal(["Level1", "Level2", "Level3", "Level4", "Level5", "Level6"], levels);
    }

    [Fact]
    public void Moving_the_focus_brings_its_level_into_view()
    {
        using var s = LevelMapKit.Session("1-30:3");
        s.Host.Step(1.2);
        // The focus starts on level 31. Home scrolls the list to its top but leaves the focus
        // where it is, so Up goes to level 30 while that is far out of view, and the list has to
        // follow.
        Press(s, "Home Up");
        Assert.Equal("Level30", Focused(s));
        var view = s.Map.scrollRect.RectTransform.WorldRect;
        var level = s.Map.levels[29].RectTransform.WorldRect;
        // Y is the lower edge and YMax the upper one, so both must lie within the view for the
        // whole button to be visible.
        Assert.True(level.Y >= view.Y && level.YMax <= view.YMax, $"level 30 at {level} is outside the view {view}");
    }

    [Theory]
    [InlineData("", "Enter", 6)]
    [InlineData("", "Space", 6)]
    [InlineData("Up", "Enter", 5)]
    [InlineData("Shift+Tab Shift+Tab", "Space", 4)]
    public void Enter_or_Space_starts_the_focused_level(string move, string key, int started)
    {
        using var s = LevelMapKit.Session("5:2");
        s.Host.Step(1.2);
        // Starting from Level6, an empty move stays there, "Up" gives 5 and two Shift+Tab give 4.
        Press(s, move);
        Press(s, key);
        Assert.Equal("Question", s.World.ActiveScreen);
        Assert.Equal(started, LoadFile.currentLoadedLevel);
    }

    /// <param name="beyond">How far the focused level's lower edge ends up above the list's top edge (negative: still partly in view).</param>
    [Theory]
    [InlineData(-80)]
    [InlineData(40)]
    public void The_focus_ring_of_a_level_scrolled_away_stays_inside_the_list(float beyond)
    {
        using var s = LevelMapKit.Session("5:2");
        s.Host.Step(1.2);
        Assert.Equal("Level6", Focused(s));
        var view = s.Map.scrollRect.RectTransform.WorldRect;

        // The difference is the way from the button's lower edge to the top of the list; beyond is
        // added to it. With -80 the lowest 80 units of the button stay visible. With 40 its lower
        // edge is 40 above the list, so even the ring, 10 units wider, is out of view.
        s.Map.scrollRect.ScrollBy(view.YMax - s.Map.levels[5].RectTransform.WorldRect.Y + beyond);
        s.Host.Frame();

        // The ring is the outline drawn 10 units around the level button, as far as it shows at all.
        var level = s.Map.levels[5].RectTransform.WorldRect.Inflate(10);
        // Left edge and width identify the ring. Its height is not compared, because cutting it
        // off at the list's top changes that, and a ring with no height left does not count.
        var rings = s.Host.Renderer.Items.Where(i => i.Kind == "outline" && MathF.Abs(i.Rect.X - level.X) < 1 && MathF.Abs(i.Rect.Width - level.Width) < 1 && i.Rect.Height > 0).ToList();
        Assert.All(rings, r => Assert.True(r.Rect.YMax <= view.YMax + 0.5f, $"a ring at {r.Rect} spills out of the list at {view}"));
        // The check above passes on an empty list, so the count is needed to prove that the partly
        // visible level still has its ring.
        Assert.Equal(beyond < 0 ? 1 : 0, rings.Count);
    }

    /// <param name="pages">Where the list ends up, in pages of 90 % of the view's height from the top (or from the bottom).</param>
    [Theory]
    [InlineData("PageDown", 1, false)]
    [InlineData("PageDown PageDown PageUp", 1, false)]
    [InlineData("PageUp", 0, false)]
    [InlineData("End", 0, true)]
    [InlineData("End PageDown", 0, true)]
    [InlineData("End PageUp", 1, true)]
    [InlineData("End Home", 0, false)]
    public void Page_keys_and_Home_End_scroll_the_list(string keys, int pages, bool fromBottom)
    {
        using var s = LevelMapKit.Session("");
        s.Host.Step(1.2);
        Press(s, keys);
        var page = s.Map.scrollRect.RectTransform.LocalRect.Height * 0.9f;
        // The offset is 0 at the top and grows as the list moves down. "End PageUp" therefore
        // expects MaxScroll less one page, while "PageUp" at the top and "End PageDown" at the
        // bottom expect no movement past the end.
        var expected = fromBottom ? s.Map.scrollRect.MaxScroll - pages * page : pages * page;
        Assert.Equal(expected, s.Map.contentPanel.AnchoredPosition.Y, 0.5f);
        Assert.Equal("Main", s.World.ActiveScreen);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_list_and_stops_at_its_top()
    {
        using var s = LevelMapKit.Session("");
        s.Host.Step(1.2);
        var centre = s.Map.scrollRect.RectTransform.WorldRect.Center;
        var step = s.Map.scrollRect.WheelStep;
        // Negative notches move down the list: -3 gives three steps, 1 goes back to two, and 5
        // would give minus three steps but stops at 0.
        s.Host.Wheel(centre, -3);
        Assert.Equal(3 * step, s.Map.contentPanel.AnchoredPosition.Y, 0.5f);
        s.Host.Wheel(centre, 1);
        Assert.Equal(2 * step, s.Map.contentPanel.AnchoredPosition.Y, 0.5f);
        s.Host.Wheel(centre, 5);
        Assert.Equal(0, s.Map.contentPanel.AnchoredPosition.Y);
    }

    [Fact]
    public void Dragging_a_level_button_scrolls_the_list_without_starting_the_level()
    {
        using var s = LevelMapKit.Session("");
        s.Host.Step(1.2);
        // Level 2 is open even without records, so a plain tap here would start it; on a locked
        // button the test would prove nothing.
        var from = s.Map.levels[1].RectTransform.WorldRect.Center;
        s.Host.Drag(from, from + new Vector2(0, 400));
        s.Host.Step(0.5);
        // The drag is 400 units long; the range accepts a list that moved somewhat less than the
        // pointer.
        Assert.InRange(s.Map.contentPanel.AnchoredPosition.Y, 300, s.Map.scrollRect.MaxScroll);
        Assert.Equal("Main", s.World.ActiveScreen);
        Assert.Equal(0, LoadFile.currentLoadedLevel);

        // Dragging back past the top leaves the list at its top.
        s.Host.Drag(from, from - new Vector2(0, 3000));
        s.Host.Step(0.5);
        Assert.Equal(0, s.Map.contentPanel.AnchoredPosition.Y);
        Assert.Equal("Main", s.World.ActiveScreen);
    }
}
