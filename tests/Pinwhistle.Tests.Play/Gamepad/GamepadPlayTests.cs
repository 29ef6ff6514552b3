/*
 * Checks that a gamepad can do what the keyboard does, mostly by repeating a situation in fresh
 * sessions and comparing what a player would see. At brings a new session to a place, After
 * applies a press there and lets 0.6 seconds pass, and Seen sums up the result in one string.
 * Tests with a longer sequence keep a single session and look at its objects directly. At returns
 * the session undisposed, so its caller has to dispose it.
 */
using Pinwhistle.Game.Menu;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Game.Sound;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Gamepad;

public sealed class GamepadPlayTests
{
    public enum Place { Map, SettingsOverMap, Riddle, CoveredRiddle, ScoreView, MistakeList }

    static GameSession At(Place place)
    {
        // Hard mode is written for every place, as 1 for the covered riddle and 0 otherwise, so no
        // case depends on a default.
        var s = new GameSession(prepare: g => g.Preferences.SetInt("hardModeOn", place == Place.CoveredRiddle ? 1 : 0));
        s.Host.Step(1.2);
        switch (place)
        {
            case Place.SettingsOverMap:
                s.World.FindObjectOfType<SettingsPanel>()!.Open();
                s.Host.Step(0.5);
                break;
            case Place.Riddle or Place.CoveredRiddle:
                s.StartLevel(1);
                // The answers must be there before a test presses anything, or the press would not
                // meet the riddle as intended.
                s.WaitForAnswers();
                break;
            case Place.ScoreView or Place.MistakeList:
                // Only three right answers leave mistakes behind, which the mistake list needs in
                // order to have content.
                s.PlayLevel(1, right: 3);
                s.Host.Step(2);
                if (place == Place.MistakeList)
                {
                    s.Host.Click(s.World.Find("ReviewMistakes")!);
                    s.Host.Step(0.5);
                }
                break;
        }
        return s;
    }

    /// <summary>What the player could tell apart: the screen, the panel on top, the focus, hard mode, sound and every list's scroll.</summary>
    static string Seen(GameSession s)
    {
        var w = s.World;
        // Where no HardMode object exists the field stays empty, so the string also shows whether
        // there is one.
        var hard = w.FindObjectOfType<HardMode>() is { } h ? $"hard {h.hardModeOn} covered {h.IsCovering}" : "";
        // Scroll positions are rounded to whole units, so tiny fractions do not make two equal
        // views differ.
        var scrolls = string.Join(",", w.FindObjectsOfType<ScrollView>().Select(v => v.Content.AnchoredPosition.Y.ToString("0")));
        var sound = GameSound.IsOn(w.Services.Preferences);
        return $"{w.ActiveScreen} | {w.Events.TopOverlay?.GameObject.Name} | {w.Events.Focused?.GameObject.Name} {w.Events.FocusVisible} | {hard} | sound {sound} | {scrolls}";
    }

    /// <summary>
    /// Each call builds and disposes its own session, so a press in one run cannot affect the run
    /// it is compared with. All runs get the same settling time.
    /// </summary>
    static string After(Place place, Action<GameSession> press)
    {
        using var s = At(place);
        press(s);
        s.Host.Step(0.6);
        return Seen(s);
    }

    [Theory]
    [InlineData(Place.Map, PadButton.Down)]
    [InlineData(Place.Map, PadButton.Right)]
    [InlineData(Place.Map, PadButton.A)]
    [InlineData(Place.Map, PadButton.RightShoulder)]
    [InlineData(Place.SettingsOverMap, PadButton.Down)]
    [InlineData(Place.SettingsOverMap, PadButton.A)]
    [InlineData(Place.SettingsOverMap, PadButton.B)]
    [InlineData(Place.Riddle, PadButton.Up)]
    [InlineData(Place.Riddle, PadButton.Y)]
    [InlineData(Place.Riddle, PadButton.B)]
    [InlineData(Place.CoveredRiddle, PadButton.X)]
    [InlineData(Place.CoveredRiddle, PadButton.A)]
    [InlineData(Place.ScoreView, PadButton.Left)]
    [InlineData(Place.ScoreView, PadButton.B)]
    [InlineData(Place.MistakeList, PadButton.RightShoulder)]
    [InlineData(Place.MistakeList, PadButton.Down)]
    [InlineData(Place.MistakeList, PadButton.B)]
    public void Each_gamepad_button_does_on_each_screen_what_its_key_does(Place place, PadButton button)
    {
        var before = After(place, _ => { });

        var byKey = After(place, s => s.Host.Press(GamepadReader.KeyFor(button)));
        var byPad = After(place, s => s.Host.Press(button));

        // Without this check a button and a key that both do nothing would pass as equal.
        Assert.NotEqual(before, byPad);
        Assert.Equal(byKey, byPad);
    }

    [Theory]
    [InlineData(Place.Map, "SettingsPanel")]
    [InlineData(Place.Riddle, null)]
    [InlineData(Place.ScoreView, null)]
    public void Start_opens_the_settings_on_the_level_map_and_does_nothing_elsewhere(Place place, string? opened)
    {
        var before = After(place, _ => { });

        var after = After(place, s => s.Host.Press(PadButton.Start));

        // The top overlay is the second field of the string from Seen, hence the bars around the
        // name. With null the whole string must match the run without a press.
        if (opened is null) Assert.Equal(before, after);
        else Assert.Contains($"| {opened} |", after);
    }

    [Fact]
    public void Y_toggles_hard_mode_and_X_shows_the_options_under_the_cover()
    {
        using var s = At(Place.Riddle);

        s.Host.Press(PadButton.Y);
        Assert.True(s.HardMode.hardModeOn);
        Assert.True(s.HardMode.IsCovering);
        // X may lift only the cover. If it also switched hard mode off, the next Y would switch it
        // on again and the last check would fail.
        s.Host.Press(PadButton.X);
        Assert.False(s.HardMode.IsCovering);
        s.Host.Press(PadButton.Y);
        Assert.False(s.HardMode.hardModeOn);
    }

    [Fact]
    public void A_whole_level_plays_from_the_map_to_the_score_view_and_back_by_gamepad_alone()
    {
        using var s = new GameSession();
        s.Host.Step(1.2);
        // No direction is pressed first, so the focus the map starts with must already lead into a
        // level; the last check shows that it is level 1.
        s.Host.Press(PadButton.A);
        s.Host.Frame();
        Assert.Equal("Question", s.World.ActiveScreen);

        for (var question = 1; question <= 10; question++)
        {
            s.WaitForAnswers();
            // The D-pad walks the focus down the answers and round to the top until it rests on the right one.
            for (var moves = 0; s.World.Events.Focused?.GameObject != s.RightAnswer.GameObject; moves++)
            {
                // Ends the walk after 12 moves, as the loop would otherwise run forever if the
                // focus skipped the right answer.
                Assert.True(moves < 12, $"question {question}: the D-pad never reached the right answer");
                // A hold of 0.1 seconds is shorter than the 0.4 seconds before a held direction
                // repeats, so each round moves the focus once.
                s.Host.Hold(PadButton.Down, 0.1);
            }
            s.Host.Press(PadButton.A);
            // The second A must land on Next, so the loop waits until that button has the focus
            // and shows it.
            s.StepUntil(() => s.World.Events.Focused?.GameObject.Name == "Next" && s.World.Events.FocusVisible);
            s.Host.Press(PadButton.A);
            s.Host.Step(0.6);
        }
        s.StepUntil(() => s.Ui.finalScoreText.Value == "Score: 10/10");

        s.Host.Press(PadButton.B);
        s.Host.Step(1.2);
        Assert.Equal("Main", s.World.ActiveScreen);
        // Ten right answers out of ten must be recorded as the full three stars.
        Assert.Equal(3f, LoadFile.levelProgress.levels.Single(l => l.levelNumber == 1).stars);
    }

    [Fact]
    public void The_hints_name_the_gamepad_buttons_after_a_gamepad_press_and_the_keys_after_a_key()
    {
        using var s = At(Place.MistakeList);
        Assert.True(s.Host.Shows("Esc closes"));

        s.Host.Press(PadButton.Down);
        Assert.True(s.Host.Shows("B closes"));
        Assert.False(s.Host.Shows("Esc closes"));

        s.Host.Press(Key.Down);
        Assert.True(s.Host.Shows("Esc closes"));
        s.Host.Press(PadButton.B);
        s.Host.Step(0.5);
        // The B press closed the list and was also the latest input, so the hint on the view
        // beneath names the gamepad button too.
        Assert.True(s.Host.Shows("B  Levels"));
    }
}
