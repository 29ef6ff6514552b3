namespace Pinwhistle.Game.Quiz.Bus;

/// <summary>The ten events of the quiz screen's bus; names are compared exactly (ordinal, case and spaces count).</summary>
public static class EventNames
{
    /// <summary>Raised by GameManager when the quiz screen starts; QuestionManager fills its pool.</summary>
    public const string InitQuestionList = "Init Question List";
    /// <summary>Raised by QuestionManager once the pool is filled; GameManager asks for the first question.</summary>
    public const string QuestionsLoaded = "Questions Loaded";
    /// <summary>Raised by GameManager for each question; QuestionManager draws it or ends the level.</summary>
    public const string SetNewQuestion = "Set New Question";
    /// <summary>Raised by QuestionManager once CurrentQuestion holds the drawn, shuffled question.</summary>
    public const string SetNewQuestionComplete = "Set New Question Complete";
    /// <summary>Raised by the quiz screen once the question text shows; each answer button shows its option.</summary>
    public const string SetOptions = "Set Options";
    /// <summary>Raised by the answer button the player tapped, before the right or wrong event.</summary>
    public const string ButtonClick = "Button Click";
    public const string RightAnswer = "Right Answer";
    public const string WrongAnswer = "Wrong Answer";
    /// <summary>Raised by the quiz screen when the player taps next; the next question follows 0.5 s later.</summary>
    public const string NextQuestionButtonPressed = "Next Question Button Pressed";
    /// <summary>Raised by QuestionManager when a question is asked for and the pool is empty.</summary>
    public const string EndOfQuestions = "End Of Questions";
}
