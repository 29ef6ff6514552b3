using System.Globalization;
using Pinwhistle.Platform.Ads;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Screens;

public sealed class QuizAdsTests
{
    static readonly Dictionary<string, string> Hooks = new(StringComparer.Ordinal)
    {
        ["Loading interstitial ad."] = "request",
        ["Interstitial ad full screen content opened."] = "shown",
        ["Interstitial not ready yet!"] = "not ready",
        ["Can't show Ad without requesting it first"] = "none loaded",
    };

    /// <summary>
    /// The ad controller's interstitial lines, each labelled with the question on screen when it was
    /// written ("end" once the level's last answer is in).
    /// </summary>
    static List<string> AdHooksByQuestion(IEnumerable<string> lines, int questions)
    {
        var at = "";
        var answered = 0;
        var hooks = new List<string>();
        foreach (var line in lines)
        {
            if (line.StartsWith("Question ", StringComparison.Ordinal))
                at = line["Question ".Length..line.IndexOf(':', StringComparison.Ordinal)];
            else if (line.StartsWith("Answer \"", StringComparison.Ordinal) && ++answered == questions)
                at = "end";
            else if (Hooks.TryGetValue(line, out var hook))
                hooks.Add(at + " " + hook);
        }
        return hooks;
    }

    [Theory]
    [InlineData(AdsMode.Fill, 10, new[] { "4 request", "6 shown", "8 request", "end shown" })]
    // An ad still waiting at question 8 is not requested again.
    [InlineData(AdsMode.NotShowable, 10, new[] { "4 request", "6 not ready", "end not ready" })]
    [InlineData(AdsMode.NoFill, 10, new[] { "4 request", "6 none loaded", "8 request", "end none loaded" })]
    [InlineData(AdsMode.Fill, 5, new[] { "4 request", "end shown" })]
    public void Interstitials_are_requested_at_questions_4_and_8_and_shown_at_6_and_on_the_score_view(AdsMode ads, int questions, string[] expected)
    {
        using var s = new GameSession(riddlesPerLevel: questions, ads: ads);
        s.StartLevel(1);
        for (var i = 0; i < questions; i++)
        {
            // The player sits out an interstitial that comes up over a question, then answers.
            if (s.InterstitialComing) s.CloseInterstitial();
            s.Answer(right: true);
        }
        // Past the score view's ad (2.5 s) and its longest wait for the score (3.25 s).
        s.Host.Step(3.5);

        Assert.Equal(expected, AdHooksByQuestion(s.Game.Log.Lines, questions));
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"Score: {questions}/{questions}"), s.Ui.finalScoreText.Value);
    }
}
