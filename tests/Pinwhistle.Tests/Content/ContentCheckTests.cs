/*
 * Tests the riddle-bank checker by taking a bank that passes, breaking it in one place and looking
 * for the complaint that names that place. Banks are mutable JSON trees, changed in place and then
 * turned into text for ContentCheck, which judges them against the small house style in Style
 * rather than the game's own word lists. Check, Inspect and Run are called in process, while the
 * cases about odd paths and the shipped bank start the app with --validate-content and read its
 * exit code and output.
 */
using System.Text.Json.Nodes;
using Pinwhistle.Game.Content;
using Pinwhistle.Tests.Quiz;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Content;

// No case here touches the game's run-wide state (the game runs in processes of its own), so they run beside the others.
[Collection(nameof(ContentCheckTests))]
public sealed class ContentCheckTests
{
    /// <summary>A clean bank of 50 levels of 10 riddles; each case below breaks one rule in it.</summary>
    static JsonObject CleanBank()
    {
        var bank = RiddleJson.Bank(ContentCheck.Levels, ContentCheck.RiddlesPerLevel);
        // Each pun of its own: the bank may use none twice.
        for (var level = 1; level <= ContentCheck.Levels; level++)
            foreach (var (riddle, i) in RiddleJson.RiddlesOf(bank, level).Select((r, i) => (r!.AsObject(), i)))
            {
                // These nodes are the bank's own, so the assignment changes the bank. The level
                // counts from 1 and i from 0: riddle 2 of level 4 gets “Nice 4-1” and “Oops 4-1”.
                // The two prefixes also keep the right and the wrong pun of one riddle apart.
                riddle["correctAnswerPun"] = $"Nice {level}-{i}";
                riddle["wrongAnswerPun"] = $"Oops {level}-{i}";
            }
        return bank;
    }

    /// <summary>
    /// Takes level and riddle counted from 1, as the reports do, and subtracts 1 for the array
    /// index. It returns the live node, so setting a key changes the bank itself. The list is
    /// looked up under “Category N”, so this no longer finds a level once Rename has given it
    /// another name.
    /// </summary>
    static JsonObject Riddle(JsonObject bank, int level, int riddle) =>
        bank["data"]![$"Category {level}-questions"]![riddle - 1]!.AsObject();

    /// <summary>A small house style: one stock phrase, two consoling uses allowed, one American word.</summary>
    static readonly HouseStyle Style = HouseStyle.Parse("""
        {
          "stockPhrases": ["nailed it", "don't worry"],
          "consolingPhrases": ["next time", "try again"],
          "mostConsolingPhrases": 2,
          "americanWords": { "cookie": "biscuit", "math": "maths" },
          "questionEndings": ["What am I?"],
          "mostQuestionEndings": 2,
          "endingsUncountedIn": "Category 5"
        }
        """);

    /// <summary>
    /// Writes the tree out as text because the checker takes the file's content, so its parsing is
    /// tested along with its rules.
    /// </summary>
    static List<string> Check(JsonObject bank) => ContentCheck.Check(bank.ToJsonString(), Style);

    /// <summary>
    /// A category name stands in two places, in "categories" and in the key of its riddle list
    /// under "data", and both must change together. Otherwise the checker would also report a level
    /// without a riddle list.
    /// </summary>
    static void Rename(JsonObject bank, int level, string name)
    {
        var data = bank["data"]!.AsObject();
        var old = bank["categories"]![level - 1]!.GetValue<string>();
        var riddles = data[old + "-questions"]!;
        // The list has to leave its old key before it is stored under the new one: a JsonNode has
        // one parent at a time, and adding it while it is still attached throws.
        data.Remove(old + "-questions");
        data[name + "-questions"] = riddles;
        bank["categories"]![level - 1] = name;
    }

    /// <summary>
    /// Rows of a label, the change that breaks a clean bank, and a fragment of the report it must
    /// cause. The length rows go one over their limit, as 200 letters and a question mark make 201
    /// against 200. The rows on repeats vary case, spacing or apostrophe, so “egg-cellent! ” still
    /// counts as “Egg-cellent!”. Where a rule allows a number of uses, the report is expected at
    /// the first use past it, in bank order.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BrokenBanks => new()
    {
        { "a level missing", b => b["categories"]!.AsArray().RemoveAt(49), "\"categories\" has 49 names" },
        { "a riddle missing", b => b["data"]!["Category 3-questions"]!.AsArray().RemoveAt(0), "level 3 (Category 3): 9 riddles, 10 expected" },
        { "no riddle list", b => b["data"]!.AsObject().Remove("Category 7-questions"), "level 7 (Category 7): \"data\" has no array" },
        { "a key missing", b => Riddle(b, 2, 4).Remove("explanation"), "level 2 (Category 2) riddle 4: \"explanation\" is missing" },
        { "no marked option", b => Riddle(b, 1, 1)["options"]![0] = "Right", "riddle 1: 0 options start with (ANSWER)" },
        { "two marked options", b => Riddle(b, 1, 2)["options"]![1] = "(ANSWER)Other", "riddle 2: 2 options start with (ANSWER)" },
        { "marker inside", b => Riddle(b, 1, 3)["options"]![2] = "Wrong (ANSWER)", "riddle 3: (ANSWER) stands inside an option" },
        { "three options", b => Riddle(b, 5, 5)["options"]!.AsArray().RemoveAt(3), "level 5 (Category 5) riddle 5: \"options\" must be an array of exactly 4" },
        { "same option twice", b => Riddle(b, 4, 1)["options"]![1] = "right  4-0", "level 4 (Category 4) riddle 1: two options read the same" },
        { "same riddle twice", b => Riddle(b, 9, 2)["question"] = "c1  Riddle 0", "level 9 (Category 9) riddle 2: the same riddle as level 1 (Category 1) riddle 1" },
        { "character outside the font", b => Riddle(b, 6, 6)["question"] = "Why? \U0001F600", "level 6 (Category 6) riddle 6: \"question\" has characters the font does not carry" },
        { "question too long", b => Riddle(b, 8, 8)["question"] = new string('a', 200) + "?", "riddle 8: \"question\" has 201 characters, at most 200" },
        { "explanation too long", b => Riddle(b, 8, 7)["explanation"] = new string('e', 241), "riddle 7: \"explanation\" has 241 characters, at most 240" },
        { "option too long", b => Riddle(b, 8, 9)["options"]![3] = new string('b', 29), "riddle 9: option 4 has 29 characters, at most 28" },
        { "pun too long", b => Riddle(b, 8, 10)["wrongAnswerPun"] = new string('c', 81), "riddle 10: \"wrongAnswerPun\" has 81 characters, at most 80" },
        { "category twice", b => b["categories"]![1] = "Category 1", "level 2 (Category 1): the category name stands twice" },
        {
            "a stock phrase in a second pun",
            b => { Riddle(b, 3, 2)["correctAnswerPun"] = "You nailed it!"; Riddle(b, 7, 5)["wrongAnswerPun"] = "Nearly NAILED, it seems."; },
            "level 7 (Category 7) riddle 5: \"wrongAnswerPun\" leans on “nailed it”, as level 3 (Category 3) riddle 2 (\"correctAnswerPun\") already does"
        },
        {
            "a stock phrase twice, typed with another apostrophe",
            b => { Riddle(b, 1, 1)["wrongAnswerPun"] = "Don't worry!"; Riddle(b, 1, 2)["wrongAnswerPun"] = "Don’t worry, be happy."; },
            "level 1 (Category 1) riddle 2: \"wrongAnswerPun\" leans on “don't worry”"
        },
        {
            "more stock consoling phrases than allowed",
            b => { Riddle(b, 2, 1)["wrongAnswerPun"] = "Next time!"; Riddle(b, 4, 1)["wrongAnswerPun"] = "Try again."; Riddle(b, 9, 3)["wrongAnswerPun"] = "Maybe next time."; },
            "level 9 (Category 9) riddle 3: \"wrongAnswerPun\" says “next time”, stock consoling phrase 3 in the bank; at most 2"
        },
        {
            "an American word in a riddle that does not say so",
            b => Riddle(b, 2, 6)["options"]![2] = "A cookie",
            "level 2 (Category 2) riddle 6: option 3 uses the American “cookie” (British: “biscuit”) in a riddle that does not say it is about American English"
        },
        {
            "more questions ending as listed than allowed, outside the level that may",
            b =>
            {
                // Index gives the position with the level, so the question goes to riddles 1 and 2
                // of level 5, then 6/3, 7/4 and 8/5. Level 5 is the uncounted category, which
                // makes 6/3 and 7/4 the two allowed uses and 8/5 the third, the one reported.
                foreach (var (i, level) in ((int[])[5, 5, 6, 7, 8]).Index()) Riddle(b, level, i + 1)["question"] = "I am round. What am I?";
            },
            "level 8 (Category 8) riddle 5: \"question\" is question 3 outside “Category 5” to end “What am I?”; at most 2"
        },
        {
            "a pun word for word again",
            b => { Riddle(b, 4, 2)["correctAnswerPun"] = "Egg-cellent!"; Riddle(b, 6, 9)["wrongAnswerPun"] = "egg-cellent! "; },
            "level 6 (Category 6) riddle 9: \"wrongAnswerPun\" is word for word the pun of level 4 (Category 4) riddle 2 (\"correctAnswerPun\")"
        },
        {
            "a right answer a third time",
            b => { foreach (var (level, riddle) in new[] { (2, 3), (7, 1), (9, 9) }) Riddle(b, level, riddle)["options"]![0] = "(ANSWER)A  kettle"; },
            "level 9 (Category 9) riddle 9: the right answer “A  kettle” is already the answer of level 2 (Category 2) riddle 3 and level 7 (Category 7) riddle 1; at most 2 riddles share one"
        },
        { "an American word in a category name", b => Rename(b, 43, "Math Puzzles"), "level 43 (Math Puzzles): the category name uses the American “math” (British: “maths”)" },

    };

    [Theory]
    [MemberData(nameof(BrokenBanks))]
    public void Each_broken_rule_is_reported_with_its_place(string what, Action<JsonObject> breakIt, string expected)
    {
        var bank = CleanBank();
        // Shows that the bank passes before the change, so whatever is reported afterwards comes
        // from breakIt.
        Assert.Empty(Check(bank));
        breakIt(bank);
        var problems = Check(bank);
        // One change may break more than one rule, so it is enough that some report holds the
        // fragment. The failure message lists the reports received, which shows whether the
        // wording or the rule has moved.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{what}: got [{string.Join(" | ", problems)}]");
    }

    [Fact]
    public void The_marker_counts_toward_no_length_and_the_typographic_marks_are_allowed()
    {
        var bank = CleanBank();
        // The marker is 8 characters long, so this option has 36 in all but 28 of its own, exactly
        // the limit. Counting the marker would make it fail.
        Riddle(bank, 1, 1)["options"]![0] = "(ANSWER)" + new string('x', 28);
        // Curly quotes, the en dash, the ellipsis and é lie outside ASCII, yet must not set off
        // the font rule that refuses the emoji in BrokenBanks.
        Riddle(bank, 1, 2)["question"] = "It’s “quoted” – and … fine — café?";
        Assert.Empty(Check(bank));
    }

    [Fact]
    public void Words_inside_longer_words_a_riddle_about_american_english_and_consoling_phrases_up_to_the_limit_pass()
    {
        var bank = CleanBank();
        Riddle(bank, 1, 1)["question"] = "Popcorn, sweetcorn and mathematics: cookies?";
        // “Americans” in the question is what permits “cookie” in the answer below. The same word
        // in a riddle without such a mention is reported, as a row of BrokenBanks shows.
        Riddle(bank, 1, 2)["question"] = "What do Americans call a biscuit?";
        Riddle(bank, 1, 2)["options"]![0] = "(ANSWER)A cookie";
        Riddle(bank, 1, 3)["wrongAnswerPun"] = "Next time!";
        Riddle(bank, 1, 4)["wrongAnswerPun"] = "Try again.";
        // The two wrong-answer puns above have used up the allowance of 2. This third “next time”
        // passes because it stands in a right-answer pun, where it consoles nobody.
        Riddle(bank, 1, 5)["correctAnswerPun"] = "See you next time!";
        // "cookies" is not on the small list: only the words it names count, as whole words.
        Assert.Empty(Check(bank));
    }

    /// <summary>
    /// The last two rows carry all the keys, so that the parser reaches the one bad value, an empty
    /// phrase or a limit of -1, rather than stopping at a missing key.
    /// </summary>
    [Theory]
    [InlineData("{}", "\"stockPhrases\" is missing")]
    [InlineData("not json", "not a house style file")]
    [InlineData("""{ "stockPhrases": [""], "consolingPhrases": [], "mostConsolingPhrases": 1, "americanWords": {}, "questionEndings": [], "mostQuestionEndings": 1, "endingsUncountedIn": "" }""", "\"stockPhrases\" holds an empty")]
    [InlineData("""{ "stockPhrases": [], "consolingPhrases": [], "mostConsolingPhrases": -1, "americanWords": {}, "questionEndings": [], "mostQuestionEndings": 1, "endingsUncountedIn": "" }""", "\"mostConsolingPhrases\" must be a whole number")]
    public void A_broken_house_style_file_says_what_is_wrong(string json, string expected)
    {
        // Text that is not JSON must also surface as a FormatException, so a caller has one
        // exception type to handle for a bad style file.
        var e = Assert.Throws<FormatException>(() => HouseStyle.Parse(json));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_counts_give_each_figure_beside_its_limit()
    {
        var bank = CleanBank();
        Riddle(bank, 1, 1)["question"] = "I am round. What am I?";
        // Differs from the listed ending in case and has spaces after it, and must still be
        // counted: with the question above it makes the “2 outside” of the report.
        Riddle(bank, 2, 1)["question"] = "I am square. what am i?  ";
        Riddle(bank, 5, 1)["question"] = "I am a level of my own. What am I?";
        // Says the phrase twice but counts once, since the figure is of puns and not of
        // occurrences. With “Try again.” below, the total is 2.
        Riddle(bank, 3, 1)["wrongAnswerPun"] = "Next time, next time!";
        Riddle(bank, 3, 2)["wrongAnswerPun"] = "Try again.";
        Riddle(bank, 3, 3)["correctAnswerPun"] = "Nailed it!";
        // The first pun to use a stock phrase is free, so two puns with “nailed it” give a count
        // of 1 leaning on another, while ×2 gives the uses of the phrase.
        Riddle(bank, 3, 4)["correctAnswerPun"] = "You nailed it.";
        Riddle(bank, 3, 5)["explanation"] = "A cookie, say.";
        // The first part of the result is dropped: the figures are wanted even for a bank that
        // breaks rules, as this one does with “nailed it” and “cookie”.
        var (_, riddles) = ContentCheck.Inspect(bank.ToJsonString(), Style);

        Assert.Equal(
        [
            "questions ending “What am I?”: 2 outside “Category 5” (at most 2), 1 in it",
            "stock consoling phrases in consoling puns: 2 (at most 2): “next time” 1, “try again” 1",
            "puns leaning on a listed stock phrase another pun uses: 1, “nailed it” ×2",
            "puns repeated word for word: 0",
            "listed American words in riddles that do not say “American”: 1, “cookie”",
        ], ContentCounts.Report(riddles, Style));
    }

    [Fact]
    public void Not_json_is_one_problem_not_a_crash()
    {
        var problems = ContentCheck.Check("{ nope", Style);
        // Text that cannot be parsed ends the check at once; going on to the rules would add
        // complaints about categories and riddles that were never read.
        Assert.Single(problems);
        Assert.StartsWith("the file is not valid JSON", problems[0]);
    }

    [Fact]
    public void A_file_that_is_not_json_is_named_in_the_report()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "categories: none");
            var output = new StringWriter();

            Assert.Equal(1, ContentCheck.Run(path, output));
            // Run knows the path and puts it in the message, where Check can only say “the file”.
            // StartsWith leaves open the details that follow the colon.
            Assert.StartsWith($"{path} is not valid JSON: ", output.ToString());
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("/dev/zero", "/dev/zero: cannot be read: /dev/zero is a character device, not a regular file")]
    [InlineData("fifo", "{0}: cannot be read: {0} is a pipe (FIFO), not a regular file")]
    [InlineData("folder", "{0}: cannot be read: {0} is a folder, not a regular file")]
    [InlineData("missing", "{0}: cannot be read: it does not exist")]
    public void A_path_that_is_no_riddle_file_is_one_line_and_exit_code_1(string what, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("pinwhistle-content-").FullName;
        try
        {
            // For “missing” nothing is created at this path, while the two lines below make a pipe
            // or a folder of it. The scratch folder's name is random, so the expected texts hold
            // {0} and get the path filled in later.
            var path = what == "/dev/zero" ? what : Path.Join(dir, "bank.json");
            if (what == "fifo") SpecialFiles.MakeFifo(path);
            if (what == "folder") Directory.CreateDirectory(path);

            // Before the fix /dev/zero was read until memory ran out and a FIFO waited for a writer for ever.
            var run = AppProcess.Run(["--validate-content", path], timeoutSeconds: 60);

            Assert.Equal(1, run.ExitCode);
            // Both streams are joined and compared whole, so a stack trace or a second message
            // would fail the case. The /dev/zero text has no {0} and passes through Format
            // unchanged.
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, path), (run.Output + run.Error).Trim());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_shipped_bank_is_clean_through_the_command_line()
    {
        // Without a path the option checks the bank that ships with the game. The second run below
        // passes a path, and together they cover both forms of the command.
        var run = AppProcess.Run(["--validate-content"]);
        Assert.True(run.ExitCode == 0, run.Output + run.Error);

        var broken = Path.GetTempFileName();
        try
        {
            var bank = CleanBank();
            Riddle(bank, 3, 7).Remove("question");
            File.WriteAllText(broken, bank.ToJsonString());
            var bad = AppProcess.Run(["--validate-content", broken]);
            Assert.Equal(1, bad.ExitCode);
            // Equality after trimming shows that the one missing key gives one line and nothing
            // else.
            Assert.Equal("level 3 (Category 3) riddle 7: \"question\" is missing or empty", bad.Output.Trim());
        }
        finally { File.Delete(broken); }
    }
}
