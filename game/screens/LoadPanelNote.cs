using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Screens;

/// <summary>The "Loading ad…" card's promise, set each time it shows: riddles come back during a level, the score at its end.</summary>
public sealed class LoadPanelNote : Component
{
    public const string DuringLevel = "Your riddles will be right back.";
    public const string AtLevelEnd = "Your score is up next.";

    public Text note = null!;

    // The last question's answer is in once the question count has passed the level's length.
    protected override void OnEnable() =>
        note.Value = CurrentQuestion.questionNumber > CurrentQuestion.totalQuestions ? AtLevelEnd : DuringLevel;
}
