using System.Globalization;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Game.Quiz.Bus;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Access;

/// <summary>
/// Reads riddles aloud while the player has it on: the question when it appears; the four answers in screen order
/// with their numbers once they have faded in (under hard mode's cover, once the player shows them); after a tap
/// "Right!" or "Not this time: the answer is …" and then the explanation (the puns are not read). A new question,
/// an answer or leaving the screen stops what is still being said; R says the question again.
/// </summary>
public sealed class ReadAloud : Component
{
    public OptionsManager[] answers = [];
    public HardMode hardMode = null!;
    Listener _question = null!, _click = null!, _right = null!, _wrong = null!;
    bool _answersToSay;

    bool On => AccessSettings.ReadAloud(World);

    protected override void Awake()
    {
        _question = new Listener(SayQuestion);
        _click = new Listener(StopSaying);
        _right = new Listener(SayRight);
        _wrong = new Listener(SayWrong);
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(EventNames.SetNewQuestionComplete, _question);
        EventManager.StartListening(EventNames.ButtonClick, _click);
        EventManager.StartListening(EventNames.RightAnswer, _right);
        EventManager.StartListening(EventNames.WrongAnswer, _wrong);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventNames.SetNewQuestionComplete, _question);
        EventManager.StopListening(EventNames.ButtonClick, _click);
        EventManager.StopListening(EventNames.RightAnswer, _right);
        EventManager.StopListening(EventNames.WrongAnswer, _wrong);
    }

    protected override void OnDestroy()
    {
        if (On) World.Services.Speech.Cancel();
    }

    protected override void Update()
    {
        if (!On) return;
        if (World.Input.WasPressed(Key.R) && CurrentQuestion.q.question.Length > 0)
        {
            World.Services.Speech.Cancel();
            World.Services.Speech.Speak(CurrentQuestion.q.question);
        }
        if (_answersToSay && AnswersShown())
        {
            _answersToSay = false;
            World.Services.Speech.Speak(AnswersLine());
        }
    }

    /// <summary>All four have faded in whole and no cover hides them.</summary>
    bool AnswersShown() =>
        !hardMode.IsCovering && answers.All(a => a.GameObject.ActiveInHierarchy && (a.GameObject.GetComponent<InputGroup>()?.Alpha ?? 1) >= 0.99f
            && a.GameObject.GetComponent<Button>() is { Interactable: true });

    /// <summary>"1: A koala. 2: A wombat. …", in the order the player sees them.</summary>
    string AnswersLine() => string.Join(" ", answers
        .OrderByDescending(a => a.RectTransform.WorldRect.Center.Y).ThenBy(a => a.RectTransform.WorldRect.Center.X)
        .Select((a, i) => string.Create(CultureInfo.InvariantCulture, $"{i + 1}: {Sentence(a.buttonText.Value)}")));

    static string Sentence(string text) => text.TrimEnd().EndsWith('.') || text.TrimEnd().EndsWith('?') || text.TrimEnd().EndsWith('!') ? text.TrimEnd() : text.TrimEnd() + ".";

    void SayQuestion()
    {
        _answersToSay = false;
        if (!On) return;
        World.Services.Speech.Cancel();
        World.Services.Speech.Speak(CurrentQuestion.q.question);
        _answersToSay = true;
    }

    void StopSaying()
    {
        _answersToSay = false;
        if (On) World.Services.Speech.Cancel();
    }

    void SayRight() => SayResult("Right!");

    void SayWrong() => SayResult("Not this time: the answer is " + Sentence(CurrentQuestion.currentAnswer ?? ""));

    void SayResult(string verdict)
    {
        if (!On) return;
        World.Services.Speech.Speak(verdict);
        World.Services.Speech.Speak(CurrentQuestion.q.explanation);
    }
}
