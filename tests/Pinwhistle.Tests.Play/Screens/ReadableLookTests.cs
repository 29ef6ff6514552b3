/*
 * Measures the contrast of texts and focus rings in a running game and holds each to a floor:
 * 4.5:1 for answers and explanations, 3:1 for a locked level's name and for rings. Each test
 * drives its own GameSession to a screen, then hands what it finds there to ContrastAroundLetters
 * for a text or AssertRingReads for a ring. Both work from the world as it stands at the call, so
 * the clicks, keys and steps before a check decide what is measured.
 */
using Pinwhistle.Game.Menu;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Screens;

/// <summary>The usual look's contrasts, worked out from the colours each text and ring is drawn on.</summary>
public sealed class ReadableLookTests
{
    /// <summary>A text's colour laid over what is right around its letters: its plate, or the images behind it.</summary>
    static float ContrastAroundLetters(Text text)
    {
        // A plate wins over the images, since it is what the letters sit on. The text colour is
        // laid over that ground before the comparison, so a partly transparent text is measured as
        // it appears and not by its raw colour.
        var ground = text.BackingPlate ?? Ground.Behind(text.GameObject);
        return Color.Contrast(Ground.Over(text.Color, ground), ground);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_marked_answer_keeps_its_state_colour_and_reads_at_4_5_to_1(bool tapRight)
    {
        using var s = new GameSession();
        s.StartLevel(1);
        s.WaitForAnswers();
        var tapped = tapRight ? s.RightAnswer : s.WrongAnswer;

        s.Host.Click(tapped);

        foreach (var a in s.Answers)
        {
            // The right answer is tested first, so a tapped right answer expects RightText.
            // WrongTappedText comes up only when tapRight is false.
            var expected = a.isCorrect ? Game.Quiz.OptionsManager.RightText
                : a == tapped ? Game.Quiz.OptionsManager.WrongTappedText : Game.Quiz.OptionsManager.WrongText;
            Assert.Equal(expected, a.buttonText.Color);
            var contrast = ContrastAroundLetters(a.buttonText);
            Assert.True(contrast >= 4.5f, $"\"{a.buttonText.Value}\" reads at {contrast:F2}:1");
        }
        Assert.True(s.RightAnswer.tickMark!.ActiveInHierarchy);
        // A wrong tap shows the cross on the tapped answer while the right one still gets its
        // tick; a right tap shows no cross on it.
        Assert.Equal(!tapRight, tapped.crossMark!.ActiveInHierarchy);
    }

    [Fact]
    public void Unmarked_answers_sit_on_their_own_colours_without_a_plate()
    {
        using var s = new GameSession();
        s.StartLevel(1);
        s.WaitForAnswers();

        // With no plate, the contrast below is measured against the images behind the answer.
        Assert.All(s.Answers, a => Assert.Null(a.buttonText.BackingPlate));
        Assert.All(s.Answers, a => Assert.True(ContrastAroundLetters(a.buttonText) >= 4.5f));
    }

    /// <summary>The ring reads where either of its colours stands out 3:1 from what lies round the control.</summary>
    static void AssertRingReads(GameSession s, string path)
    {
        var control = s.World.Find(path)!;
        var ground = Ground.Behind(control);
        var look = Theme.Look;
        // One colour at 3:1 is enough, so the better one counts. Without a FocusEdge the 0 can
        // never win, as a contrast ratio is at least 1, and the accent has to reach 3:1 alone.
        var best = Math.Max(Color.Contrast(look.Accent, ground), look.FocusEdge is { } edge ? Color.Contrast(edge, ground) : 0);
        Assert.True(best >= 3, $"the ring round {path} reads at {best:F2}:1");
    }

    [Fact]
    public void The_focus_ring_reads_at_3_to_1_on_cream_cards_and_on_the_evening()
    {
        using var s = new GameSession();
        s.PlayLevel(1, right: 6);
        s.Host.Step(3.5);
        AssertRingReads(s, "ScorePanel/Card/ScoreActions/NextLevel");
        AssertRingReads(s, "Background/Hud/Back");

        s.Press(Key.Escape);
        s.Host.Step(1.5);
        // Back on the map, the rating panel's card asks.
        AssertRingReads(s, MenuPanels.RatingsPanelName + "/Card/RateIt");
        s.Press(Key.Escape);
        AssertRingReads(s, "Level1");
    }

    [Fact]
    public void A_locked_level_s_name_reads_at_3_to_1_and_an_explanation_in_the_mistake_list_at_4_5()
    {
        using var s = new GameSession();
        s.Host.Step(1.2);
        // Level 5 serves as the locked example, since a fresh session has only levels 1 and 2
        // open.
        var name = s.World.FindObjectsOfType<LevelButtonLook>().Single(l => l.levelNumber == 5).name;
        var locked = ContrastAroundLetters(name);
        Assert.True(locked >= 3, $"a locked name reads at {locked:F2}:1");

        // Seven right of ten leaves three misses, so the review button exists and the list has a
        // first entry to measure.
        s.PlayLevel(1, right: 7);
        s.Host.Step(3.5);
        s.Host.Click(s.World.Find("ReviewMistakes")!);
        s.Host.Step(0.5);
        var explanation = s.World.FindObjectOfType<Game.Quiz.Review.MistakeReview>()!.scroll.Content.GameObject.GetChild(0).FindChild("Explanation")!.GetComponent<Text>()!;
        var body = ContrastAroundLetters(explanation);
        Assert.True(body >= 4.5f, $"an explanation reads at {body:F2}:1");
    }
}
