/*
 * Turns riddles from JSON into plain texts and checks them against the house style's lists and
 * limits. RiddleTexts.Of reads one JSON object into a record, and StyleCheck.Check walks the
 * records once, in the order given, appending a message to the caller's list for each breach. What
 * earlier riddles used lives in dictionaries and counters local to that call, so the whole bank
 * must go through one call, and the order decides which riddle is blamed. ContentCounts calls the
 * same ending and American-word helpers, so a change to them alters its figures too.
 */
using System.Text.Json;

namespace Pinwhistle.Game.Content;

/// <summary>One riddle of the bank as the house style checks it: where it stands and its texts as the player reads them.</summary>
public sealed record RiddleTexts(string At, string Category, string Question, IReadOnlyList<string> Options, string Explanation, string RightPun, string WrongPun, string? Answer)
{
    /// <summary>
    /// Options are numbered from 1 and carry no marker, so a key such as “option 2” points at the
    /// second entry of the JSON list.
    /// </summary>
    public IEnumerable<(string Key, string Text)> All()
    {
        yield return ("\"question\"", Question);
        for (var i = 0; i < Options.Count; i++) yield return ($"option {i + 1}", Options[i]);
        yield return ("\"explanation\"", Explanation);
        yield return ("\"correctAnswerPun\"", RightPun);
        yield return ("\"wrongAnswerPun\"", WrongPun);
    }

    /// <summary>
    /// The right pun comes first, so when both puns of one riddle clash, the wrong one is reported.
    /// </summary>
    public IEnumerable<(string Key, string Text)> Puns() => [("\"correctAnswerPun\"", RightPun), ("\"wrongAnswerPun\"", WrongPun)];

    /// <summary>The riddle's texts, or null when one is missing (the structural checks report that).</summary>
    public static RiddleTexts? Of(string at, string category, JsonElement riddle)
    {
        // A missing property and a non-string value both give null, while an empty string counts
        // as present.
        string? Text(string key) => riddle.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (!riddle.TryGetProperty("options", out var options) || options.ValueKind != JsonValueKind.Array
            || options.EnumerateArray().Any(o => o.ValueKind != JsonValueKind.String)
            || Text("question") is not { } q || Text("explanation") is not { } e || Text("correctAnswerPun") is not { } right || Text("wrongAnswerPun") is not { } wrong)
            return null;
        var texts = options.EnumerateArray().Select(o => o.GetString()!).ToList();
        var marked = texts.Where(o => o.StartsWith(ContentCheck.Marker, StringComparison.Ordinal)).ToList();
        var shown = texts.Select(o => o.StartsWith(ContentCheck.Marker, StringComparison.Ordinal) ? o[ContentCheck.Marker.Length..] : o).ToList();
        // The answer is known only when exactly one option carries the marker; with none or
        // several it is null, and Check skips the shared-answer rule for that riddle.
        return new RiddleTexts(at, category, q, shown, e, right, wrong, marked.Count == 1 ? marked[0][ContentCheck.Marker.Length..].Trim() : null);
    }
}

/// <summary>The house style rules that look across the whole bank: shared answers, repeated puns, stock and consoling phrases, American words and question endings.</summary>
public static class StyleCheck
{
    public const int MostUsesOfAnAnswer = 2;

    public static void Check(IReadOnlyList<RiddleTexts> riddles, HouseStyle style, List<string> problems)
    {
        var firstUse = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var punAt = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var answeredAt = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        int consoling = 0, endings = 0;
        foreach (var r in riddles)
        {
            foreach (var (key, pun) in r.Puns())
            {
                // Only the first place is stored, so a third copy is also reported against the
                // first.
                if (punAt.TryGetValue(pun.Trim(), out var same)) problems.Add($"{r.At}: {key} is word for word the pun of {same}");
                else punAt[pun.Trim()] = $"{r.At} ({key})";
            }
            if (r.Answer is { } answer)
            {
                // Runs of spaces are collapsed, so “red  kite” and “Red kite” count as one answer.
                var key = string.Join(' ', answer.Split(' ', StringSplitOptions.RemoveEmptyEntries));
                if (!answeredAt.TryGetValue(key, out var places)) answeredAt[key] = places = [];
                // Tested before this riddle is added: with a limit of 2, the third use is reported
                // naming two places, the fourth naming three.
                if (places.Count >= MostUsesOfAnAnswer)
                    problems.Add($"{r.At}: the right answer “{answer}” is already the answer of {string.Join(" and ", places)}; at most {MostUsesOfAnAnswer} riddles share one");
                places.Add(r.At);
            }
            // The && keeps the counter still for questions that do not count; past the limit, each
            // further one is reported.
            if (EndsAsListed(r, style) && ++endings > style.MostQuestionEndings)
                problems.Add($"{r.At}: \"question\" is question {endings} outside “{style.EndingsUncountedIn}” to end {string.Join(" or ", style.QuestionEndings.Select(e => $"“{e}”"))}; at most {style.MostQuestionEndings}");
            foreach (var (key, pun) in r.Puns())
                foreach (var phrase in style.StockPhrases.Where(p => HouseStyle.Holds(pun, p)))
                {
                    if (firstUse.TryGetValue(phrase, out var first)) problems.Add($"{r.At}: {key} leans on “{phrase}”, as {first} already does");
                    else firstUse[phrase] = $"{r.At} ({key})";
                }
            // Counts phrases, not puns: a wrong pun holding two listed phrases adds two.
            foreach (var phrase in style.ConsolingPhrases.Where(p => HouseStyle.Holds(r.WrongPun, p)))
                if (++consoling > style.MostConsolingPhrases)
                    problems.Add($"{r.At}: \"wrongAnswerPun\" says “{phrase}”, stock consoling phrase {consoling} in the bank; at most {style.MostConsolingPhrases}");
            // One mention of America in any text, even the explanation, excuses the whole riddle.
            if (!SaysAmerican(r.All().Select(t => t.Text)))
                foreach (var (key, text) in r.All())
                    foreach (var (word, british) in AmericanWordsIn(text, style))
                        problems.Add($"{r.At}: {key} uses the American “{word}” (British: “{british}”) in a riddle that does not say it is about American English");
        }
    }

    /// <summary>Whether the question ends as one of the listed endings, outside the level that may use them freely.</summary>
    public static bool EndsAsListed(RiddleTexts r, HouseStyle style) =>
        !string.Equals(r.Category, style.EndingsUncountedIn, StringComparison.OrdinalIgnoreCase)
        && style.QuestionEndings.Any(e => r.Question.TrimEnd().EndsWith(e, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Matches whole words only, so a listed “color” does not catch “colorful”.
    /// </summary>
    public static IEnumerable<(string Word, string British)> AmericanWordsIn(string text, HouseStyle style) =>
        style.AmericanWords.Where(w => HouseStyle.Holds(text, w.Key)).Select(w => (w.Key, w.Value));

    public static bool SaysAmerican(IEnumerable<string> texts) => texts.Any(t => t.Contains("America", StringComparison.OrdinalIgnoreCase));
}
