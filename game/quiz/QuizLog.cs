using Pinwhistle.Platform.Logging;

namespace Pinwhistle.Game.Quiz;

/// <summary>The debug-log lines that trace a level, one per question asked and one per judged answer.</summary>
public static class QuizLog
{
    public static void QuestionAsked(IGameLog log, int questionNumber, string questionText) =>
        log.Log($"Question {questionNumber}: {questionText}");

    /// <summary>For the answer buttons: the tapped option's text (without the marker) and whether it was right.</summary>
    public static void AnswerJudged(IGameLog log, string tappedText, bool right) =>
        log.Log($"Answer \"{tappedText}\": {(right ? "right" : "wrong")}");
}
