using System.Numerics;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Quiz;

public sealed class AnswerButtonTests : IDisposable
{
    readonly QuizTestGame _quiz = new(RiddleJson.Bank(1, 1));

    public AnswerButtonTests() => _quiz.Load("Main");

    public void Dispose() => _quiz.Dispose();

    double Now => _quiz.World.Time.Time;

    /// <summary>Puts one riddle with these options on screen; the flow shuffles them over the buttons.</summary>
    void Show(params string[] options)
    {
        LoadFile.questions = [new Question { question = "Which?", options = options, explanation = "", correctAnswerPun = "", wrongAnswerPun = "" }];
        _quiz.Load("Question");
    }

    [Theory]
    [InlineData("(ANSWER)Paris", "Rome", "Cat", "A longer option", "Paris Rome Cat A longer option")]
    [InlineData("(ANSWER)Same", "Same", "Rome", "Oslo", "Same Same Rome Oslo")]
    // A marker further in still marks the answer, and the first eight characters go, whatever they are.
    [InlineData("Rome(ANSWER)", "Cat", "Oslo", "Bern", "WER) Cat Oslo Bern")]
    public void Options_show_without_the_marker_only_where_it_is_and_every_one_showing_the_answer_is_right(string a, string b, string c, string d, string shown)
    {
        Show(a, b, c, d);

        Assert.Equal(shown.Split(' ', 4).Order(), _quiz.Shown.Order());
        var right = _quiz.Buttons.Where(x => x.isCorrect).Select(x => x.buttonText.Value).ToList();
        Assert.All(right, text => Assert.Equal(CurrentQuestion.currentAnswer, text));
        Assert.Equal(_quiz.Shown.Count(text => text == CurrentQuestion.currentAnswer), right.Count);

        // A copy of the answer without the marker is right too; every right button turns green.
        var tapped = _quiz.Buttons.FindIndex(x => x.isCorrect && !CurrentQuestion.q.options[x.buttonNumber].StartsWith(Question.AnswerMarker, StringComparison.Ordinal));
        Assert.True(_quiz.Tap(tapped < 0 ? _quiz.RightButton() : tapped));
        Assert.All(_quiz.Buttons.Where(x => x.isCorrect), x => Assert.Equal(OptionsManager.RightText, x.buttonText.Color));
        Assert.Equal(1, CurrentQuestion.rightAnswers);
    }

    [Fact]
    public void A_new_question_fades_the_buttons_in_after_one_and_a_half_seconds_clearing_a_stale_FadeOut_first()
    {
        Show("(ANSWER)Paris", "Rome", "Oslo", "Bern");
        var shownAt = Now;
        var colour = new Color(0.2f, 0.4f, 0.6f);
        var backgrounds = _quiz.Buttons.Select(b => b.GameObject.GetComponent<Image>()!).ToList();
        foreach (var b in _quiz.Buttons)
        {
            b.defaultColor = colour;
            // Left over from the last question's fade-out, which fires whether or not the screen moved on.
            b.anim!.SetTrigger("FadeOut");
        }
        backgrounds.ForEach(i => i.Color = OptionsManager.MarkedBackground);

        Moments.AssertHappensAt(_quiz.Game.Host, shownAt + 1.5,
            () => backgrounds.All(i => i.Color == colour) && _quiz.Buttons.All(b => b.anim!.CurrentState == "FadeIn"), "fade-in");
        _quiz.Game.Host.Step(0.5);
        Assert.All(_quiz.Buttons, b => Assert.Equal("FadeIn", b.anim!.CurrentState));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void AnimateUp_slides_from_where_the_button_was_straight_to_its_target_in_half_a_second(float delay)
    {
        Show("(ANSWER)Paris", "Rome", "Oslo", "Bern");
        var button = _quiz.Buttons[0];
        var rect = button.RectTransform;
        var start = rect.AnchoredPosition;
        var target = new Vector2(-17.868f, 94.3f);
        var asked = Now;

        button.AnimateUp(delay);
        // Moved while it waits: the slide still starts from where the button was when asked.
        var elsewhere = new Vector2(300, -300);
        if (delay > 0) rect.AnchoredPosition = elsewhere;
        var path = new List<(double Time, Vector2 At)> { (Now, rect.AnchoredPosition) };
        while (Now < asked + delay + 0.7)
        {
            _quiz.Game.Host.Frame();
            path.Add((Now, rect.AnchoredPosition));
        }

        Assert.All(path.Where(p => p.At == elsewhere), p => Assert.True(p.Time < asked + delay + 1e-6, $"still away at {p.Time - asked:F3} s"));
        var moving = path.Where(p => p.At != elsewhere).ToList();
        // The first frame of the slide applies none of it yet.
        var firstMove = moving.FindIndex(p => p.Time >= asked + delay - 1e-6);
        Assert.Equal(start, moving[firstMove].At);
        while (moving[firstMove + 1].At == start) firstMove++;
        var arrived = moving.FindIndex(p => p.At == target);
        Assert.True(arrived > firstMove, "never reached the target exactly");
        Assert.InRange(moving[arrived].Time - moving[firstMove].Time, 0.5 - 1e-6, 0.5 + 1.5 / 60);
        // Linear in time: each frame moves the same share of the way, along the straight line.
        var way = target - start;
        for (var i = firstMove + 1; i < arrived; i++)
        {
            var t = Vector2.Dot(moving[i].At - start, way) / way.LengthSquared();
            Assert.Equal((i - firstMove) / 30.0, t, 3);
            Assert.Equal(0, MathF.Abs(way.X * (moving[i].At.Y - start.Y) - way.Y * (moving[i].At.X - start.X)), 2);
        }
        Assert.All(moving.Skip(arrived), p => Assert.Equal(target, p.At));
    }
}
