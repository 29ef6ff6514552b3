/*
 * Tests the list of missed riddles that opens from the score view: its entries, its scrolling by
 * keys, its hint and the ways to close it. Each test plays level 1 through PlayMissing, which ends
 * on the score view; where there is a miss, the test then clicks ReviewMistakes and looks up the
 * MistakeReview in the world. The number of misses picks the case: none leaves no button, one
 * gives a list that fits, ten give a list that scrolls.
 */
using Pinwhistle.Game.Quiz.Review;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Screens;

public sealed class MistakeReviewTests
{
    /// <summary>Plays level 1, missing the riddles at the given positions; returns what the player saw of each miss.</summary>
    static List<(string Question, string Given, string Right)> PlayMissing(GameSession s, params int[] missed)
    {
        var seen = new List<(string, string, string)>();
        s.StartLevel(1);
        for (var i = 0; i < 10; i++)
        {
            // Positions count from 0, so 1, 4 and 8 miss the second, fifth and ninth riddles.
            var right = !missed.Contains(i);
            s.WaitForAnswers();
            // The texts are noted before the click, while this riddle is still on screen, and the
            // WrongAnswer read here is the one clicked next. That makes Given the answer the
            // player really tapped.
            if (!right) seen.Add((s.Ui.questionText.Value, s.WrongAnswer.buttonText.Value, s.RightAnswer.buttonText.Value));
            s.Host.Click(right ? s.RightAnswer : s.WrongAnswer);
            s.Host.Step(3.0);
            s.Host.Click(s.World.Find("Next")!);
            s.Host.Step(0.6);
        }
        // The score view's buttons are not there at once, so callers can look for ReviewMistakes
        // only after this wait.
        s.Host.Step(3.5);
        return seen;
    }

    static string TextOf(Platform.Runtime.GameObject entry, string child) => entry.FindChild(child)!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_review_lists_exactly_the_missed_riddles_with_both_answers_and_the_explanation()
    {
        using var s = new GameSession();
        var missed = PlayMissing(s, 1, 4, 8);

        Assert.True(s.Host.Shows("Review mistakes (3)"));
        s.Host.Click(s.World.Find("ReviewMistakes")!);
        s.Host.Frame();

        var content = s.World.FindObjectOfType<MistakeReview>()!.scroll.Content.GameObject;
        var entries = content.Children.ToList();
        // The equal count keeps entries[i] within range below. Entries are then paired with the
        // misses by index, so the list has to keep the order of play.
        Assert.Equal(missed.Count, entries.Count);
        for (var i = 0; i < missed.Count; i++)
        {
            var (question, given, right) = missed[i];
            Assert.Equal(question, TextOf(entries[i], "Question"));
            Assert.Equal("Your answer: " + given, TextOf(entries[i], "Given"));
            Assert.Equal("Right answer: " + right, TextOf(entries[i], "Right"));
            // "C1 riddle 3" is explained as "Because 1-3".
            Assert.Equal("Because " + question["C".Length..].Replace(" riddle ", "-", StringComparison.Ordinal), TextOf(entries[i], "Explanation"));
            Assert.Equal(ImageShape.Cross, entries[i].FindChild("Cross")!.GetComponent<Image>()!.Shape);
            Assert.Equal(ImageShape.Tick, entries[i].FindChild("Tick")!.GetComponent<Image>()!.Shape);
        }
        // Were the two texts the same, the loop could not tell a list that swaps the given and the
        // right answer.
        Assert.NotEqual(missed[0].Given, missed[0].Right);
    }

    [Fact]
    public void Without_a_miss_there_is_nothing_to_review()
    {
        using var s = new GameSession();
        // No positions means an empty array, so all ten riddles are answered right.
        PlayMissing(s);

        Assert.True(s.Host.Shows("Back to levels"));
        Assert.Null(s.World.Find("ReviewMistakes"));
    }

    [Fact]
    public void The_keys_scroll_the_list_and_Esc_closes_it_before_it_leaves_the_level()
    {
        using var s = new GameSession();
        PlayMissing(s, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9);
        s.Host.Click(s.World.Find("ReviewMistakes")!);
        s.Host.Frame();
        var review = s.World.FindObjectOfType<MistakeReview>()!;
        Assert.True(review.scroll.MaxScroll > 0, "ten misses fill more than one view");

        s.Press(Key.End);
        // The content's Y position is the scroll offset: 0 at the top, MaxScroll at the end. Up
        // therefore has to make it smaller, and Home brings it back to 0.
        Assert.Equal(review.scroll.MaxScroll, review.scroll.Content.AnchoredPosition.Y);
        s.Press(Key.Up);
        Assert.True(review.scroll.Content.AnchoredPosition.Y < review.scroll.MaxScroll);
        s.Press(Key.Home);
        Assert.Equal(0, review.scroll.Content.AnchoredPosition.Y);

        // The sound switch works over the open list too.
        s.Press(Key.M);
        Assert.Equal(0, s.Game.Preferences.GetInt(Game.Sound.GameSound.PreferenceKey, 1));
        Assert.True(review.IsOpen);

        s.Press(Key.Escape);
        s.Host.Frame();
        Assert.False(review.IsOpen);
        // The list used up this Esc, so the game is still on the quiz screen with the score view.
        Assert.Equal("Question", s.World.ActiveScreen);

        // The next Esc is the score view's own: back to the levels.
        s.Press(Key.Escape);
        s.Host.Frame();
        Assert.Equal("Main", s.World.ActiveScreen);
    }

    [Theory]
    [InlineData("Esc", true)]
    [InlineData("Backspace", true)]
    [InlineData("Close", false)]
    public void Closing_the_list_gives_the_focus_back_to_Review_mistakes(string how, bool ring)
    {
        using var s = new GameSession();
        PlayMissing(s, 2);
        // Taken before the list opens, so that the check at the end compares the very same object
        // and not just one of the same name.
        var opener = s.World.Find("ReviewMistakes")!;
        s.Host.Click(opener);
        s.Host.Step(0.5);
        var review = s.World.FindObjectOfType<MistakeReview>()!;

        if (how == "Esc") s.Press(Key.Escape);
        else if (how == "Backspace") s.Press(Key.Backspace);
        else s.Host.Click(review.closeButton);
        s.Host.Step(0.5);

        Assert.False(review.IsOpen);
        // The focus returns to the opener in all three cases, but the ring is shown only after
        // closing by key. A click on the close button leaves FocusVisible false.
        Assert.Same(opener, s.World.Events.Focused?.GameObject);
        Assert.Equal(ring, s.World.Events.FocusVisible);
    }

    [Fact]
    public void The_hint_under_the_list_says_only_what_still_holds()
    {
        using var s = new GameSession();
        PlayMissing(s, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9);
        s.Host.Click(s.World.Find("ReviewMistakes")!);
        s.Host.Step(0.5);
        const string More = "Scroll for more  ·  Esc closes";

        Assert.True(s.Host.Shows(More));
        // The hint follows the scroll position: at the end there is nothing more to scroll to and
        // only the closing part stays, while Home brings the full hint back.
        s.Press(Key.End);
        s.Host.Frame();
        Assert.False(s.Host.Shows(More));
        Assert.True(s.Host.Shows("Esc closes"));
        s.Press(Key.Home);
        s.Host.Frame();
        Assert.True(s.Host.Shows(More));
    }

    [Fact]
    public void A_list_that_fits_offers_no_scrolling()
    {
        using var s = new GameSession();
        PlayMissing(s, 3);
        s.Host.Click(s.World.Find("ReviewMistakes")!);
        s.Host.Step(0.5);

        // One entry fits the view, so the scroll range is 0 and the hint has its short form from
        // the start.
        Assert.Equal(0, s.World.FindObjectOfType<MistakeReview>()!.scroll.MaxScroll);
        Assert.False(s.Host.Shows("Scroll for more"));
        Assert.True(s.Host.Shows("Esc closes"));
    }
}
