/*
 * Runs the game at upright and landscape window sizes and checks the screens' geometry as the
 * player would meet it. A test opens a session or an ads fixture at a given size, steps the host's
 * clock until the screen under test is up, looks objects up by path and hands them to the probe's
 * assertions. The world is live: rectangles are read at the moment of the check, so a step, click
 * or key press changes what the next assertion sees. Where a screen is also tabbed through, its
 * layout is checked first, because moving the focus can scroll a list. Y grows upwards, so YMax is
 * a top edge.
 */
using Pinwhistle.Game.Content;
using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Ads;
using Pinwhistle.Tests.Support;
using static Pinwhistle.Tests.Layout.LayoutProbe;

namespace Pinwhistle.Tests.Layout;

/// <summary>Every screen laid out for windows of both shapes: nothing overlaps, text fits, every control can be reached.</summary>
public sealed class WindowShapeTests
{
    /// <summary>
    /// Object names directly under MistakeReview/Card, appended to that path when the mistake list
    /// is checked.
    /// </summary>
    static readonly string[] MistakeListParts = ["Title", "List", "Hint", "Close"];

    /// <summary>
    /// The boundary counts as landscape: 1200 x 1000 gives 1200 &gt;= 1200 and is wide, while 1080
    /// x 1920 gives 1080 &gt;= 2304 and is upright. The tests pick their expectations by this, so
    /// it has to agree with the shape the game itself chooses.
    /// </summary>
    static bool Landscape(int w, int h) => w >= 1.2 * h;

    /// <summary>
    /// Progress "1-12:2" leaves level 12 as the highest passed and 13 as the next one open, which
    /// fixes both the expected scroll position and the levels Tab has to reach.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows), MemberType = typeof(LayoutProbe))]
    public void The_level_map_fills_the_window_scrolls_to_the_highest_passed_level_and_reaches_every_open_level(int w, int h)
    {
        using var s = Session(w, h, "1-12:2");
        s.Host.Step(1.2);
        var map = s.Map;
        var world = s.World;

        // The list scrolled the highest passed level's row to the top of the view.
        var view = map.scrollRect.RectTransform.WorldRect;
        // The array is zero-based, so index 11 is level 12.
        var target = map.levels[11].RectTransform.WorldRect;
        Assert.Equal(view.YMax, target.YMax, 0.5f);
        Assert.True(target.Y >= view.Y, "level 12 is cut off at the bottom of the view");

        // Visible cuts a level's rect by the scroll view, so levels scrolled out of it have no
        // height left. Dropping these, and slivers of up to one unit, keeps the overlap and
        // coverage checks to what the player sees.
        var shown = map.levels.Where(l => Visible(l).Height > 1).ToList();
        GameObject[] bar = [Get(world, "Title"), Get(world, "Progress"), Get(world, "ThisGameAndroid"), Get(world, "Settings"), Get(world, "Privacy"), Get(world, "MoreGames")];
        AssertLaidOut(world, [.. bar, .. shown]);
        AssertTextFits(world);
        Assert.True(ColumnsCovered(world, shown) >= (Landscape(w, h) ? 0.6f : 0.8f));

        // Comes after the position checks because tabbing to a level scrolls the list away from
        // where it opened.
        var met = TabRound(s);
        Assert.Contains(Get(world, "ThisGameAndroid").GetComponent<Button>()!, met);
        // Twelve passed levels plus the newly opened 13th.
        for (var level = 1; level <= 13; level++) Assert.Contains(map.levels[level - 1].GetComponent<Button>()!, met);
    }

    /// <summary>
    /// The columns argument is how many levels one row holds, so Up must lower the level number by
    /// exactly that much. At 1280 x 720 with 3 columns the focus goes from 31 to 28, and Right then
    /// takes it to 29, which is 32 - 3.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(1280, 720, 3)]
    [InlineData(1920, 1080, 3)]
    [InlineData(2560, 1080, 4)]
    public void Arrows_move_through_the_map_in_rows_and_columns_and_the_list_follows(int w, int h, int columns)
    {
        using var s = Session(w, h, "1-30:2");
        s.Host.Step(1.2);
        var map = s.Map;
        // Takes the one-based level number the player sees and compares by identity with the
        // focused control.
        var focusOn = (int level) => Assert.Same(map.levels[level - 1].GetComponent<Button>(), s.World.Events.Focused);
        focusOn(31);

        s.Press(Key.Up);
        focusOn(31 - columns);
        // With a single column there is no neighbour to the right, so the step is left out.
        if (columns > 1)
        {
            s.Press(Key.Right);
            focusOn(32 - columns);
        }
        s.Press(Key.Home);
        // The content's Y offset is 0 at the top of the list and grows to MaxScroll at the end, so
        // Home and End are checked against those two limits.
        Assert.Equal(0, map.scrollRect.Content.AnchoredPosition.Y);
        for (var i = 0; i < 10; i++) s.Press(Key.Up);
        // Ten rows up, and the list followed the focus back into view.
        var focused = s.World.Events.Focused!;
        // The clipped height must equal the full height within half a unit, so a level partly cut
        // by the edge of the view fails.
        Assert.True(Visible(focused.GameObject).Height >= focused.RectTransform.WorldRect.Height - 0.5f);
        s.Press(Key.End);
        Assert.Equal(map.scrollRect.MaxScroll, map.scrollRect.Content.AnchoredPosition.Y);
        s.Press(Key.PageUp);
        Assert.True(map.scrollRect.Content.AnchoredPosition.Y < map.scrollRect.MaxScroll);
    }

    /// <summary>
    /// Walks one session through three states of the quiz: the open question, the explanation after
    /// a wrong answer, and the next question with its options covered. The order matters, since
    /// each state is reached from the one before.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows), MemberType = typeof(LayoutProbe))]
    public void The_quiz_screen_lays_out_the_question_the_answers_the_explanation_and_the_cover(int w, int h)
    {
        using var s = Session(w, h);
        s.StartLevel(1);
        s.WaitForAnswers();
        var world = s.World;
        // These four stay on screen through all three states, so they are checked again with the
        // blocks of each.
        GameObject[] bar = [Get(world, "Back"), Get(world, "Hud/Level"), Get(world, "HardModePanel"), Get(world, "Counter")];
        var card = Get(world, "QuestionCard");
        var answers = s.Answers.Select(a => a.GameObject).ToArray();

        AssertLaidOut(world, [.. bar, card, .. answers]);
        AssertTextFits(world);
        // ColumnsCovered merges overlapping spans, so upright answers stacked under the card do
        // not count twice.
        Assert.True(ColumnsCovered(world, [card, .. answers]) >= (Landscape(w, h) ? 0.6f : 0.8f));
        if (Landscape(w, h))
        {
            // Question on the left half, answers on the right, the bar above both.
            var middle = world.Canvas.Size.X / 2;
            Assert.True(card.RectTransform.WorldRect.XMax <= middle);
            Assert.All(answers, a => Assert.True(a.RectTransform.WorldRect.X >= middle));
            Assert.All(bar, b => Assert.True(Visible(b).Y >= card.RectTransform.WorldRect.YMax));
        }
        var met = TabRound(s);
        Assert.Contains(Get(world, "Back").GetComponent<Button>()!, met);
        Assert.Contains(Get(world, "HardModePanel").GetComponent<Toggle>()!, met);
        Assert.All(s.Answers, a => Assert.Contains(a.GetComponent<Button>()!, met));

        s.Host.Click(s.WrongAnswer);
        // The explanation appears 2.3 seconds after the tap; stepping 3 seconds goes past that
        // before the new blocks are looked up.
        s.Host.Step(3.0);
        var explanation = Get(world, "Explanation");
        var next = Get(world, "Next");
        AssertLaidOut(world, [.. bar, card, explanation, next]);
        AssertTextFits(world);
        Assert.Contains(next.GetComponent<Button>()!, TabRound(s));

        s.Host.Click(next);
        s.Host.Step(0.6);
        s.Press(Key.H);
        s.Host.Step(0.5);
        var cover = Get(world, "CoverOptions").RectTransform.WorldRect;
        // The cover has to enclose the answers completely. It therefore overlaps them on purpose,
        // and the overlap check below takes the cover in their place.
        Assert.All(answers, a => AssertWithin(cover, a.RectTransform.WorldRect, a.Name));
        AssertLaidOut(world, [.. bar, card, Get(world, "CoverOptions")]);
        AssertTextFits(world);
        Assert.Contains(Get(world, "CoverOptions/ShowOptions").GetComponent<Button>()!, TabRound(s));
    }

    /// <summary>Plain prose cut to <paramref name="length"/> characters at a word's end, padded with a full stop.</summary>
    static string Prose(int length)
    {
        // Ends in a space so that repeated copies join at a word boundary.
        const string words = "A weather vane swings round on its pole to point where the wind is coming from, "
            + "so a farmer who sees its cockerel facing north knows that a cold northerly wind is blowing. ";
        // Integer division plus one gives a string longer than the requested length, so the slice
        // stays in range.
        var text = string.Concat(Enumerable.Repeat(words, 1 + length / words.Length))[..length];
        var cut = text.LastIndexOf(' ');
        // Keeps the total at exactly the requested length. For 12 the slice is "A weather va", cut
        // at index 9 to "A weather", padded to 11 as "A weather.." and closed with "?" to make 12.
        // The length must be at least 2, or there is no space to cut at and the range throws.
        return text[..cut].PadRight(length - 1, '.') + "?";
    }

    /// <summary>
    /// Fills the riddles of level 1 with text at the limits ContentCheck sets, so raising one of
    /// those limits is tested here against the real layout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows), MemberType = typeof(LayoutProbe))]
    public void The_longest_riddle_the_content_rules_allow_fits_the_quiz_screen(int w, int h)
    {
        var bank = Quiz.RiddleJson.Bank(50, 10);
        foreach (var riddle in Quiz.RiddleJson.RiddlesOf(bank, 1).Select(r => r!.AsObject()))
        {
            // Changes the JSON nodes in place; the bank is turned into text only later, when the
            // session is prepared.
            riddle["question"] = Prose(ContentCheck.MaxQuestion);
            // Prose of one character less than the limit plus a digit gives exactly MaxOption
            // characters, and the digit keeps the four options different. The marker on the first
            // option comes on top of that length.
            riddle["options"] = new System.Text.Json.Nodes.JsonArray([.. Enumerable.Range(0, 4).Select(i => (i == 0 ? ContentCheck.Marker : "") + Prose(ContentCheck.MaxOption - 1) + i)]);
            riddle["explanation"] = Prose(ContentCheck.MaxExplanation);
            riddle["correctAnswerPun"] = Prose(ContentCheck.MaxPun);
            riddle["wrongAnswerPun"] = Prose(ContentCheck.MaxPun);
        }
        // Built directly because the Session helper prepares only the window size and the
        // progress, while this test also has to replace the level data.
        using var s = new GameSession(prepare: game =>
        {
            game.Host.Resize(w, h);
            game.Resources.Texts["LevelData"] = bank.ToJsonString();
        });
        s.StartLevel(1);
        s.WaitForAnswers();
        var world = s.World;
        AssertLaidOut(world, [Get(world, "QuestionCard"), .. s.Answers.Select(a => a.GameObject)]);
        AssertTextFits(world);

        s.Host.Click(s.WrongAnswer);
        s.Host.Step(3.0);
        AssertLaidOut(world, [Get(world, "QuestionCard"), Get(world, "Explanation"), Get(world, "Next")]);
        AssertTextFits(world);
    }

    [Theory]
    [MemberData(nameof(Windows), MemberType = typeof(LayoutProbe))]
    public void The_score_view_is_centred_and_holds_every_way_on(int w, int h)
    {
        using var s = Session(w, h);
        // Seven right answers leave some wrong ones, so the card has mistakes to offer for review
        // as well as the way to the next level.
        s.PlayLevel(1, right: 7);
        s.Host.Step(4.5);
        var world = s.World;
        var card = Get(world, "ScorePanel/Card");
        string[] parts = ["Title", "Star1", "Star2", "Star3", "Grade", "Score", "Unlock", "ReviewMistakes", "ScoreActions/PlayAgain", "ScoreActions/NextLevel", "BackToLevels"];
        var inside = parts.Select(p => Get(world, "ScorePanel/Card/" + p)).ToList();

        // The card is checked against the bar, and its parts separately against each other,
        // because parts lying inside the card would count as overlapping it.
        AssertLaidOut(world, [Get(world, "Back"), Get(world, "Hud/Level"), card]);
        AssertLaidOut(world, inside);
        var cardRect = card.RectTransform.WorldRect;
        Assert.All(inside, p => AssertWithin(cardRect, Visible(p), p.Name));
        // An integer third argument is a number of decimal places, whereas the 0.5f used elsewhere
        // is a tolerance.
        Assert.Equal(world.Canvas.Size.X / 2, cardRect.Center.X, 1);
        AssertTextFits(world);
        var met = TabRound(s);
        foreach (var button in new[] { "BackToLevels", "ScoreActions/PlayAgain", "ScoreActions/NextLevel", "ReviewMistakes" })
            Assert.Contains(Get(world, "ScorePanel/Card/" + button).GetComponent<Button>()!, met);

        // The list of mistakes opens over it, whole, with its close button in reach.
        s.Host.Click(Get(world, "ScorePanel/Card/ReviewMistakes"));
        s.Host.Step(0.5);
        var review = Get(world, "MistakeReview/Card");
        AssertWithin(world.Canvas.Rect, review.RectTransform.WorldRect, "the mistake list");
        AssertLaidOut(world, MistakeListParts.Select(p => Get(world, "MistakeReview/Card/" + p)).ToList());
        AssertTextFits(world);
        Assert.Contains(Get(world, "MistakeReview/Card/Close").GetComponent<Button>()!, TabRound(s));
    }

    /// <summary>
    /// The expected scale is 1 upright; for the two landscape windows it equals width over height,
    /// 1280 / 720 = 1920 / 1080 = 1.7777778.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(1280, 720, 1.7777778f)]
    [InlineData(1920, 1080, 1.7777778f)]
    public void A_panel_is_centred_and_grows_with_the_type_in_landscape_while_the_banner_spans_the_bottom(int w, int h, float scale)
    {
        using var ads = new AdsFixture(mode: AdsMode.Fill);
        ads.Game.Host.Resize(w, h);
        ads.StartMenu();
        ads.Game.Host.Step(1);
        var world = ads.World;
        var card = Get(world, "Ads Consent Form/Card");
        Assert.Equal(scale, card.RectTransform.WorldScale.Y, 3);
        Assert.Equal(world.Canvas.Rect.Center, card.RectTransform.WorldRect.Center);
        AssertTextFits(world);
        var accept = Get(world, "Ads Consent Form/Card/Accept");
        // Hit-testing the button's centre proves that nothing lies over it and takes the click
        // instead.
        Assert.Same(accept.GetComponent<Button>(), world.Events.HitTest(accept.RectTransform.WorldRect.Center, out _));

        ads.Game.Host.Click(accept);
        ads.Game.Host.Step(3);
        // The strip starts at the canvas's bottom left corner; its 150 units match the height
        // AssertLaidOut keeps free of other blocks.
        Assert.Equal(new Rect(0, 0, world.Canvas.Size.X, 150), ads.Banner!.RectTransform.WorldRect);
    }

    /// <summary>The banner keeps its full-width strip; in landscape its content runs along the strip at type that reads.</summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, true)]
    [InlineData(2560, 1080, true)]
    [InlineData(1200, 1000, true)]
    public void The_banner_lays_its_content_out_along_its_strip_with_text_at_least_12_pixels(int w, int h, bool wide)
    {
        using var ads = new AdsFixture(mode: AdsMode.Fill);
        // Consent is stored before the menu starts, so the banner comes up without a form to
        // answer first.
        AdsFixture.RememberConsent(ads.Game.DataDirectory, personalised: false);
        ads.Game.Host.Resize(w, h);
        ads.StartMenu();
        ads.Game.Host.Step(3);
        var world = ads.World;
        var banner = ads.Banner!;
        var strip = banner.RectTransform.WorldRect;
        Assert.Equal(new Rect(0, 0, world.Canvas.Size.X, 150), strip);
        var pixelsPerUnit = h / world.Canvas.Size.Y;

        // Laid out at the size each fits its box at.
        AssertTextFits(world);
        var texts = new List<Text>();
        banner.GetComponentsInChildren(texts);
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            // Goes from the text's own units to canvas units by the world scale, then to window
            // pixels. A size of 24 at scale 1 with 0.5 pixels per unit gives 12 and just passes.
            // LaidOutSize is the value left by the layout pass in AssertTextFits, so that call has
            // to come first.
            var pixels = text.LaidOutSize * text.RectTransform.WorldScale.Y * pixelsPerUnit;
            Assert.True(pixels >= 12, $"{text.Value} is {pixels:F1} px");
        }

        string[] parts = wide ? ["Ad Badge", "Art", "Headline", "Disclosure", "Learn More"] : ["Ad Badge", "Art", "Headline", "Disclosure"];
        var blocks = parts.Select(p => Get(world, "Ad Banner/" + p)).ToList();
        foreach (var b in blocks) AssertWithin(strip, Visible(b), b.Name);
        // Compares the pairs here because AssertLaidOut rejects anything reaching into the bottom
        // 150 units, which is where the banner's blocks belong.
        for (var i = 0; i < blocks.Count; i++)
            for (var j = i + 1; j < blocks.Count; j++)
            {
                var overlap = Visible(blocks[i]).Intersect(Visible(blocks[j]));
                Assert.True(overlap.Width < 0.5f || overlap.Height < 0.5f, $"{blocks[i].Name} and {blocks[j].Name} overlap");
            }
        // Also proves that the button is absent from the upright banner, which the list of parts
        // alone would not show.
        Assert.Equal(wide, world.Find("Ad Banner/Learn More") is not null);
        if (!wide) return;
        // What the strip holds reaches across it, not only its first phone's width.
        var reach = blocks.Max(b => Visible(b).XMax);
        // Allows up to 100 units of empty margin at the right end.
        Assert.True(reach >= strip.XMax - 100, $"the content ends at {reach:F0} of {strip.XMax:F0}");
    }

    /// <summary>At the smallest window the game allows, upright or wide, no text on any screen is under 9 pixels.</summary>
    [Theory]
    [InlineData(Platform.Raylib.WindowLimits.MinWidth, Platform.Raylib.WindowLimits.MinHeight)]
    [InlineData(Platform.Raylib.WindowLimits.MinHeight * 6 / 5, Platform.Raylib.WindowLimits.MinHeight)]
    public void At_the_smallest_window_every_text_is_at_least_9_pixels(int w, int h)
    {
        using var s = Session(w, h);
        var world = s.World;
        // Canvas units to window pixels: the canvas is fitted into the window whole.
        var pixelsPerUnit = Math.Min(w / world.Canvas.Size.X, h / world.Canvas.Size.Y);
        // Measures whatever is on screen at the time of the call, so it follows the step that
        // brings a screen up. The 0.01 absorbs float rounding for text at exactly 9 pixels.
        void Check(string where)
        {
            var (pixels, text) = SmallestText(world, pixelsPerUnit);
            Assert.True(pixels >= 9 - 0.01f, $"{where}: {text} is {pixels:F1} px");
        }

        s.Host.Step(1.5);
        Check("level map");
        s.Host.Click(Get(world, "Background/Settings"));
        s.Host.Step(0.5);
        Check("settings");
        // Closes the settings so that the click on Privacy reaches the map behind them.
        s.Press(Key.Escape);
        s.Host.Click(Get(world, "Background/Privacy"));
        s.Host.Step(0.5);
        Check("privacy");
        s.Press(Key.Escape);
        s.StartLevel(1);
        s.WaitForAnswers();
        Check("question");
        // Six right and four wrong answers finish the level with mistakes to review, which the
        // last screen needs.
        for (var i = 0; i < 10; i++) s.Answer(i < 6);
        s.Host.Step(3.5);
        Check("score view");
        s.Host.Click(Get(world, "ScorePanel/Card/ReviewMistakes"));
        s.Host.Step(0.5);
        Check("mistake list");
    }
}
