/*
 * Follows read-aloud from play in the game down to the lines that reach a speech socket. xUnit
 * builds the class anew for each test, so each has its own LoopbackSsip, with a SpeechDispatcher
 * connected to it that Session hands to the game. Expected entries are compared by position in the
 * service's record, where a cancel takes a place of its own, so one extra message shifts
 * everything after it. The later tests need no game: they check the socket's address, the message
 * format and a missing service directly.
 */
using Pinwhistle.Game.Access;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Speech;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Speech;

public sealed class ReadAloudTests : IDisposable
{
    readonly LoopbackSsip _service = new();
    readonly ListLog _log = new();
    readonly SpeechDispatcher _speech;

    /// <summary>
    /// The service is a field initialiser, so its socket is already listening when the dispatcher
    /// gets the path.
    /// </summary>
    public ReadAloudTests() => _speech = new SpeechDispatcher(_service.SocketPath, null, "tester:pinwhistle:riddles", _log);

    public void Dispose()
    {
        // The client goes first, while the service and its socket still exist.
        _speech.Dispose();
        _service.Dispose();
    }

    /// <summary>
    /// Stores both switches explicitly; hard mode covers the answers until the player shows them.
    /// </summary>
    GameSession Session(bool on = true, bool hard = false) => new(game: new TestGame(speech: _speech), prepare: g =>
    {
        g.Preferences.SetInt(AccessSettings.ReadAloudKey, on ? 1 : 0);
        g.Preferences.SetInt("hardModeOn", hard ? 1 : 0);
    });

    /// <summary>The four answers as they stand on screen, top first, as the player hears them.</summary>
    static string AnswersLine(GameSession s) => string.Join(" ",
        s.Answers.OrderByDescending(a => a.RectTransform.WorldRect.Center.Y).Select((a, i) => $"{i + 1}: {a.buttonText.Value}."));

    [Fact]
    public void A_riddle_is_read_the_question_then_the_answers_once_shown_then_the_verdict_and_the_explanation_without_the_pun()
    {
        using var s = Session();
        s.StartLevel(1);
        var question = CurrentQuestion.q;
        s.Host.Step(1.0);
        // One second in, only the question has been said; the answers follow once they are on
        // screen.
        Assert.Equal(["(cancel)", question.question], _service.WaitFor(2));
        s.WaitForAnswers();
        // Taken before the tap, while the buttons stand as they were when read out.
        var answers = AnswersLine(s);

        s.Host.Click(s.WrongAnswer);

        Assert.Equal(["(cancel)", question.question, answers, "(cancel)",
            $"Not this time: the answer is {CurrentQuestion.currentAnswer}.", question.explanation], _service.WaitFor(6));
        Assert.DoesNotContain(_service.Said, m => m.Contains(question.wrongAnswerPun, StringComparison.Ordinal));
        // The connection is set up with three SET lines, in this order, and nothing later adds
        // another.
        Assert.Equal(["SET self CLIENT_NAME tester:pinwhistle:riddles", "SET self PRIORITY text", "SET self NOTIFICATION all on"], _service.Settings);
    }

    [Fact]
    public void A_right_answer_is_praised_R_says_the_question_again_and_leaving_stops_the_speech()
    {
        using var s = Session();
        s.StartLevel(1);
        s.WaitForAnswers();
        s.Host.Click(s.RightAnswer);
        // Entries 0 to 2 are the opening cancel, the question and the answers, so the verdict's
        // part starts at 3. R then adds 6 and 7, and leaving the screen adds 8.
        Assert.Equal(["(cancel)", "Right!", CurrentQuestion.q.explanation], _service.WaitFor(6)[3..]);

        s.Press(Key.R);
        Assert.Equal(["(cancel)", CurrentQuestion.q.question], _service.WaitFor(8)[6..]);
        s.World.LoadScreen("Main");
        s.Host.Frame();
        Assert.Equal("(cancel)", _service.WaitFor(9)[^1]);
    }

    [Fact]
    public void Under_hard_modes_cover_the_answers_are_read_only_once_the_player_shows_them()
    {
        using var s = Session(hard: true);
        s.StartLevel(1);
        s.WaitForAnswers();
        s.Host.Step(1);
        // WaitFor returns everything recorded, not just two entries, so a count of exactly 2 shows
        // that the covered answers were not read.
        Assert.Equal(2, _service.WaitFor(2).Count);

        s.Press(Key.S);
        s.Host.Step(0.5);

        Assert.Equal(AnswersLine(s), _service.WaitFor(3)[2]);
    }

    [Fact]
    public void With_read_aloud_off_nothing_is_said()
    {
        using var s = Session(on: false);
        s.StartLevel(1);
        s.WaitForAnswers();
        s.Host.Click(s.RightAnswer);
        s.Host.Step(1);

        // The awaited entry should not come, so this takes the full half second. The check after
        // it shows that the silence is not due to a missing service.
        Assert.Empty(_service.WaitFor(1, seconds: 0.5));
        Assert.Null(_speech.Unavailable);
    }

    [Theory]
    [InlineData("unix_socket:/run/user/5/speech-dispatcher/speechd.sock", "/tmp/r", "/run/user/5/speech-dispatcher/speechd.sock")]
    [InlineData(null, "/run/user/7", "/run/user/7/speech-dispatcher/speechd.sock")]
    [InlineData("inet_socket:127.0.0.1:6560", "/run/user/7", null)]
    [InlineData("unix_socket:relative.sock", "/run/user/7", null)]
    [InlineData(null, null, null)]
    [InlineData(null, "relative", null)]
    public void The_socket_comes_from_SPEECHD_ADDRESS_or_the_runtime_folder(string? address, string? runtime, string? expected)
    {
        // The lambda stands in for the environment. An address that is set but unusable, such as
        // inet_socket or a relative path, gives no path even though a runtime folder is there to
        // fall back on.
        var (path, why) = SsipText.SocketPath(name => name == SsipText.AddressVariable ? address : name == "XDG_RUNTIME_DIR" ? runtime : null);

        Assert.Equal(expected, path);
        // Either a path or a reason comes back, never both and never neither.
        Assert.Equal(expected is null, why is not null);
    }

    [Fact]
    public void A_message_is_sent_as_one_data_block_with_its_dots_doubled_and_control_characters_dropped()
    {
        // Both \n and \r\n become \r\n, the dot that opens the second line is doubled so that it
        // cannot pass for the end mark, the bell character vanishes, and a lone dot closes the
        // block.
        Assert.Equal("Two lines\r\n..and a dot\r\nbell\r\n.\r\n", SsipText.DataBlock("Two lines\n.and a dot\r\nbe\u0007ll"));
    }

    [Fact]
    public void No_service_at_the_socket_makes_speech_unavailable_with_a_reason_and_the_game_plays_on()
    {
        using var missing = new SpeechDispatcher(Path.Join(Path.GetTempPath(), "no-such-speechd.sock"), null, "a:b:c", _log);
        // The failure is reported in the background, so the reason is polled for up to five
        // seconds.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (missing.Unavailable is null && DateTime.UtcNow < until) Thread.Sleep(10);

        Assert.Equal("Speech Dispatcher, the desktop’s speech service, is not running.", missing.Unavailable);
        // Nothing is asserted after these calls: the test passes if they do not throw.
        missing.Speak("nobody hears this");
        missing.Cancel();
    }
}
