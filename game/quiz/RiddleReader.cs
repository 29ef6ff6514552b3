using Pinwhistle.Platform.Logging;
using Pinwhistle.Platform.Services;

namespace Pinwhistle.Game.Quiz;

/// <summary>
/// Turns one riddle entry of the "LevelData" resource into a <see cref="Question"/>, or rejects it with a
/// logged reason when it cannot be played: no question text, fewer than four options, or not exactly one
/// option marked at its start.
/// </summary>
internal static class RiddleReader
{
    public static Question? Read(JsonTreeNode entry, string place, IGameLog log)
    {
        if (entry["question"].Text is not { } text)
        {
            log.LogError($"LevelData {place}: no \"question\" text; riddle skipped");
            return null;
        }

        var optionsNode = entry["options"];
        var options = new string[4];
        for (var i = 0; i < options.Length; i++)
        {
            if (optionsNode[i].Text is not { } option)
            {
                log.LogError($"LevelData {place}: \"options\" needs four texts, option {i} is missing; riddle skipped");
                return null;
            }
            options[i] = option;
        }

        // The flow takes any option containing the marker as the right one and drops its first eight
        // characters, so a marker elsewhere in the text or on two options would judge the wrong answer.
        var marked = options.Count(static o => o.Contains(Question.AnswerMarker, StringComparison.Ordinal));
        var wellMarked = options.Count(static o => o.StartsWith(Question.AnswerMarker, StringComparison.Ordinal)
            && o.IndexOf(Question.AnswerMarker, 1, StringComparison.Ordinal) < 0);
        if (marked != 1 || wellMarked != 1)
        {
            log.LogError($"LevelData {place}: needs exactly one option starting with \"{Question.AnswerMarker}\", found {marked} marked; riddle skipped");
            return null;
        }

        return new Question
        {
            question = text,
            options = options,
            explanation = OptionalText(entry, "explanation", place, log),
            correctAnswerPun = OptionalText(entry, "correctAnswerPun", place, log),
            wrongAnswerPun = OptionalText(entry, "wrongAnswerPun", place, log),
        };
    }

    // A riddle without its explanation or puns still plays; the panel just shows less.
    static string OptionalText(JsonTreeNode entry, string key, string place, IGameLog log)
    {
        if (entry[key].Text is { } text) return text;
        log.LogError($"LevelData {place}: no \"{key}\" text; shown empty");
        return "";
    }
}
