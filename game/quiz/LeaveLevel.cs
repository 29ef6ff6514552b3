using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Quiz;

/// <summary>
/// "Back" from a key in the middle of a level asks first, so one stray press does not throw the answers away:
/// from the first answer until the score view it opens "Leave this level?" with "Keep playing" focused;
/// before the first answer and on the score view it leaves at once. The on-screen "‹ Levels" always leaves.
/// </summary>
public sealed class LeaveLevel : Component
{
    public UIManager ui = null!;
    public Overlay question = null!;
    public Button keepPlaying = null!;
    public Button leave = null!;

    protected override void Awake()
    {
        keepPlaying.OnClick += question.Hide;
        leave.OnClick += ui.backToMenu;
    }

    /// <summary>The quiz screen's "back" by key or gamepad button: asks while answers would be lost, else leaves.</summary>
    public void Back()
    {
        if (question.IsOpen) return;
        if (!AnswersAtStake)
        {
            ui.onBackButtonPress();
            return;
        }
        question.Show();
    }

    /// <summary>At least one riddle of the level is answered and the score view has not come yet.</summary>
    bool AnswersAtStake => !ui.scorePanel.ActiveSelf && (CurrentQuestion.questionNumber > 1 || ui.disableClickPanel.ActiveSelf);
}
