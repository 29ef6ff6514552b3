/*
 * Checks what reduced motion takes away and what it leaves alone. Session stores the choice before
 * the game starts; the tests then play a riddle, a whole level or the settings panel and read
 * opacity, scale and particle counts at chosen moments. Fades, bursts and pops go, while the times
 * at which things appear and the final state stay the same.
 */
using Pinwhistle.Game.Access;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Access;

public sealed class ReduceMotionTests
{
    /// <summary>
    /// Stores 0 as well as 1, so the desktop's wish decides in neither case.
    /// </summary>
    static GameSession Session(bool reduce) =>
        new(prepare: g => g.Preferences.SetInt(AccessSettings.MotionKey, reduce ? 1 : 0));

    /// <summary>
    /// An object without an InputGroup counts as fully opaque.
    /// </summary>
    static float Alpha(Platform.Runtime.GameObject o) => o.GetComponent<InputGroup>()?.Alpha ?? 1;

    [Fact]
    public void Fades_become_instant_at_the_moments_the_rules_give_so_the_explanation_shows_whole_2_3_s_after_the_tap()
    {
        using var s = Session(reduce: true);
        Assert.True(s.World.ReduceMotion);
        s.StartLevel(1);
        s.WaitForAnswers();
        Assert.All(s.Answers, a => Assert.Equal(1, Alpha(a.GameObject)));
        s.Host.Click(s.RightAnswer);
        var tap = s.Now;

        // Active and fully opaque are asked for together: a fade that only began at 2.3 s would be
        // active but still partly transparent.
        s.AssertHappensAt(tap + 2.3, () => s.Ui.explanationPanel.ActiveInHierarchy && Alpha(s.Ui.explanationPanel) == 1, "explanation shown whole");
        s.AssertHappensAt(tap + 2.8, () => s.Ui.nextButton.ActiveInHierarchy && Alpha(s.Ui.nextButton) == 1, "next button shown whole");
        s.Host.Click(s.Ui.nextButton);
        Assert.Equal(0, Alpha(s.Ui.quizPanel));
    }

    [Theory]
    [InlineData(false, 10, true)]
    [InlineData(true, 0, false)]
    public void Stars_light_at_their_times_with_a_burst_and_a_pop_only_while_motion_is_on(bool reduce, int particles, bool pops)
    {
        using var s = Session(reduce);
        s.PlayLevel(1, right: 10);
        s.StepUntil(() => s.Ui.starLeft.CurrentState == "Full");
        // Sampled at the moment the star turns full: a pop is then still below full size. After
        // the 3 s step below the difference would no longer show.
        var scale = s.Ui.starLeft.GameObject.RectTransform.LocalScale.X;

        s.Host.Step(3);

        Assert.Equal(pops, scale < 1);
        Assert.Equal(["Full", "Full", "Full"], [s.Ui.starLeft.CurrentState, s.Ui.starMiddle.CurrentState, s.Ui.starRight.CurrentState]);
        Assert.Equal(particles, s.Ui.starRightParticles.Emitted);
        Assert.Equal("Score: 10/10", s.Ui.finalScoreText.Value);
    }

    [Fact]
    public void A_panel_opens_and_closes_at_once()
    {
        using var s = Session(reduce: true);
        s.Host.Step(1.2);
        var settings = s.World.FindObjectOfType<Game.Menu.SettingsPanel>()!;

        settings.Open();
        s.Host.Frame();
        Assert.Equal(1, settings.panel.GetComponent<InputGroup>()!.Alpha);
        // No frame runs between Hide and the check, so the panel must be inactive by the time Hide
        // returns.
        settings.panel.Hide();
        Assert.False(settings.panel.GameObject.ActiveSelf);
    }
}
