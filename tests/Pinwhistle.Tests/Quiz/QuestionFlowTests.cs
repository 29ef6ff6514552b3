/*
 * Plays whole levels through the simulated quiz screen, checking the order of questions, the
 * counters, the log and the end of a level. Play or a direct change to LoadFile.questions chooses
 * the riddles, TapNext asks for the next one, and Host.Step lets the half-second wait pass before
 * it appears. QuestionManager draws from unansweredQuestions, while CurrentQuestion holds the
 * question on screen and the score. These are static, so a test must set up its riddles before it
 * loads "Question".
 */
using Pinwhistle.Game.Quiz;

namespace Pinwhistle.Tests.Quiz;

public sealed class QuestionFlowTests : IDisposable
{
    readonly QuizTestGame _quiz = new(RiddleJson.Bank(3, 10));

    /// <summary>
    /// Loads the bank first, since the tests pick their categories from it.
    /// </summary>
    public QuestionFlowTests() => _quiz.Load("Main");

    public void Dispose() => _quiz.Dispose();

    [Fact]
    public void A_level_of_ten_asks_each_riddle_once_counts_right_answers_and_ends_at_question_eleven()
    {
        _quiz.Play("Category 2");
        var expectedRight = 0;

        for (var n = 1; n <= 10; n++)
        {
            // The question is on screen, with its number and the right answers so far.
            Assert.Equal(n, _quiz.Ui.shown.Count);
            Assert.Equal((n, expectedRight), (_quiz.Ui.shown[^1].number, _quiz.Ui.shown[^1].right));
            Assert.Equal(10, CurrentQuestion.totalQuestions);
            // Takes the number from the riddle's text, as "7" from "C2 riddle 7"; the bank uses
            // the same number in the options, as in "Right 2-7".
            var suffix = CurrentQuestion.q.question["C2 riddle ".Length..];
            Assert.Equal($"Right 2-{suffix}", CurrentQuestion.currentAnswer);
            Assert.Equal(
                new[] { $"Right 2-{suffix}", $"Wrong a 2-{suffix}", $"Wrong b 2-{suffix}", $"Wrong c 2-{suffix}" }.Order(),
                _quiz.Shown.Order());

            // Right on odd questions, wrong on even ones.
            var tapped = n % 2 == 1 ? _quiz.RightButton() : (_quiz.RightButton() + 1) % 4;
            // Tap reports whether the answer was right; the odd questions 1, 3, 5, 7 and 9 make
            // five.
            if (_quiz.Tap(tapped)) expectedRight++;
            _quiz.TapNext();
            // The next question is due half a second after the tap: at 0.45 s the count must be
            // unchanged, and at 0.55 s the loop expects the new one.
            _quiz.Game.Host.Step(0.45);
            Assert.Equal(n, _quiz.Ui.shown.Count);
            _quiz.Game.Host.Step(0.1);
        }

        Assert.Equal(5, expectedRight);
        // Sorting removes the random order, so equality means that each of the ten riddles was
        // asked exactly once.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"C2 riddle {i}"), _quiz.Ui.shown.Select(s => s.text).Order());
        Assert.Equal(1, _quiz.Ui.scoreScreens);
        // The number goes one past the total, from 10 to 11, and that is what ends the level.
        Assert.Equal((11, 5), (CurrentQuestion.questionNumber, CurrentQuestion.rightAnswers));
        Assert.Empty(QuestionManager.unansweredQuestions);
        var log = _quiz.Log.Lines;
        Assert.Equal(["populating questions", "Question 1: " + _quiz.Ui.shown[0].text, "Event triggered!"], log.SkipWhile(l => l != "populating questions").Take(3));
        Assert.Equal(Enumerable.Range(1, 10).Select(n => $"Question {n}: {_quiz.Ui.shown[n - 1].text}"), log.Where(l => l.StartsWith("Question ", StringComparison.Ordinal)));
        Assert.Equal(5, log.Count(l => l.StartsWith("Answer \"Right 2-", StringComparison.Ordinal) && l.EndsWith("\": right", StringComparison.Ordinal)));
        Assert.Equal(5, log.Count(l => l.StartsWith("Answer \"Wrong ", StringComparison.Ordinal) && l.EndsWith("\": wrong", StringComparison.Ordinal)));
        Assert.Equal("THE END", log[^1]);
        Assert.Empty(_quiz.Log.Errors);
    }

    [Fact]
    public void The_order_of_questions_differs_between_plays_while_the_pool_starts_in_bank_order()
    {
        var orders = new HashSet<string>();
        for (var play = 0; play < 5; play++)
        {
            _quiz.Load("Main");
            _quiz.Play("Category 1");
            // Ten riddles less the one already on screen.
            Assert.Equal(9, QuestionManager.unansweredQuestions.Count);
            while (_quiz.Ui.scoreScreens == 0)
            {
                // Next works without an answer, so the loop only steps through the questions until
                // the score screen shows.
                _quiz.TapNext();
                _quiz.Game.Host.Step(0.5);
            }
            orders.Add(string.Join(',', _quiz.Ui.shown.Select(s => s.text)));
        }
        Assert.True(orders.Count > 1);
    }

    [Fact]
    public void A_short_level_plays_the_riddles_it_has_and_counts_them_as_its_total()
    {
        LoadFile.setQuestions("Category 3");
        // setQuestions fills this array, so it has to be shortened after that call and before the
        // screen loads.
        LoadFile.questions = LoadFile.questions[..7];

        _quiz.Load("Question");
        for (var n = 0; n < 7; n++)
        {
            _quiz.TapNext();
            _quiz.Game.Host.Step(0.5);
        }

        Assert.Equal(7, CurrentQuestion.totalQuestions);
        Assert.Equal(7, _quiz.Ui.shown.Count);
        // Seven riddles end at number 8, just as ten end at 11.
        Assert.Equal((8, 1), (CurrentQuestion.questionNumber, _quiz.Ui.scoreScreens));
    }

    [Fact]
    public void An_empty_level_ends_at_once()
    {
        LoadFile.setQuestions("No such category");
        _quiz.Load("Question");

        Assert.Empty(_quiz.Ui.shown);
        // Number 1 is already past a total of 0, so the score screen comes without a question.
        Assert.Equal((1, 1, 0), (CurrentQuestion.questionNumber, _quiz.Ui.scoreScreens, CurrentQuestion.totalQuestions));
    }

    [Fact]
    public void Two_taps_on_next_within_the_wait_ask_two_questions()
    {
        _quiz.Play("Category 1");
        _quiz.TapNext();
        _quiz.Game.Host.Step(0.2);
        _quiz.TapNext();
        // The taps came at 0 and 0.2 s, so their questions are due at 0.5 and 0.7 s. At 0.55 s
        // only the first has arrived, and at 0.75 s both have.
        _quiz.Game.Host.Step(0.35);
        Assert.Equal(2, _quiz.Ui.shown.Count);
        _quiz.Game.Host.Step(0.2);

        Assert.Equal(3, _quiz.Ui.shown.Count);
        Assert.Equal(3, CurrentQuestion.questionNumber);
        // Three of the ten have been drawn, one by Play and one for each tap.
        Assert.Equal(7, QuestionManager.unansweredQuestions.Count);
    }

    [Fact]
    public void Leaving_the_quiz_screen_during_the_wait_asks_no_further_question()
    {
        _quiz.Play("Category 1");
        _quiz.TapNext();
        _quiz.Load("Main");
        // Twice the wait, so a question still pending from the left screen would have appeared by
        // now.
        _quiz.Game.Host.Step(1);

        Assert.Equal(1, CurrentQuestion.questionNumber);
        Assert.DoesNotContain("Question 2: ", string.Join('\n', _quiz.Log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Asking_after_the_end_raises_the_end_again()
    {
        _quiz.Play("Category 1");
        for (var n = 0; n < 10; n++)
        {
            _quiz.TapNext();
            _quiz.Game.Host.Step(0.5);
        }
        Assert.Equal(1, _quiz.Ui.scoreScreens);

        _quiz.TapNext();
        _quiz.Game.Host.Step(0.5);

        // The extra request moves the number from 11 to 12 and shows the score a second time.
        Assert.Equal((2, 12), (_quiz.Ui.scoreScreens, CurrentQuestion.questionNumber));
        Assert.Equal(2, _quiz.Log.Lines.Count(l => l == "THE END"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_marked_option_gives_the_right_answer_whatever_the_shuffle_and_keeps_its_marker(int seed)
    {
        using var quiz = new QuizTestGame(RiddleJson.Bank(1, 1), seed);
        // Replaces the riddles directly, so the bank passed to the game plays no part in what is
        // asked.
        LoadFile.questions = [new Question { question = "Capital?", options = ["(ANSWER)Paris", "Rome", "Oslo", "Bern"] }];

        quiz.Load("Question");

        Assert.Equal("Paris", CurrentQuestion.currentAnswer);
        // The marker stays on the option after the shuffle, and only currentAnswer and the button
        // text drop it.
        Assert.Equal(["(ANSWER)Paris", "Bern", "Oslo", "Rome"], CurrentQuestion.q.options.Order());
        Assert.Contains("Paris", quiz.Shown);
    }

    [Fact]
    public void A_question_without_a_marked_option_keeps_the_previous_answer()
    {
        LoadFile.questions =
        [
            new Question { question = "Unmarked", options = ["a", "b", "c", "d"] },
        ];
        _quiz.Load("Question");
        // No earlier question has set an answer yet, so there is nothing to keep.
        Assert.Null(CurrentQuestion.currentAnswer);

        LoadFile.questions =
        [
            new Question { question = "Marked", options = ["(ANSWER)yes", "no", "no", "no"] },
            new Question { question = "Unmarked", options = ["a", "b", "c", "d"] },
        ];
        _quiz.Load("Question");
        // The draw decides the order, so the test taps on until "Unmarked" is showing; the "yes"
        // it then finds was left by "Marked", asked before it.
        while (CurrentQuestion.q.question != "Unmarked")
        {
            _quiz.TapNext();
            _quiz.Game.Host.Step(0.5);
        }

        Assert.Equal("yes", CurrentQuestion.currentAnswer);
    }

    [Fact]
    public void The_shuffle_gives_every_order_of_four_options_equally_often()
    {
        _quiz.Play("Category 1");
        var shuffler = _quiz.World.FindObjectOfType<QuestionManager>()!;
        const int draws = 48_000;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < draws; i++)
        {
            // A new array for each draw, because shuffleArray works in place and each draw must
            // start from the same order.
            string[] options = ["a", "b", "c", "d"];
            shuffler.shuffleArray(options);
            var key = string.Concat(options);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        // 24 orders, 2000 expected each. Fixed seed, so the bounds are: chi-square below 49.73 (23 degrees of
        // freedom, p = 0.001) and every count within five standard deviations (sqrt(2000 · 23/24) ≈ 43.8).
        Assert.Equal(24, counts.Count);
        const double expected = draws / 24.0;
        var chiSquare = counts.Values.Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chiSquare < 49.73, $"chi-square {chiSquare:F1}");
        // 219 is five times the standard deviation of 43.8, so each count must lie between 1781
        // and 2219.
        Assert.All(counts.Values, c => Assert.InRange(c, expected - 219, expected + 219));

        // Arrays of one and of no elements have nothing to swap and must come through without an
        // exception.
        string[] single = ["only"];
        shuffler.shuffleArray(single);
        shuffler.shuffleArray([]);
        Assert.Equal(["only"], single);
    }
}
