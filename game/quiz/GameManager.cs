using System.Collections;
using Pinwhistle.Game.Quiz.Bus;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.Quiz;

/// <summary>
/// Runs one level on the quiz screen: resets the running level when the screen starts, counts questions and
/// right answers, and asks for the next question 0.5 s after the player taps next.
/// The quiz screen's builder creates it after the answer buttons, whose Start must run first.
/// </summary>
public sealed class GameManager : Component
{
    Listener nextQuestion = null!;
    Listener rightAnswer = null!;
    Listener wrongAnswer = null!;
    Listener endOfQuestions = null!;
    readonly float timeBetweenQuestions = 0.5f;

    protected override void Awake()
    {
        nextQuestion = new Listener(NextQuestion);
        rightAnswer = new Listener(rightAnswerFunc);
        wrongAnswer = new Listener(wrongAnswerFunc);
        endOfQuestions = new Listener(CalculateStatistics);
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(EventNames.QuestionsLoaded, nextQuestion);
        EventManager.StartListening(EventNames.RightAnswer, rightAnswer);
        EventManager.StartListening(EventNames.WrongAnswer, wrongAnswer);
        EventManager.StartListening(EventNames.NextQuestionButtonPressed, new Listener(nextQuestionButton));
        EventManager.StartListening(EventNames.EndOfQuestions, endOfQuestions);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventNames.QuestionsLoaded, nextQuestion);
        EventManager.StopListening(EventNames.RightAnswer, rightAnswer);
        EventManager.StopListening(EventNames.WrongAnswer, wrongAnswer);
        EventManager.StopListening(EventNames.NextQuestionButtonPressed, new Listener(nextQuestionButton));
        EventManager.StopListening(EventNames.EndOfQuestions, endOfQuestions);
    }

    /// <summary>Begins the level; the first question is on screen when this returns.</summary>
    protected override void Start()
    {
        CurrentQuestion.questionNumber = 0;
        CurrentQuestion.rightAnswers = 0;
        // The level's real size: numberOfQuestions for a complete category, fewer when some riddles were
        // unplayable, so the score's percentage is taken of the questions actually asked.
        CurrentQuestion.totalQuestions = LoadFile.questions.Length;
        EventManager.TriggerEvent(EventNames.InitQuestionList);
    }

    void NextQuestion()
    {
        CurrentQuestion.questionNumber++;
        EventManager.TriggerEvent(EventNames.SetNewQuestion);
    }

    IEnumerator LoadQuestionAfterSeconds()
    {
        yield return Wait.Seconds(timeBetweenQuestions);
        NextQuestion();
    }

    // Each tap starts a wait of its own; two taps within the wait ask two questions.
    void nextQuestionButton() => StartRoutine(LoadQuestionAfterSeconds());

    void rightAnswerFunc() => CurrentQuestion.rightAnswers++;

    void wrongAnswerFunc() { }

    void CalculateStatistics() => World.Services.Log.Log("THE END");
}
