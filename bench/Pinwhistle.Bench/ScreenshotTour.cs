/*
 * Produces one PNG per entry of the Shots table. Run opens a single window for the whole tour, but
 * gives each shot its own data folder, clock and game, seeded before the game is created. The
 * shot's Play action then drives the game through a HeadlessHost that does not draw, and the
 * window captures the state reached. The helpers at the end hold the steps that the actions share;
 * the waits between clicks matter, as screens need time to appear.
 */
using Pinwhistle.App;
using Pinwhistle.Game.Access;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Raylib;

namespace Pinwhistle.Bench;

/// <summary>
/// Plays the game headlessly to each state worth looking at and saves what the real window draws there,
/// at the default window size or another, in the usual look or the higher-contrast one:
/// `screenshots DIR [WxH] [contrast]` (needs a display; Xvfb works).
/// </summary>
public static class ScreenshotTour
{
    /// <param name="Promo">Start as a run after the sample site's settings, icons and pictures were downloaded.</param>
    sealed record Shot(string Name, string? Ads, bool Consent, string? Progress, Action<HeadlessHost, GameApp> Play, bool Promo = false);

    /// <summary>
    /// Name becomes the file name, Ads the game's ads mode, and Progress the text of the saved
    /// level file, with null for a new player. Consent false leaves no stored choice, which is how
    /// the first shot gets the consent form.
    /// </summary>
    static readonly Shot[] Shots =
    [
        new("consent-form", null, false, null, (h, _) => h.Step(1)),
        new("menu-fresh", "fill", true, null, (h, _) => h.Step(2)),
        new("menu-progress", "fill", true,
            """{"levels":[{"levelNumber":1,"stars":3,"questionsCorrect":10},{"levelNumber":2,"stars":2,"questionsCorrect":7},{"levelNumber":3,"stars":1.5,"questionsCorrect":5},{"levelNumber":4,"stars":2.5,"questionsCorrect":8}]}""",
            (h, _) => h.Step(2)),
        new("question", "no-fill", true, null, (h, a) => { StartLevel(h, a, 1); h.Step(2); }),
        new("question-progress", "no-fill", true, null, (h, a) => { StartLevel(h, a, 1); for (var i = 0; i < 3; i++) Answer(h, a, i != 1); h.Step(2); }),
        new("question-right", "no-fill", true, null, (h, a) => { StartLevel(h, a, 1); h.Step(2); Tap(h, a, right: true); h.Step(0.4); }),
        new("question-wrong", "no-fill", true, null, (h, a) => { StartLevel(h, a, 1); h.Step(2); Tap(h, a, right: false); h.Step(0.4); }),
        new("question-wrong-explanation", "no-fill", true, null, (h, a) => { StartLevel(h, a, 1); h.Step(2); Tap(h, a, right: false); h.Step(3.2); }),
        new("hard-mode-during-explanation", "no-fill", true, null, (h, a) =>
        {
            StartLevel(h, a, 1);
            h.Step(2);
            Tap(h, a, right: false);
            h.Step(3.2);
            // H is pressed only after the wait that also brings up the explanation in the shot
            // before, so the mode changes while it is showing.
            h.Press(Key.H);
            h.Step(1);
        }),
        new("leave-level", "no-fill", true, null, (h, a) => { StartLevel(h, a, 1); Answer(h, a, true); h.Press(Key.Escape); h.Step(0.5); }),
        new("hard-mode-covered", "no-fill", true, null, (h, a) => { StartLevel(h, a, 1); h.Step(0.5); h.Press(Key.H); h.Step(2); }),
        new("score-2.5-stars", "no-fill", true, null, (h, a) => { StartLevel(h, a, 1); for (var i = 0; i < 10; i++) Answer(h, a, i < 8); h.Step(4.5); }),
        new("settings", "no-fill", true, null, (h, a) => { h.Step(1.2); h.Click(a.World.Find("Settings")!); h.Step(0.5); }),
        new("settings-reset", "no-fill", true, null, (h, a) =>
        {
            h.Step(1.2);
            h.Click(a.World.Find("Settings")!);
            h.Step(0.5);
            // The button belongs to the settings card, so the panel is opened and given time
            // first.
            h.Click(a.World.Find("SettingsPanel/Card/ResetProgress")!);
            h.Step(0.5);
        }),
        new("score-actions", "no-fill", true, null, (h, a) => { StartLevel(h, a, 1); for (var i = 0; i < 10; i++) Answer(h, a, i < 7); h.Step(4.5); }),
        new("mistake-review", "no-fill", true, null, (h, a) =>
        {
            StartLevel(h, a, 1);
            // Questions 0 to 5 are answered right and 6 to 9 wrong, which leaves four mistakes to
            // review.
            for (var i = 0; i < 10; i++) Answer(h, a, i < 6);
            h.Step(4.5);
            h.Click(a.World.Find("ReviewMistakes")!);
            h.Step(0.5);
        }),
        new("interstitial", "fill", true, null, (h, a) => { StartLevel(h, a, 1); for (var i = 0; i < 5; i++) Answer(h, a, true); h.Step(2.7); }),
        new("rating-panel", "no-fill", true, null, (h, a) => BackFromLevel(h, a, 2)),
        new("review-card", "no-fill", true, null, (h, a) =>
        {
            // Returning from a level brings up the rating panel; its button leads to the review
            // card, where the fourth star is chosen.
            BackFromLevel(h, a, 2);
            h.Click(a.World.Find($"{MenuPanels.RatingsPanelName}/Card/RateIt")!);
            h.Step(0.5);
            h.Click(a.World.Find("Review Card/Card/Stars/Star4")!);
            h.Step(0.3);
        }),
        new("privacy-panel", "no-fill", true, null, (h, a) => OpenPrivacy(h, a)),
        new("consent-again", "no-fill", true, null, (h, a) =>
        {
            OpenPrivacy(h, a);
            // The stored consent would skip the form at the start, so it is reached again through
            // the privacy panel.
            h.Click(a.World.Find($"{MenuPanels.PrivacyPanelName}/Card/AdChoices")!);
            h.Step(0.5);
        }),
        new("ways-to-play", "no-fill", true, null, (h, a) =>
        {
            h.Step(1.2);
            h.Click(a.World.Find("Settings")!);
            h.Step(0.5);
            // Two levels deep: the settings card has to be open before its button can be clicked.
            h.Click(a.World.Find("SettingsPanel/Card/WaysToPlay")!);
            h.Step(0.5);
        }),
        new("question-gamepad", "no-fill", true, null, (h, a) => { StartLevel(h, a, 1); h.Step(2); h.Press(PadButton.Down); h.Press(PadButton.Down); h.Step(0.5); }),
        new("more-games", "no-fill", true, null, (h, a) => { PromoShots.Settle(h, a); h.Click(a.World.Find(PromoViews.OpenerName)!); h.Step(0.5); }, Promo: true),
        new("promotion", "no-fill", true, null, (h, a) => { PromoShots.Settle(h, a); PromoShots.OpenPromotion(a); h.Step(0.5); }, Promo: true),
    ];

    public static void Run(string directory, int width = 540, int height = 960, bool higherContrast = false)
    {
        Directory.CreateDirectory(directory);
        // Opened once and reused for the shots; a null result means there is no display to draw
        // on.
        var window = RaylibWindow.Open(new WindowOptions(width, height, FontsDirectory: Path.Join(AppContext.BaseDirectory, "content", "fonts"), Look: Theme.Look))
            ?? throw new InvalidOperationException("no window: run under a display or Xvfb");
        using (window)
            foreach (var shot in Shots)
            {
                // A new folder per shot, so progress or settings saved by one cannot show up in
                // the next.
                var data = Directory.CreateTempSubdirectory("pinwhistle-shot-").FullName;
                // The files are written before GameApp.Create so that the game finds them when it
                // starts.
                if (shot.Consent) File.WriteAllText(Path.Join(data, "ads-consent.json"), """{"personalised": false, "decidedAt": "2026-12-01T10:00:00Z"}""");
                if (shot.Progress is { } progress) File.WriteAllText(Path.Join(data, "levelProgress.json"), progress);
                if (shot.Promo) PromoShots.SeedDownloaded(data);
                // Each shot is a fresh run of the game: forget the run-wide state of the previous one.
                RunState.Forget();
                // A fixed start time and the fixed seed below make the shots repeatable, with time
                // moved on by the host instead of the wall clock.
                var clock = new SteppedClock(new DateTimeOffset(2026, 12, 22, 19, 0, 0, TimeSpan.Zero));
                using var app = GameApp.Create(new Options
                {
                    DataDirectory = data, Seed = 7, AdsMode = shot.Ads, WindowWidth = width, WindowHeight = height,
                    PromoUrl = shot.Promo ? PromoShots.OfflineSite : null,
                }, clock);
                // Set after the game exists, since it acts on its world, and before Play, so the
                // whole run has the chosen look.
                if (higherContrast) AccessSettings.Choose(app.World, AccessSettings.ContrastKey, true);
                // The host only advances the game; the picture comes from the window's capture.
                var host = new HeadlessHost(app.World, clock) { Draw = false };
                // The headless screen takes the window's size, so the layout that is clicked is
                // the one that gets captured.
                host.Resize(width, height);
                shot.Play(host, app);
                var path = Path.Join(directory, shot.Name + ".png");
                // Prints the text Capture returns, or the picture's path when it returns null.
                Console.WriteLine(window.Capture(app.World, path) ?? path);
                Directory.Delete(data, recursive: true);
            }
    }

    /// <summary>
    /// Starts from the menu: the 1.2 wait lets it fade in before the click. Only one frame follows,
    /// so callers add the wait they need for the question to appear. QuizFrameRun uses this too.
    /// </summary>
    internal static void StartLevel(HeadlessHost h, GameApp app, int level)
    {
        h.Step(1.2);
        h.Click(app.World.Find($"Level{level}")!);
        h.Frame();
    }

    /// <summary>Starts a level and goes straight back to the map, as a player who changed their mind.</summary>
    static void BackFromLevel(HeadlessHost h, GameApp app, int level)
    {
        StartLevel(h, app, level);
        h.Step(1);
        h.Press(Key.Escape);
        h.Step(1.5);
    }

    /// <summary>
    /// Expects the menu, like StartLevel, and leaves the privacy panel open for the caller.
    /// </summary>
    static void OpenPrivacy(HeadlessHost h, GameApp app)
    {
        h.Step(1.2);
        h.Click(app.World.Find("Background/Privacy")!);
        h.Step(0.5);
    }

    /// <summary>
    /// Picks the first option whose isCorrect matches, whatever its place on the screen. First
    /// throws if no question is up.
    /// </summary>
    static void Tap(HeadlessHost h, GameApp app, bool right) =>
        h.Click(app.World.FindObjectsOfType<OptionsManager>().First(o => o.isCorrect == right));

    /// <summary>
    /// Answers one question and moves on. It begins with its own wait, so it can follow StartLevel
    /// or another Answer directly; the wait after the tap lets the explanation come before Next is
    /// clicked. One call steps 5.5 in all, so a level of ten takes 55.
    /// </summary>
    static void Answer(HeadlessHost h, GameApp app, bool right)
    {
        h.Step(1.9);
        Tap(h, app, right);
        h.Step(3.0);
        h.Click(app.World.Find("Next")!);
        h.Step(0.6);
    }
}
