using Pinwhistle.Game.Quiz;
using Pinwhistle.Game.Quiz.Bus;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.Sound;

/// <summary>The quiz screen's effects: a chime for a right answer, a soft low note for a wrong one, a fanfare for a pass that opened a level.</summary>
public sealed class QuizSounds : Component
{
    public UIManager ui = null!;
    readonly Action<bool, bool> _scoreShown;

    public QuizSounds() => _scoreShown = (_, openedLevel) =>
    {
        if (openedLevel) GameSound.Play(World, GameSound.Unlock);
    };

    protected override void OnEnable()
    {
        EventManager.StartListening(EventNames.RightAnswer, new Listener(PlayRight));
        EventManager.StartListening(EventNames.WrongAnswer, new Listener(PlayWrong));
        ui.ScoreShown += _scoreShown;
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventNames.RightAnswer, new Listener(PlayRight));
        EventManager.StopListening(EventNames.WrongAnswer, new Listener(PlayWrong));
        ui.ScoreShown -= _scoreShown;
    }

    void PlayRight() => GameSound.Play(World, GameSound.Right);

    void PlayWrong() => GameSound.Play(World, GameSound.Wrong);
}
