/*
 * Checks which panel the menu puts up after a level is left. Session builds a game with stored
 * progress and a chosen rate value, BackFrom makes one trip into a level and back, and WhatShows
 * reads the outcome from the panel objects and the drawn text. The outcome hangs on two inputs,
 * the static LoadFile.currentLoadedLevel and the stored rate preference, so the tests vary those.
 * A level can be tapped only after the menu has faded in; BackFrom does that waiting itself.
 */
using Pinwhistle.Game.Menu;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Review;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Menu;

/// <summary>What the menu shows when the player comes back to it: nothing, the rating prompt or the cross-promotion.</summary>
public sealed class IntermediatePanelTests
{
    public enum Shown { Nothing, Rating, Promotion }

    /// <summary>A menu with levels 1 to 10 open and "Rate" as given (null: missing, as on a fresh install).</summary>
    static GameSession Session(int? rate, Action<TestGame>? prepare = null)
    {
        var preferences = new MemoryPreferences();
        // The value must be stored before the session is built, because the menu's first start
        // already fills in a missing one.
        if (rate is { } r) preferences.SetInt(RatingScript.RateKey, r);
        return new GameSession(preferences: preferences, prepare: game =>
        {
            // Passing levels 1 to 9 opens 1 to 10, since the level after the highest passed one is
            // open too.
            LevelMapKit.WriteProgress(game.DataDirectory, "1-9:3");
            prepare?.Invoke(game);
        });
    }

    /// <summary>Scrolls to a level and taps it, then goes back to the map with Esc, as a player would.</summary>
    static void BackFrom(GameSession s, int level, Action? inQuiz = null)
    {
        s.Host.Step(1.2);
        // A button outside the visible part of the list could not be clicked, so it is scrolled
        // into view first. Level 4 sits at index 3.
        s.Map.SnapTo(s.Map.levels[level - 1].RectTransform);
        s.Host.Click(s.Map.levels[level - 1]);
        s.Host.Frame();
        Assert.Equal("Question", s.World.ActiveScreen);
        // Runs between opening the level and Esc, so a test can change the state that the menu
        // reads on the way back.
        inQuiz?.Invoke();
        s.Host.Step(1);
        s.Press(Key.Escape);
        s.Host.Step(1.5);
        Assert.Equal("Main", s.World.ActiveScreen);
    }

    static Shown WhatShows(GameSession s)
    {
        // The pattern also covers null: a panel that does not exist counts as not showing.
        var rating = s.Map.ratingsPanel is { ActiveInHierarchy: true };
        var promotion = s.Map.similarGamesInterstitialScript?.interstitialPanel is { ActiveInHierarchy: true };
        // Needed because the result below tests rating first and would report two open panels as
        // Rating.
        Assert.False(rating && promotion, "at most one intermediate panel shows");
        // The drawn text must agree with the object state, so a panel that is active but not
        // drawn, or the reverse, fails here.
        Assert.Equal(rating, s.Host.Shows(MenuPanels.RatingQuestion));
        Assert.Equal(promotion, s.Host.Shows(PromoViews.PromotionLabel));
        return rating ? Shown.Rating : promotion ? Shown.Promotion : Shown.Nothing;
    }

    static int Rate(GameSession s) => s.Game.Preferences.GetInt(RatingScript.RateKey);

    static string[] LevelLines(GameSession s) => [.. s.Game.Log.Lines.Where(l => l.StartsWith("Current Loaded Level: ", StringComparison.Ordinal))];

    /// <summary>
    /// Levels 3, 6 and 9 bring the promotion, with rate 1 as well as -1. The other levels bring the
    /// rating prompt for 0 or 1 and nothing for -1: level 4 gives Rating with 1 and Nothing with
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(6, -1, Shown.Promotion)]
    [InlineData(4, 1, Shown.Rating)]
    [InlineData(4, -1, Shown.Nothing)]
    [InlineData(3, 1, Shown.Promotion)]
    [InlineData(9, 1, Shown.Promotion)]
    [InlineData(2, 1, Shown.Rating)]
    [InlineData(5, 0, Shown.Rating)]
    [InlineData(1, -1, Shown.Nothing)]
    public void Back_from_a_level_the_menu_shows_at_most_one_panel(int level, int rate, Shown expected)
    {
        using var s = Session(rate);
        BackFrom(s, level);

        Assert.Equal(expected, WhatShows(s));
        Assert.Equal([$"Current Loaded Level: {level}"], LevelLines(s));
        Assert.Equal(rate, Rate(s));
    }

    [Fact]
    public void The_first_visit_of_a_run_shows_nothing_and_writes_no_level_line_whatever_the_last_level_was()
    {
        // A return from level 3 would bring the promotion, so an empty menu here comes from the
        // visit being the first of the run.
        using var s = Session(1, prepare: _ => LoadFile.currentLoadedLevel = 3);
        s.Host.Step(2);

        Assert.Equal(Shown.Nothing, WhatShows(s));
        Assert.Empty(LevelLines(s));
    }

    [Fact]
    public void A_level_the_bank_could_not_place_counts_as_0_and_brings_the_rating_prompt()
    {
        using var s = Session(1);
        // Level 3 is opened but 0 is in place on return. The promotion for 3 therefore stays away,
        // and 0 is not treated as a multiple of three.
        BackFrom(s, 3, inQuiz: () => LoadFile.currentLoadedLevel = 0);

        Assert.Equal(Shown.Rating, WhatShows(s));
        Assert.Equal(["Current Loaded Level: 0"], LevelLines(s));
    }

    [Fact]
    public void A_fresh_install_gets_Rate_1_on_the_first_menu_start()
    {
        using var s = Session(null);

        // No time has been stepped yet: building the session is enough for the menu to start and
        // store the value.
        Assert.True(s.Game.Preferences.HasKey(RatingScript.RateKey));
        Assert.Equal(RatingScript.AskAgain, Rate(s));
        BackFrom(s, 2);
        Assert.Equal(Shown.Rating, WhatShows(s));
    }

    [Fact]
    public void Without_a_review_service_rate_opens_the_store_page_and_only_the_promotion_comes_back()
    {
        using var s = Session(1);
        BackFrom(s, 2);
        // Ends the pending review request with a failure; the frame after it lets the game take
        // that in before the rate button is tapped.
        s.Game.Review.FinishRequest(ReviewErrorCode.ServiceUnavailable);
        s.Host.Frame();
        s.Host.Click(s.World.Find($"{MenuPanels.RatingsPanelName}/Card/RateIt")!);

        Assert.Equal(["market://details?id=com.varnhollow.pinwhistle"], s.Game.Links.Opened);
        Assert.Equal(RatingScript.NeverAgain, Rate(s));
        Assert.Equal(Shown.Nothing, WhatShows(s));
        // Level 4 would ask for a rating if the rate were still 1; level 6 shows that giving up on
        // ratings leaves the promotion alone.
        BackFrom(s, 4);
        Assert.Equal(Shown.Nothing, WhatShows(s));
        BackFrom(s, 6);
        Assert.Equal(Shown.Promotion, WhatShows(s));
    }

    /// <summary>
    /// Levels 2, 4 and 5 are not promotion levels, so the rate value alone decides. Later leaves it
    /// asking, hence the panel after level 4; Never ends it, hence nothing after level 5.
    /// </summary>
    [Fact]
    public void Later_brings_the_panel_back_on_the_next_return_and_never_keeps_it_away()
    {
        using var s = Session(1);
        BackFrom(s, 2);
        s.Host.Click(s.World.Find($"{MenuPanels.RatingsPanelName}/Card/Later")!);
        Assert.Equal(Shown.Nothing, WhatShows(s));

        BackFrom(s, 4);
        Assert.Equal(Shown.Rating, WhatShows(s));
        s.Host.Click(s.World.Find($"{MenuPanels.RatingsPanelName}/Card/Never")!);

        BackFrom(s, 5);
        Assert.Equal(Shown.Nothing, WhatShows(s));
        Assert.Empty(s.Game.Links.Opened);
    }
}
