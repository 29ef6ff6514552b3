using Pinwhistle.Game.Quiz.Bus;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Quiz;

/// <summary>
/// The strip under the quiz screen's top bar: one step per question of the level. Steps of questions
/// already answered are filled, the question on screen stands taller, the rest wait dimmed; the score
/// view hides the strip.
/// </summary>
public sealed class QuestionProgress : Component
{
    public Image[] steps = [];
    public Color doneColor, currentColor, waitingColor;
    public float stepHeight, currentStepHeight;

    protected override void OnEnable()
    {
        EventManager.StartListening(EventNames.SetNewQuestionComplete, new Listener(Show));
        EventManager.StartListening(EventNames.EndOfQuestions, new Listener(Hide));
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventNames.SetNewQuestionComplete, new Listener(Show));
        EventManager.StopListening(EventNames.EndOfQuestions, new Listener(Hide));
    }

    void Show()
    {
        var number = CurrentQuestion.questionNumber;
        for (var i = 0; i < steps.Length; i++)
        {
            var step = i + 1;
            steps[i].GameObject.SetActive(step <= CurrentQuestion.totalQuestions);
            steps[i].Color = step < number ? doneColor : step == number ? currentColor : waitingColor;
            var size = steps[i].RectTransform.SizeDelta;
            steps[i].RectTransform.SizeDelta = size with { Y = step == number ? currentStepHeight : stepHeight };
        }
    }

    void Hide() => GameObject.SetActive(false);
}
