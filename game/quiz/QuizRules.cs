namespace Pinwhistle.Game.Quiz;

/// <summary>The numbers the quiz screen's rules fix: when ads are asked for, how long each step waits, and the pass mark.</summary>
public static class QuizRules
{
    /// <summary>Questions at whose showing an interstitial is loaded, and the one at which it is shown.</summary>
    public const int FirstAdLoadQuestion = 4, AdShowQuestion = 6, SecondAdLoadQuestion = 8;

    /// <summary>From the tap on an answer to the explanation.</summary>
    public const float ExplanationDelaySeconds = 2.3f;
    /// <summary>From the explanation to the next button.</summary>
    public const double NextButtonDelaySeconds = 0.5;
    /// <summary>From the score view opening to its first look at the ad.</summary>
    public const double ScoreViewDelaySeconds = 0.25;
    /// <summary>The score view waits for an open ad in these steps, up to the limit (about 3.25 s with the first delay).</summary>
    public const double AdWaitStepSeconds = 0.5;
    public const float AdWaitLimitSeconds = 3.0f;

    /// <summary>The share of right answers, in percent, that passes a level and unlocks the next.</summary>
    public const float PassPercentage = 40;
}
