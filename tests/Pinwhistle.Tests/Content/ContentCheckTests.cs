using System.Text.Json.Nodes;
using Pinwhistle.Game.Content;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Tests.Quiz;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Content;

public sealed class ContentCheckTests
{
    /// <summary>A clean bank of 50 levels of 10 riddles; each case below breaks one rule in it.</summary>
    static JsonObject CleanBank() => RiddleJson.Bank(ContentCheck.Levels, ContentCheck.RiddlesPerLevel);

    static JsonObject Riddle(JsonObject bank, int level, int riddle) =>
        bank["data"]![$"Category {level}-questions"]![riddle - 1]!.AsObject();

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
        { "question too long", b => Riddle(b, 8, 8)["question"] = new string('a', 141) + "?", "riddle 8: \"question\" has 142 characters, at most 140" },
        { "option too long", b => Riddle(b, 8, 9)["options"]![3] = new string('b', 29), "riddle 9: option 4 has 29 characters, at most 28" },
        { "pun too long", b => Riddle(b, 8, 10)["wrongAnswerPun"] = new string('c', 81), "riddle 10: \"wrongAnswerPun\" has 81 characters, at most 80" },
        { "category twice", b => b["categories"]![1] = "Category 1", "level 2 (Category 1): the category name stands twice" },
    };

    [Theory]
    [MemberData(nameof(BrokenBanks))]
    public void Each_broken_rule_is_reported_with_its_place(string what, Action<JsonObject> breakIt, string expected)
    {
        var bank = CleanBank();
        Assert.Empty(ContentCheck.Check(bank.ToJsonString()));
        breakIt(bank);
        var problems = ContentCheck.Check(bank.ToJsonString());
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{what}: got [{string.Join(" | ", problems)}]");
    }

    [Fact]
    public void The_marker_counts_toward_no_length_and_the_typographic_marks_are_allowed()
    {
        var bank = CleanBank();
        Riddle(bank, 1, 1)["options"]![0] = "(ANSWER)" + new string('x', 28);
        Riddle(bank, 1, 2)["question"] = "It’s “quoted” – and … fine — café?";
        Assert.Empty(ContentCheck.Check(bank.ToJsonString()));
    }

    [Fact]
    public void Not_json_is_one_problem_not_a_crash()
    {
        var problems = ContentCheck.Check("{ nope");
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
            Assert.StartsWith($"{path} is not valid JSON: ", output.ToString());
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_shipped_bank_is_clean_through_the_command_line()
    {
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
            Assert.Equal("level 3 (Category 3) riddle 7: \"question\" is missing or empty", bad.Output.Trim());
        }
        finally { File.Delete(broken); }
    }
}
