using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;
using static Pinwhistle.Tests.Layout.LayoutProbe;

namespace Pinwhistle.Tests.Layout;

/// <summary>Resizing the window between shapes re-lays the screen in place: nothing the player was doing is lost.</summary>
public sealed class LiveResizeTests
{
    static Rect[] RectsOf(World world, params string[] paths) => paths.Select(p => Get(world, p).RectTransform.WorldRect).ToArray();

    [Fact]
    public void A_resize_in_the_middle_of_a_question_keeps_the_question_the_answer_and_the_timing()
    {
        using var s = Session(540, 960);
        s.StartLevel(1);
        s.WaitForAnswers();
        var world = s.World;
        string[] laidOut = ["QuestionCard", "Answers/Slot1/Answer1", "Answers/Slot4/Answer4", "Back", "Counter"];
        var upright = RectsOf(world, laidOut);
        var question = s.Ui.questionText.Value;
        var options = s.Answers.Select(a => a.buttonText.Value).ToArray();
        var wrong = s.WrongAnswer;
        var right = s.RightAnswer;
        s.Host.Click(wrong);
        var tappedAt = s.Now;

        // Half a second after the tap, while the buttons still show their marks, the window turns landscape.
        s.Host.Step(0.5);
        s.Host.Resize(1280, 720);
        s.Host.Frame();
        Assert.True(world.Canvas.IsLandscape);
        Assert.Equal(question, s.Ui.questionText.Value);
        Assert.Equal(options, s.Answers.Select(a => a.buttonText.Value));
        Assert.Equal(OptionsManager.WrongTappedText, wrong.buttonText.Color);
        Assert.Equal(OptionsManager.RightText, right.buttonText.Color);
        Assert.True(s.Ui.disableClickPanel.ActiveSelf);
        Assert.True(Get(world, "QuestionCard").RectTransform.WorldRect.XMax <= world.Canvas.Size.X / 2);

        // The explanation still comes 2.3 s after the tap, now on the answer side.
        s.AssertHappensAt(tappedAt + 2.3, () => s.Ui.explanationPanel.ActiveSelf, "explanation");
        Assert.True(s.Ui.explanationPanel.RectTransform.WorldRect.X >= world.Canvas.Size.X / 2);
        s.Host.Step(1);
        Assert.Equal("0 / 0", s.Ui.questionNumberText.Value);

        // And back upright: every container is where the builder put it, and the level goes on.
        s.Host.Resize(540, 960);
        s.Host.Frame();
        Assert.Equal(upright, RectsOf(world, laidOut));
        s.Host.Click(world.Find("Next")!);
        s.Host.Step(0.6);
        Assert.Equal("0 / 1", s.Ui.questionNumberText.Value);
    }

    [Fact]
    public void The_level_map_keeps_its_place_and_its_focus_when_the_window_changes_shape()
    {
        using var s = Session(540, 960, "1-20:2");
        s.Host.Step(1.2);
        var map = s.Map;
        var focused = s.World.Events.Focused!;
        var view = () => map.scrollRect.RectTransform.WorldRect;
        var firstShown = () => Array.FindIndex(map.levels, l => l.RectTransform.WorldRect.YMax <= view().YMax + 1);
        Assert.Equal(19, firstShown());

        foreach (var (w, h) in new[] { (1280, 720), (2560, 1080), (540, 960), (1920, 1080) })
        {
            var top = firstShown();
            s.Host.Resize(w, h);
            s.Host.Frame();
            // The level that was at the top of the view still is (with the rest of its row), and the focus stayed in view.
            Assert.Equal(view().YMax, map.levels[top].RectTransform.WorldRect.YMax, 0.5f);
            Assert.Same(focused, s.World.Events.Focused);
            AssertWithin(view(), focused.RectTransform.WorldRect, "the focused level");
        }
    }
}
