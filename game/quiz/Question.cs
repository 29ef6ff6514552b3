namespace Pinwhistle.Game.Quiz;

/// <summary>One riddle. The right option is the one whose text starts with <see cref="AnswerMarker"/>.</summary>
public sealed class Question
{
    /// <summary>The eight characters that mark the right option; dropped wherever an option is shown or compared.</summary>
    public const string AnswerMarker = "(ANSWER)";

    public string question = "";
    /// <summary>Exactly four answer texts: resource order in the bank, shuffled in place when the question is asked.</summary>
    public string[] options = ["", "", "", ""];
    public string explanation = "";
    public string correctAnswerPun = "";
    public string wrongAnswerPun = "";
}
