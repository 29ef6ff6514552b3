/*
 * Checks what the quiz screen shows and when: the counter, the explanation, answer colours and
 * marks, the progress strip, the fades and the timing from a tap to the next question. Most tests
 * play a GameSession with clicks and read the UI objects; where the drawn result matters they
 * render a frame and inspect the renderer's items. A few call the next handler or raise an event
 * directly, to reach states that ordinary clicks would not. The waits follow one timeline: Next
 * shows 2.8 s after an answer, and the new question comes 0.5 s after Next.
 */
using System.Globalization;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Game.Quiz.Bus;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Screens;

public sealed class QuizViewTests
{
    static readonly Color Green = new(0.22f, 1.0f, 0.0f, 1.0f);
    static readonly Color Red = new(0.78f, 0.0f, 0.0f, 1.0f);
    static readonly Color GreyText = new(0.4f, 0.4f, 0.4f, 1.0f);
    static readonly Color GreyBackground = new(0.37f, 0.37f, 0.37f, 1.0f);

    /// <summary>The button's background: the nearest image from its label up.</summary>
    static Image Background(OptionsManager answer)
    {
        // Starts at the label's own object and climbs through the parents, so an image on the
        // label itself would win over one further up.
        for (var o = answer.buttonText.GameObject; o is not null; o = o.Parent)
            if (o.GetComponent<Image>() is { } image) return image;
        throw new InvalidOperationException("answer button without a background");
    }

    /// <summary>The riddle's index i of "C1 riddle i" on screen.</summary>
    static int RiddleOnScreen(GameSession s) => int.Parse(s.Ui.questionText.Value["C1 riddle ".Length..], CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(0, 0, "0 / 0")]
    [InlineData(3, 2, "3 / 5")]
    public void The_counter_reads_right_answers_over_questions_answered(int right, int wrong, string expected)
    {
        using var s = new GameSession();
        s.StartLevel(1);
        // The right answers come first: 3 and 2 give three right then two wrong, which leaves
        // question 6 on screen and the counter at "3 / 5".
        for (var i = 0; i < right + wrong; i++) s.Answer(i < right);

        Assert.Equal(right + wrong + 1, CurrentQuestion.questionNumber);
        Assert.Equal(expected, s.Ui.questionNumberText.Value);
        Assert.True(s.Ui.questionNumberText.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_explanation_puts_the_pun_first_for_a_right_answer_and_last_for_a_wrong_one(bool right)
    {
        using var s = new GameSession();
        s.StartLevel(1);
        s.WaitForAnswers();
        // Read before the click, so the expected text follows whichever riddle came up and the
        // test does not depend on their order.
        var i = RiddleOnScreen(s);
        s.Host.Click(right ? s.RightAnswer : s.WrongAnswer);

        Assert.Equal(right ? $"Nice\n\nBecause 1-{i}" : $"Because 1-{i}\n\nOops", s.Ui.explanationText.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_marks_the_right_button_green_the_tapped_wrong_one_red_and_the_rest_grey(bool tapRight)
    {
        using var s = new GameSession();
        s.StartLevel(1);
        s.WaitForAnswers();
        var answers = s.Answers;
        // Taken before the tap, as both the right button's background now and the restored ones
        // later are compared with these.
        var defaults = answers.ToDictionary(a => a, a => Background(a).Color);
        // If a button were grey to begin with, the grey checks below could pass without the tap
        // changing anything.
        Assert.DoesNotContain(GreyBackground, defaults.Values);
        var tapped = tapRight ? s.RightAnswer : s.WrongAnswer;

        s.Host.Click(tapped);

        foreach (var a in answers)
        {
            // The right answer is tested first, so a tapped right button counts as right and no
            // button is red. After a wrong tap the right one is still green with a tick, the
            // tapped one is red with a cross, and the other two are grey without marks.
            var (text, background, tick, cross) =
                a.isCorrect ? (Green, defaults[a], true, false)
                : a == tapped ? (Red, GreyBackground, false, true)
                : (GreyText, GreyBackground, false, false);
            Assert.Equal(text, a.buttonText.Color);
            Assert.Equal(background, Background(a).Color);
            Assert.Equal(tick, a.tickMark!.ActiveInHierarchy);
            Assert.Equal(cross, a.crossMark!.ActiveInHierarchy);
        }

        // The next question clears the marks at once and restores the backgrounds as the buttons fade in.
        s.Host.Step(3.0);
        s.Host.Click(s.World.Find("Next")!);
        s.Host.Step(0.6);
        Assert.All(answers, a => Assert.Equal(new Color(1, 1, 1, 1), a.buttonText.Color));
        Assert.All(answers, a => Assert.False(a.tickMark!.ActiveInHierarchy || a.crossMark!.ActiveInHierarchy));
        s.WaitForAnswers();
        // Backgrounds are compared only once the buttons are back in, unlike the text colours and
        // marks, which must be reset as soon as the question changes.
        Assert.All(answers, a => Assert.Equal(defaults[a], Background(a).Color));
    }

    [Fact]
    public void After_a_wrong_tap_each_answer_keeps_its_colour_inside_a_contrasting_edge_and_the_marks_sit_on_light_discs()
    {
        using var s = new GameSession();
        s.StartLevel(1);
        s.WaitForAnswers();
        var tapped = s.WrongAnswer;

        s.Host.Click(tapped);
        // The renderer's items are read next, so a frame has to be drawn with the new colours
        // first.
        s.Host.Frame();

        var items = s.Host.Renderer.Items;
        foreach (var a in s.Answers)
        {
            // Gathers the different colours in which this answer's text is drawn. One must be the
            // label's own, and another must contrast with it by at least 4.5 to serve as its edge.
            var colours = items.Where(i => i.Kind == "text" && i.Text == a.buttonText.Value).Select(i => i.Color).Distinct().ToList();
            Assert.Contains(a.buttonText.Color, colours);
            Assert.Contains(colours, c => Color.Contrast(c, a.buttonText.Color) >= 4.5f);
        }
        foreach (var badge in new[] { s.RightAnswer.tickMark!, tapped.crossMark! })
        {
            var area = badge.RectTransform.WorldRect;
            // Single also fails on a second circle: exactly one disc may have its centre inside
            // the badge.
            var disc = Assert.Single(items, i => i.Kind == "circle" && area.Contains(i.Rect.Center));
            // The disc needs a contrast of 3 against the grey button, while the strokes on it need
            // the stricter 4.5 against the disc.
            Assert.True(Color.Contrast(disc.Color, GreyBackground) >= 3, $"the disc {disc.Color} hardly shows on grey");
            var strokes = items.Where(i => i.Kind == "line" && area.Contains(i.Rect.Center)).ToList();
            Assert.NotEmpty(strokes);
            Assert.All(strokes, l => Assert.True(Color.Contrast(l.Color, disc.Color) >= 4.5f, $"the mark {l.Color} hardly shows on its disc"));
        }
    }

    [Fact]
    public void A_strip_under_the_top_bar_shows_which_of_the_ten_questions_is_on_screen_and_a_tick_leads_the_count()
    {
        using var s = new GameSession();
        s.StartLevel(1);
        // Right, wrong, right: the count reads "2 / 3" and the fourth question, index 3, is on
        // screen.
        for (var i = 0; i < 3; i++) s.Answer(right: i != 1);

        var steps = s.World.FindObjectOfType<QuestionProgress>()!.steps;
        Assert.Equal(10, steps.Count(st => st.GameObject.ActiveInHierarchy));
        var heights = steps.Select(st => st.RectTransform.WorldRect.Height).ToList();
        // Only the current step may be taller than the lowest; a second tall step would make the
        // list longer than [3].
        Assert.Equal([3], Enumerable.Range(0, 10).Where(i => heights[i] > heights.Min()));
        // The three answered steps share one colour although the second answer was wrong: the
        // strip shows position, not success. Answered, current and coming steps must then differ
        // from one another.
        Assert.Single(steps.Take(3).Select(st => st.Color).Distinct());
        Assert.Single(steps.Skip(4).Select(st => st.Color).Distinct());
        Assert.Equal(3, new[] { steps[0].Color, steps[3].Color, steps[4].Color }.Distinct().Count());
        var bar = s.World.Find("Hud/Back")!.RectTransform.WorldRect;
        var strip = steps[3].RectTransform.WorldRect;
        // Y points up, so a rectangle's Y is its lower edge: the strip's top may not pass the
        // bar's bottom, nor its bottom dip under the card's top.
        Assert.True(strip.YMax <= bar.Y && strip.Y >= s.World.Find("QuestionCard")!.RectTransform.WorldRect.YMax, $"the strip at {strip} is not between the top bar and the question");

        var counter = s.Ui.questionNumberText.RectTransform.WorldRect;
        var count = Assert.Single(s.Host.Renderer.Items, i => i.Kind == "text" && i.Text == "2 / 3");
        var tick = s.Host.Renderer.Items.Where(i => i.Kind == "line" && counter.Contains(i.Rect.Center)).ToList();
        Assert.NotEmpty(tick);
        // Each line of the tick must end at or before the left edge of the count.
        Assert.All(tick, l => Assert.True(l.Rect.XMax <= count.Rect.X, "the tick does not lead the count"));
    }

    [Fact]
    public void The_next_handler_run_twice_before_the_next_question_asks_for_one_question()
    {
        using var s = new GameSession();
        s.StartLevel(1);
        s.WaitForAnswers();
        s.Host.Click(s.RightAnswer);
        s.Host.Step(3.0);

        // Straight to the handler, twice in one frame: only its own guard stands between the two.
        s.Ui.onNextQuestion();
        s.Ui.onNextQuestion();
        // Well past the 0.5 s delay, so a second request would have shown itself as question 3.
        s.Host.Step(1.5);
        Assert.Equal(2, CurrentQuestion.questionNumber);

        // The next question lets the handler through again.
        s.AnswerAndTapNext(right: true);
        s.Host.Step(0.6);
        Assert.Equal(3, CurrentQuestion.questionNumber);
    }

    [Fact]
    public void Each_fade_clears_a_stale_opposite_trigger_so_it_never_replays_the_other_fade()
    {
        using var s = new GameSession();
        s.StartLevel(1);
        s.WaitForAnswers();
        var ui = s.Ui;
        static Animator Of(GameObject o) => o.GetComponent<Animator>()!;

        // A question shown over a fade-out still pending on the panel.
        Of(ui.quizPanel).SetTrigger(Triggers.FadeOut);
        // Raises the event without a real question change, so the fade-in meets the pending
        // fade-out. The stale trigger must be gone at once, before a frame lets the animator act
        // on it.
        EventManager.TriggerEvent(EventNames.SetNewQuestionComplete);
        Assert.False(Of(ui.quizPanel).IsTriggerSet(Triggers.FadeOut));
        s.Host.Frame();
        Assert.Equal(Triggers.FadeIn, Of(ui.quizPanel).CurrentState);

        // Next over fade-ins still pending on everything it fades out.
        s.Host.Click(s.RightAnswer);
        s.Host.Step(3.0);
        var leaving = new[] { ui.quizPanel, ui.explanationPanel, ui.nextButton }.Select(Of).ToList();
        // Arms the opposite trigger on all three animators, so that each one has something stale
        // for the handler to clear.
        leaving.ForEach(a => a.SetTrigger(Triggers.FadeIn));
        ui.onNextQuestion();
        Assert.All(leaving, a => Assert.False(a.IsTriggerSet(Triggers.FadeIn)));
        s.Host.Frame();
        Assert.All(leaving, a => Assert.Equal(Triggers.FadeOut, a.CurrentState));
    }

    [Fact]
    public void From_a_tap_the_buttons_fade_out_at_one_second_the_explanation_shows_at_2_3_and_next_at_2_8()
    {
        using var s = new GameSession();
        s.StartLevel(1);
        s.WaitForAnswers();
        var ui = s.Ui;
        // Keeps the animators themselves, so the later checks follow the same four buttons.
        var answers = s.Answers.Select(a => a.anim!).ToList();

        s.Host.Click(s.WrongAnswer);
        var tap = s.Now;
        // Click blocking must start with the tap itself, well before the buttons begin to fade a
        // second later.
        Assert.True(ui.disableClickPanel.ActiveInHierarchy);

        s.AssertHappensAt(tap + 1.0, () => answers.All(a => a.CurrentState == "FadeOut"), "buttons fade out");
        s.AssertHappensAt(tap + 2.3, () => ui.explanationPanel.ActiveInHierarchy, "explanation");
        Assert.Equal("FadeIn", ui.explanationPanel.GetComponent<Animator>()!.CurrentState);
        s.AssertHappensAt(tap + 2.8, () => ui.nextButton.ActiveInHierarchy, "next button");
        Assert.Equal("FadeIn", ui.nextButton.GetComponent<Animator>()!.CurrentState);

        s.Host.Click(ui.nextButton);
        // From here the times count from the tap on Next, no longer from the answer.
        var next = s.Now;
        Assert.Equal("FadeOut", ui.quizPanel.GetComponent<Animator>()!.CurrentState);
        Assert.Equal("FadeOut", ui.explanationPanel.GetComponent<Animator>()!.CurrentState);
        Assert.Equal("FadeOut", ui.nextButton.GetComponent<Animator>()!.CurrentState);

        s.AssertHappensAt(next + 0.5, () => CurrentQuestion.questionNumber == 2, "next question");
        Assert.Equal("FadeIn", ui.quizPanel.GetComponent<Animator>()!.CurrentState);
        // All three must be hidden again, or the new question would start blocked or with the last
        // explanation over it.
        Assert.False(ui.disableClickPanel.ActiveInHierarchy || ui.explanationPanel.ActiveInHierarchy || ui.nextButton.ActiveInHierarchy);
        Assert.Equal(CurrentQuestion.q.question, ui.questionText.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_taps_on_next_within_half_a_second_ask_one_question(bool byKey)
    {
        using var s = new GameSession();
        s.StartLevel(1);
        // Repeats over three questions, so a guard that failed to reset after a question would
        // show up too.
        for (var question = 1; question <= 3; question++)
        {
            s.WaitForAnswers();
            s.Host.Click(s.RightAnswer);
            s.Host.Step(3.0);
            for (var tap = 0; tap < 2; tap++)
            {
                // Both presses come before the half second is over, so the second one meets a
                // question change already under way.
                if (byKey) s.Press(Key.Enter);
                else s.Host.Click(s.Ui.nextButton);
            }
            s.Host.Step(1.0);
            Assert.Equal(question + 1, CurrentQuestion.questionNumber);
        }
        // The first question plus one for each of the three rounds. Counting the log also catches
        // a question that was asked and at once replaced.
        Assert.Equal(4, s.Game.Log.Lines.Count(l => l.StartsWith("Question ", StringComparison.Ordinal)));
    }
}
