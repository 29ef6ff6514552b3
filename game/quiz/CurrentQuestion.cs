namespace Pinwhistle.Game.Quiz;

/// <summary>
/// The running level, shared by the quiz screen's components: written by the question flow, read by the
/// answer buttons and the quiz and score screens. Reset when a quiz screen starts, not when a level ends.
/// </summary>
public static class CurrentQuestion
{
    /// <summary>The question on screen; its options are in the order the buttons show and keep their marker.</summary>
    public static Question q = new();
    /// <summary>The right option's text without the marker; null until the first question of the run.</summary>
    public static string? currentAnswer;
    /// <summary>1 while the first question shows; one more than the level's size once the level has ended.</summary>
    public static int questionNumber;
    public static int rightAnswers;
    /// <summary>Questions in the running level (the bank's numberOfQuestions when the category is complete).</summary>
    public static int totalQuestions;

    internal static void ResetForTests()
    {
        q = new Question();
        currentAnswer = null;
        questionNumber = rightAnswers = totalQuestions = 0;
    }
}
