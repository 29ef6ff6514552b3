using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Game.Quiz.Bus;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Quiz;

/// <summary>The run-wide static state of the quiz, back to a fresh start.</summary>
internal static class QuizState
{
    public static void Reset()
    {
        LoadFile.ResetForTests();
        CurrentQuestion.ResetForTests();
        QuestionManager.ResetForTests();
        EventManager.ResetForTests();
    }
}

/// <summary>Riddle resources: a well-formed bank of "Category k" with riddles "Ck riddle i" whose first option is right.</summary>
internal static class RiddleJson
{
    public static JsonObject Bank(int categoryCount, int riddlesPerCategory)
    {
        var names = new JsonArray();
        var data = new JsonObject();
        for (var c = 1; c <= categoryCount; c++)
        {
            names.Add($"Category {c}");
            var riddles = new JsonArray();
            for (var i = 0; i < riddlesPerCategory; i++) riddles.Add(Riddle(c, i));
            data[$"Category {c}-questions"] = riddles;
        }
        return new JsonObject { ["categories"] = names, ["data"] = data };
    }

    public static JsonObject Riddle(int category, int i) => new()
    {
        ["question"] = $"C{category} riddle {i}",
        ["options"] = new JsonArray($"(ANSWER)Right {category}-{i}", $"Wrong a {category}-{i}", $"Wrong b {category}-{i}", $"Wrong c {category}-{i}"),
        ["explanation"] = $"Because {category}-{i}",
        ["correctAnswerPun"] = "Nice",
        ["wrongAnswerPun"] = "Oops",
    };

    public static JsonArray RiddlesOf(JsonObject bank, int category) => bank["data"]![$"Category {category}-questions"]!.AsArray();
}

/// <summary>Stands in for the quiz screen: records each question it shows, then asks the buttons for their options.</summary>
internal sealed class StandInUi : Component
{
    public readonly List<(int number, int right, string text)> shown = [];
    public int scoreScreens;

    protected internal override void OnEnable()
    {
        EventManager.StartListening(EventNames.SetNewQuestionComplete, new Listener(UpdateUI));
        EventManager.StartListening(EventNames.EndOfQuestions, new Listener(ScoreScreen));
    }

    protected internal override void OnDisable()
    {
        EventManager.StopListening(EventNames.SetNewQuestionComplete, new Listener(UpdateUI));
        EventManager.StopListening(EventNames.EndOfQuestions, new Listener(ScoreScreen));
    }

    void UpdateUI()
    {
        shown.Add((CurrentQuestion.questionNumber, CurrentQuestion.rightAnswers, CurrentQuestion.q.question));
        EventManager.TriggerEvent(EventNames.SetOptions);
    }

    void ScoreScreen() => scoreScreens++;
}

/// <summary>
/// A headless game with the menu screen (the question bank) and a quiz screen of the four real answer
/// buttons and a stand-in UI, built in the real order: bus, buttons, UI, then the question flow.
/// </summary>
internal sealed class QuizTestGame : IDisposable
{
    public QuizTestGame(JsonObject? bank = null, int seed = 1234, string? dataDirectory = null)
    {
        QuizState.Reset();
        Game = new TestGame(seed, dataDirectory);
        if (bank is not null) Game.Resources.Texts["LevelData"] = bank.ToJsonString();
        Game.World.RegisterScreen("Main", w => w.CreateObject("Question Bank").AddComponent<LoadFile>());
        Game.World.RegisterScreen("Question", w =>
        {
            w.CreateObject("EventManager").AddComponent<EventManager>();
            for (var i = 0; i < 4; i++)
            {
                var button = w.CreateObject($"Option {i}");
                button.AddComponent(new Image());
                // "FadeOut" leads on only from "FadeIn", so one set while hidden stays set until something clears it.
                button.AddComponent(new Animator
                {
                    Controller = new AnimatorController("Hidden").State("Hidden").State("FadeIn").State("FadeOut")
                        .On("FadeIn", "FadeIn").On("FadeOut", "FadeOut", from: "FadeIn"),
                });
                var label = w.CreateObject("Label", button).AddComponent(new Text());
                button.AddComponent(new OptionsManager { buttonNumber = i, buttonText = label });
            }
            w.CreateObject("UI").AddComponent<StandInUi>();
            var flow = w.CreateObject("Flow");
            flow.AddComponent<QuestionManager>();
            flow.AddComponent<GameManager>();
        });
    }

    public TestGame Game { get; }
    public World World => Game.World;
    public ListLog Log => Game.Log;
    public StandInUi Ui => World.FindObjectOfType<StandInUi>()!;
    public List<OptionsManager> Buttons => World.FindObjectsOfType<OptionsManager>();

    /// <summary>Loads a screen as the app does: at the end of a frame.</summary>
    public void Load(string screen)
    {
        World.LoadScreen(screen);
        Game.Host.Frame();
    }

    /// <summary>From the menu: starts the level of the category and shows its first question.</summary>
    public void Play(string category)
    {
        LoadFile.setQuestions(category);
        Load("Question");
    }

    /// <summary>Taps the answer button at <paramref name="index"/>; true when the button judged it right.</summary>
    public bool Tap(int index)
    {
        var button = Buttons[index];
        button.onClick();
        return button.isCorrect;
    }

    /// <summary>The label each button shows, in button order.</summary>
    public IEnumerable<string> Shown => Buttons.Select(b => b.buttonText.Value);

    public int RightButton() => Buttons.FindIndex(b => b.isCorrect);

    [SuppressMessage("Performance", "CA1822", Justification = "A step of the game it plays, though the bus it raises on is run-wide")]
    public void TapNext() => EventManager.TriggerEvent(EventNames.NextQuestionButtonPressed);

    public void Dispose()
    {
        Game.Dispose();
        QuizState.Reset();
    }
}
