/*
 * Covers how LoadFile turns the LevelData resource and the saved progress into its static state,
 * and how setQuestions picks a level from it. A test shapes a JSON bank, starts a game on it
 * through Use if the default will not do, loads "Main" so that the bank is read, and then inspects
 * the static fields and the log. Changes to the resource or the progress file must therefore come
 * before that load. Broken resources are expected to give a logged error and a level with fewer or
 * no riddles, not an exception.
 */
using System.Text.Json.Nodes;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Tests.Quiz;

public sealed class QuestionBankTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Use swaps it for a game with another bank; Dispose then releases
    /// whichever is current.
    /// </summary>
    QuizTestGame _quiz = new(RiddleJson.Bank(5, 10));

    public void Dispose() => _quiz.Dispose();

    void Use(JsonObject bank)
    {
        // The old game goes first because LoadFile's state is static and the two games would
        // otherwise overlap on it.
        _quiz.Dispose();
        _quiz = new QuizTestGame(bank);
    }

    /// <summary>Notes, when its screen starts, what the bank had loaded by then.</summary>
    sealed class StartProbe : Component
    {
        /// <summary>
        /// No count can be -1, so a Start that never ran shows up in the assertion.
        /// </summary>
        public int categoriesAtStart = -1, levelsAtStart = -1;
        protected internal override void Start()
        {
            categoriesAtStart = LoadFile.categories.Length;
            levelsAtStart = LoadFile.levelProgress.levels.Count;
        }
    }

    [Fact]
    public void The_first_bank_loads_riddles_and_progress_before_any_start_and_survives_screen_loads()
    {
        // Must exist before "Main" loads, as the first bank reads it then; its single level is the
        // 1 expected from the probe.
        File.WriteAllText(Path.Join(_quiz.Game.DataDirectory, "levelProgress.json"),
            """{"levels":[{"levelNumber":1,"stars":2.5,"questionsCorrect":8}]}""");
        // The probe is created before the bank, yet its Start sees everything loaded.
        _quiz.World.RegisterScreen("Main", w =>
        {
            w.CreateObject("probe").AddComponent<StartProbe>();
            w.CreateObject("Question Bank").AddComponent<LoadFile>();
        });
        _quiz.Load("Main");

        var probe = _quiz.World.FindObjectOfType<StartProbe>()!;
        Assert.Equal((5, 1), (probe.categoriesAtStart, probe.levelsAtStart));
        Assert.False(LoadFile.showRatingPanel);
        Assert.Equal(["Category 1", "Category 2", "Category 3", "Category 4", "Category 5"], LoadFile.categories);
        // Both indexes count from zero: row 2 is the third category, and 7 is the riddle the bank
        // names "riddle 7".
        Assert.Equal("C3 riddle 7", LoadFile.allQuestions[2, 7]!.question);
        Assert.Contains("Persistent data directory: " + _quiz.Game.DataDirectory, _quiz.Log.Lines);
        Assert.Empty(_quiz.Log.Errors);

        var bank = LoadFile.instance;
        _quiz.Load("Question");
        Assert.Same(bank, LoadFile.instance);
        Assert.False(bank!.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData("Main", true)]
    [InlineData("Question", false)]
    public void A_later_bank_notes_the_return_to_the_menu_and_removes_itself_touching_nothing(string screen, bool expectRatingPanel)
    {
        _quiz.Load("Main");
        LoadFile.setQuestions("Category 2");
        // Holds the references themselves, so the Assert.Same checks below notice a reload even if
        // it produced equal content.
        var (bank, grid, questions, progress) = (LoadFile.instance, LoadFile.allQuestions, LoadFile.questions, LoadFile.levelProgress);
        _quiz.World.RegisterScreen(screen, w => w.CreateObject("Question Bank").AddComponent<LoadFile>());
        // The first bank logs this line while loading, so an unchanged count afterwards shows that
        // the later bank did not load again.
        var resourceReads = _quiz.Log.Lines.Count(l => l.StartsWith("Persistent data directory", StringComparison.Ordinal));

        _quiz.Load(screen);

        Assert.Equal(expectRatingPanel, LoadFile.showRatingPanel);
        Assert.Same(bank, LoadFile.instance);
        Assert.Same(grid, LoadFile.allQuestions);
        Assert.Same(questions, LoadFile.questions);
        Assert.Same(progress, LoadFile.levelProgress);
        Assert.Equal(2, LoadFile.currentLoadedLevel);
        // One instance left, and the same one as before, means the newcomer removed itself.
        Assert.Single(_quiz.World.FindObjectsOfType<LoadFile>());
        Assert.Equal(resourceReads, _quiz.Log.Lines.Count(l => l.StartsWith("Persistent data directory", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("Category 1", 1)]
    [InlineData("Category 5", 5)]
    [InlineData("Category 2", 2)] // also at position 6: the first position wins
    public void setQuestions_picks_the_level_by_first_exact_position_and_its_riddles_in_resource_order(string category, int level)
    {
        var bank = RiddleJson.Bank(5, 12);
        // "Category 2" now stands at positions 2 and 6, and level 2 is expected.
        bank["categories"]!.AsArray().Add("Category 2");
        // Extra options beyond the fourth are ignored.
        foreach (var riddle in RiddleJson.RiddlesOf(bank, level)) riddle!["options"]!.AsArray().Add("(ANSWER)fifth");
        Use(bank);
        _quiz.Load("Main");

        LoadFile.setQuestions(category);

        Assert.Equal(level, LoadFile.currentLoadedLevel);
        Assert.Equal(10, LoadFile.questions.Length);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal($"C{level} riddle {i}", LoadFile.questions[i].question);
            // Five options went in and four come out, in resource order and with the marker still
            // on the right one.
            Assert.Equal([$"(ANSWER)Right {level}-{i}", $"Wrong a {level}-{i}", $"Wrong b {level}-{i}", $"Wrong c {level}-{i}"], LoadFile.questions[i].options);
        }
        Assert.Same(LoadFile.questions, LoadFile.getQuestions());
        // Twelve riddles in a category of ten slots: the first ten are kept, and that is logged.
        Assert.Contains(_quiz.Log.Errors, e => e.Contains("more than 10 riddles", StringComparison.Ordinal));
    }

    [Fact]
    public void setQuestions_with_an_unknown_name_leaves_an_empty_level_that_records_nothing()
    {
        _quiz.Load("Main");
        // Selects a real level first, so that the failed call below has riddles and a level number
        // to clear.
        LoadFile.setQuestions("Category 3");

        // Differs from a real name only in case, which is enough to make it unknown.
        LoadFile.setQuestions("category 3");

        Assert.Empty(LoadFile.questions);
        Assert.Equal(0, LoadFile.currentLoadedLevel);
        Assert.Contains(_quiz.Log.Errors, e => e.Contains("no category named \"category 3\"", StringComparison.Ordinal));
        // The current level is 0 here, so even a good result must add no entry to the progress.
        LoadFile.UnlockNextLevel(3, 10);
        Assert.Empty(LoadFile.levelProgress.levels);
    }

    /// <summary>
    /// The case name selects the damage done in the test below. One faulty riddle among ten leaves
    /// 9 playable, while faults that cost no riddle of level 1 leave 10.
    /// </summary>
    public static TheoryData<string, int, string> BrokenResources => new()
    {
        // case, playable riddles of level 1, a fragment of the error that names the place
        { "missing", 0, "LevelData: resource missing" },
        { "not json", 0, "LevelData: not valid JSON" },
        { "no categories", 0, "no \"categories\" array" },
        { "no riddle list", 0, "no \"data\" → \"Category 1-questions\" array; level 1 has no riddles" },
        { "short category", 7, "\"Category 1-questions\" has 7 playable riddles; level 1 plays 7 instead of 10" },
        { "no marked option", 9, "\"Category 1-questions\"[3]: needs exactly one option starting with \"(ANSWER)\", found 0" },
        { "two marked options", 9, "\"Category 1-questions\"[3]: needs exactly one option starting with \"(ANSWER)\", found 2" },
        { "marker inside text", 9, "\"Category 1-questions\"[3]: needs exactly one option" },
        { "marker twice in the right option", 9, "\"Category 1-questions\"[3]: needs exactly one option" },
        { "three options", 9, "\"Category 1-questions\"[3]: \"options\" needs four texts, option 3 is missing" },
        { "no question text", 9, "\"Category 1-questions\"[3]: no \"question\" text" },
        { "no explanation", 10, "\"Category 1-questions\"[3]: no \"explanation\" text; shown empty" },
        { "unlisted riddle list", 10, "\"data\" → \"Category 9-questions\" belongs to no name in \"categories\"" },
        { "category not a text", 10, "\"categories\"[1] is not a text" },
    };

    [Theory]
    [MemberData(nameof(BrokenResources))]
    public void A_broken_resource_is_logged_by_place_and_the_level_plays_the_riddles_it_has(string brokenCase, int playable, string error)
    {
        var bank = RiddleJson.Bank(3, 10);
        var riddles = RiddleJson.RiddlesOf(bank, 1);
        // Index 3 counts from zero, which is why the expected errors name the place as [3].
        var fourth = riddles[3]!.AsObject();
        var options = fourth["options"]!.AsArray();
        switch (brokenCase)
        {
            // Use still needs a bank, so it gets an empty object, and the text is cleared
            // afterwards; that makes the resource absent instead of merely empty.
            case "missing": bank = null; break;
            case "no categories": bank.Remove("categories"); break;
            case "no riddle list": bank["data"]!.AsObject().Remove("Category 1-questions"); break;
            // Removes the eighth riddle until seven are left: three removals from ten, with the
            // first seven untouched.
            case "short category": while (riddles.Count > 7) riddles.RemoveAt(7); break;
            case "no marked option": options[0] = "Right, unmarked"; break;
            case "two marked options": options[1] = "(ANSWER)Also right"; break;
            case "marker inside text": options[1] = "Wrong (ANSWER) inside"; break;
            // This option does start with the marker, but the second marker in it is enough to
            // reject the riddle.
            case "marker twice in the right option": options[0] = "(ANSWER)Right(ANSWER)"; break;
            // Drops the last option and leaves the marked one at index 0, so the only thing wrong
            // is the missing option 3.
            case "three options": options.RemoveAt(3); break;
            case "no question text": fourth.Remove("question"); break;
            case "no explanation": fourth.Remove("explanation"); break;
            case "unlisted riddle list": bank["data"]!["Category 9-questions"] = new JsonArray(RiddleJson.Riddle(9, 0)); break;
            // Replaces the entry without removing it, so "Category 3" remains at position 3.
            case "category not a text": bank["categories"]![1] = new JsonObject(); break;
        }
        Use(bank ?? new JsonObject());
        if (brokenCase == "missing") _quiz.Game.Resources.Texts.Clear();
        // Overwrites the text of the intact bank with JSON that breaks off inside an array; it has
        // to happen before the load.
        if (brokenCase == "not json") _quiz.Game.Resources.Texts["LevelData"] = "{\"categories\": [";

        _quiz.Load("Main");
        LoadFile.setQuestions("Category 1");

        Assert.Contains(_quiz.Log.Errors, e => e.Contains(error, StringComparison.Ordinal));
        Assert.Equal(playable, LoadFile.questions.Length);
        // Passes trivially for the cases with no riddles; for the others it shows that no riddle
        // with a faulty marker got through.
        Assert.All(LoadFile.questions, q => Assert.Single(q.options, o => o.StartsWith("(ANSWER)", StringComparison.Ordinal)));
        if (brokenCase == "category not a text")
        {
            Assert.Equal(3, LoadFile.categories.Length); // later levels keep their numbers
            LoadFile.setQuestions(""); // a button bound to the broken entry plays nothing rather than another level
            Assert.Equal(0, LoadFile.currentLoadedLevel);
        }
        // Nothing was dropped in this case, so index 3 is still the riddle that lost its
        // explanation.
        if (brokenCase == "no explanation") Assert.Equal("", LoadFile.questions[3].explanation);
    }
}
