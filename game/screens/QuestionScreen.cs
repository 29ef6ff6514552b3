/*
 * Creates the quiz screen's whole object tree in one pass and connects it to the components that
 * run a level. Build makes the pieces from back to front, taking buttons, texts, animators and
 * rects from its helpers, then hands them over twice: the rects to QuizLayout through a
 * ShapeLayout callback, the live components to UIManager, HardMode, QuizKeys and ReadAloud as
 * fields. Clicks go from the buttons to those components, so little logic stays here beyond the
 * animator states. Order matters throughout: later siblings draw over earlier ones, and the
 * question flow may start only when its listeners exist. The level's data is read from LoadFile's
 * static fields while building, so the level has to be chosen beforehand.
 */
using System.Globalization;
using System.Numerics;
using Pinwhistle.Game.Ads;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Game.Quiz.Bus;
using Pinwhistle.Game.Sound;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;
using static Pinwhistle.Game.Screens.QuizMeasures;

namespace Pinwhistle.Game.Screens;

/// <summary>
/// Builds the quiz screen: the question card, four answer buttons, the explanation and next button,
/// hard mode with its cover, the score view, the ad load panel and the keyboard. Objects are created so
/// that the answer buttons and hard mode start before the question flow asks its first question.
/// </summary>
public static class QuestionScreen
{
    public const string Name = ScreenNames.Question;

    /// <summary>The buttons' own colours: dark enough for white text and the bright "right" green.</summary>
    public static readonly Color[] AnswerColors =
    [
        Color.FromHex(0x4B3CC4), // indigo
        Color.FromHex(0x8E2A7B), // plum
        Color.FromHex(0x0D6E68), // deep teal
        Color.FromHex(0xA8401B), // rust
    ];

    /// <summary>
    /// The answers, the click blocker, the cover's slot and the explanation all hang from
    /// AnswersTop, so they stay on top of one another when it changes. AnswersHeight counts four
    /// buttons but three gaps: the last slot starts three steps down and its lower edge meets the
    /// end of the area.
    /// </summary>
    const float AnswersTop = -880, ExplanationHeight = 580, AnswersHeight = 4 * AnswerHeight + 3 * Gap;
    /// <summary>The strip at the bottom that the ad banner covers.</summary>
    const float BannerReserve = 150;

    /// <summary>
    /// The caption and the number of progress steps are fixed during this call, so a change of
    /// LoadFile's current level afterwards does not reach a screen already built.
    /// </summary>
    public static void Build(World world)
    {
        // Created ahead of the other objects, so it is there before the components that follow can
        // start.
        world.CreateObject("EventManager").AddComponent<EventManager>();
        var bg = Ui.Background(world);

        var hud = world.CreateObject("Hud", bg);
        hud.RectTransform.Stretch();
        var (back, backLabel) = Ui.LabelledButton(world, "Back", hud, "‹ Levels", Theme.Panel, Theme.LightText, Theme.SmallSize);
        back.RectTransform.Place(0, 1, Margin, BarTop, 230, BarButtonHeight);
        DeviceText.Follow(backLabel, "B  Levels");
        // The count and its pill are one object, so hiding the count on the score view hides the pill too.
        // A tick leads the count, so "0 / 0" reads as right answers from the first question on.
        var counter = Ui.Panel(world, "Counter", hud, Theme.Panel, Theme.SmallRadius, shadow: false, blocks: false);
        counter.RectTransform.Place(1, 1, -Margin, BarTop, 220, BarButtonHeight);
        // The tick beside the count covers 24 to 64 from the pill's left edge, and the inset keeps
        // the text out of that strip. Change the two together.
        var counterText = counter.AddComponent(new Text
        {
            Value = "0 / 0", FontSize = 44, MinFontSize = 32, Weight = FontWeight.Bold, Color = Theme.Gold, InsetStart = 62,
        });
        // A child of the pill, so it disappears along with the count.
        var counterIcon = world.CreateObject("Icon", counter);
        counterIcon.RectTransform.Place(0, 0.5f, 24, 0, 40, 40);
        counterIcon.AddComponent(new Image { Shape = ImageShape.Tick, Color = Theme.Gold, RaycastTarget = false });
        var progress = ProgressStrip(world, hud);

        var hardModePanel = world.CreateObject("HardModePanel", hud);
        hardModePanel.RectTransform.Place(0.5f, 1, -20, BarTop, 400, BarButtonHeight);
        // Built in the off look, matching the label's "Hard Mode: Off" below. HardMode receives
        // the image, the label and the toggle together, so a new starting state has to be set in
        // all of them.
        var hardImage = hardModePanel.AddComponent(new Image
        {
            Shape = ImageShape.Rounded, CornerRadius = Theme.SmallRadius, Color = HardMode.OffButton,
            OutlineColor = Theme.SoftLightText.WithAlpha(0.6f), OutlineThickness = 3,
        });
        var hardText = Ui.Label(world, "Label", hardModePanel, "Hard Mode: Off", Theme.SmallSize, HardMode.OffText, FontWeight.Bold);
        var hardToggle = hardModePanel.AddComponent(new Toggle());

        var caption = Ui.Label(world, "Level", hud, LevelCaption(), Theme.SmallSize, Theme.SoftLightText);
        caption.RectTransform.Place(0.5f, 1, 0, -180, ColumnWidth, 52);
        // The second wording is put together from the caption's text as it stands here, so both
        // name the same level. Setting caption.Value later would not change this copy.
        DeviceText.Follow(caption, caption.Value + "  ·  Y hard mode");

        // The question view fades as a whole between questions.
        var quizPanel = world.CreateObject("QuizPanel", bg);
        quizPanel.RectTransform.Stretch();
        quizPanel.AddComponent(new Animator { Controller = Ui.FadeStates(startVisible: true) });
        var card = Ui.Panel(world, "QuestionCard", quizPanel, Theme.Card);
        // The card runs from 250 to 830 below the top, which leaves 50 free above the answers at
        // 880.
        card.RectTransform.Place(0.5f, 1, 0, -250, ColumnWidth, 580);
        var questionText = Ui.Label(world, "Question", card, "", Theme.QuestionSize, Theme.CardText, FontWeight.Bold, margin: 56);
        questionText.MinFontSize = 40;

        // Beside the quiz panel and not inside it, so the question's fade does not carry the
        // answers along; each answer has an animator of its own.
        var answersArea = world.CreateObject("Answers", bg);
        answersArea.RectTransform.Place(0.5f, 1, 0, AnswersTop, ColumnWidth, AnswersHeight);
        // Sits on the parent of the four slots, so HardMode, which receives it below, has one
        // handle for all the answers.
        var answersGroup = answersArea.AddComponent(new InputGroup());
        var answers = new Button[4];
        var options = new OptionsManager[4];
        var slots = new RectTransform[4];
        // One index runs through the three arrays, the button's colour and its buttonNumber.
        // Reordering one of them alone would pair a button with another's manager or slot.
        for (var i = 0; i < 4; i++) (answers[i], options[i], slots[i]) = AnswerButton(world, answersArea, i);

        // An unseen sheet that takes taps meant for the answers while it is active. It works
        // because it is created after them, and so lies above them, and because its clear image,
        // unlike the decorative ones, does not turn RaycastTarget off. The extra 40 of height
        // falls below the last answer, as the sheet hangs from the same top.
        var disableClickPanel = world.CreateObject("ClickBlocker", bg);
        disableClickPanel.RectTransform.Place(0.5f, 1, 0, AnswersTop, 1080, AnswersHeight + 40);
        disableClickPanel.AddComponent(new Image { Color = Color.Clear });
        disableClickPanel.SetActive(false);

        // Switched on after a tap, the cover waits out of sight until the next question puts the options back.
        var coverHolder = world.CreateObject("CoverHolder", bg);
        // Stretched over the background, so the cover's slot can use the same top, width and
        // height as the answers area and land exactly on it.
        coverHolder.RectTransform.Stretch();
        coverHolder.AddComponent(new HiddenWhileActive { other = disableClickPanel });
        var cover = Cover(world, coverHolder, out var showOptions, out var coverSlot);

        // Shorter than the answers, so the next button fits below it and above the banner strip.
        var explanationPanel = Ui.Panel(world, "Explanation", bg, Theme.Card);
        explanationPanel.RectTransform.Place(0.5f, 1, 0, AnswersTop, ColumnWidth, ExplanationHeight);
        explanationPanel.AddComponent(new Animator { Controller = Ui.FadeStates(startVisible: false) });
        var explanationText = Ui.Label(world, "Text", explanationPanel, "", 46, Theme.CardText, margin: 56);
        explanationText.MinFontSize = 32;
        // The panel is out of sight in two ways: the object is inactive and its animator begins in
        // the invisible state. Showing it takes both activation and a fade in; the next button
        // below is set up the same way.
        explanationPanel.SetActive(false);

        var (next, nextLabel) = Ui.LabelledButton(world, "Next", bg, "Next  ›", Theme.Gold, Theme.CardText, Theme.AnswerSize);
        // Measured from the bottom edge: 150 for the banner strip plus 40 of air puts the button's
        // lower edge at 190.
        next.RectTransform.Place(0.5f, 0, 0, BannerReserve + 40, NextWidth, NextHeight);
        next.GameObject.AddComponent(new Animator { Controller = Ui.FadeStates(startVisible: false) });
        next.GameObject.AddComponent<FocusOnShow>();
        DeviceText.Follow(nextLabel, "A  Next");
        next.GameObject.SetActive(false);

        var score = ScoreView(world, bg, out var scoreParts);
        var extras = ScoreViewExtras.Build(world, scoreParts.Card, options);
        var bar = new QuizLayout.TopBar(back.RectTransform, caption, hardModePanel.RectTransform, counter.RectTransform, progress);
        var scoreCard = new QuizLayout.ScoreCard(scoreParts.Card.RectTransform, scoreParts.Title, scoreParts.StarSlots, scoreParts.Grade.RectTransform,
            scoreParts.Score.RectTransform, scoreParts.Unlock.RectTransform, scoreParts.Slider.RectTransform, extras.ReviewMistakes, extras.Row, scoreParts.Back.RectTransform);
        // The layout receives the slots of the answers and of the cover, not the objects inside
        // them. Animators scale the buttons and move the cover, so with separate rects a change of
        // shape and a running tween do not overwrite each other.
        ShapeLayout.Attach(bg, (canvas, arrange) => QuizLayout.Arrange(canvas, arrange, new QuizLayout.Parts(
            bar, card.RectTransform, answersArea.RectTransform, slots, disableClickPanel.RectTransform, coverSlot,
            explanationPanel.RectTransform, next.RectTransform, scoreCard, extras.ReviewCard)));

        var controller = world.CreateObject("UIManager", bg);
        // The stars and bursts come in the order ScoreView built them, from left to right, so
        // index 0 is the left one, 1 the middle and 2 the right.
        var ui = controller.AddComponent(new UIManager
        {
            disableClickPanel = disableClickPanel, quizPanel = quizPanel, scorePanel = score, hardModePanel = hardModePanel,
            questionText = questionText, questionNumberText = counterText, explanationText = explanationText,
            explanationPanel = explanationPanel, nextButton = next.GameObject,
            finalScoreText = scoreParts.Score, finalGradeText = scoreParts.Grade, nextLevelUnlocked = scoreParts.Unlock,
            sliderScore = scoreParts.Slider,
            starLeft = scoreParts.Stars[0], starMiddle = scoreParts.Stars[1], starRight = scoreParts.Stars[2],
            starLeftParticles = scoreParts.Bursts[0], starMiddleParticles = scoreParts.Bursts[1], starRightParticles = scoreParts.Bursts[2],
        });
        // The extras were built before UIManager existed, because the layout needs their rects, so
        // they get their link to it in this second step.
        extras.Connect(ui);
        var hardMode = controller.AddComponent(new HardMode
        {
            buttonImage = hardImage, coverOptions = cover, hardModeText = hardText, hardModeToggle = hardToggle,
            answersGroup = answersGroup, showOptionsButton = showOptions,
        });
        // Handlers are attached only once the components hold their references, since a click
        // leads straight into methods that may use those fields.
        hardToggle.OnValueChanged += hardMode.ToggleHardMode;
        showOptions.OnClick += hardMode.ShowOptions;
        next.OnClick += ui.onNextQuestion;
        back.OnClick += ui.onBackButtonPress;
        scoreParts.Back.OnClick += ui.backToMenu;
        var leaveLevel = LeavePanel.Build(world, controller, ui);
        // Gets the same buttons, hard mode and leave panel that the pointer uses, so keys and taps
        // act on one set of objects.
        controller.AddComponent(new QuizKeys { answers = answers, next = next, hardMode = hardMode, ui = ui, leaveLevel = leaveLevel });
        controller.AddComponent(new Access.ReadAloud { answers = options, hardMode = hardMode });

        // The question flow comes last: its start asks the first question, which the buttons must hear.
        var flow = world.CreateObject("QuestionFlow");
        flow.AddComponent<QuestionManager>();
        flow.AddComponent<GameManager>();
        LoadPanel(world);
    }

    /// <summary>Ten steps under the top bar, one per question of the level.</summary>
    static RectTransform ProgressStrip(World world, GameObject hud)
    {
        const float width = ColumnWidth, gap = 10, height = 10;
        var waiting = Theme.SoftLightText.WithAlpha(0.25f);
        var strip = world.CreateObject("Progress", hud);
        strip.RectTransform.Place(0.5f, 1, 0, -152, width, 20);
        // One step per question, counted once from the riddle bank's setting when the screen is
        // built.
        var steps = new Image[LoadFile.questionsInEachCategory];
        // Steps share what the gaps leave over, and there is one gap fewer than there are steps:
        // ten steps have nine gaps, so 90 goes to gaps and a tenth of the rest to each step. The
        // last one then ends on the strip's right edge. With no steps the float division gives
        // infinity instead of throwing, and the loop below does not run.
        var stepWidth = (width - gap * (steps.Length - 1)) / steps.Length;
        for (var i = 0; i < steps.Length; i++)
        {
            var step = world.CreateObject($"Step{i + 1}", strip);
            step.RectTransform.Place(0, 0.5f, i * (stepWidth + gap), 0, stepWidth, height);
            // A radius of half the height, 5 of 10, makes the ends fully round.
            steps[i] = step.AddComponent(new Image { Shape = ImageShape.Rounded, CornerRadius = height / 2, Color = waiting, RaycastTarget = false });
        }
        // The current step's height is twice the normal 10, which is exactly the strip's height of
        // 20; a larger value would stick out of the strip.
        strip.AddComponent(new QuestionProgress
        {
            steps = steps, doneColor = Theme.Gold, currentColor = Theme.Card, waitingColor = waiting,
            stepHeight = height, currentStepHeight = 2 * height,
        });
        return strip.RectTransform;
    }

    /// <summary>
    /// Levels count from 1 and categories from 0, so level 1 shows categories[0] and the last valid
    /// level equals the array's length. A number outside that range, 0 included, gives an empty
    /// caption instead of an index error.
    /// </summary>
    static string LevelCaption()
    {
        var level = LoadFile.currentLoadedLevel;
        if (level < 1 || level > LoadFile.categories.Length) return "";
        return string.Create(CultureInfo.InvariantCulture, $"Level {level}  ·  {LoadFile.categories[level - 1]}");
    }

    /// <summary>An answer button in a slot of its own: the layout places the slot, the button moves inside it.</summary>
    static (Button, OptionsManager, RectTransform) AnswerButton(World world, GameObject parent, int index)
    {
        var slot = world.CreateObject($"Slot{index + 1}", parent);
        // Each slot starts one button and one gap below the slot before it, with slot 0 at the top
        // of the area.
        slot.RectTransform.Place(0.5f, 1, 0, -index * (AnswerHeight + Gap), ColumnWidth, AnswerHeight);
        var o = world.CreateObject($"Answer{index + 1}", slot);
        o.RectTransform.Stretch();
        o.AddComponent(new Image { Shape = ImageShape.Rounded, CornerRadius = Theme.CardRadius, Color = AnswerColors[index], Shadow = true });
        var badge = world.CreateObject("Key", o);
        badge.RectTransform.Place(0, 0.5f, 28, 0, 76, 76);
        badge.AddComponent(new Image { Shape = ImageShape.Circle, Color = Color.White.WithAlpha(0.1f), RaycastTarget = false });
        // The badge counts from 1 for the player, while buttonNumber below counts from 0.
        Ui.Label(world, "Number", badge, (index + 1).ToString(CultureInfo.InvariantCulture), Theme.SmallSize, Color.White, FontWeight.Bold).Plated = true;
        var labelObject = world.CreateObject("Label", o);
        // The insets follow the neighbours: the number badge ends at 28 + 76 = 104, leaving 24
        // before the text at 128, and the tick or cross takes 20 + 92 = 112 on the right. A long
        // answer therefore never runs under a mark that appears later.
        labelObject.RectTransform.Stretch(128, 12, 112, 12);
        var label = labelObject.AddComponent(new Text
        {
            FontSize = Theme.AnswerSize, MinFontSize = 34, Weight = FontWeight.Bold, Color = Color.White, RaycastTarget = false,
            Outline = Theme.AnswerOutline, Plated = true,
            // Marked, a label keeps the colour its state gives it on a plate that carries the contrast.
            Ground = o.GetComponent<Image>(), Backing = Theme.AnswerPlates,
        });
        // Tick and cross occupy the same place at the right end, both hidden at first;
        // OptionsManager holds them to show the result.
        var tick = Mark(world, o, "Tick", ImageShape.Tick, Theme.RightMark);
        var cross = Mark(world, o, "Cross", ImageShape.Cross, Theme.WrongMark);
        var button = o.AddComponent(new Button());
        // defaultColor repeats the colour the image was built with, so both have to come from the
        // same entry of AnswerColors.
        var manager = o.AddComponent(new OptionsManager
        {
            buttonNumber = index, buttonText = label, defaultColor = AnswerColors[index], tickMark = tick, crossMark = cross,
        });
        // Added after the button because the states switch its Interactable. The first state is
        // "Hidden", so a new answer is transparent and takes no tap until it gets the fade-in
        // trigger.
        o.AddComponent(new Animator { Controller = AnswerFades(button) });
        button.OnClick += manager.onClick;
        return (button, manager, slot.RectTransform);
    }

    /// <summary>A tick or cross badge: the mark on a light disc, so the result reads without its colour.</summary>
    static GameObject Mark(World world, GameObject parent, string name, ImageShape shape, Color color)
    {
        var badge = world.CreateObject(name, parent);
        badge.RectTransform.Place(1, 0.5f, -20, 0, 92, 92);
        badge.AddComponent(new Image { Shape = ImageShape.Circle, Color = Theme.MarkDisc, RaycastTarget = false });
        var mark = world.CreateObject("Mark", badge);
        // An inset of 18 on each side leaves a mark of 56 inside the disc of 92.
        mark.RectTransform.Stretch(18, 18, 18, 18);
        mark.AddComponent(new Image { Shape = shape, Color = color, RaycastTarget = false });
        badge.SetActive(false);
        return badge;
    }

    /// <summary>A faded-out answer takes no tap; it becomes interactable again as it fades in.</summary>
    static AnimatorController AnswerFades(Button button) =>
        new AnimatorController("Hidden")
            .State("Hidden", a => button.Interactable = false, null, Tween.Alpha(0, 0))
            .State(Triggers.FadeIn, a => button.Interactable = true, null,
                Tween.Alpha(1, Theme.MotionSeconds), Tween.Scale(1, Theme.MotionSeconds, from: 0.94f, ease: Ease.OutBack))
            .State(Triggers.FadeOut, a => button.Interactable = false, null, Tween.Alpha(0, Theme.MotionSeconds))
            .On(Triggers.FadeIn, Triggers.FadeIn)
            .On(Triggers.FadeOut, Triggers.FadeOut);

    /// <summary>The hard-mode cover, sliding within a slot that the layout puts over the answers.</summary>
    static GameObject Cover(World world, GameObject parent, out Button showOptions, out RectTransform slot)
    {
        // The slot stays where the layout puts it and the cover is stretched inside it, so
        // position zero for the cover always means "over the answers", in either shape.
        var coverSlot = world.CreateObject("CoverSlot", parent);
        coverSlot.RectTransform.Place(0.5f, 1, 0, AnswersTop, ColumnWidth, AnswersHeight);
        slot = coverSlot.RectTransform;
        var cover = Ui.Panel(world, "CoverOptions", coverSlot, Theme.Panel);
        cover.RectTransform.Stretch();
        cover.GetComponent<Image>()!.OutlineColor = HardMode.OnButton;
        cover.GetComponent<Image>()!.OutlineThickness = 4;
        cover.AddComponent(new InputGroup());
        var title = Ui.Label(world, "Title", cover, "Hard mode", Theme.AnswerSize, HardMode.OnButton, FontWeight.Bold);
        title.RectTransform.Place(0.5f, 1, 0, -90, 900, 80);
        var hint = Ui.Label(world, "Hint", cover, "Think of your answer first, then peek at the options.", Theme.BodySize, Theme.LightText);
        hint.RectTransform.Place(0.5f, 1, 0, -190, 820, 130);
        (showOptions, var showLabel) = Ui.LabelledButton(world, "ShowOptions", cover, "Show options", HardMode.OnButton, Theme.CardText, Theme.AnswerSize);
        DeviceText.Follow(showLabel, "X  Show options");
        showOptions.RectTransform.Place(0.5f, 0, 0, 120, 600, 150);
        var home = Vector2.Zero;
        // The cover travels one way: it enters from -1100 at the left, rests at 0 and leaves to
        // +1100 at the right. The distance has to exceed the cover's width, or part of it would
        // still overlap the slot when it is away.
        var away = new Vector2(1100, 0);
        // The trigger names speak of the options, not of the cover: HideOptions slides the cover
        // in and ShowOptions slides it out. The starting state uses tweens of zero length, so the
        // cover is away and transparent at once, with no visible slide.
        cover.AddComponent(new Animator
        {
            Controller = new AnimatorController("Revealed")
                .State("Revealed", tweens: [Tween.Move(away, 0), Tween.Alpha(0, 0)])
                .State("Covering", tweens: [Tween.Move(home, Theme.MotionSeconds, from: -away), Tween.Alpha(1, Theme.MotionSeconds)])
                .State("Revealing", tweens: [Tween.Move(away, Theme.MotionSeconds), Tween.Alpha(0, Theme.MotionSeconds)])
                .On(Triggers.HideOptions, "Covering")
                .On(Triggers.ShowOptions, "Revealing"),
        });
        cover.SetActive(false);
        return cover;
    }

    /// <summary>
    /// What Build passes on from the score card: components where UIManager sets text or plays
    /// something, bare rects where only the layout needs them. StarSlots, Stars and Bursts share
    /// one index, from left to right.
    /// </summary>
    sealed record ScoreParts(GameObject Card, RectTransform Title, RectTransform[] StarSlots, Text Score, Text Grade, Text Unlock, Slider Slider, Animator[] Stars, ParticleEmitter[] Bursts, Button Back);

    /// <summary>
    /// Returns the closed view and gives its parts through the out parameter, so the caller can
    /// wire them without searching the tree.
    /// </summary>
    static GameObject ScoreView(World world, GameObject parent, out ScoreParts parts)
    {
        var view = world.CreateObject("ScorePanel", parent);
        view.RectTransform.Stretch();
        // Tall enough for the ways on below the score, and clear of the caption above and the banner below.
        var panel = PanelBuilder.InPlace(world, Theme.Look, view, ColumnWidth, 1500, y: -45);
        var card = panel.Card;
        var title = panel.Title("Level complete!", -70, 880, 110, size: 72);

        var slots = new RectTransform[3];
        var stars = new Animator[3];
        var bursts = new ParticleEmitter[3];
        for (var i = 0; i < 3; i++)
        {
            var slot = world.CreateObject($"Star{i + 1}", card);
            slots[i] = slot.RectTransform;
            // Raises the middle star by 40: the tops are at -340, -300 and -340. With centres 250
            // apart and a width of 220, 30 stays free between neighbours.
            var lift = i == 1 ? 40 : 0;
            slot.RectTransform.Place(0.5f, 1, (i - 1) * 250, -250 - 90 + lift, 220, 220);
            // The faint star stays in place as the empty slot; only the gold one above it is
            // scaled and filled.
            slot.AddComponent(new Image { Shape = ImageShape.Star, Color = Theme.CardText.WithAlpha(0.12f), RaycastTarget = false });
            var fill = world.CreateObject("Fill", slot);
            fill.RectTransform.Stretch();
            var image = fill.AddComponent(new Image { Shape = ImageShape.Star, Color = Theme.Gold, RaycastTarget = false });
            // The states change this image's FillAmount while the animator scales the object that
            // carries it, so both must belong to the same star. It starts at scale 0, which leaves
            // just the faint slot showing.
            stars[i] = fill.AddComponent(new Animator { Controller = StarStates(world, image) });
            // A child of the slot and not of the fill, so the fill's scale of 0 does not shrink
            // the burst with it.
            var burst = world.CreateObject("Burst", slot);
            burst.RectTransform.Stretch();
            bursts[i] = burst.AddComponent(new ParticleEmitter { Color = Theme.Gold });
        }

        var grade = Ui.Label(world, "Grade", card, "", 150, Theme.Primary, FontWeight.Bold);
        // The text rows are stacked by hand: the outer stars end at 560, the grade runs to 730,
        // the score from 735 to 825 and the unlock line from 830 to 920. Making one taller means
        // moving those below it.
        grade.RectTransform.Place(0.5f, 1, 0, -560, 800, 170);
        var scoreText = Ui.Label(world, "Score", card, "", 64, Theme.CardText, FontWeight.Bold);
        scoreText.RectTransform.Place(0.5f, 1, 0, -735, 800, 90);
        var unlock = Ui.Label(world, "Unlock", card, "", Theme.BodySize, Theme.MutedText);
        unlock.RectTransform.Place(0.5f, 1, 0, -830, 860, 90);

        var sliderObject = world.CreateObject("ScoreSlider", card);
        sliderObject.RectTransform.Place(0.5f, 1, 0, -990, 700, 24);
        sliderObject.AddComponent(new Image { Shape = ImageShape.Rounded, CornerRadius = 12, Color = Theme.CardText.WithAlpha(0.1f), RaycastTarget = false });
        // Serves as a gauge only: it can be neither dragged nor reached by the focus.
        var slider = sliderObject.AddComponent(new Slider { Interactable = false, Focusable = false });
        sliderObject.SetActive(false);

        var back = panel.Button("BackToLevels", "Back to levels", 0, 60, BackToLevelsWidth, BackToLevelsHeight, textSize: Theme.AnswerSize);
        parts = new ScoreParts(card, title.RectTransform, slots, scoreText, grade, unlock, slider, stars, bursts, back);
        // Closed last, after its parts are complete; UIManager holds the view as scorePanel.
        view.SetActive(false);
        return view;
    }

    /// <summary>A lit star pops in with its sound; a half star shows its left half.</summary>
    static AnimatorController StarStates(World world, Image image) =>
        new AnimatorController("Empty")
            .State("Empty", tweens: Tween.Scale(0, 0))
            .State(Triggers.Full, _ => { image.FillAmount = 1; GameSound.Play(world, GameSound.Star); }, null, Tween.Scale(1, 0.35, from: 0, ease: Ease.OutBack))
            .State(Triggers.Half, _ => { image.FillAmount = 0.5f; GameSound.Play(world, GameSound.Star); }, null, Tween.Scale(1, 0.35, from: 0, ease: Ease.OutBack))
            .On(Triggers.Full, Triggers.Full)
            .On(Triggers.Half, Triggers.Half);

    /// <summary>The object the ad controller looks up by name; its first child is the "loading ad" panel.</summary>
    static GameObject LoadPanel(World world)
    {
        // Created last, so it draws over the whole screen without claiming the keyboard while it is empty.
        var root = world.CreateObject(AdsMainScreen.LoadPanelObjectName);
        // This root is not under the screen's background, so it needs a scaled frame of its own,
        // fitted at once so the panel below has a size to stretch to.
        root.AddComponent(new ScaledFrame()).Fit();
        // Has to remain the root's first child, since it is found by that position; an object
        // created in the root before it would be taken for the panel.
        var panel = world.CreateObject("LoadingAd", root);
        panel.RectTransform.Stretch();
        panel.AddComponent(new Image { Color = Theme.Scrim });
        var card = PanelBuilder.InPlace(world, Theme.Look, panel, 760, 300);
        card.Title("Loading ad…", -70, 700, 80, size: Theme.AnswerSize);
        // The text given here is only a start value: LoadPanelNote writes the fitting line each
        // time the panel is enabled.
        var note = Ui.Label(world, "Note", card.Card, LoadPanelNote.DuringLevel, Theme.SmallSize, Theme.MutedText);
        note.RectTransform.Place(0.5f, 0, 0, 60, 700, 80);
        // The note is set before the component is attached, because its OnEnable writes to that
        // field straight away.
        panel.AddComponent(new LoadPanelNote { note = note });
        // Only the panel is switched off; the root stays active, ready to be looked up by name.
        panel.SetActive(false);
        return root;
    }
}
