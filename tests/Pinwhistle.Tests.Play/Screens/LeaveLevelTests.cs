/*
 * Checks the ways out of a running level: Escape and Backspace, which ask first when answers would
 * be lost, and the on-screen button, which leaves at once. At plays a new session up to a chosen
 * Moment; the test then sends its input, steps the host so the dialog or screen change can happen,
 * and reads the active screen, the focus or the recorded progress.
 */
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Screens;

public sealed class LeaveLevelTests
{
    const string Question = "Leave this level?";

    public enum Moment { FirstRiddleUnanswered, FirstRiddleAnswered, LaterRiddle, ScoreView }

    static GameSession At(Moment moment)
    {
        var s = new GameSession();
        s.StartLevel(1);
        s.WaitForAnswers();
        // FirstRiddleUnanswered needs no case, as the steps above already reach it.
        // FirstRiddleAnswered stays on riddle 1 with its answer given, while LaterRiddle answers
        // two and ends on riddle 3.
        switch (moment)
        {
            case Moment.FirstRiddleAnswered:
                s.Host.Click(s.RightAnswer);
                break;
            case Moment.LaterRiddle:
                s.Answer(right: true);
                s.Answer(right: false);
                break;
            case Moment.ScoreView:
                for (var i = 0; i < 10; i++) s.Answer(right: true);
                s.Host.Step(0.5);
                break;
        }
        return s;
    }

    [Theory]
    [InlineData(Moment.FirstRiddleUnanswered, Key.Escape, false)]
    [InlineData(Moment.FirstRiddleAnswered, Key.Escape, true)]
    [InlineData(Moment.LaterRiddle, Key.Escape, true)]
    [InlineData(Moment.LaterRiddle, Key.Backspace, true)]
    [InlineData(Moment.ScoreView, Key.Escape, false)]
    public void Back_by_key_asks_first_only_once_answers_would_be_lost(Moment moment, Key key, bool asks)
    {
        using var s = At(moment);

        s.Press(key);
        s.Host.Step(0.5);

        Assert.Equal(asks ? "Question" : "Main", s.World.ActiveScreen);
        if (!asks) return;
        Assert.True(s.Host.Shows(Question));
        Assert.True(s.Host.Shows("Your answers so far will not count."));
        // With the focus on Keep playing, an Enter straight after Escape stays in the level.
        Assert.Equal("KeepPlaying", s.World.Events.Focused?.GameObject.Name);
        Assert.True(s.World.Events.FocusVisible);
    }

    [Theory]
    [InlineData("Enter on Keep playing")]
    [InlineData("Esc")]
    [InlineData("Click on Keep playing")]
    public void Keep_playing_closes_the_question_and_the_level_goes_on(string how)
    {
        using var s = At(Moment.LaterRiddle);
        var number = CurrentQuestion.questionNumber;
        s.Press(Key.Escape);
        s.Host.Step(0.5);

        if (how == "Esc") s.Press(Key.Escape);
        else if (how == "Click on Keep playing") s.Host.Click(s.World.Find("LeaveLevel/Card/KeepPlaying")!);
        else s.Press(Key.Enter);
        s.Host.Step(0.5);

        Assert.Equal("Question", s.World.ActiveScreen);
        // The active screen is "Question" while the dialog is open too, so only IsOpen shows that
        // it closed.
        Assert.False(s.World.FindObjectOfType<LeaveLevel>()!.question.IsOpen);
        s.Answer(right: true);
        Assert.Equal(number + 1, CurrentQuestion.questionNumber);
    }

    [Fact]
    public void Leave_goes_back_to_the_levels_without_recording_anything()
    {
        using var s = At(Moment.LaterRiddle);
        s.Press(Key.Escape);
        s.Host.Step(0.5);

        s.Press(Key.Tab);
        Assert.Equal("Leave", s.World.Events.Focused?.GameObject.Name);
        s.Press(Key.Enter);
        s.Host.Frame();

        Assert.Equal("Main", s.World.ActiveScreen);
        // Two answers had been given, yet an unfinished level must leave no progress entry.
        Assert.Empty(LoadFile.levelProgress.levels);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_on_screen_Levels_button_leaves_at_once_by_click_or_Enter(bool byKey)
    {
        // Escape would ask at this same moment, which is what makes leaving without a question
        // worth checking here.
        using var s = At(Moment.LaterRiddle);
        var back = s.World.Find("Background/Hud/Back")!;

        if (byKey)
        {
            s.World.Events.SetFocus(back.GetComponent<Button>());
            s.Press(Key.Enter);
        }
        else s.Host.Click(back);
        s.Host.Frame();

        Assert.Equal("Main", s.World.ActiveScreen);
    }
}
