/*
 * Checks a riddle bank by parsing its JSON and collecting broken rules as text lines rather than
 * stopping at the first. Run loads the bank and the house style, passes them through Check to
 * Inspect, then prints the problems and turns their count into an exit code. Inspect goes from the
 * whole file to levels, riddles, options and single texts, with one problem list handed down so
 * lines come out in file order. Riddles complete enough to read are gathered on the way, and the
 * style rules run over them afterwards.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Game.Content;

/// <summary>
/// Checks a riddle file against the rules the game and its players rely on, one line per broken rule
/// with the level and riddle number, so an author can fix a change before it ships.
/// </summary>
public static partial class ContentCheck
{
    /// <summary>
    /// Needs the Quiz qualifier: inside this class a bare Levels means this constant, not the type
    /// that holds Total.
    /// </summary>
    public const int Levels = Quiz.Levels.Total;
    public const int RiddlesPerLevel = 10;
    public const string Marker = Question.AnswerMarker;
    /// <summary>
    /// Inclusive limits in UTF-16 units: an option of 28 passes, one of 29 is reported. The option
    /// limit applies to the text without its answer marker.
    /// </summary>
    public const int MaxQuestion = 200, MaxOption = 28, MaxExplanation = 240, MaxPun = 80;

    /// <summary>
    /// Each of these must be present and not blank in a riddle. A key added here gets the pun limit
    /// unless the switch in CheckRiddle names it.
    /// </summary>
    static readonly string[] TextKeys = ["question", "explanation", "correctAnswerPun", "wrongAnswerPun"];

    /// <summary>Every problem found in <paramref name="json"/>; empty when the bank is clean. Problems of the whole file name it as <paramref name="fileName"/>.</summary>
    public static List<string> Check(string json, HouseStyle style, string fileName = "the file") => Inspect(json, style, fileName).Problems;

    /// <summary>The problems of <paramref name="json"/> and every riddle in it whole enough to read.</summary>
    public static (List<string> Problems, List<RiddleTexts> Riddles) Inspect(string json, HouseStyle style, string fileName = "the file")
    {
        var riddles = new List<RiddleTexts>();
        var problems = new List<string>();
        JsonDocument doc;
        // The default options apply, so comments and trailing commas in the bank count as invalid
        // JSON.
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e)
        {
            problems.Add($"{fileName} is not valid JSON: {e.Message}");
            return (problems, riddles);
        }
        using (doc)
        {
            var root = doc.RootElement;
            // The kind is tested before each use because TryGetProperty throws on anything but an
            // object. Without both parts there is nothing to walk, so this is the only problem
            // reported.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("categories", out var categories) || categories.ValueKind != JsonValueKind.Array
                || !root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{fileName} needs an object with a \"categories\" array and a \"data\" object");
                return (problems, riddles);
            }
            CheckBank(categories, data, style, riddles, problems);
            // Must follow CheckBank, which fills the riddle list these rules read.
            StyleCheck.Check(riddles, style, problems);
        }
        return (problems, riddles);
    }

    /// <summary>The structural rules, level by level; fills <paramref name="texts"/> with every riddle whole enough for the style rules.</summary>
    static void CheckBank(JsonElement categories, JsonElement data, HouseStyle style, List<RiddleTexts> texts, List<string> problems)
    {
        // A wrong count does not end the check; the loop still visits whatever names there are.
        if (categories.GetArrayLength() != Levels)
            problems.Add($"\"categories\" has {categories.GetArrayLength()} names; the level map has {Levels} levels");
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        // Normalised question to the place it was first seen. It lives outside the loop so that a
        // riddle repeated in another level is found too.
        var riddles = new Dictionary<string, string>(StringComparer.Ordinal);
        var level = 0;
        foreach (var category in categories.EnumerateArray())
        {
            // Counted before any skip, so the number stays the name's position in the array even
            // after a faulty entry.
            level++;
            var where = $"level {level}";
            if (category.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(category.GetString()))
            {
                // Without a name there is no key to look up in "data", so this level's riddles go
                // unchecked.
                problems.Add($"{where}: the category name is missing or not text");
                continue;
            }
            var name = category.GetString()!;
            where = $"level {level} ({name})";
            // Trimmed and without regard to case, so "Animals" and "animals " clash. The level is
            // still checked in full.
            if (!names.Add(name.Trim())) problems.Add($"{where}: the category name stands twice");
            CheckText(where, "category name", name, 40, problems);
            foreach (var (word, british) in StyleCheck.AmericanWordsIn(name, style))
                problems.Add($"{where}: the category name uses the American “{word}” (British: “{british}”)");
            // The key is the name exactly as written, spaces and case included: "Animals" needs
            // "Animals-questions".
            if (!data.TryGetProperty(name + "-questions", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"{where}: \"data\" has no array \"{name}-questions\"");
                continue;
            }
            if (list.GetArrayLength() != RiddlesPerLevel)
                problems.Add($"{where}: {list.GetArrayLength()} riddles, {RiddlesPerLevel} expected");
            var number = 0;
            foreach (var riddle in list.EnumerateArray())
            {
                number++;
                var at = $"{where} riddle {number}";
                CheckRiddle(at, riddle, riddles, problems);
                // CheckRiddle reports a non-object but returns nothing, so the kind is tested
                // again here. A riddle for which Of gives null is left out of the style rules.
                if (riddle.ValueKind == JsonValueKind.Object && RiddleTexts.Of(at, name, riddle) is { } whole) texts.Add(whole);
            }
        }
    }

    static void CheckRiddle(string at, JsonElement riddle, Dictionary<string, string> seen, List<string> problems)
    {
        if (riddle.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{at}: not an object");
            return;
        }
        foreach (var key in TextKeys)
        {
            if (!riddle.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            {
                // Goes on to the next key, so one pass names every missing text of the riddle.
                problems.Add($"{at}: \"{key}\" is missing or empty");
                continue;
            }
            var limit = key switch { "question" => MaxQuestion, "explanation" => MaxExplanation, _ => MaxPun };
            CheckText(at, $"\"{key}\"", value.GetString()!, limit, problems);
        }
        if (riddle.TryGetProperty("question", out var q) && q.ValueKind == JsonValueKind.String)
        {
            var key = Normalise(q.GetString()!);
            // The first place is kept, so a third copy also points to the first one.
            if (seen.TryGetValue(key, out var first)) problems.Add($"{at}: the same riddle as {first}");
            else seen[key] = at;
        }
        CheckOptions(at, riddle, problems);
    }

    static void CheckOptions(string at, JsonElement riddle, List<string> problems)
    {
        // The array kind comes first because GetArrayLength and EnumerateArray throw on other
        // kinds. A null entry is not a string and fails here, which lets the code below use
        // GetString without a null check.
        if (!riddle.TryGetProperty("options", out var options) || options.ValueKind != JsonValueKind.Array
            || options.GetArrayLength() != 4 || options.EnumerateArray().Any(o => o.ValueKind != JsonValueKind.String))
        {
            problems.Add($"{at}: \"options\" must be an array of exactly 4 texts");
            return;
        }
        var texts = options.EnumerateArray().Select(o => o.GetString()!).ToList();
        var marked = texts.Count(t => t.StartsWith(Marker, StringComparison.Ordinal));
        if (marked != 1) problems.Add($"{at}: {marked} options start with {Marker}; exactly 1 must");
        // The search starts at index 1 to pass over a marker at the start; a second one right
        // behind it is still found. The length test keeps an empty option from making IndexOf
        // throw.
        if (texts.Any(t => t.Length > 1 && t.IndexOf(Marker, 1, StringComparison.Ordinal) >= 0))
            problems.Add($"{at}: {Marker} stands inside an option, not at its start");
        // One leading marker is dropped, so the checks below see the option without it.
        var shown = texts.Select(t => t.StartsWith(Marker, StringComparison.Ordinal) ? t[Marker.Length..] : t).ToList();
        for (var i = 0; i < shown.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(shown[i])) problems.Add($"{at}: option {i + 1} is empty once the marker is dropped");
            else CheckText(at, $"option {i + 1}", shown[i], MaxOption, problems);
        }
        // Compared without the marker, so a wrong option equal to the right one is caught. "A
        // koala" and "a  Koala" normalise alike, leaving 3 distinct texts out of 4.
        if (shown.Select(Normalise).Distinct(StringComparer.Ordinal).Count() != shown.Count)
            problems.Add($"{at}: two options read the same");
    }

    static void CheckText(string at, string what, string text, int limit, List<string> problems)
    {
        if (text.Length > limit) problems.Add($"{at}: {what} has {text.Length} characters, at most {limit}");
        // Tabs and line breaks fall outside the set. A character beyond U+FFFF is tested as two
        // surrogates, so U+1F600 is listed as U+D83D and U+DE00.
        var bad = text.Where(c => !InFontSet(c)).Distinct().ToList();
        if (bad.Count > 0)
            problems.Add($"{at}: {what} has characters the font does not carry: {string.Join(" ", bad.Select(c => $"U+{(int)c:X4}"))}");
    }

    /// <summary>Printable ASCII, Latin-1 and the typographic marks the shipped font atlas carries.</summary>
    public static bool InFontSet(char c) =>
        c is >= ' ' and <= '~' or >= '\u00A0' and <= '\u00FF' or '\u2018' or '\u2019' or '\u201C' or '\u201D' or '\u2013' or '\u2014' or '\u2026';

    /// <summary>
    /// Makes texts differing only in case or spacing equal: "What  Is it? " becomes "what is it?".
    /// Punctuation still counts.
    /// </summary>
    static string Normalise(string text) => Spaces().Replace(text, " ").Trim().ToLowerInvariant();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    /// <summary>Writes the report for <paramref name="path"/> and returns the exit code: 0 clean, 1 otherwise.</summary>
    public static int Run(string path, TextWriter output)
    {
        // A null from Load does not match the pattern; the reason is already written by then.
        if (Load(path, output) is not var (json, style)) return 1;
        var problems = Check(json, style, path);
        foreach (var p in problems) output.WriteLine(p);
        if (problems.Count == 0) output.WriteLine($"{path}: {Levels} levels of {RiddlesPerLevel} riddles, all rules kept");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>The bank at <paramref name="path"/> and the shipped house style; null, with the reason written, when either cannot be read.</summary>
    public static (string Json, HouseStyle Style)? Load(string path, TextWriter output)
    {
        // The style is read only once the bank has been, so an unreadable bank gives a single
        // message. The bank's JSON is not parsed here; Inspect reports it when malformed.
        if (Read(path, output) is not { } json || Read(HouseStyle.DefaultPath, output) is not { } styleJson) return null;
        try { return (json, HouseStyle.Parse(styleJson)); }
        catch (FormatException e)
        {
            output.WriteLine($"{HouseStyle.DefaultPath}: {e.Message}");
            return null;
        }
    }

    /// <summary>Any path may be given: a FIFO or a device is refused like a missing file, and reading stops at the cap.</summary>
    static string? Read(string path, TextWriter output)
    {
        var file = DataFile.Read(path, ContentResources.MaxTextBytes);
        if (file.Outcome == DataFileOutcome.Read) return file.Text;
        // An outcome other than Read with no problem text is reported as a file that does not
        // exist.
        output.WriteLine($"{path}: cannot be read: {file.Problem ?? "it does not exist"}");
        return null;
    }
}
