using Pinwhistle.Game.Progress;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Logging;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Services;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Game.Quiz;

/// <summary>
/// The question bank, and the one long-lived object of the game. The first bank of a run reads the riddles
/// and the saved progress while it is created (before any component of the screen starts) and survives every
/// screen load; each later bank only notes whether the player came back to the menu and removes itself.
/// </summary>
public sealed partial class LoadFile : Component
{
    const string ResourceName = "LevelData";

    /// <summary>The running level's playable questions, set by <see cref="setQuestions"/>; may hold fewer than numberOfQuestions when the content is short.</summary>
    public static Question[] questions = [];
    /// <summary>Every playable riddle: [category index, position in the category]; slots past a category's riddles are null.</summary>
    public static Question?[,] allQuestions = new Question?[0, 10];
    /// <summary>Category names in resource order; position k is level k + 1.</summary>
    public static string[] categories = [];
    public static int numberOfQuestions = 10;
    public static int questionsInEachCategory = 10;
    /// <summary>1-based level last started in this run; 0 until one is started.</summary>
    public static int currentLoadedLevel;
    public static LoadFile? instance;
    /// <summary>False after the run's first bank; on each later one, whether the menu is the screen being loaded.</summary>
    public static bool showRatingPanel;
    public static LevelProgress levelProgress = new();

    static IGameLog? Log => instance?.World.Services.Log;

    protected override void Awake()
    {
        if (instance is null || instance.GameObject.IsDestroyed)
        {
            showRatingPanel = false;
            World.KeepAlive(GameObject);
            instance = this;
            Load();
        }
        else
        {
            showRatingPanel = World.LoadingScreen == ScreenNames.Main;
            World.Destroy(GameObject);
        }
    }

    void Load()
    {
        var log = World.Services.Log;
        log.Log("Persistent data directory: " + World.Services.DataDirectory);
        var root = ReadResource(World.Services.Resources, log);
        LoadCategories(root, log);
        allQuestions = new Question?[categories.Length, questionsInEachCategory];
        var data = root["data"];
        for (var c = 0; c < categories.Length; c++) LoadCategory(data, c, log);
        ReportUnusedRiddleLists(data, log);
        LoadProgress();
    }

    // A missing or broken resource leaves an empty bank: the menu shows no levels, nothing crashes.
    static JsonTreeNode ReadResource(ITextResources resources, IGameLog log)
    {
        if (resources.Read(ResourceName) is not { } text)
        {
            log.LogError($"{ResourceName}: resource missing; no riddles loaded");
            return default;
        }
        if (JsonTreeNode.Parse(text, out var error) is not { } root)
        {
            log.LogError($"{ResourceName}: not valid JSON ({error}); no riddles loaded");
            return default;
        }
        return root;
    }

    static void LoadCategories(JsonTreeNode root, IGameLog log)
    {
        var list = root["categories"];
        if (!list.IsArray) log.LogError($"{ResourceName}: no \"categories\" array; no levels");
        categories = new string[list.IsArray ? list.Count : 0];
        for (var i = 0; i < categories.Length; i++)
        {
            // An entry that is not text keeps its place, so the levels after it keep their numbers.
            categories[i] = list[i].Text ?? "";
            if (list[i].Text is null) log.LogError($"{ResourceName}: \"categories\"[{i}] is not a text; its level has no riddles");
        }
    }

    static void LoadCategory(JsonTreeNode data, int c, IGameLog log)
    {
        var key = categories[c] + "-questions";
        var entries = data[key];
        if (!entries.IsArray)
        {
            log.LogError($"{ResourceName}: no \"data\" → \"{key}\" array; level {c + 1} has no riddles");
            return;
        }
        var filled = 0;
        var i = 0;
        for (; i < entries.Count && filled < questionsInEachCategory; i++)
            if (RiddleReader.Read(entries[i], $"\"{key}\"[{i}]", log) is { } question)
                allQuestions[c, filled++] = question;
        if (i < entries.Count)
            log.LogError($"{ResourceName}: \"{key}\" has more than {questionsInEachCategory} riddles; entries from [{i}] on are ignored");
        if (filled < numberOfQuestions)
            log.LogError($"{ResourceName}: \"{key}\" has {filled} playable riddles; level {c + 1} plays {filled} instead of {numberOfQuestions}");
    }

    static void ReportUnusedRiddleLists(JsonTreeNode data, IGameLog log)
    {
        var used = categories.Select(static name => name + "-questions").ToHashSet(StringComparer.Ordinal);
        foreach (var key in data.Keys)
            if (!used.Contains(key))
                log.LogError($"{ResourceName}: \"data\" → \"{key}\" belongs to no name in \"categories\"; ignored");
    }

    /// <summary>Copy of one row of the grid, empty slots included.</summary>
    static Question?[] getAllQuestionsInCategory(int categoryNumber)
    {
        var row = new Question?[allQuestions.GetLength(1)];
        for (var i = 0; i < row.Length; i++) row[i] = allQuestions[categoryNumber, i];
        return row;
    }

    /// <summary>The first numberOfQuestions riddles in resource order; the slots of skipped riddles never reach the flow.</summary>
    static void LoadRandomQuestions(Question?[] availableQuestions) =>
        questions = [.. availableQuestions.Take(numberOfQuestions).OfType<Question>()];

    /// <summary>Prepares the level of the named category (exact match, first position). Called by the level map before the quiz screen loads.</summary>
    public static void setQuestions(string category)
    {
        // An empty name stands for a broken category entry, never a level to play.
        var categoryNumber = string.IsNullOrEmpty(category) ? -1 : Array.IndexOf(categories, category);
        if (categoryNumber < 0)
        {
            // An empty level ends at once and records nothing, rather than replaying or recording another level.
            Log?.LogError($"setQuestions: no category named \"{category}\"; the level has no questions");
            questions = [];
            currentLoadedLevel = 0;
            return;
        }
        currentLoadedLevel = categoryNumber + 1;
        LoadRandomQuestions(getAllQuestionsInCategory(categoryNumber));
    }

    public static Question[] getQuestions() => questions;

    /// <summary>Back to the state of a fresh run, so a new world of the same process starts without an earlier world's bank.</summary>
    internal static void ResetForTests()
    {
        questions = [];
        allQuestions = new Question?[0, 10];
        categories = [];
        numberOfQuestions = questionsInEachCategory = 10;
        currentLoadedLevel = 0;
        instance = null;
        showRatingPanel = false;
        levelProgress = new LevelProgress();
        progressFileBlocked = false;
        progressUnsaved = false;
        failedSaves = 0;
    }
}
