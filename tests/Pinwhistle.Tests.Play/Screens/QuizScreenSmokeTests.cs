/*
 * Plays one whole level with ten right answers and checks the score, the grade and the three
 * recorded stars, as a quick sign that the quiz works from start to finish.
 */
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Screens;

public sealed class QuizScreenSmokeTests
{
    [Fact]
    public void A_whole_level_played_by_taps_reaches_the_score_view_and_records_three_stars()
    {
        using var s = new GameSession();
        s.PlayLevel(1, right: 10);
        s.Host.Step(1);
        Assert.Equal("Score: 10/10", s.Ui.finalScoreText.Value);
        Assert.Equal("A++", s.Ui.finalGradeText.Value);
        Assert.Equal(3f, Pinwhistle.Game.Quiz.LoadFile.GetLevelData(1)!.stars);
    }
}
