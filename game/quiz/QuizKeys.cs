using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Quiz;

/// <summary>
/// The quiz screen's keyboard: 1–4 answer in screen order, Enter or Space goes on, H toggles hard mode,
/// S (or Enter while covered) shows the options, Esc or Backspace goes back (asking first mid-level). A key acts only where a tap
/// at the same spot would, so blockers, the cover and faded-out buttons stop keys too. The first Tab or
/// arrow of a riddle goes to its first answer.
/// </summary>
public sealed class QuizKeys : Component
{
    static readonly Key[] AnswerKeys = [Key.D1, Key.D2, Key.D3, Key.D4];

    public Button[] answers = [];
    public Button next = null!;
    public HardMode hardMode = null!;
    public UIManager ui = null!;
    public LeaveLevel leaveLevel = null!;
    readonly Func<Selectable?> _startControl;

    public QuizKeys() => _startControl = StartControl;

    protected override void OnEnable() => World.Events.StartControl = _startControl;

    protected override void OnDisable()
    {
        if (World.Events.StartControl == _startControl) World.Events.StartControl = null;
    }

    /// <summary>A riddle's keyboard begins on the first answer, or on "Show options" while the cover is over them.</summary>
    Button? StartControl()
    {
        if (ui.scorePanel.ActiveSelf || ui.disableClickPanel.ActiveSelf || answers.Length == 0) return null;
        return hardMode.IsCovering ? hardMode.showOptionsButton : answers[0];
    }

    protected override void Update()
    {
        var input = World.Input;
        for (var i = 0; i < AnswerKeys.Length && i < answers.Length; i++)
            if (input.WasPressed(AnswerKeys[i])) TapIfReachable(answers[i]);

        var covered = hardMode.IsCovering;
        if (covered && (input.WasPressed(Key.S) || input.WasPressed(Key.Enter)))
        {
            // Enter that reveals the options must not also press the next button in the same frame.
            input.Consume(Key.Enter);
            hardMode.ShowOptions();
        }
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space)) TapIfReachable(next);
        if (input.WasPressed(Key.H) && hardMode.hardModeToggle.IsActiveAndEnabled) hardMode.hardModeToggle.Activate();
        if (input.WasPressed(Key.Escape) || input.WasPressed(Key.Backspace)) leaveLevel.Back();
    }

    void TapIfReachable(Button button)
    {
        if (!button.GameObject.ActiveInHierarchy) return;
        if (World.Events.HitTest(button.RectTransform.WorldRect.Center, out _) == button) button.Activate();
    }
}
