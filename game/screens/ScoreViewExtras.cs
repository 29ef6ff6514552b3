/*
 * Builds the mistake review, the row of two buttons and the sounds as objects plus components, and
 * leaves their behaviour to those components. Build places the buttons on the score card, then
 * puts MistakeLog, MistakeReview, ScoreActions and QuizSounds on one new object and hands them
 * their references. MistakeReview receives Entry as a callback that draws one mistake and returns
 * how much height it used. Parts carries out what is needed later: Connect has to supply the
 * controller, and the rectangles can be placed again, as QuizLayout does in landscape.
 */
using Pinwhistle.Game.Quiz;
using Pinwhistle.Game.Quiz.Review;
using Pinwhistle.Game.Sound;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;
using static Pinwhistle.Game.Screens.QuizMeasures;

namespace Pinwhistle.Game.Screens;

/// <summary>
/// What the score view offers beyond the score: the mistake review with its list, "Play again" and
/// "Next level", and the quiz screen's sounds. Built right after the score view.
/// </summary>
public static class ScoreViewExtras
{
    /// <summary>
    /// RowTop leaves 30 units under the review button, which Build places at -945 with a height of
    /// 110, so that its bottom edge is at -1055. Move the two together.
    /// </summary>
    const float RowTop = -1085, RowButtonWidth = 420;
    const float EntryWidth = 840, EntryPadding = 36, EntryGap = 24;

    public static readonly Color RightMark = Color.FromHex(0x1B6E2F);
    public static readonly Color WrongMark = Color.FromHex(0xC62828);

    /// <summary>The pieces that need the screen controller, which is created after them.</summary>
    public sealed record Parts(ScoreActions Actions, QuizSounds Sounds, RectTransform ReviewCard, RectTransform ReviewMistakes, RectTransform Row)
    {
        /// <summary>
        /// Both components leave Build without a ui, so this has to run before either of them needs
        /// the controller.
        /// </summary>
        public void Connect(UIManager ui)
        {
            Actions.ui = ui;
            Sounds.ui = ui;
        }
    }

    public static Parts Build(World world, GameObject card, OptionsManager[] answers)
    {
        var review = Ui.OutlinedButton(world, "ReviewMistakes", card, "Review mistakes", Theme.Primary);
        review.RectTransform.Place(0.5f, 1, 0, -945, ReviewButtonWidth, ReviewButtonHeight);

        var row = world.CreateObject("ScoreActions", card);
        row.RectTransform.Place(0.5f, 1, 0, RowTop, ActionsWidth, ActionsHeight);
        // Distance from the row's centre to the centre of each button, which leaves InnerGap
        // between them. The pair takes 840 + InnerGap, so InnerGap can be at most 40 before it
        // outgrows ActionsWidth.
        var half = (RowButtonWidth + Theme.InnerGap) / 2;
        var again = Ui.Button(world, "PlayAgain", row, "Play again", Theme.Panel, Theme.LightText, Theme.AnswerSize - 4);
        again.RectTransform.Place(0.5f, 0.5f, -half, 0, RowButtonWidth, ActionsHeight);
        var next = Ui.Button(world, "NextLevel", row, "Next level  ›", Theme.Gold, Theme.CardText, Theme.AnswerSize - 4);
        next.RectTransform.Place(0.5f, 0.5f, half, 0, RowButtonWidth, ActionsHeight);

        var flow = world.CreateObject("ScoreExtras");
        // One log serves both MistakeReview and ScoreActions below, so the list and the buttons go
        // by the same mistakes.
        var log = flow.AddComponent(new MistakeLog { answers = answers });
        var (panel, reviewCard, scroll, close, hint) = ReviewPanel(world);
        flow.AddComponent(new MistakeReview
        {
            panel = panel, scroll = scroll, closeButton = close, opener = review, log = log,
            buildEntry = (content, m, i, top) => Entry(world, content, m, i, top),
            showHint = atEnd =>
            {
                hint.Keyboard = atEnd ? "Esc closes" : "Scroll for more  ·  Esc closes";
                hint.Gamepad = atEnd ? "B closes" : "LB and RB page  ·  B closes";
            },
        });
        // sharedRowX repeats the x given to "Play again" above, its place beside "Next level";
        // change both through half.
        var actions = flow.AddComponent(new ScoreActions
        {
            actions = row, playAgain = again, nextLevel = next, reviewMistakes = review, mistakes = log, sharedRowX = -half,
        });
        var sounds = flow.AddComponent<QuizSounds>();
        return new Parts(actions, sounds, reviewCard, review.RectTransform, row.RectTransform);
    }

    static (Overlay Panel, RectTransform Card, ScrollView Scroll, Button Close, DeviceText Hint) ReviewPanel(World world)
    {
        var panel = Ui.Dialog(world, "MistakeReview", 960, 1560, y: 40);
        panel.Overlay.ClosesOnOutsideTap = true;
        panel.Title("Riddles to look at again", -50, 880, 90, size: 60);

        var scroll = Ui.ScrollList(world, "List", panel.Card, 0);
        // Insets are left, bottom, right, top. The hint ends 220 above the card's bottom and the
        // title 140 below its top, so 232 and 170 keep the list clear of both. Because the list
        // stretches, it takes up the whole change when the card gets another height.
        scroll.RectTransform.Stretch(24, 232, 24, 170);

        var close = panel.Button("Close", "Close", 0, 48, 560, 130, textSize: Theme.AnswerSize);
        var hint = Ui.Label(world, "Hint", panel.Card, "Scroll for more  ·  Esc closes", Theme.SmallSize - 4, Theme.MutedText);
        hint.RectTransform.Place(0.5f, 0, 0, 180, 880, 40);
        return (panel.Overlay, panel.Card.RectTransform, scroll, close, DeviceText.Follow(hint, "LB and RB page  ·  B closes"));
    }

    /// <summary>One missed riddle: the question, the player's answer with a cross, the right one with a tick, the explanation.</summary>
    static float Entry(World world, GameObject content, Mistake mistake, int index, float top)
    {
        // 840 less the padding on both sides gives 768. The two answers get 80 less, 688, because
        // their text is indented past the mark.
        var textWidth = EntryWidth - 2 * EntryPadding;
        var question = LinesHeight(mistake.Question, Theme.BodySize, textWidth);
        var givenText = "Your answer: " + mistake.Given;
        var rightText = "Right answer: " + mistake.Right;
        var given = LinesHeight(givenText, Theme.SmallSize, textWidth - 80);
        var right = LinesHeight(rightText, Theme.SmallSize, textWidth - 80);
        var why = LinesHeight(mistake.Explanation, Theme.SmallSize, textWidth);
        // Has to add up to the same steps y takes below: padding, four texts with 16 between
        // neighbours, padding. A line added there needs its height and its 16 here, or the panel
        // ends too early.
        var height = EntryPadding * 2 + question + given + right + why + 3 * 16;

        var entry = Ui.Panel(world, $"Mistake{index + 1}", content, Theme.Primary.WithAlpha(0.08f), Theme.SmallRadius, shadow: false, blocks: false);
        entry.RectTransform.Place(0.5f, 1, 0, -top, EntryWidth, height);
        var y = -EntryPadding;
        Line(world, entry, "Question", mistake.Question, Theme.BodySize, Theme.CardText, FontWeight.Bold, 0, y, textWidth, question);
        y -= question + 16;
        Mark(world, entry, "Cross", ImageShape.Cross, WrongMark, y, given);
        Line(world, entry, "Given", givenText, Theme.SmallSize, WrongMark, FontWeight.Bold, 80, y, textWidth - 80, given);
        y -= given + 16;
        Mark(world, entry, "Tick", ImageShape.Tick, RightMark, y, right);
        Line(world, entry, "Right", rightText, Theme.SmallSize, RightMark, FontWeight.Bold, 80, y, textWidth - 80, right);
        y -= right + 16;
        Line(world, entry, "Explanation", mistake.Explanation, Theme.SmallSize, Theme.MutedText, FontWeight.Regular, 0, y, textWidth, why);
        // The caller gets the distance to the next entry, gap included; top counts downwards as a
        // positive number and is negated when placing.
        return height + EntryGap;
    }

    static void Line(World world, GameObject parent, string name, string value, float size, Color color, FontWeight weight, float indent, float y, float width, float height)
    {
        var text = Ui.Label(world, name, parent, value, size, color, weight, TextAlign.Start);
        text.RectTransform.Place(0, 1, EntryPadding + indent, y, width, height);
    }

    static void Mark(World world, GameObject parent, string name, ImageShape shape, Color color, float y, float lineHeight)
    {
        var mark = world.CreateObject(name, parent);
        // Centres the 40-unit mark on its text block: a block 100 high moves it down by 30. A
        // block lower than 40 leaves it at the top instead of lifting it.
        mark.RectTransform.Place(0, 1, EntryPadding + 8, y - Math.Max(0, (lineHeight - 40) / 2), 40, 40);
        mark.AddComponent(new Image { Shape = shape, Color = color, RaycastTarget = false });
    }

    /// <summary>Room for a wrapped text: lines estimated from an average glyph of a little under half the type size (the text shrinks a step if it needs more).</summary>
    static float LinesHeight(string value, float size, float width)
    {
        // Size 40 in a width of 768 gives 768 / 18.8, cut to 40 characters a line. The floor of 1
        // keeps the division below from dividing by zero in a very narrow width.
        var perLine = Math.Max(1, (int)(width / (size * 0.47f)));
        // Rounds up: 100 characters at 40 a line make 139 / 40 = 3 lines, 156 units high at size
        // 40. An empty text still takes one line.
        var lines = Math.Max(1, (value.Length + perLine - 1) / perLine);
        return lines * size * 1.3f;
    }
}
