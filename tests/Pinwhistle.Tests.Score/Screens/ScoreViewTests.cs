/*
 * Tests the end of a level: score, grade, stars, unlock line, saved progress, and their timing
 * with and without an interstitial. Tests of the final result play a level with PlayLevel and step
 * 3.5 seconds so that the view has filled in. Tests of what happens while it fills use
 * PlayToScoreView, which stops the moment the view opens, and then step on from there. The
 * progress and the current level are read from static members of LoadFile after the play.
 */
using System.Text.Json.Nodes;
using Pinwhistle.Game.Progress;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Menu;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Screens;

public sealed class ScoreViewTests
{
    const string Unlocked = "Next level unlocked!";
    const string Locked = "Score 4/10 to unlock next level!";
    const string Passed = "Level passed!";

    /// <summary>
    /// A half star counts as lit. For an unlit star the tests ask only that it is in neither state,
    /// whatever its state is called.
    /// </summary>
    static bool Lit(Animator star) => star.CurrentState is "Full" or "Half";

    /// <summary>
    /// The stars value adds 1 for each Full and 0.5 for each Half: 9 right gives 2.5, shown as
    /// Full, Full, Half. A "-" marks a star that stays unlit.
    /// </summary>
    [Theory]
    [InlineData(10, "A++", 3f, "Full", "Full", "Full")]
    [InlineData(9, "A++", 2.5f, "Full", "Full", "Half")]
    [InlineData(8, "A++", 2.5f, "Full", "Full", "Half")]
    [InlineData(7, "A+", 2f, "Full", "Full", "-")]
    [InlineData(6, "A+", 2f, "Full", "Full", "-")]
    [InlineData(5, "A", 1.5f, "Full", "Half", "-")]
    [InlineData(4, "C", 1f, "Full", "-", "-")]
    [InlineData(3, "C", 0f, "-", "-", "-")]
    public void A_level_of_ten_ends_with_its_score_grade_stars_and_unlock(int right, string grade, float stars, string left, string middle, string rightStar)
    {
        // Level 2 of a fresh start: passing it opens level 3.
        using var s = new GameSession();
        s.PlayLevel(2, right);
        s.Host.Step(3.5);

        var ui = s.Ui;
        Assert.Equal($"Score: {right}/10", ui.finalScoreText.Value);
        Assert.Equal(grade, ui.finalGradeText.Value);
        // The pass mark is 4 of 10: that row earns one star and the unlock line, while 3 right
        // earns no star and the line that names the mark.
        var passed = right >= 4;
        Assert.Equal(passed ? Unlocked : Locked, ui.nextLevelUnlocked.Value);

        (Animator Star, ParticleEmitter Burst, string Expected)[] row =
            [(ui.starLeft, ui.starLeftParticles, left), (ui.starMiddle, ui.starMiddleParticles, middle), (ui.starRight, ui.starRightParticles, rightStar)];
        foreach (var (star, burst, expected) in row)
        {
            if (expected == "-") Assert.False(Lit(star), $"unlit star is {star.CurrentState}");
            else Assert.Equal(expected, star.CurrentState);
            // A half star bursts with the same 10 particles as a full one; an unlit star emits
            // none.
            Assert.Equal(expected == "-" ? 0 : 10, burst.Emitted);
        }

        // The score view replaces the question view and hides the counter and the hard-mode control.
        Assert.False(ui.quizPanel.ActiveSelf);
        Assert.True(ui.scorePanel.ActiveInHierarchy);
        Assert.False(ui.hardModePanel.ActiveInHierarchy);
        Assert.False(ui.questionNumberText.GameObject.ActiveInHierarchy);
        Assert.Null(s.World.FindObjectOfType<QuestionProgress>());

        var progressPath = Path.Join(s.Game.DataDirectory, ProgressFile.FileName);
        // A pass leaves exactly one entry, for level 2, and a file on disk. A failed level leaves
        // neither, so it must not even create an empty file.
        if (passed)
        {
            var entry = Assert.Single(LoadFile.levelProgress.levels);
            Assert.Equal((2, stars, right), (entry.levelNumber, entry.stars, entry.questionsCorrect));
            Assert.True(File.Exists(progressPath));
        }
        else
        {
            Assert.Empty(LoadFile.levelProgress.levels);
            Assert.False(File.Exists(progressPath));
        }
    }

    /// <param name="records">The results saved before, as "level:stars" pairs (see <see cref="LevelMapKit.Session"/>).</param>
    [Theory]
    [InlineData("", 1, 6, Passed)]
    [InlineData("", 2, 6, Unlocked)]
    [InlineData("1:3 2:1", 1, 6, Passed)]
    [InlineData("1:3 2:1", 2, 6, Passed)]
    [InlineData("1:3 2:1", 3, 6, Unlocked)]
    [InlineData("1:3 2:1 3:2", 3, 6, Passed)]
    [InlineData("1-49:3", 50, 6, Passed)]
    // A miss names the pass mark only while the level after is still shut.
    [InlineData("", 1, 3, "")]
    [InlineData("", 2, 3, Locked)]
    [InlineData("1:3 2:1", 2, 3, "")]
    [InlineData("1-49:3", 50, 3, "")]
    public void The_unlock_line_says_only_what_holds_for_the_next_level(string records, int level, int right, string message)
    {
        using var s = LevelMapKit.Session(records);
        s.PlayLevel(level, right);
        s.Host.Step(3.5);

        Assert.Equal(level, LoadFile.currentLoadedLevel);
        // The saved records decide what is already open. With "1:3 2:1" level 3 is open, so
        // passing level 2 again says only that it is passed, while passing level 3 opens level 4
        // and says so.
        Assert.Equal(message, s.Ui.nextLevelUnlocked.Value);
        // Looks at the screen as well as the field, so the pass mark must not show when another
        // message, or none, is expected.
        Assert.Equal(message == Locked, s.Host.Shows(Locked));
    }

    /// <summary>Plays a level to its last tap on next; returns when the score view opens.</summary>
    static void PlayToScoreView(GameSession s, int level = 1)
    {
        s.StartLevel(level);
        for (var i = 0; i < 10; i++)
        {
            // An ad between riddles has to be closed before the next answer. The loop ends with
            // the tenth answer, so an ad that comes with the score view is left for the caller to
            // deal with.
            if (s.InterstitialComing) s.CloseInterstitial();
            if (i < 9) s.Answer(right: true);
            else s.AnswerAndTapNext(right: true);
        }
        s.StepUntil(() => s.Ui.scorePanel.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(AdsMode.NoFill, 0.25)]
    [InlineData(AdsMode.Fill, 3.25)]
    public void The_score_waits_for_a_shown_interstitial_at_most_about_three_and_a_quarter_seconds(AdsMode ads, double seconds)
    {
        using var s = new GameSession(ads: ads);
        PlayToScoreView(s);
        var opened = s.Now;

        // Nothing closes the ad here, so in the Fill case the score appears because the wait runs
        // out: 3.25 s after the view opened, against 0.25 s without an ad.
        s.AssertHappensAt(opened + seconds, () => s.Ui.finalScoreText.Value.Length > 0, "score filled in");

        // With an ad on the score view the player is still looking at it.
        Assert.Equal(ads == AdsMode.Fill, s.Interstitial is not null);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    public void Leaving_while_the_score_view_waits_for_its_ad_keeps_the_result(Key key)
    {
        // Levels 1 and 2 are saved as passed before the game starts, so level 3 is open to play.
        using var s = new GameSession(ads: AdsMode.Fill, prepare: game => LevelMapKit.WriteProgress(game.DataDirectory, "1:3 2:3"));
        PlayToScoreView(s, level: 3);
        // Makes sure the key below is pressed while the ad is still coming; otherwise the test
        // would not reach the case it is about.
        Assert.True(s.InterstitialComing);

        s.Press(key);

        Assert.Equal("Main", s.World.ActiveScreen);
        // Reads the file itself and not LoadFile, so the result is known to be on disk and not
        // only in memory.
        var saved = JsonNode.Parse(File.ReadAllText(Path.Join(s.Game.DataDirectory, ProgressFile.FileName)))!["levels"]!.AsArray();
        Assert.Contains(saved, level => (int)level!["levelNumber"]! == 3 && (int)level["questionsCorrect"]! == 10);
        s.Host.Step(1.2);
        // Ten right on level 3 earns three stars and opens level 4, and the map has to show both.
        s.Map.AssertOpenUpTo(4);
        Assert.Equal("★★★", s.Map.Level(3).Stars);
    }

    [Fact]
    public void The_result_is_saved_when_the_level_ends_while_its_texts_wait_for_the_ad()
    {
        using var s = new GameSession(ads: AdsMode.Fill);
        PlayToScoreView(s, level: 2);

        var entry = Assert.Single(LoadFile.levelProgress.levels);
        Assert.Equal((2, 3f, 10), (entry.levelNumber, entry.stars, entry.questionsCorrect));
        Assert.True(File.Exists(Path.Join(s.Game.DataDirectory, ProgressFile.FileName)));
        // The empty texts show that the wait is still on, so the entry and the file checked above
        // were there before the score was filled in.
        Assert.Equal("", s.Ui.finalScoreText.Value);
        Assert.Equal("", s.Ui.nextLevelUnlocked.Value);

        s.StepUntil(() => s.Ui.finalScoreText.Value.Length > 0);
        Assert.Equal("Next level unlocked!", s.Ui.nextLevelUnlocked.Value);
    }

    [Fact]
    public void The_loading_ad_card_promises_riddles_mid_level_and_the_score_at_its_end()
    {
        using var s = new GameSession(ads: AdsMode.Fill);
        s.StartLevel(1);
        var midLevel = 0;
        for (var i = 0; i < 10; i++)
        {
            // Checked before each answer, so only ads between riddles are counted and closed. The
            // one after the tenth answer comes when the loop is over and is still there for the
            // checks below.
            if (s.InterstitialComing)
            {
                midLevel++;
                Assert.True(s.Host.Shows("Your riddles will be right back."));
                s.CloseInterstitial();
            }
            s.Answer(right: true);
        }
        Assert.Equal(1, midLevel);

        Assert.True(s.InterstitialComing);
        Assert.True(s.Host.Shows("Your score is up next."));
        Assert.False(s.Host.Shows("Your riddles will be right back."));
    }

    [Fact]
    public void Three_stars_light_left_to_right_each_with_its_burst()
    {
        using var s = new GameSession();
        PlayToScoreView(s);
        // No ad shows, so the score and the stars start 0.25 s after the score view opens.
        var start = s.Now + 0.25;
        var ui = s.Ui;

        // Each star lights 1.05 s after the one before it and bursts 0.65 s after it lights. From
        // the start that gives 0 and 0.65 for the left, 1.05 and 1.7 for the middle, 2.1 and 2.75
        // for the right.
        s.AssertHappensAt(start, () => ui.starLeft.CurrentState == "Full", "left star");
        Assert.False(Lit(ui.starMiddle));

        s.AssertHappensAt(start + 0.65, () => ui.starLeftParticles.Emitted == 10, "left burst");
        s.AssertHappensAt(start + 1.05, () => ui.starMiddle.CurrentState == "Full", "middle star");
        s.AssertHappensAt(start + 1.7, () => ui.starMiddleParticles.Emitted == 10, "middle burst");
        s.AssertHappensAt(start + 2.1, () => ui.starRight.CurrentState == "Full", "right star");
        s.AssertHappensAt(start + 2.75, () => ui.starRightParticles.Emitted == 10, "right burst");
        // One more second shows that no burst fires twice: each count stays at 10.
        s.Host.Step(1);
        Assert.Equal([10, 10, 10], [ui.starLeftParticles.Emitted, ui.starMiddleParticles.Emitted, ui.starRightParticles.Emitted]);
    }
}
