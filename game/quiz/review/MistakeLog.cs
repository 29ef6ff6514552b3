using Pinwhistle.Game.Quiz.Bus;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.Quiz.Review;

/// <summary>One riddle the player missed: what was asked, what they chose, what was right, and why.</summary>
public sealed record Mistake(string Question, string Given, string Right, string Explanation);

/// <summary>
/// Notes each riddle answered wrongly in the running level, from the bus's "Wrong Answer" and the tapped button.
/// It lives on the quiz screen, so a new level starts with an empty list.
/// </summary>
public sealed class MistakeLog : Component
{
    /// <summary>The quiz screen's four answer buttons; the tapped one carries the player's answer.</summary>
    public OptionsManager[] answers = [];
    readonly List<Mistake> _mistakes = [];

    public IReadOnlyList<Mistake> Mistakes => _mistakes;

    protected override void OnEnable() => EventManager.StartListening(EventNames.WrongAnswer, new Listener(NoteMistake));

    protected override void OnDisable() => EventManager.StopListening(EventNames.WrongAnswer, new Listener(NoteMistake));

    void NoteMistake()
    {
        var question = CurrentQuestion.q;
        var tapped = Array.Find(answers, static a => a.isClicked);
        _mistakes.Add(new Mistake(question.question, tapped?.buttonText.Value ?? "", CurrentQuestion.currentAnswer ?? "", question.explanation));
    }
}
