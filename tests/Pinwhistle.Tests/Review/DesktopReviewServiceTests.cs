/*
 * Takes DesktopReviewService through its two steps inside a TestGame: a request yields a
 * ReviewInfo, and a launch with that info shows a card on which the player rates or declines.
 * Operations finish only as the host is stepped or given input, so the tests make a call, advance
 * the host and then read the operation. RequestFlow and LaunchCard do this for the usual path, and
 * Tap presses things on the card. The record file tells whether a rating was kept, and a button
 * under the card counts clicks that get through.
 */
using System.Text.Json;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Review;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Review;

public sealed class DesktopReviewServiceTests : IDisposable
{
    readonly DesktopReviewService _service = new();
    readonly TestGame _game;

    public DesktopReviewServiceTests()
    {
        _game = new TestGame(review: _service);
        _game.Show("Menu", w =>
        {
            // This button fills the whole screen beneath the card, so a click the card lets
            // through raises _tapsUnder wherever it lands.
            var screen = w.CreateObject("Screen");
            screen.RectTransform.Stretch();
            screen.AddComponent(new Button()).OnClick += () => _tapsUnder++;
        });
    }

    int _tapsUnder;

    public void Dispose() => _game.Dispose();

    World World => _game.World;
    string RecordPath => Path.Join(_game.DataDirectory, ReviewRecord.FileName);
    GameObject? Card => World.Find(ReviewCard.ObjectName);

    /// <summary>
    /// Obtains a fresh info for one launch. The request must still be pending right after the call,
    /// and stepping just past AnswerSeconds completes it.
    /// </summary>
    ReviewInfo RequestFlow()
    {
        var request = _service.RequestReviewFlow();
        Assert.False(request.IsCompleted);
        _game.Host.Step(DesktopReviewService.AnswerSeconds + 0.05);
        Assert.Equal(ReviewErrorCode.NoError, request.Error);
        return request.Result!;
    }

    /// <summary>
    /// Hands back the launch operation with the card open, so a test can check when it completes.
    /// </summary>
    ReviewOperation LaunchCard()
    {
        var launch = _service.LaunchReviewFlow(RequestFlow());
        _game.Host.Step(0.5);
        Assert.NotNull(Card);
        return launch;
    }

    void Tap(string path) => _game.Host.Click(World.Find($"{ReviewCard.ObjectName}/Card/{path}")!);

    [Fact]
    public void A_launch_shows_five_stars_over_everything_and_keeps_a_submitted_rating_on_this_machine_only()
    {
        var launch = LaunchCard();
        Assert.True(_game.Host.Shows("Rate Pinwhistle"));
        Assert.True(_game.Host.Shows(ReviewCard.SubmitLabel));
        Assert.True(_game.Host.Shows(ReviewCard.NotNowLabel));
        Assert.Equal(ReviewCard.StarCount, World.Find($"{ReviewCard.ObjectName}/Card/Stars")!.ChildCount);
        Assert.Equal((int)OverlayLayer.SdkDialog, Card!.SortOrder);

        // With no star chosen, Submit must do nothing: the card stays and the launch remains open.
        Tap("Submit");
        Assert.NotNull(Card);
        Tap("Stars/Star4");
        Assert.False(launch.IsCompleted);
        Tap("Submit");
        _game.Host.Frame();

        // The card thanks the player, with nothing left to press, then goes.
        Assert.True(_game.Host.Shows("Thanks for rating Pinwhistle!"));
        Assert.False(_game.Host.Shows(ReviewCard.SubmitLabel));
        Assert.False(launch.IsCompleted);
        // The launch completes only once the thanks have been shown for their time and the card is
        // gone, not at the moment of submitting.
        _game.Host.Step(ReviewCard.ThanksSeconds);
        Assert.Null(Card);
        Assert.True(launch.IsCompleted);
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);
        using var record = JsonDocument.Parse(File.ReadAllText(RecordPath));
        Assert.Equal(4, record.RootElement.GetProperty("stars").GetInt32());
    }

    [Theory]
    [InlineData("Not now")]
    [InlineData("Esc")]
    [InlineData("Outside")]
    [InlineData("Star then not now")]
    public void Not_now_closes_the_card_with_no_error_and_keeps_nothing(string how)
    {
        var launch = LaunchCard();

        switch (how)
        {
            case "Esc": _game.Host.Press(Key.Escape); break;
            // This point lies outside the card but over the button underneath, so the tap count of
            // 0 below shows that the click went no further.
            case "Outside": _game.Host.ClickAt(new(20, 20)); break;
            default:
                // Only "Star then not now" matches, as "Not now" shares this branch. A star that
                // was chosen but not submitted must not be recorded.
                if (how.StartsWith("Star", StringComparison.Ordinal)) Tap("Stars/Star2");
                Tap("NotNow");
                break;
        }
        _game.Host.Frame();

        Assert.Null(Card);
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);
        Assert.True(launch.IsCompleted);
        Assert.False(File.Exists(RecordPath));
        Assert.Equal(0, _tapsUnder);
    }

    [Theory]
    [InlineData(ReviewMode.RequestFail, ReviewErrorCode.InternalError, ReviewErrorCode.NoError)]
    [InlineData(ReviewMode.Unavailable, ReviewErrorCode.ServiceUnavailable, ReviewErrorCode.ServiceUnavailable)]
    [InlineData(ReviewMode.LaunchFail, ReviewErrorCode.NoError, ReviewErrorCode.InternalError)]
    public void Each_mode_fails_where_it_says(ReviewMode mode, ReviewErrorCode requestError, ReviewErrorCode launchError)
    {
        // Fetched before the mode changes, so the launch below has a valid info even in modes
        // where a request fails.
        var ok = RequestFlow();
        _service.Mode = mode;
        var request = _service.RequestReviewFlow();
        var launch = _service.LaunchReviewFlow(ok);
        // Failures are also answered after the delay, not at once.
        Assert.False(request.IsCompleted || launch.IsCompleted);
        _game.Host.Step(DesktopReviewService.AnswerSeconds + 0.05);

        Assert.Equal(requestError, request.Error);
        Assert.Equal(requestError == ReviewErrorCode.NoError, request.Result is not null);
        // In RequestFail the launch itself works, so the card must appear there.
        if (launchError != ReviewErrorCode.NoError)
        {
            Assert.True(launch.IsCompleted);
            Assert.Equal(launchError, launch.Error);
            Assert.Null(Card);
        }
        else Assert.NotNull(Card);
    }

    [Fact]
    public void A_flow_is_good_for_one_launch_and_only_from_this_service()
    {
        var info = RequestFlow();
        _service.LaunchReviewFlow(info);
        _game.Host.Frame();
        // Closes the first card, so that the check for no card at the end speaks of the two
        // refused launches.
        _game.Host.Press(Key.Escape);

        var again = _service.LaunchReviewFlow(info);
        // This info was never handed out by the service, so it is refused just like a used one.
        var foreign = _service.LaunchReviewFlow(new ReviewInfo());
        _game.Host.Step(DesktopReviewService.AnswerSeconds + 0.05);

        Assert.Equal(ReviewErrorCode.InvalidRequest, again.Error);
        Assert.Equal(ReviewErrorCode.InvalidRequest, foreign.Error);
        Assert.Null(Card);
    }

    [Fact]
    public void The_card_outlives_a_screen_change()
    {
        var launch = LaunchCard();
        // The launch must stay open across the change, and the card must still take the player's
        // answer afterwards.
        _game.Show("Other", w => w.CreateObject("Other"));

        Assert.NotNull(Card);
        Assert.False(launch.IsCompleted);
        Tap("NotNow");
        Assert.True(launch.IsCompleted);
    }
}
