namespace Pinwhistle.Game.Content;

/// <summary>
/// The figures an editor watches across the whole bank: question endings, stock consoling phrases, puns that
/// lean on a phrase another pun uses, and American words, each beside the house style's limit.
/// </summary>
public static class ContentCounts
{
    public static List<string> Report(IReadOnlyList<RiddleTexts> riddles, HouseStyle style)
    {
        bool Ends(RiddleTexts r) => style.QuestionEndings.Any(e => r.Question.TrimEnd().EndsWith(e, StringComparison.OrdinalIgnoreCase));
        var outside = riddles.Count(r => StyleCheck.EndsAsListed(r, style));
        var consoling = style.ConsolingPhrases.Select(p => (Phrase: p, Uses: riddles.Count(r => HouseStyle.Holds(r.WrongPun, p)))).ToList();
        var puns = riddles.SelectMany(r => r.Puns().Select(p => p.Text)).ToList();
        var stock = style.StockPhrases.Select(p => (Phrase: p, Uses: puns.Count(t => HouseStyle.Holds(t, p)))).Where(p => p.Uses > 1).ToList();
        var american = riddles.Where(r => !StyleCheck.SaysAmerican(r.All().Select(t => t.Text)))
            .SelectMany(r => r.All().SelectMany(t => StyleCheck.AmericanWordsIn(t.Text, style))).ToList();
        var ending = string.Join(" / ", style.QuestionEndings.Select(e => $"“{e}”"));
        return
        [
            $"questions ending {ending}: {outside} outside “{style.EndingsUncountedIn}” (at most {style.MostQuestionEndings}), {riddles.Count(Ends) - outside} in it",
            $"stock consoling phrases in consoling puns: {consoling.Sum(c => c.Uses)} (at most {style.MostConsolingPhrases}): {string.Join(", ", consoling.Select(c => $"“{c.Phrase}” {c.Uses}"))}",
            $"puns leaning on a listed stock phrase another pun uses: {stock.Sum(s => s.Uses - 1)}{string.Concat(stock.Select(s => $", “{s.Phrase}” ×{s.Uses}"))}",
            $"puns repeated word for word: {puns.Count - puns.Distinct(StringComparer.OrdinalIgnoreCase).Count()}",
            $"listed American words in riddles that do not say “American”: {american.Count}{string.Concat(american.Select(a => $", “{a.Word}”"))}",
        ];
    }

    /// <summary>Writes the counts for the bank at <paramref name="path"/>; returns 0, or 1 when the file cannot be read.</summary>
    public static int Run(string path, TextWriter output)
    {
        if (ContentCheck.Load(path, output) is not var (json, style)) return 1;
        var (problems, riddles) = ContentCheck.Inspect(json, style, path);
        if (riddles.Count == 0)
        {
            foreach (var p in problems) output.WriteLine(p);
            return 1;
        }
        foreach (var line in Report(riddles, style)) output.WriteLine(line);
        return 0;
    }
}
