/*
 * Plays the quiz screen through a GameSession whose stored hard-mode preference is set first, and
 * checks that the switch, the cover over the answers and the stored value agree. A test builds its
 * session with WithStoredMode, because the preference has to be there before StartLevel, and
 * mostly waits for the answers so that a blocked key or click can be put down to the cover.
 * AssertMode compares the visible state after a switch, and CoverGroup tells whether the cover
 * takes input. Mode and cover are separate states: the options can be revealed while the mode
 * stays on.
 */
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Screens;

public sealed class HardModeScreenTests
{
    const string PreferenceKey = "hardModeOn";

    /// <summary>
    /// A null leaves the key unwritten, which is a different start from storing 0: the pattern
    /// matches only when there is a value.
    /// </summary>
    static GameSession WithStoredMode(int? stored) =>
        new(prepare: g => { if (stored is { } v) g.Preferences.SetInt(PreferenceKey, v); });

    static InputGroup CoverGroup(GameSession s) => s.HardMode.coverOptions.GetComponent<InputGroup>()!;

    /// <summary>
    /// Fits only an unanswered question whose options have not been revealed, since it expects the
    /// cover to follow the mode. After a reveal the mode is on with no cover, so those tests check
    /// the two apart.
    /// </summary>
    static void AssertMode(GameSession s, bool on)
    {
        var h = s.HardMode;
        Assert.Equal(on, h.hardModeOn);
        Assert.Equal(on ? 1 : 0, s.Game.Preferences.GetInt(PreferenceKey));
        Assert.Equal(on ? "Hard Mode: On" : "Hard Mode: Off", h.hardModeText.Value);
        Assert.Equal(on ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 0.7f), h.hardModeText.Color);
        // The off colour has alpha 0, so with the mode off the button's image is fully
        // transparent.
        Assert.Equal(on ? new Color(0.898f, 0.768f, 0.356f, 1) : new Color(0.1226f, 0.1226f, 0.1226f, 0), h.buttonImage.Color);
        Assert.Equal(on, h.IsCovering);
    }

    [Fact]
    public void The_first_start_stores_off()
    {
        using var s = WithStoredMode(null);
        s.StartLevel(1);

        // HasKey proves that the start wrote the 0; the value alone might also be a default for a
        // missing key.
        Assert.True(s.Game.Preferences.HasKey(PreferenceKey));
        Assert.Equal(0, s.Game.Preferences.GetInt(PreferenceKey));
        Assert.False(s.HardMode.hardModeOn);
        Assert.False(s.HardMode.IsCovering);
    }

    [Fact]
    public void Stored_on_covers_the_first_question_until_the_player_asks_for_the_options()
    {
        using var s = WithStoredMode(1);
        s.StartLevel(1);

        Assert.True(s.HardMode.hardModeToggle.IsOn);
        AssertMode(s, on: true);
        Assert.True(s.HardMode.coverOptions.ActiveInHierarchy);
        Assert.True(CoverGroup(s).Interactable && CoverGroup(s).BlocksRaycasts);

        s.WaitForAnswers();
        // The answers are already in, so only the cover can be what stops this click.
        s.Host.Click(s.RightAnswer);
        Assert.DoesNotContain(s.Answers, a => a.isClicked);

        s.Host.Click(s.World.Find("CoverOptions/ShowOptions")!);
        // Both flags must be false: a cover that still blocked raycasts would swallow the click on
        // the answer below.
        Assert.False(CoverGroup(s).Interactable || CoverGroup(s).BlocksRaycasts);
        s.Host.Click(s.RightAnswer);
        Assert.True(s.RightAnswer.isClicked);

        // Each new question is covered again.
        s.Host.Step(3.0);
        // Next shows 2.8 s after the tap and the new question comes 0.5 s after Next, so stepping
        // 3.0 s and then 0.6 s lands just past both.
        s.Host.Click(s.World.Find("Next")!);
        s.Host.Step(0.6);
        Assert.Equal(2, CurrentQuestion.questionNumber);
        Assert.True(s.HardMode.IsCovering);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void Toggling_flips_the_mode_whatever_the_toggle_reports(int stored, bool toggleValue)
    {
        using var s = WithStoredMode(stored);
        s.StartLevel(1);
        s.WaitForAnswers();

        s.HardMode.ToggleHardMode(toggleValue);

        // Only the stored start value decides: from 1 the mode ends off for both true and false,
        // from 0 it ends on for both.
        AssertMode(s, on: stored != 1);
    }

    [Fact]
    public void H_toggles_the_mode_mid_question_and_the_options_follow_at_once()
    {
        using var s = WithStoredMode(0);
        s.StartLevel(1);
        s.WaitForAnswers();

        s.Press(Key.H);
        AssertMode(s, on: true);
        s.Press(Key.H);
        AssertMode(s, on: false);
    }

    [Theory]
    [InlineData(Key.S)]
    [InlineData(Key.Enter)]
    public void A_key_shows_the_covered_options(Key key)
    {
        using var s = WithStoredMode(1);
        s.StartLevel(1);
        s.WaitForAnswers();

        s.Press(key);

        Assert.False(s.HardMode.IsCovering);
        Assert.True(s.HardMode.hardModeOn);
        // The revealing key must not also press an answer; the D1 that follows then proves the
        // answers can be reached.
        Assert.DoesNotContain(s.Answers, a => a.isClicked);
        s.Press(Key.D1);
        Assert.Single(s.Answers, a => a.isClicked);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_value_other_than_0_or_1_reads_as_off_and_is_left_as_it_is(int stored)
    {
        using var s = WithStoredMode(stored);
        s.StartLevel(1);
        s.WaitForAnswers();

        Assert.False(s.HardMode.hardModeOn);
        Assert.False(s.HardMode.hardModeToggle.IsOn);
        Assert.False(s.HardMode.IsCovering);
        Assert.Equal("Hard Mode: Off", s.HardMode.hardModeText.Value);
        // Reading must not normalise the preference: a stored 2 shows as off but stays 2 until the
        // first switch overwrites it with 1.
        Assert.Equal(stored, s.Game.Preferences.GetInt(PreferenceKey));
        s.Press(Key.D1);
        Assert.Single(s.Answers, a => a.isClicked);

        // The first switch flips from off.
        s.Press(Key.H);
        Assert.Equal(1, s.Game.Preferences.GetInt(PreferenceKey));
        Assert.True(s.HardMode.hardModeOn);
    }

    /// <param name="keys">Pressed one after another mid-question: H toggles, S shows the options.</param>
    [Theory]
    [InlineData(0, "H", "Covering", "Toggling Hard Mode: False|Turning On")]
    [InlineData(1, "H", "Revealing", "Toggling Hard Mode: True|Turning Off")]
    [InlineData(0, "H H", "Revealing", "Toggling Hard Mode: False|Turning On|Toggling Hard Mode: True|Turning Off")]
    [InlineData(1, "S", "Revealing", "")]
    [InlineData(1, "S H H", "Covering", "Toggling Hard Mode: True|Turning Off|Toggling Hard Mode: False|Turning On")]
    public void Each_switch_logs_its_steps_and_sends_the_cover_in_or_out(int stored, string keys, string coverState, string logged)
    {
        using var s = WithStoredMode(stored);
        s.StartLevel(1);
        s.WaitForAnswers();
        // Counted before the keys go in, so lines logged while the level started are skipped.
        var before = s.Game.Log.Lines.Count;

        foreach (var key in keys.Split(' ')) s.Press(Enum.Parse<Key>(key));

        Assert.Equal(coverState, s.HardMode.coverOptions.GetComponent<Animator>()!.CurrentState);
        // The first line of a switch reports the mode before the flip: from 0, H logs "False" and
        // then "Turning On". A lone S logs neither kind, and joining no lines gives the expected
        // empty string.
        var hardModeLines = s.Game.Log.Lines.Skip(before).Where(l => l.StartsWith("Toggling Hard Mode", StringComparison.Ordinal) || l.StartsWith("Turning ", StringComparison.Ordinal));
        Assert.Equal(logged, string.Join('|', hardModeLines));
    }

    [Fact]
    public void Switched_on_during_the_explanation_the_cover_stays_out_of_sight_and_reach_until_the_next_question()
    {
        using var s = WithStoredMode(0);
        s.StartLevel(1);
        s.WaitForAnswers();
        s.Press(Key.D1);
        s.Host.Step(3.0);

        s.Press(Key.H);
        s.Host.Step(0.5);

        Assert.True(s.HardMode.hardModeOn);
        Assert.False(s.HardMode.IsCovering);
        Assert.False(s.Host.Shows("Show options"));
        // Round the focus order once, back to the next button that had the focus (the first Tab rings it).
        var focused = new List<string?>();
        // The first Tab may already report Next, so at least two are pressed before Next can end
        // the round. The cap of ten stops the loop if the focus never comes back, and the assert
        // below then fails.
        do
        {
            s.Press(Key.Tab);
            focused.Add(s.World.Events.Focused?.GameObject.Name);
        } while ((focused.Count < 2 || focused[^1] != "Next") && focused.Count < 10);
        Assert.Equal("Next", focused[^1]);
        Assert.DoesNotContain("ShowOptions", focused);

        // Enter presses the focused Next, and the mode chosen earlier takes effect on the new
        // question.
        s.Press(Key.Enter);
        s.Host.Step(0.6);
        Assert.Equal(2, CurrentQuestion.questionNumber);
        Assert.True(s.HardMode.IsCovering);
        Assert.True(s.Host.Shows("Show options"));
    }

    [Fact]
    public void While_covered_Tab_rounds_only_the_bar_and_the_cover()
    {
        using var s = WithStoredMode(0);
        s.StartLevel(1);
        s.WaitForAnswers();
        s.Press(Key.H);
        s.Host.Step(0.5);

        var focused = new HashSet<string?>();
        // Six Tabs go twice round the three expected stops, so a stray stop would turn up in the
        // set. Sorting the names keeps the check independent of the tab order.
        for (var i = 0; i < 6; i++)
        {
            s.Press(Key.Tab);
            focused.Add(s.World.Events.Focused?.GameObject.Name);
        }

        Assert.Equal(["Back", "HardModePanel", "ShowOptions"], focused.Order());
    }

    /// <summary>The focus rests on an answer when the cover comes in; no key may answer through it.</summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.D1)]
    [InlineData(Key.D4)]
    public void A_key_answers_nothing_under_the_cover(Key key)
    {
        using var s = WithStoredMode(0);
        s.StartLevel(1);
        s.WaitForAnswers();
        for (var i = 0; i < 8 && s.World.Events.Focused?.GetComponent<OptionsManager>() is null; i++) s.Press(Key.Tab);
        // Without this the test could pass with the focus elsewhere, having tried nothing.
        Assert.NotNull(s.World.Events.Focused?.GetComponent<OptionsManager>());

        s.Press(Key.H);
        s.Host.Step(0.5);
        s.Press(key);

        Assert.DoesNotContain(s.Answers, a => a.isClicked);
        // Enter and Space lift the cover, while the number keys leave it in place.
        Assert.Equal(key is Key.Enter or Key.Space, !s.HardMode.IsCovering);
    }

    [Fact]
    public void The_control_is_hidden_on_the_score_view()
    {
        using var s = WithStoredMode(1);
        s.StartLevel(1);
        for (var i = 0; i < 10; i++)
        {
            // The mode is on, so each riddle arrives covered and has to be revealed before it can
            // be answered.
            s.Press(Key.S);
            s.Answer(right: true);
        }

        Assert.True(s.Ui.scorePanel.ActiveInHierarchy);
        Assert.False(s.Ui.hardModePanel.ActiveInHierarchy);
        Assert.False(s.HardMode.hardModeToggle.IsActiveAndEnabled);
        // H does nothing there.
        s.Press(Key.H);
        Assert.True(s.HardMode.hardModeOn);
    }
}
