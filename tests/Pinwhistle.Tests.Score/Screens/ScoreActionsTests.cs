using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Input;
using Pinwhistle.Tests.Menu;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Screens;

public sealed class ScoreActionsTests
{
    [Theory]
    // Level 1 passed: both ways on; each starts its level.
    [InlineData("", 1, 7, "PlayAgain", 1)]
    [InlineData("", 1, 7, "NextLevel", 2)]
    // Level 2 is open from the start, so even a failed level 1 offers it.
    [InlineData("", 1, 2, "NextLevel", 2)]
    // A replay offers the level after it.
    [InlineData("1-5:2", 5, 9, "NextLevel", 6)]
    public void Play_again_and_Next_level_start_their_level_as_the_level_map_does(string progress, int level, int right, string action, int started)
    {
        using var s = LevelMapKit.Session(progress);
        s.PlayLevel(level, right);
        s.Host.Step(3.5);
        var logBefore = s.Game.Log.Lines.Count;
        // The level just played left its riddles here; the bank has to draw the started level's anew.
        Question[] left = [.. LoadFile.questions];
        LoadFile.questions = left;

        s.Host.Click(s.World.Find(action)!);
        s.Host.Frame();

        Assert.Equal("Question", s.World.ActiveScreen);
        Assert.Equal(started, LoadFile.currentLoadedLevel);
        Assert.True(s.Host.Shows($"Level {started}  ·  Category {started}"));
        // The question flow's start-up, on riddles of the started level.
        var log = s.Game.Log.Lines.Skip(logBefore).ToList();
        var first = log.IndexOf("populating questions");
        Assert.True(first >= 0, "the question flow did not start");
        Assert.StartsWith($"Question 1: C{started} riddle ", log[first + 1], StringComparison.Ordinal);
        Assert.Equal("Event triggered!", log[first + 2]);
        Assert.NotSame(left, LoadFile.questions);
        Assert.All(LoadFile.questions, q => Assert.StartsWith($"C{started} riddle ", q.question, StringComparison.Ordinal));
    }

    [Theory]
    // A failed level 2 leaves level 3 locked.
    [InlineData("", 2, 3)]
    // After the last level there is none to go to.
    [InlineData("1-49:2", 50, 9)]
    public void Next_level_is_hidden_when_that_level_is_not_open(string progress, int level, int right)
    {
        using var s = LevelMapKit.Session(progress);
        s.PlayLevel(level, right);
        s.Host.Step(3.5);

        Assert.NotNull(s.World.Find("PlayAgain"));
        Assert.Null(s.World.Find("NextLevel"));
        // Alone in its row, Play again sits in the middle.
        Assert.Equal(0, s.World.Find("PlayAgain")!.RectTransform.AnchoredPosition.X);
    }

    [Theory]
    // Passed: Enter goes on to the next level.
    [InlineData(7, "NextLevel")]
    // Failed level 2: level 3 stays shut, so Enter plays level 2 again.
    [InlineData(2, "PlayAgain")]
    public void A_level_played_by_keys_ends_with_the_ring_on_the_way_on(int right, string focused)
    {
        using var s = new GameSession();
        s.StartLevel(2);
        for (var i = 0; i < 10; i++)
        {
            s.WaitForAnswers();
            s.Press(KeyOf(i < right ? s.RightAnswer : s.WrongAnswer, s));
            s.Host.Step(3.0);
            s.Press(Key.Enter);
            s.Host.Step(0.6);
        }
        s.Host.Step(0.3);

        var events = s.World.Events;
        Assert.Equal(focused, events.Focused?.GameObject.Name);
        Assert.True(events.FocusVisible);
        s.Press(Key.Enter);
        s.Host.Frame();
        Assert.Equal("Question", s.World.ActiveScreen);
        Assert.Equal(focused == "NextLevel" ? 3 : 2, LoadFile.currentLoadedLevel);
    }

    /// <summary>The number key of an answer: its place from the top.</summary>
    static Key KeyOf(OptionsManager answer, GameSession s)
    {
        var fromTop = s.Answers.OrderByDescending(a => a.RectTransform.WorldRect.Center.Y).ToList().IndexOf(answer);
        return Key.D1 + fromTop;
    }

    [Fact]
    public void The_ways_on_wait_for_the_score()
    {
        using var s = new GameSession();
        s.PlayLevel(1, 7);
        Assert.True(s.Ui.scorePanel.ActiveInHierarchy);
        Assert.Null(s.World.Find("PlayAgain"));

        s.Host.Step(0.3);
        Assert.NotNull(s.World.Find("PlayAgain"));
        Assert.NotNull(s.World.Find("NextLevel"));
    }
}
