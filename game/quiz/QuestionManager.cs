using Pinwhistle.Game.Quiz.Bus;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.Quiz;

/// <summary>
/// Holds the level's pool of questions not yet asked, draws each next one at random from the shared
/// generator, shuffles its options in place and fixes the text of its right answer in CurrentQuestion.
/// </summary>
public sealed class QuestionManager : Component
{
    /// <summary>The level's questions as handed over by the question bank.</summary>
    public Question[] questions = [];
    /// <summary>The level's questions not yet asked, in the bank's order minus those drawn; outlives the screen.</summary>
    public static List<Question> unansweredQuestions = [];
    Listener initQuestionManager = null!;
    Listener newQuestion = null!;
    readonly string answerString = Question.AnswerMarker;

    protected override void Awake()
    {
        initQuestionManager = new Listener(PopulateQuestions);
        newQuestion = new Listener(setNewQuestion);
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(EventNames.InitQuestionList, initQuestionManager);
        EventManager.StartListening(EventNames.SetNewQuestion, newQuestion);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventNames.InitQuestionList, initQuestionManager);
        EventManager.StopListening(EventNames.SetNewQuestion, newQuestion);
    }

    void PopulateQuestions()
    {
        World.Services.Log.Log("populating questions");
        questions = LoadFile.questions;
        unansweredQuestions = [.. questions];
        EventManager.TriggerEvent(EventNames.QuestionsLoaded);
        World.Services.Log.Log("Event triggered!");
    }

    void setNewQuestion()
    {
        if (isQuestionListEmpty())
        {
            EventManager.TriggerEvent(EventNames.EndOfQuestions);
            return;
        }
        setCurrentQuestion();
        setCurrentAnswer();
        QuizLog.QuestionAsked(World.Services.Log, CurrentQuestion.questionNumber, CurrentQuestion.q.question);
        EventManager.TriggerEvent(EventNames.SetNewQuestionComplete);
    }

    static bool isQuestionListEmpty() => unansweredQuestions.Count == 0;

    void setCurrentQuestion()
    {
        var index = World.Random.Range(0, unansweredQuestions.Count);
        CurrentQuestion.q = unansweredQuestions[index];
        unansweredQuestions.RemoveAt(index);
    }

    void setCurrentAnswer()
    {
        var options = CurrentQuestion.q.options;
        shuffleArray(options);
        // A later match overwrites an earlier one; with no match the previous answer stays.
        foreach (var option in options)
            if (option.Contains(answerString, StringComparison.Ordinal))
                CurrentQuestion.currentAnswer = option[answerString.Length..];
    }

    /// <summary>Fisher–Yates from the top down on the shared generator: every order is equally likely.</summary>
    internal void shuffleArray(string[] arr)
    {
        for (var i = arr.Length - 1; i >= 1; i--)
        {
            var j = World.Random.Range(0, i + 1);
            (arr[i], arr[j]) = (arr[j], arr[i]);
        }
    }

    /// <summary>Empties the pool, so a new world of the same process starts without an earlier level's leftovers.</summary>
    internal static void ResetForTests() => unansweredQuestions = [];
}
