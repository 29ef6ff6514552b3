namespace Pinwhistle.Game.Screens;

/// <summary>The quiz screen's measures, in its frame's units, shared by the upright build and the landscape layout.</summary>
internal static class QuizMeasures
{
    /// <summary>Room between the frame's side edges and the top bar's buttons (and, in landscape, the two halves).</summary>
    public const float Margin = 40;
    /// <summary>Between the answers, and between the halves in landscape.</summary>
    public const float Gap = 24;
    /// <summary>The upright top bar's buttons: their top under the frame's and their height (landscape draws them a row of their own).</summary>
    public const float BarTop = -40, BarButtonHeight = 100;
    /// <summary>The upright column of the question card, the answers and the explanation.</summary>
    public const float ColumnWidth = 960;
    public const float AnswerHeight = 156;
    public const float NextWidth = 560, NextHeight = 140;

    // The score card's ways on: the same sizes in its upright column and its landscape right half.
    public const float ReviewButtonWidth = 560, ReviewButtonHeight = 110;
    public const float ActionsWidth = 880, ActionsHeight = 140;
    public const float BackToLevelsWidth = 640, BackToLevelsHeight = 150;
}
