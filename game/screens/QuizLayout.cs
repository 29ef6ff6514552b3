using Pinwhistle.Platform.UI;
using static Pinwhistle.Game.Screens.QuizMeasures;

namespace Pinwhistle.Game.Screens;

/// <summary>
/// The quiz screen in landscape (upright it keeps the builder's column): a top bar across the width with
/// the back button, level, hard mode and count; the question card on the left half; the answers stacked on
/// the right half, or two by two when that half is wide enough; the cover, the explanation and the next
/// button on the same answer side; the score card centred, two columns wide, shrunk only to fit; the
/// mistake list shorter, so its panel can grow.
/// </summary>
public static class QuizLayout
{
    public sealed record Parts(
        TopBar Bar, RectTransform QuestionCard, RectTransform Answers, RectTransform[] AnswerSlots,
        RectTransform ClickBlocker, RectTransform CoverSlot, RectTransform Explanation, RectTransform Next,
        ScoreCard Score, RectTransform ReviewCard);

    public sealed record TopBar(RectTransform Back, Text Caption, RectTransform HardMode, RectTransform Counter, RectTransform Progress);

    /// <summary>The score card and what it holds, left (the score) and right (the ways on).</summary>
    public sealed record ScoreCard(
        RectTransform Card, RectTransform Title, RectTransform[] Stars, RectTransform Grade, RectTransform Score, RectTransform Unlock,
        RectTransform Slider, RectTransform ReviewMistakes, RectTransform Actions, RectTransform BackToLevels);

    const float BarHeight = 150;
    const float MinGridAnswerWidth = 560, GridAnswerHeight = 300;
    const float ScoreWidth = 1800, ScoreHeight = 800, ReviewHeight = 1040;

    public static void Arrange(CanvasShape canvas, Arrangement arrange, Parts parts)
    {
        if (!canvas.IsLandscape) return;
        var frame = canvas.Size / ScaledFrame.ScreenScale(canvas);
        var banner = Ui.BannerHeight(canvas);
        PlaceTopBar(arrange, parts.Bar, frame.X);

        var top = -(BarHeight + 10);
        var height = frame.Y - (BarHeight + 10) - (banner + Gap);
        var side = (frame.X - 2 * Margin - Gap) / 2;
        arrange.Place(parts.QuestionCard, 0, 1, Margin, top, side, height);
        arrange.Place(parts.Answers, 1, 1, -Margin, top, side, height);
        arrange.Place(parts.CoverSlot, 1, 1, -Margin, top, side, height);
        arrange.Place(parts.ClickBlocker, 1, 1, -Margin + 20, top + 20, side + 40, height + 40);
        AnswerSlots(arrange, parts.AnswerSlots, side, height);
        arrange.Place(parts.Explanation, 1, 1, -Margin, top, side, height - NextHeight - Gap);
        arrange.Place(parts.Next, 1, 0, -Margin - (side - NextWidth) / 2, banner + Gap, NextWidth, NextHeight);
        PlaceScoreCard(arrange, parts.Score, frame, banner);
        // The mistake list is shorter, so its panel can draw larger (the panel scales its cards to fit).
        arrange.Place(parts.ReviewCard, 0.5f, 0.5f, 0, 0, parts.ReviewCard.SizeDelta.X, ReviewHeight);
    }

    /// <summary>Back, level, hard mode and count in one row, the question strip centred under it.</summary>
    static void PlaceTopBar(Arrangement arrange, TopBar bar, float width)
    {
        const float y = -16;
        var (back, caption, hardMode, counter) = (bar.Back, bar.Caption.RectTransform, bar.HardMode, bar.Counter);
        arrange.Place(back, 0, 1, Margin, y, back.SizeDelta.X, 90);
        arrange.Place(counter, 1, 1, -Margin, y, counter.SizeDelta.X, 90);
        arrange.Place(hardMode, 1, 1, -Margin - counter.SizeDelta.X - Gap, y, hardMode.SizeDelta.X, 90);
        arrange.Type(bar.Caption, TextAlign.Start);
        var room = width - 2 * Margin - back.SizeDelta.X - hardMode.SizeDelta.X - counter.SizeDelta.X - 3 * Gap;
        arrange.Place(caption, 0, 1, Margin + back.SizeDelta.X + Gap, y - 17, Math.Min(760, room), 56);
        arrange.Place(bar.Progress, 0.5f, 1, 0, y - 106, bar.Progress.SizeDelta.X, bar.Progress.SizeDelta.Y);
    }

    static void AnswerSlots(Arrangement arrange, RectTransform[] slots, float side, float height)
    {
        var grid = (side - Gap) / 2 >= MinGridAnswerWidth;
        for (var i = 0; i < slots.Length; i++)
        {
            if (grid)
            {
                // Two by two, centred on the answer side.
                var w = (side - Gap) / 2;
                var h = Math.Min(GridAnswerHeight, (height - Gap) / 2);
                var drop = (height - 2 * h - Gap) / 2;
                arrange.Place(slots[i], 0, 1, i % 2 * (w + Gap), -drop - i / 2 * (h + Gap), w, h);
            }
            else
            {
                var h = (height - (slots.Length - 1) * Gap) / slots.Length;
                arrange.Place(slots[i], 0.5f, 1, 0, -i * (h + Gap), side, h);
            }
        }
    }

    /// <summary>The score on the left (title, stars, grade, score, unlock), the ways on at the right.</summary>
    static void PlaceScoreCard(Arrangement arrange, ScoreCard score, System.Numerics.Vector2 frame, float banner)
    {
        var room = new System.Numerics.Vector2(frame.X - 2 * Margin, frame.Y - BarHeight - banner - 2 * Gap);
        var fit = Math.Min(1, Math.Min(room.X / ScoreWidth, room.Y / ScoreHeight));
        arrange.Place(score.Card, 0.5f, 0.5f, 0, (banner - BarHeight) / 2, ScoreWidth, ScoreHeight);
        arrange.Scale(score.Card, fit);

        const float left = -ScoreWidth / 4 - 30, right = ScoreWidth / 4 - 40;
        void At(RectTransform part, float x, float y, float w, float h) => arrange.Place(part, 0.5f, 1, x, y, w, h);
        At(score.Title, left, -40, 760, 100);
        for (var i = 0; i < score.Stars.Length; i++) At(score.Stars[i], left + (i - 1) * 230, -170 + (i == 1 ? 30 : 0), 200, 200);
        At(score.Grade, left, -390, 760, 160);
        At(score.Score, left, -565, 760, 90);
        At(score.Unlock, left, -665, 760, 80);
        At(score.Slider, left, -760, 600, 24);
        At(score.ReviewMistakes, right, -130, ReviewButtonWidth, ReviewButtonHeight);
        At(score.Actions, right, -300, ActionsWidth, ActionsHeight);
        At(score.BackToLevels, right, -510, BackToLevelsWidth, BackToLevelsHeight);
    }
}
