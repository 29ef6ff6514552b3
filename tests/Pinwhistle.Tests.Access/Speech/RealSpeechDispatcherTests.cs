using System.Collections.Concurrent;
using Pinwhistle.Game.Access;
using Pinwhistle.Platform.Speech;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Speech;

public sealed class RealSpeechDispatcherTests(ITestOutputHelper output)
{
    static void WaitUntil(Func<bool> done, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < until) Thread.Sleep(20);
    }

    [Fact]
    public void A_real_Speech_Dispatcher_accepts_every_command_of_a_riddle_read_aloud_and_a_cancel_stops_a_long_message()
    {
        using var daemon = new PrivateSpeechDispatcher();
        Assert.SkipWhen(daemon.SocketPath is null, "speech-dispatcher is not installed (.ci/run installs it with espeak-ng)");
        var log = new ListLog();
        using var speech = new SpeechDispatcher(daemon.SocketPath, null, "tester:pinwhistle:riddles", log);
        var replies = new ConcurrentQueue<(string Command, string Reply)>();
        var events = new ConcurrentQueue<int>();
        speech.Answered += (command, reply) => replies.Enqueue((command, reply));
        speech.Happened += events.Enqueue;

        using (var s = new GameSession(game: new TestGame(speech: speech), prepare: g => g.Preferences.SetInt(AccessSettings.ReadAloudKey, 1)))
        {
            s.StartLevel(1);
            s.WaitForAnswers();
            s.Host.Click(s.WrongAnswer);
            // Cancel, question, answers, cancel, verdict, explanation: SPEAK and its data are two commands each. The
            // three settings before them can be answered before the handler above is in place, so they are not counted.
            WaitUntil(() => replies.Count(r => !r.Command.StartsWith("SET ", StringComparison.Ordinal)) >= 1 + 2 + 2 + 1 + 2 + 2);
        }
        foreach (var line in log.Lines) output.WriteLine(line);
        foreach (var (command, reply) in replies) output.WriteLine($"{command.Replace("\r\n", " ⏎ ")}  →  {reply}");
        Assert.NotEmpty(replies);
        Assert.All(replies, r => Assert.StartsWith("2", r.Reply));
        Assert.Null(speech.Unavailable);

        // The riddle's last messages may still be spoken: each ends, or is cancelled, once.
        var messages = replies.Count(r => r.Command == "(message)");
        WaitUntil(() => events.Count(e => e is 702 or 703) >= messages);
        // A long message begins; the cancel ends it there, before it could end by itself.
        events.Clear();
        speech.Speak(string.Join(" ", Enumerable.Repeat("A very long riddle that goes on and on about koalas and geckos.", 40)));
        WaitUntil(() => events.Contains(701));
        speech.Cancel();
        WaitUntil(() => events.Contains(703));
        Assert.Equal([701, 703], events);
        Assert.Contains(replies, r => r.Command == "CANCEL self" && r.Reply.StartsWith("213", StringComparison.Ordinal));
    }
}
