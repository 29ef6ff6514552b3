/*
 * Drives an Animator through triggers and simulated time, and checks the alpha or scale its tweens
 * leave behind. The tests build a screen in a TestGame, set or reset triggers, then advance the
 * host by a frame or by seconds. Triggers are acted on only when the host advances, so each check
 * of a state follows a Frame or Step. xUnit makes a new instance for each test case, so no game is
 * shared between them.
 */
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.UI;

public sealed class AnimatorTests : IDisposable
{
    readonly TestGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The builder passed to Show has run by the time Show returns, which is why anim can be
    /// returned here. FadeIn and FadeOut may be entered from any state, while Pop works only from
    /// Hidden.
    /// </summary>
    Animator Make()
    {
        Animator anim = null!;
        _game.Show("S", w =>
        {
            var o = w.CreateObject("panel");
            anim = o.AddComponent(new Animator
            {
                Controller = new AnimatorController("Hidden")
                    .State("Hidden", tweens: Tween.Alpha(0, 0))
                    .State("FadeIn", tweens: Tween.Alpha(1, 0.5, from: 0))
                    .State("FadeOut", tweens: Tween.Alpha(0, 0.5))
                    .On("FadeIn", "FadeIn")
                    .On("FadeOut", "FadeOut")
                    .On("Pop", "FadeIn", from: "Hidden"),
            });
        });
        return anim;
    }

    [Fact]
    public void A_screen_shows_its_animators_built_look_before_its_first_frame_and_timed_tweens_wait_for_frames()
    {
        InputGroup instant = null!, timed = null!, delayed = null!;
        _game.World.RegisterScreen("First", w =>
        {
            InputGroup Panel(string name, Tween tween)
            {
                var o = w.CreateObject(name);
                o.AddComponent(new Animator { Controller = new AnimatorController("Start").State("Start", tweens: tween) });
                return o.AddComponent<InputGroup>();
            }
            // Only the first tween has neither duration nor delay, so it alone must be applied
            // before a frame runs. The other two must still show the untouched alpha of 1.
            instant = Panel("instant", Tween.Alpha(0, 0));
            timed = Panel("timed", Tween.Alpha(0, 0.5));
            delayed = Panel("delayed", Tween.Alpha(0, 0) with { Delay = 0.5 });
        });
        _game.World.LoadFirstScreen("First");
        Assert.Equal((0f, 1f, 1f), (instant.Alpha, timed.Alpha, delayed.Alpha));

        // 0.6 s outlasts both the 0.5 s duration and the 0.5 s delay, so all three end at 0.
        _game.Host.Step(0.6);
        Assert.Equal((0f, 0f, 0f), (instant.Alpha, timed.Alpha, delayed.Alpha));
    }

    [Fact]
    public void Trigger_moves_to_its_state_and_tween_reaches_its_value_over_its_duration()
    {
        var anim = Make();
        _game.Host.Frame();
        var group = anim.GameObject.GetComponent<InputGroup>()!;
        Assert.Equal(0, group.Alpha);

        anim.SetTrigger("FadeIn");
        _game.Host.Step(0.25);
        Assert.Equal("FadeIn", anim.CurrentState);
        // Halfway through the 0.5 s tween. The wide range shows that the value is on its way
        // without tying the test to an easing curve.
        Assert.InRange(group.Alpha, 0.3f, 0.95f);
        _game.Host.Step(0.3);
        Assert.Equal(1, group.Alpha);
        Assert.False(anim.IsTriggerSet("FadeIn"));
    }

    [Fact]
    public void Trigger_without_a_transition_from_here_stays_set_until_reset()
    {
        var anim = Make();
        anim.SetTrigger("FadeIn");
        _game.Host.Step(0.6);
        anim.SetTrigger("Pop");            // only leads anywhere from Hidden
        _game.Host.Frame();
        Assert.True(anim.IsTriggerSet("Pop"));

        // The pending Pop must not hold up another trigger. It also stays unused afterwards,
        // because FadeOut is not Hidden either.
        anim.SetTrigger("FadeOut");
        _game.Host.Step(0.6);
        Assert.Equal("FadeOut", anim.CurrentState);
        anim.ResetTrigger("Pop");
        Assert.False(anim.IsTriggerSet("Pop"));
    }

    [Fact]
    public void Resetting_before_setting_lets_the_last_trigger_win()
    {
        var anim = Make();
        // A trigger taken back before the animation step never fires.
        anim.SetTrigger("FadeIn");
        anim.ResetTrigger("FadeIn");
        _game.Host.Frame();
        Assert.Equal("Hidden", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("FadeIn"));

        // Only the trigger set after the reset is left when the frame runs, so the state goes
        // straight from Hidden to FadeOut.
        anim.SetTrigger("FadeIn");
        anim.ResetTrigger("FadeIn");
        anim.SetTrigger("FadeOut");
        _game.Host.Frame();
        Assert.Equal("FadeOut", anim.CurrentState);
    }

    [Fact]
    public void A_delayed_tween_starts_where_the_one_before_it_left_off()
    {
        Animator anim = null!;
        // Both tweens drive the same scale: the first ends at 0.2 s, just as the second one's
        // delay runs out. The second names no starting value, so it has to pick up the 1.2 it
        // finds then.
        _game.Show("S", w => anim = w.CreateObject("star").AddComponent(new Animator
        {
            Controller = new AnimatorController("Idle")
                .State("Idle")
                .State("Pop", tweens: [Tween.Scale(1.2f, 0.2, ease: Ease.Linear), Tween.Scale(1, 0.2, delay: 0.2, ease: Ease.Linear)])
                .On("Pop", "Pop"),
        }));
        anim.SetTrigger("Pop");
        _game.Host.Step(0.2);
        Assert.Equal(1.2f, anim.RectTransform.LocalScale.X, 2);
        _game.Host.Step(0.1);
        // At 0.3 s the second tween is halfway from 1.2 to 1, about 1.1. Had it taken its start on
        // entering the state, it would run from 1 to 1 and fall outside the range.
        Assert.InRange(anim.RectTransform.LocalScale.X, 1.05f, 1.15f);
        _game.Host.Step(0.2);
        Assert.Equal(1f, anim.RectTransform.LocalScale.X, 3);
    }
}
