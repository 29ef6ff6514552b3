/*
 * Drives the rating panel on the menu of a running game session and checks what each way out of it
 * stores, launches and opens. A test starts with ShowPanel, usually ends the pending review
 * request by hand through the fake service, and then taps a button by its object name. The outcome
 * is read from the stored rate, the launches the fake service recorded and the links the game
 * opened. The session belongs to the test instance, which xUnit creates anew for each case and
 * disposes afterwards.
 */
using Pinwhistle.Game.Menu;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Review;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Menu;

/// <summary>The rating panel on the real menu, with a review service whose answers each test picks.</summary>
public sealed class RatingPanelTests : IDisposable
{
    const string StorePage = "market://details?id=com.varnhollow.pinwhistle";
    readonly GameSession _session = new();

    public void Dispose() => _session.Dispose();

    World World => _session.World;
    FakeReviewService Review => _session.Game.Review;
    GameObject Panel => _session.Map.ratingsPanel!;
    /// <summary>
    /// Null means that no rate was stored, which keeps a missing answer apart from any stored
    /// number.
    /// </summary>
    int? Rate => _session.Game.Preferences.HasKey(RatingScript.RateKey) ? _session.Game.Preferences.GetInt(RatingScript.RateKey) : null;

    /// <summary>
    /// Switches the panel on directly, so a test does not depend on when the game would show it.
    /// The frame afterwards lets the panel run: its review request is expected right after this
    /// call.
    /// </summary>
    void ShowPanel()
    {
        _session.Host.Step(1.2);
        Panel.SetActive(true);
        _session.Host.Frame();
    }

    void Tap(string button) => _session.Host.Click(World.Find($"{MenuPanels.RatingsPanelName}/Card/{button}")!);

    [Theory]
    // request outcome (null: still pending when rate is tapped), launch outcome (null: no launch) → store page opened
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, false)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.InternalError, true)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.InvalidRequest, true)]
    [InlineData(ReviewErrorCode.ServiceUnavailable, null, true)]
    [InlineData(ReviewErrorCode.InternalError, null, true)]
    [InlineData(null, null, true)]
    public void Rate_launches_the_review_flow_or_falls_back_to_the_store_page(ReviewErrorCode? request, ReviewErrorCode? launch, bool storePage)
    {
        ShowPanel();
        Assert.True(_session.Host.Shows(MenuPanels.RatingQuestion));
        Assert.Single(Review.Requests);
        // With a null outcome the request stays open, so the tap meets a flow that has neither
        // succeeded nor failed. That case expects no launch and the store page at once.
        if (request is { } r) Review.FinishRequest(r);
        _session.Host.Frame();

        Tap("RateIt");

        Assert.False(Panel.ActiveSelf);
        Assert.Equal(RatingScript.NeverAgain, Rate);
        Assert.Equal(launch is null ? 0 : 1, Review.Launches.Count);
        if (launch is { } l)
        {
            Assert.Same(Review.Requests[0].Result, Review.Launches[0].Info);
            // The launch is still pending here, so the store page has to wait for its answer.
            Assert.Empty(_session.Game.Links.Opened);
            _session.Host.Step(1);
            Review.Launches[0].Operation.Complete(l);
            _session.Host.Step(0.1);
        }
        // Whole lists are compared, so opening the page twice fails as well.
        Assert.Equal(storePage ? new[] { StorePage } : [], _session.Game.Links.Opened);
    }

    [Fact]
    public void A_failing_launch_still_opens_the_store_page_after_the_player_has_left_the_menu()
    {
        ShowPanel();
        Review.FinishRequest();
        _session.Host.Frame();
        Tap("RateIt");

        // Leaves the menu while the launch is unanswered, so the fallback must work without the
        // menu screen.
        _session.StartLevel(1);
        Assert.Equal("Question", World.ActiveScreen);
        Review.Launches[0].Operation.Complete(ReviewErrorCode.InternalError);
        _session.Host.Step(0.1);

        Assert.Equal([StorePage], _session.Game.Links.Opened);
        Assert.Null(World.Find("Review Launch"));
    }

    /// <summary>
    /// A null button stands for Escape, which must store the same rate as Later.
    /// </summary>
    [Theory]
    [InlineData("Later", RatingScript.AskAgain)]
    [InlineData("Never", RatingScript.NeverAgain)]
    [InlineData(null, RatingScript.AskAgain)]
    public void Later_and_never_close_the_panel_and_open_nothing(string? button, int rate)
    {
        ShowPanel();
        Review.FinishRequest();
        _session.Host.Frame();

        if (button is null) _session.Press(Key.Escape);
        else Tap(button);

        Assert.False(Panel.ActiveSelf);
        Assert.Equal(rate, Rate);
        Assert.Empty(Review.Launches);
        Assert.Empty(_session.Game.Links.Opened);
    }

    [Fact]
    public void Rate_tapped_twice_quickly_starts_one_launch()
    {
        ShowPanel();
        Review.FinishRequest();
        _session.Host.Frame();
        var rate = World.Find($"{MenuPanels.RatingsPanelName}/Card/RateIt")!;
        // The position is taken before the first click because that click closes the panel; the
        // second one then lands on the same spot.
        var where = rate.RectTransform.WorldRect.Center;
        var script = Panel.GetComponent<RatingScript>()!;

        _session.Host.ClickAt(where);
        _session.Host.ClickAt(where);
        // The direct call and the Enter key reach for the action without the pointer, so neither
        // may start a second launch either.
        script.RateUs();
        _session.Press(Key.Enter);

        Assert.Single(Review.Launches);
    }

    [Fact]
    public void The_panel_asks_for_a_flow_once_per_visit_and_puts_the_focus_on_rate()
    {
        ShowPanel();
        Assert.Equal("RateIt", World.Events.Focused?.GameObject.Name);
        Tap("Later");
        // Shows the panel a second time within the same visit; the one request made at first must
        // suffice.
        Panel.SetActive(true);
        _session.Host.Frame();

        Assert.Single(Review.Requests);
    }
}
