/*
 * Drives the quiz by keyboard alone and checks which control a key reaches at each stage of a
 * riddle: number keys on the answers, Tab and arrows for the first focus, Enter and Space on Next,
 * Escape and Backspace to leave. The tests bring a GameSession to the stage in question, press the
 * key, and read the focus, the question number or the log. The two enums name the stages that need
 * their own set-up.
 */
using Pinwhistle.Game.Menu;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Input;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Screens;

public sealed class QuizKeyboardTests
{
    /// <summary>
    /// Counts judged answers from the log, so it also notices an answer that was taken without a
    /// button showing it.
    /// </summary>
    static int Judged(GameSession s) => s.Game.Log.Lines.Count(l => l.StartsWith("Answer \"", StringComparison.Ordinal));

    [Theory]
    [InlineData(Key.D1, 0)]
    [InlineData(Key.D2, 1)]
    [InlineData(Key.D3, 2)]
    [InlineData(Key.D4, 3)]
    public void Number_keys_answer_the_buttons_from_the_top(Key key, int fromTop)
    {
        using var s = new GameSession();
        s.StartLevel(1);
        s.WaitForAnswers();
        // Canvas y points up: the top button has the highest y.
        var onScreen = s.Answers.OrderByDescending(a => a.RectTransform.WorldRect.Center.Y).ToList();

        s.Press(key);

        // Comparing the whole list fails both when the wrong button is clicked and when a second
        // one is clicked along with it.
        Assert.Equal([onScreen[fromTop]], s.Answers.Where(a => a.isClicked));
        Assert.Equal(1, Judged(s));
    }

    public enum Unreachable { NotYetFadedIn, FadedOutFromTheLastQuestion, BlockedAfterATap, CoveredInHardMode }

    [Theory]
    [InlineData(Unreachable.NotYetFadedIn)]
    [InlineData(Unreachable.FadedOutFromTheLastQuestion)]
    [InlineData(Unreachable.BlockedAfterATap)]
    [InlineData(Unreachable.CoveredInHardMode)]
    public void A_faded_out_blocked_or_covered_button_takes_no_key(Unreachable situation)
    {
        using var s = new GameSession(prepare: g => g.Preferences.SetInt("hardModeOn", situation == Unreachable.CoveredInHardMode ? 1 : 0));
        s.StartLevel(1);
        // NotYetFadedIn has no case: its keys come straight after StartLevel, before the answers
        // are in. After Answer the second question has only just begun, so its buttons are still
        // faded out.
        switch (situation)
        {
            case Unreachable.FadedOutFromTheLastQuestion:
                s.Answer(right: true);
                break;
            case Unreachable.BlockedAfterATap:
                s.WaitForAnswers();
                s.Host.Click(s.WrongAnswer);
                break;
            case Unreachable.CoveredInHardMode:
                s.WaitForAnswers();
                break;
        }
        // Two of the situations have already judged an answer during set-up, so the keys are
        // measured against this count and not against zero.
        var judged = Judged(s);

        foreach (var key in new[] { Key.D1, Key.D2, Key.D3, Key.D4 }) s.Press(key);

        Assert.Equal(judged, Judged(s));
    }

    public enum RiddleStart { AnswersIn, AnswersFadingIn, Covered, RevealedByEnter, SecondRiddle }

    /// <summary>With no focus yet, the first Tab or arrow of a riddle rings its first answer, or "Show options" under the cover.</summary>
    [Theory]
    [InlineData(RiddleStart.AnswersIn, Key.Down, "Answer1")]
    [InlineData(RiddleStart.AnswersIn, Key.Tab, "Answer1")]
    [InlineData(RiddleStart.AnswersIn, Key.Left, "Answer1")]
    [InlineData(RiddleStart.AnswersFadingIn, Key.Down, "Answer1")]
    [InlineData(RiddleStart.Covered, Key.Down, "ShowOptions")]
    [InlineData(RiddleStart.Covered, Key.Tab, "ShowOptions")]
    [InlineData(RiddleStart.RevealedByEnter, Key.Down, "Answer1")]
    [InlineData(RiddleStart.SecondRiddle, Key.Up, "Answer1")]
    public void The_first_key_of_a_riddle_goes_to_the_first_answer_it_can_press(RiddleStart situation, Key key, string focused)
    {
        // RevealedByEnter also starts covered; the Enter further down lifts the cover before the
        // tested key is pressed.
        var covered = situation is RiddleStart.Covered or RiddleStart.RevealedByEnter;
        using var s = new GameSession(prepare: g => g.Preferences.SetInt("hardModeOn", covered ? 1 : 0));
        s.StartLevel(1);
        if (situation == RiddleStart.SecondRiddle) s.Answer(right: true);
        // Half a second leaves the answers still fading in, so the key arrives before any of them
        // can take the focus.
        if (situation == RiddleStart.AnswersFadingIn) s.Host.Step(0.5);
        else s.WaitForAnswers();
        if (situation == RiddleStart.RevealedByEnter) s.Press(Key.Enter);
        var events = s.World.Events;

        s.Press(key);
        if (situation == RiddleStart.AnswersFadingIn)
        {
            Assert.Null(events.Focused);
            // The focus lands as soon as the answer takes input, without another key.
            s.StepUntil(() => events.Focused is not null);
            Assert.True(s.Answers[0].GetComponent<Platform.UI.Button>()!.Interactable);
        }

        Assert.Equal(focused, events.Focused?.GameObject.Name);
        Assert.True(events.FocusVisible);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_presses_next_once_it_shows(Key key)
    {
        using var s = new GameSession();
        s.StartLevel(1);
        s.WaitForAnswers();
        s.Host.Click(s.RightAnswer);

        // 2.7 s is just short of the 2.8 s at which Next shows. The early key must be dropped, not
        // kept for later: a second on, Next is up and the question is still 1.
        s.Host.Step(2.7);
        Assert.False(s.Ui.nextButton.ActiveInHierarchy);
        s.Press(key);
        s.Host.Step(1.0);
        Assert.Equal(1, CurrentQuestion.questionNumber);

        Assert.True(s.Ui.nextButton.ActiveInHierarchy);
        s.Press(key);
        s.Host.Step(0.6);
        Assert.Equal(2, CurrentQuestion.questionNumber);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Once_next_shows_it_takes_the_focus_from_the_control_tabbed_to(Key key)
    {
        using var s = new GameSession();
        s.StartLevel(1);
        s.WaitForAnswers();
        s.Press(Key.D1);
        // Tabs on to the hard-mode toggle, at most eight times; the assert after it catches a
        // toggle that was never reached.
        for (var i = 0; i < 8 && s.World.Events.Focused != s.HardMode.hardModeToggle; i++) s.Press(Key.Tab);
        Assert.Equal(s.HardMode.hardModeToggle, s.World.Events.Focused);

        s.Host.Step(3.0);
        s.Press(key);
        s.Host.Step(0.6);

        Assert.Equal(2, CurrentQuestion.questionNumber);
        // Had the toggle kept the focus, the key would have switched hard mode on instead of
        // pressing Next.
        Assert.False(s.HardMode.hardModeOn);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    public void Escape_or_backspace_goes_back_to_the_menu(Key key)
    {
        using var s = new GameSession();
        s.StartLevel(1);
        s.WaitForAnswers();

        s.Press(key);

        // Nothing has been answered yet, so the key leaves without asking.
        Assert.Equal("Main", s.World.ActiveScreen);
        Assert.Null(s.World.FindObjectOfType<UIManager>());
        Assert.NotNull(s.World.FindObjectOfType<MainScreenLoader>());
    }
}
