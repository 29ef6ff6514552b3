/*
 * Checks what the level map makes of stored progress: which levels are open, their stars and
 * colours, where the list scrolls and what a tap starts. Most tests pass a record string to
 * LevelMapKit.Session and compare the map with text that gives a level three characters, ★ for a
 * whole star, ½ for a half and · for none. Locks and stars are in place as soon as the session
 * exists. Fade-in, scrolling and input come about a second later, so tests of those step the host
 * first.
 */
using System.Globalization;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Menu;

public sealed class LevelMapTests
{
    /// <summary>
    /// The highest record decides, not the number of records or their order: "5:2" opens six
    /// levels, and the four before it show no stars. Without records two levels are open, just as
    /// after passing level 1.
    /// </summary>
    [Theory]
    [InlineData("", "··· ···")]
    [InlineData("1:3 2:1.5", "★★★ ★½· ···")]
    [InlineData("2:1 1:2.5", "★★½ ★·· ···")]
    [InlineData("5:2", "··· ··· ··· ··· ★★· ···")]
    public void Levels_up_to_the_one_after_the_highest_passed_are_open_with_their_stars_and_the_rest_are_locked(string records, string openStars)
    {
        using var s = LevelMapKit.Session(records);
        // The expected text has one group per open level, so "··· ···" stands for two.
        var open = openStars.Split(' ').Length;
        Assert.Equal(openStars, s.Map.StarsOf(open));
        s.Map.AssertOpenUpTo(open);
        // One less than the open levels, which makes it 1 even when nothing is stored.
        Assert.Equal(open - 1, s.Map.LevelsCompleted);
    }

    [Theory]
    [InlineData("", 2)]
    [InlineData("1:3 2:1.5", 3)]
    public void The_newest_open_level_wears_the_gold_badge_and_locked_labels_are_dimmed(string records, int newest)
    {
        using var s = LevelMapKit.Session(records);
        // Goes one level past the newest to include a locked one. For newest 2, level 1 is plain,
        // level 2 has the gold badge and level 3 has a dimmed label.
        for (var level = 1; level <= newest + 1; level++)
        {
            var button = s.Map.levels[level - 1];
            var badge = button.FindChild("Label/Number")!.GetComponent<Image>()!.Color;
            var label = button.FindChild("Label/Category")!.GetComponent<Text>()!.Color;
            Assert.Equal(level == newest, badge == Game.Screens.Theme.Gold);
            Assert.Equal(level > newest, label.A < 1);
        }
    }

    /// <summary>
    /// Half a star shows only after a whole one, so 0.5 shows nothing while 1.5 shows ★½. A value
    /// of 2.7 shows three full stars where 2.5 shows two and a half. The log keeps the number as
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(0f, "···", "0")]
    [InlineData(0.5f, "···", "0.5")]
    [InlineData(1f, "★··", "1")]
    [InlineData(1.5f, "★½·", "1.5")]
    [InlineData(2f, "★★·", "2")]
    [InlineData(2.5f, "★★½", "2.5")]
    [InlineData(2.7f, "★★★", "2.7")]
    [InlineData(3f, "★★★", "3")]
    public void A_star_count_fills_whole_and_half_stars_and_is_logged(float stars, string shown, string logged)
    {
        // The culture is fixed so that 2.5 is written with a point on a machine whose locale uses
        // a comma.
        using var s = LevelMapKit.Session("1:" + stars.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(shown, s.Map.Level(1).Stars);
        // The open level 2 is logged as well, with 0, and there is no line for a locked level.
        Assert.Equal(["Setting stars for: 1, " + logged, "Setting stars for: 2, 0"], s.Game.Log.Lines.Where(l => l.StartsWith("Setting stars", StringComparison.Ordinal)));
    }

    /// <param name="scrolledTo">The level whose button comes to the top of the list, or 0 for no scroll.</param>
    [Theory]
    [InlineData("", 0)]
    [InlineData("1:3 2:3", 0)]
    [InlineData("3:1", 3)]
    [InlineData("5:2", 5)]
    [InlineData("1-12:2.5", 12)]
    public void One_second_after_start_the_menu_fades_in_and_the_list_scrolls_to_the_highest_passed_level_from_level_3_on(string records, int scrolledTo)
    {
        using var s = LevelMapKit.Session(records);
        var menu = s.Map.mainScreen.GetComponent<Animator>()!;
        // Stops just short of one second, when the menu must still be hidden and the list unmoved;
        // the next 0.1 seconds cross that mark.
        s.Host.Step(0.95);
        Assert.Equal("Hidden", menu.CurrentState);
        Assert.Equal(0, s.Map.contentPanel.AnchoredPosition.Y);

        s.Host.Step(0.1);
        Assert.Equal("FadeIn", menu.CurrentState);
        s.Host.Step(1);
        Assert.Equal(1, s.Map.mainScreen.GetComponent<InputGroup>()!.Alpha);
        // A highest level of 1 or 2 leaves the list at its top. From 3 on, a depth of 0 means that
        // the level's button lies at the top edge of the view.
        if (scrolledTo == 0) Assert.Equal(0, s.Map.contentPanel.AnchoredPosition.Y);
        else Assert.Equal(0, s.Map.DepthInView(scrolledTo), 0.5f);
    }

    [Fact]
    public void With_every_level_passed_all_are_open_and_the_list_goes_to_the_last_one()
    {
        // Level 50 has fewer stars than the rest, so its own record can be told from the others.
        // There is no level 51 to open, and looking for one must not log an error.
        using var s = LevelMapKit.Session("1-49:3 50:1.5");
        s.Host.Step(1.5);
        s.Map.AssertOpenUpTo(50);
        Assert.Equal("★★★", s.Map.Level(49).Stars);
        Assert.Equal("★½·", s.Map.Level(50).Stars);
        Assert.Equal("Setting stars for: 50, 1.5", s.Game.Log.Lines.Last(l => l.StartsWith("Setting stars", StringComparison.Ordinal)));
        Assert.Empty(s.Game.Log.Errors);
        Assert.Equal("FadeIn", s.Map.mainScreen.GetComponent<Animator>()!.CurrentState);
        // Level 50 cannot come to the top of the list; the list stops at its end.
        Assert.Equal(s.Map.scrollRect.MaxScroll, s.Map.contentPanel.AnchoredPosition.Y);
    }

    [Fact]
    public void Records_of_levels_the_map_has_no_button_for_are_logged_and_neither_open_nor_scroll_anything()
    {
        // Only 3:2 matches a button: it opens level 4 and the list goes to level 3. The records 0,
        // -2, 51 and 99 make up the four logged errors, and 99 must not count as the highest
        // passed level.
        using var s = LevelMapKit.Session("0:3 -2:1 3:2 51:3 99:1");
        s.Host.Step(1.5);
        s.Map.AssertOpenUpTo(4);
        Assert.Equal("··· ··· ★★· ···", s.Map.StarsOf(4));
        Assert.Equal(0, s.Map.DepthInView(3), 0.5f);
        Assert.Equal(4, s.Game.Log.Errors.Count(e => e.StartsWith("No level button for level", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("", 1, 1)]
    [InlineData("", 2, 2)]
    [InlineData("", 3, 0)]
    [InlineData("5:2", 6, 6)]
    [InlineData("5:2", 7, 0)]
    public void Tapping_an_open_level_plays_its_category_and_a_locked_one_does_nothing(string records, int tapped, int started)
    {
        using var s = LevelMapKit.Session(records);
        s.StartLevel(tapped);
        // A 0 in the row stands for a locked level. The test ends here because no question was
        // loaded to compare.
        if (started == 0)
        {
            Assert.Equal("Main", s.World.ActiveScreen);
            Assert.Equal(0, LoadFile.currentLoadedLevel);
            return;
        }
        Assert.Equal("Question", s.World.ActiveScreen);
        Assert.Equal(started, LoadFile.currentLoadedLevel);
        // Riddle texts begin with their category, so this proves that the tapped level's own
        // questions were loaded and not just its number.
        Assert.StartsWith($"C{started} riddle", CurrentQuestion.q.question, StringComparison.Ordinal);
    }

    [Fact]
    public void At_start_the_Android_store_button_shows_instead_of_the_iOS_one_and_the_promotion_objects_switch_on()
    {
        using var s = LevelMapKit.Session("");
        // Built the other way round, so each step has something to do.
        s.World.RegisterScreen("Main", w =>
        {
            MainScreen.Build(w);
            w.Find("ThisGameAndroid")!.SetActive(false);
        });
        s.World.LoadScreen("Main");
        s.Host.Frame();

        // Taken after the reload, so that it belongs to the rebuilt screen.
        var map = s.Map;
        Assert.False(map.thisGameButtoniOS.ActiveSelf);
        Assert.True(map.thisGameButtonAndroid.ActiveSelf);
        Assert.True(map.similarGamesObject.ActiveSelf);
        Assert.True(map.similarGamesDataStore.ActiveSelf);
    }

    /// <summary>
    /// The value 0 matters here: it is stored and must stay, which tells a check for a missing key
    /// from a check for zero.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(5)]
    public void A_stored_Rate_is_left_as_it_is(int rate)
    {
        using var s = new GameSession(prepare: g => g.Preferences.SetInt("Rate", rate));
        s.Host.Step(1.2);
        Assert.Equal(rate, s.Game.Preferences.GetInt("Rate"));
    }

    /// <param name="key">Null for a tap on level 1; otherwise the key that presses the focused newest level.</param>
    [Theory]
    [InlineData(null)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Before_the_menu_fades_in_neither_a_tap_nor_a_key_starts_a_level(Key? key)
    {
        using var s = LevelMapKit.Session("");
        void Go()
        {
            if (key is { } k) s.Host.Press(k);
            else s.Host.Click(s.Map.levels[0]);
        }

        // The same input is given twice. It does nothing before the fade-in and starts the level
        // after it, so the waiting time alone makes the difference.
        Go();
        Assert.Equal("Main", s.World.ActiveScreen);
        s.Host.Step(1.2);
        Go();
        s.Host.Frame();
        Assert.Equal("Question", s.World.ActiveScreen);
    }
}
