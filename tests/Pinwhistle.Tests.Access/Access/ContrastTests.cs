/*
 * Measures how well texts and the focus ring stand out on the game's screens, in a tall and a wide
 * window and in both looks. Cases multiplies places, sizes and looks; At seeds a session and plays
 * or clicks its way to the place; the test then passes the renderer's drawn items to
 * ContrastProbe. Texts are measured first, because the walk with Tab that follows moves the focus
 * and changes what is drawn.
 */
using Pinwhistle.Game.Access;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Input;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Access;

public sealed class ContrastTests
{
    /// <summary>
    /// The two map places have no branch in At, since the game opens on the map. Any other new
    /// place needs a branch there, or the test would measure the map under its name.
    /// </summary>
    public enum Place
    {
        MapFresh, MapWithProgress, Settings, WaysToPlay, ResetQuestion, Privacy, MoreGames, Riddle, RightAnswer, WrongAnswer,
        Explanation, Covered, ScoreView, MistakeList, RatingPanel, Interstitial,
    }

    /// <summary>
    /// Written for MapWithProgress alone; the other places start from empty progress.
    /// </summary>
    const string Progress = "1:3 2:2 3:1.5 4:2.5";

    /// <summary>
    /// Goes to the place and returns the running session, which the caller must dispose. Window
    /// size, progress and preferences are set in prepare so that they are in force from the first
    /// frame.
    /// </summary>
    static GameSession At(Place place, int width, int height, bool higherContrast)
    {
        // The ads' stand-ins in the game's own look, as the game hands it to them.
        var s = new GameSession(game: new TestGame(adsLook: Theme.Look), ads: place == Place.Interstitial ? AdsMode.Fill : AdsMode.NoFill, prepare: g =>
        {
            g.Host.Resize(width, height);
            Menu.LevelMapKit.WriteProgress(g.DataDirectory, place == Place.MapWithProgress ? Progress : "");
            // Both looks are stored as an explicit choice, so the desktop's wish plays no part.
            g.Preferences.SetInt(AccessSettings.ContrastKey, higherContrast ? 1 : 0);
            if (place == Place.Covered) g.Preferences.SetInt("hardModeOn", 1);
        });
        s.Host.Step(1.5);
        var w = s.World;
        void Click(string path)
        {
            s.Host.Click(w.Find(path)!);
            s.Host.Step(0.6);
        }
        switch (place)
        {
            case Place.Settings: Click("Settings"); break;
            case Place.WaysToPlay: Click("Settings"); Click("SettingsPanel/Card/WaysToPlay"); break;
            case Place.ResetQuestion: Click("Settings"); Click("SettingsPanel/Card/ResetProgress"); break;
            case Place.Privacy: Click("Background/Privacy"); break;
            case Place.MoreGames: Click(PromoViews.OpenerName); break;
            case Place.Riddle or Place.Covered:
                s.StartLevel(1);
                s.WaitForAnswers();
                break;
            case Place.RightAnswer or Place.WrongAnswer:
                s.StartLevel(1);
                s.WaitForAnswers();
                s.Host.Click(place == Place.RightAnswer ? s.RightAnswer : s.WrongAnswer);
                // Long enough to show the verdict but well before the explanation, which
                // Explanation reaches by waiting 3.5 s after the same tap.
                s.Host.Step(0.4);
                break;
            case Place.Explanation:
                s.StartLevel(1);
                s.WaitForAnswers();
                s.Host.Click(s.WrongAnswer);
                s.Host.Step(3.5);
                break;
            case Place.ScoreView or Place.MistakeList:
                // Fewer right answers than questions, so that there are mistakes for the review
                // list to show.
                s.PlayLevel(1, right: 6);
                s.Host.Step(5);
                if (place == Place.MistakeList) Click("ReviewMistakes");
                break;
            case Place.RatingPanel:
                s.StartLevel(2);
                s.Host.Step(1);
                s.Host.Press(Key.Escape);
                s.Host.Step(1.5);
                break;
            case Place.Interstitial:
                s.StartLevel(1);
                for (var i = 0; i < 5; i++) s.Answer(right: true);
                s.Host.Step(3);
                break;
        }
        return s;
    }

    public static TheoryData<Place, int, int, bool> Cases()
    {
        // 16 places × 2 window sizes × 2 looks give 64 cases; a new member of Place joins by
        // itself.
        var data = new TheoryData<Place, int, int, bool>();
        foreach (var place in Enum.GetValues<Place>())
            foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
                foreach (var higher in new[] { false, true })
                    data.Add(place, w, h, higher);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_and_the_focus_ring_stand_out_from_what_lies_around_them(Place place, int width, int height, bool higherContrast)
    {
        // The usual look keeps text at 4.5:1; the higher-contrast one at 7:1. The ring needs 4.5:1 on every ground in both.
        var textNeeds = higherContrast ? 7f : 4.5f;
        using var s = At(place, width, height, higherContrast);
        Assert.Equal(higherContrast, Theme.IsHigherContrast(s.World));

        // Gathers all failing texts, so one run names each with its ratio. Text over a picture is
        // left out by the probe, which finds no single ground colour there.
        var faint = ContrastProbe.Texts(s.Host.Renderer.Items).Where(t => t.Contrast < textNeeds).Select(t => $"\"{t.Text}\" {t.Contrast:0.0}:1").ToList();
        Assert.True(faint.Count == 0, $"below {textNeeds}:1: {string.Join(", ", faint)}");

        var weakRings = new List<string>();
        var first = (Platform.UI.Selectable?)null;
        // Tabs through the controls until the focus comes back to the first one or rests on
        // nothing; 40 presses is the upper bound should neither happen.
        for (var i = 0; i < 40; i++)
        {
            s.Host.Press(Key.Tab);
            if (s.World.Events.Focused is not { } focused || focused == first) break;
            first ??= focused;
            var ring = ContrastProbe.Ring(s.Host.Renderer.Items, focused.RectTransform.WorldRect);
            // A focused control with no ring at all fails too; its ratio then prints as blank.
            if (ring is null or < 4.5f) weakRings.Add($"{focused.GameObject.Name} {ring:0.0}:1");
        }
        Assert.True(weakRings.Count == 0, $"focus ring below 4.5:1 round: {string.Join(", ", weakRings)}");
    }
}
